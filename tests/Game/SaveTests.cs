using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;
using BrandOrigins.Tests.Engine;
using Microsoft.Data.Sqlite;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The progress as a player meets it across restarts: a frame's changes saved whole or not at all,
/// a refused save shown below the header and kept until it succeeds, and what is read back sound.
/// </summary>
public sealed class SaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bo-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static HeadlessHost Launch(SqliteStore store, string culture = "en-US")
    {
        if (!store.HasKey(Keys.Policy)) store.SetInt(Keys.Policy, 1);
        var host = new HeadlessHost(store, culture);
        host.Settle();
        return host;
    }

    private static Node Notice(HeadlessHost host) => host.Scene.Root.Child("Save Notice");

    private static string[] Lines(IKeyValueStore store) => store.Snapshot().Select(kv => $"{kv.Key}={kv.Value}").ToArray();

    private string[] Reopened()
    {
        using var store = SqliteStore.Open(_folder, TextWriter.Null);
        return Lines(store);
    }

    /// <summary>
    /// A right answer writes several keys (the level solved, its star, the star count, the part's
    /// count). Whichever of its writes the disk refuses, a restart finds all of them or none.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void A_right_answer_is_saved_whole_or_not_at_all_whichever_write_fails(int failingWrite, bool diskRecovers)
    {
        string[] before, after;
        var store = SqliteStore.Open(_folder, TextWriter.Null);
        var host = Launch(store);
        host.ToLevel(0, 0);
        before = Lines(store);
        int writes = 0;
        bool full = true;
        store.BeforeWrite = _ =>
        {
            if (full && ++writes >= failingWrite) throw new SqliteException("database or disk is full", 13);
        };
        host.Answer(host.Gameplay.Level.numberOfTrue);
        host.Step();
        Assert.True(host.Gameplay.Level.levelComplete);
        Assert.NotNull(store.Problem);
        Assert.True(Notice(host).ActiveSelf);
        Assert.Contains(_folder, Notice(host).Child("Text").Label!.Text);
        if (diskRecovers)
        {
            full = false;
            host.Wait(1.1);
            Assert.Null(store.Problem);
            Assert.False(Notice(host).ActiveSelf);
        }
        else
        {
            host.Wait(1.5); // more frames, more tries, more changes waiting
        }
        after = Lines(store);
        store.Dispose(); // the last try: still refused unless the disk recovered

        var found = Reopened();
        if (diskRecovers)
        {
            Assert.Equal(after, found);
            Assert.Contains("Complete0 0=1", found);
            Assert.Contains("Star0 0=1", found);
            Assert.Contains("CompleteCount0=1", found);
        }
        else
        {
            Assert.Equal(before, found);
        }
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_shows_the_notice_and_loses_nothing_once_space_is_freed()
    {
        using var disk = SmallDisk.TryMount(640, out var why);
        Skip.If(disk is null, why);
        var folder = Path.Combine(disk!.Root, "progress");
        using (var first = SqliteStore.Open(folder, TextWriter.Null)) Launch(first); // the notice accepted

        // a store just opened has an empty log, so the first commit needs new room on the disk
        string[] before;
        var store = SqliteStore.Open(folder, TextWriter.Null);
        var host = Launch(store).ToLevel(0, 0);
        before = Lines(store);
        Assert.Equal(0, new FileInfo(store.DatabasePath + "-wal").Length);
        disk.Fill();
        host.Answer(host.Gameplay.Level.numberOfTrue);
        host.Step();
        Assert.Equal(StoreFault.DiskFull, store.Problem?.Fault);
        Assert.True(Notice(host).ActiveInHierarchy);
        var text = Notice(host).Child("Text").Label!.Text!;
        Assert.Contains("disk is full", text);
        Assert.Contains(SaveNotice.ShortPath(folder, null), text); // the folder's two ends: a long path is shortened in the middle
        Assert.Equal(1, host.Gameplay.starPoint); // the player still sees the star
        store.Dispose(); // the player quits with the disk still full
        disk.Free();
        using (var reopened = SqliteStore.Open(folder, TextWriter.Null))
            Assert.Equal(before, Lines(reopened));

        // the same answer again, and this time the disk has room a moment later
        store = SqliteStore.Open(folder, TextWriter.Null);
        host = Launch(store).ToLevel(0, 0);
        Assert.Equal(0, new FileInfo(store.DatabasePath + "-wal").Length);
        disk.Fill();
        host.Answer(host.Gameplay.Level.numberOfTrue);
        host.Step();
        Assert.True(Notice(host).ActiveInHierarchy);
        disk.Free();
        host.Wait(1.1);
        Assert.Null(store.Problem);
        Assert.False(Notice(host).ActiveSelf);
        var after = Lines(store);
        store.Dispose();
        using (var reopened = SqliteStore.Open(folder, TextWriter.Null))
        {
            Assert.Equal(after, Lines(reopened));
            Assert.Equal(1, reopened.GetInt(Keys.Stars));
        }
    }

    [Theory]
    [InlineData("en-US", StoreFault.DiskFull, "Free some space")]
    [InlineData("ru-RU", StoreFault.DiskFull, "Освободи место")]
    [InlineData("pt-BR", StoreFault.NotWritable, "Permita a gravação")]
    [InlineData("es-ES", StoreFault.NotWritable, "Permite la escritura")]
    public void The_notice_speaks_the_game_s_language_and_names_the_folder(string culture, StoreFault fault, string advice)
    {
        using var store = SqliteStore.Open(_folder, TextWriter.Null);
        var host = Launch(store, culture);
        store.BeforeWrite = _ => throw new SqliteException(fault == StoreFault.DiskFull ? "database or disk is full" : "attempt to write a readonly database",
            fault == StoreFault.DiskFull ? 13 : 8);
        host.Gameplay.PlusStar(1);
        host.Step();
        host.Step();
        var text = Notice(host).Child("Text").Label!.Text!;
        Assert.Contains(advice, text);
        Assert.Contains(_folder, text);
        Assert.DoesNotContain("{0}", text);
        store.BeforeWrite = null;
    }

    [Theory]
    [InlineData("/tmp/bo-save-0123456789abcdef0123456789abcdef", null, "/tmp/bo-save-0123456789abcdef0123456789abcdef")]
    [InlineData("/home/ana/.local/share/brand-origins", "/home/ana", "~/.local/share/brand-origins")]
    [InlineData("/home/ana", "/home/ana", "~")]
    [InlineData("/home/anabel/x", "/home/ana", "/home/anabel/x")] // another home that starts the same
    [InlineData("/tmp/st/a-rather-long-folder-name-for-the-data/of-a-tidy-player/brand-origins-progress", null, "/tmp/.../brand-origins-progress")]
    [InlineData(@"D:\Games\Saves\of a player who keeps many things\in many folders\BrandOrigins", null, @"D:\...\BrandOrigins")]
    [InlineData("/a-single-folder-with-a-name-far-longer-than-any-notice-line-can-hold", null, "...name-far-longer-than-any-notice-line-can-hold")]
    public void The_notice_names_a_long_folder_by_its_ends(string folder, string? home, string shown)
    {
        var s = SaveNotice.ShortPath(folder, home, max: 48);
        Assert.Equal(shown, s);
        Assert.True(s.Length <= 48, s);
    }

    public enum Order { WrongPickThenHintOne, HintOneThenWrongPick }

    /// <summary>
    /// With hint 1 in effect, the level's wrong picks come back after a restart exactly as they
    /// were: the picked answer stays spent (tapping it costs nothing), and hint 2 is refused on a
    /// level with one answer left as it is before the restart.
    /// </summary>
    [Theory]
    [InlineData(Order.WrongPickThenHintOne)]
    [InlineData(Order.HintOneThenWrongPick)]
    public void Wrong_picks_made_beside_hint_one_are_read_back_after_a_restart(Order order)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.HintClick, 1);
        var host = Play.Launch(store).ToLevel(0, 6);
        var g = host.Gameplay;
        int wrong;
        if (order == Order.WrongPickThenHintOne)
        {
            wrong = host.WrongPick();
            host.Answer(wrong);
            host.Settle();
            g.DeleteAnswerHint();
        }
        else
        {
            g.DeleteAnswerHint();
            host.Settle();
            wrong = host.WrongPick();
            host.Answer(wrong);
        }
        host.Settle();
        var level = g.Level;
        var record = (level.haveWrongAnswer, string.Join(",", level.wrongAnswer), level.wrongCount, level.wrongAnswerInt,
            level.deleteFirstAnswer, level.deleteSecondAnswer);
        // a hidden button cannot be tapped, so only a shown one's state counts
        static (bool, bool) Face(Node b) => (b.ActiveSelf, b.ActiveSelf && b.Button!.Interactable);
        var buttons = g.answersButtons.Select(Face).ToArray();
        int hearts = g.healthPoint, stock2 = g.hintShowAnswerCount;
        bool hint2Offered = TryHint2(host);

        var again = Play.Launch(store).ToLevel(0, 6);
        var a = again.Gameplay;
        var l = a.Level;
        Assert.Equal(record, (l.haveWrongAnswer, string.Join(",", l.wrongAnswer), l.wrongCount, l.wrongAnswerInt,
            l.deleteFirstAnswer, l.deleteSecondAnswer));
        Assert.Equal(buttons, a.answersButtons.Select(Face).ToArray());
        Assert.Equal(hint2Offered, TryHint2(again));
        Assert.Equal(stock2, a.hintShowAnswerCount);
        // the spent pick cannot be tapped again: it is hidden by hint 1 or shown as spent
        var picked = a.answersButtons[wrong - 1];
        Assert.False(picked.ActiveInHierarchy && picked.Button!.Interactable);
        Assert.Equal(hearts, a.healthPoint);
    }

    /// <summary>Asks for hint 2 as the button does; whether its instruction (the way to spend it) came up.</summary>
    private static bool TryHint2(HeadlessHost host)
    {
        host.Gameplay.Hint2();
        host.Settle();
        bool offered = host.Popups.IsUp(PopupType.HintInstruction);
        if (offered)
        {
            host.Popups.ClosePopup();
            host.Settle();
        }
        return offered;
    }

    [Theory]
    [InlineData(Keys.Stars, int.MaxValue, Level_Configuration.TotalStars)]
    [InlineData(Keys.Stars, -40, 0)]
    [InlineData(Keys.Health, -7, 0)]
    [InlineData(Keys.Health, int.MaxValue, Keys.MaxCount)]
    [InlineData(Keys.HintDelete2AnswerCount, -3, 0)]
    [InlineData(Keys.ShowAnswerCount, int.MinValue, 0)]
    [InlineData(Keys.ShowAnswerCount, int.MaxValue, Keys.MaxCount)]
    public void Counters_are_read_back_within_their_sound_range(string key, int stored, int expected)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.HintClick, 1);
        store.SetInt(key, stored);
        var host = Play.Launch(store);
        var g = host.Gameplay;
        int read = key switch
        {
            Keys.Stars => g.starPoint,
            Keys.Health => g.healthPoint,
            Keys.HintDelete2AnswerCount => g.hintDelete2AnswerCount,
            _ => g.hintShowAnswerCount,
        };
        Assert.Equal(expected, read);
        host.ToLevel(0, 0);
        if (key == Keys.Stars)
        {
            // a right answer adds one star without wrapping round
            host.Answer(g.Level.numberOfTrue);
            host.Step();
            Assert.Equal(expected + 1, store.GetInt(Keys.Stars));
        }
        else if (expected == 0 && key != Keys.Health)
        {
            // an empty stock offers more hints, as a stock spent in play does
            if (key == Keys.HintDelete2AnswerCount) g.Hint1();
            else g.Hint2();
            host.Settle();
            Assert.True(host.Popups.IsUp(PopupType.NoHints));
        }
    }
}
