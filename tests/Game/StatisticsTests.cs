using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The statistics as the player meets them: counters kept through real play and a restart, the
/// misses in the order they were made, and the popup reached from the title and the parts screen.
/// </summary>
public class StatisticsTests
{
    private static (string Key, int Value)[] Counters(int solved, int firstTry, int wrong, int hints, int streak, int best) =>
    [
        (Keys.StatSolved, solved), (Keys.StatFirstTry, firstTry), (Keys.StatWrongPicks, wrong),
        (Keys.StatHintsUsed, hints), (Keys.StatStreak, streak), (Keys.StatBestStreak, best),
    ];

    /// <summary>Each counter as the controller holds it and as the store saved it.</summary>
    private static void AssertCounters(HeadlessHost host, int solved, int firstTry, int wrong, int hints, int streak, int best)
    {
        var s = host.Session.Refs.Bridge.STATS;
        var held = new (string, int)[]
        {
            (Keys.StatSolved, s.StatSolved), (Keys.StatFirstTry, s.StatFirstTry), (Keys.StatWrongPicks, s.StatWrongPicks),
            (Keys.StatHintsUsed, s.StatHintsUsed), (Keys.StatStreak, s.StatStreak), (Keys.StatBestStreak, s.StatBestStreak),
        };
        var expected = Counters(solved, firstTry, wrong, hints, streak, best);
        Assert.Equal(expected, held);
        Assert.Equal(expected, expected.Select(c => (c.Key, host.Store.GetInt(c.Key))).ToArray());
    }

    private static void Right(HeadlessHost host)
    {
        host.Answer(host.Gameplay.Level.numberOfTrue);
        host.Wait(1.5); // the automatic advance brings the next level
    }

    [Fact]
    public void Counters_follow_first_tries_wrong_picks_hints_and_a_restart()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.HintClick, 1); // the hint buttons are out
        // offline, so that no ad comes between the levels
        var host = Play.Launch(store, online: false).ToLevel(0, 0);
        var g = host.Gameplay;

        Right(host); // level 0 on the first try
        AssertCounters(host, solved: 1, firstTry: 1, wrong: 0, hints: 0, streak: 1, best: 1);

        host.Answer(host.WrongPick()); // level 1 after a wrong pick
        Right(host);
        AssertCounters(host, solved: 2, firstTry: 1, wrong: 1, hints: 0, streak: 0, best: 1);

        host.Tap(g.hint1); // level 2 after hint 1, through its instruction
        host.Settle();
        host.Tap(host.Popups.hintInstructionView.Use1);
        host.Settle();
        Right(host);
        AssertCounters(host, solved: 3, firstTry: 1, wrong: 1, hints: 1, streak: 0, best: 1);

        Right(host); // levels 3 and 4: a run of two
        Right(host);
        AssertCounters(host, solved: 5, firstTry: 3, wrong: 1, hints: 1, streak: 2, best: 2);

        host.Tap(g.hint2); // level 5 solved by hint 2
        host.Settle();
        host.Tap(host.Popups.hintInstructionView.Use2);
        host.Wait(1.5);
        AssertCounters(host, solved: 6, firstTry: 3, wrong: 1, hints: 2, streak: 0, best: 2);

        Right(host); // level 6 first try, then a wrong pick on level 7 and the game ends
        host.Answer(host.WrongPick());
        host.Step();
        AssertCounters(host, solved: 7, firstTry: 4, wrong: 2, hints: 2, streak: 0, best: 2);

        host = Play.Launch(store, online: false).ToLevel(0, 7);
        Right(host); // the wrong pick of the last run still counts against the first try
        AssertCounters(host, solved: 8, firstTry: 4, wrong: 2, hints: 2, streak: 0, best: 2);
        Assert.Equal(4, store.GetInt(Keys.StatFirstTryOf(0)));
        Assert.False(store.HasKey(Keys.StatFirstTryOf(1)));
        Assert.Equal(1, store.GetInt(Keys.StatMiss(0, 1)));
        Assert.Equal(2, store.GetInt(Keys.StatMiss(0, 7)));
        Assert.Equal([(0, 1), (0, 7)], host.Session.Refs.Bridge.STATS.Misses());
        Assert.Equal(0, store.GetInt(Keys.StatVideos));

        // the progress reset takes them with the rest
        host.Popups.OkProgress();
        Assert.DoesNotContain(store.Snapshot(), kv => kv.Key.StartsWith("Stat", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_video_counts_once_it_has_played_to_the_end()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Stars, 16);
        var host = Play.Launch(store).ToParts();
        var offer = host.Decor.buttonsParts[2].Child("ADs Button");
        host.Wait(SimulatedAds.LoadSeconds);
        host.Tap(offer);
        host.Wait(SimulatedAds.RewardedSeconds / 2);
        Assert.False(store.HasKey(Keys.StatVideos)); // still playing
        host.Wait(SimulatedAds.RewardedSeconds / 2 + 0.2);
        host.PressBack(); // played to the end: the back key closes it with its reward
        host.Settle();
        Assert.Equal(1, host.Levels.parts[2].ClickOnADSfromParts);
        Assert.Equal(1, store.GetInt(Keys.StatVideos));
        Assert.Equal(1, host.Session.Refs.Bridge.STATS.StatVideos);
    }

    [Fact]
    public void Levels_solved_before_the_statistics_count_from_their_completion_keys()
    {
        var store = new MemoryStore();
        foreach (var (p, l) in new[] { (0, 0), (0, 1), (2, 5) }) store.SetInt(Keys.Complete(p, l), 1);
        store.SetInt(Keys.HaveWrongAnswer(2, 5), 1);
        store.SetInt(Keys.HaveWrongAnswer(0, 4), 1); // a miss never solved is not one to practise
        var host = Play.Launch(store);
        var s = host.Session.Refs.Bridge.STATS;
        Assert.Equal(3, s.StatSolved);
        Assert.False(store.HasKey(Keys.StatSolved)); // nothing is written until the player solves a level
        Assert.Equal([(2, 5)], s.Misses());
        host.ToLevel(0, 2);
        Right(host);
        Assert.Equal(4, store.GetInt(Keys.StatSolved));
    }

    /// <summary>
    /// The misses' record, one key a level with its play order: a damaged value loses only its
    /// level's place (it goes after the others, in the catalogue's order), never the level or the rest.
    /// </summary>
    [Theory]
    [InlineData("sound", "0 5=2;0 3=1;1 0=3", "0 3;0 5;1 0", 4, "0 3;0 5;1 0;0 0")]
    [InlineData("a value past any order", "0 5=2;0 3=1;1 0=99999", "0 3;0 5;1 0", 3, "0 3;0 5;0 0;1 0")]
    [InlineData("zero and negative", "0 5=0;0 3=-7;1 0=1", "1 0;0 3;0 5", 2, "1 0;0 0;0 3;0 5")]
    [InlineData("the same order twice", "1 0=1;0 5=1;0 3=2", "0 5;1 0;0 3", 3, "0 5;1 0;0 3;0 0")]
    public void Misses_come_in_play_order_and_a_damaged_order_loses_only_its_place(string why, string saved, string expected, int nextOrder, string after)
    {
        var store = new MemoryStore();
        (int, int) Level(string text) { var n = text.Split(' '); return (int.Parse(n[0]), int.Parse(n[1])); }
        foreach (var entry in saved.Split(';'))
        {
            var (level, value) = (Level(entry.Split('=')[0]), int.Parse(entry.Split('=')[1]));
            store.SetInt(Keys.StatMiss(level.Item1, level.Item2), value);
            store.SetInt(Keys.Complete(level.Item1, level.Item2), 1);
        }
        var host = Play.Launch(store);
        Assert.True(expected.Split(';').Select(Level).SequenceEqual(host.Session.Refs.Bridge.STATS.Misses()), why);

        host.ToLevel(0, 0);
        host.Answer(host.WrongPick());
        Assert.Equal(nextOrder, store.GetInt(Keys.StatMiss(0, 0)));
        Right(host);
        Assert.True(after.Split(';').Select(Level).SequenceEqual(host.Session.Refs.Bridge.STATS.Misses()), why);
    }

    [Fact]
    public void The_statistics_open_from_the_title_and_the_parts_screen_and_show_the_figures()
    {
        var store = new MemoryStore();
        foreach (var (key, value) in Counters(solved: 20, firstTry: 15, wrong: 7, hints: 3, streak: 4, best: 9)) store.SetInt(key, value);
        store.SetInt(Keys.StatVideos, 2);
        store.SetInt(Keys.StatFirstTryOf(0), 12);
        store.SetInt(Keys.Stars, 20);
        for (int l = 0; l < 16; l++) store.SetInt(Keys.Complete(0, l), 1);
        for (int l = 0; l < 4; l++) store.SetInt(Keys.Complete(1, l), 1);
        var host = Play.Launch(store);
        var s = host.Session.Refs.Bridge.STATS;
        var v = s.view;

        host.Tap(s.practiceView.TitleButton);
        host.Settle();
        Assert.Equal(22, host.State);
        Assert.True(host.Popups.IsUp(PopupType.Statistics));
        Assert.Equal(["20/144", "20", "75%", "4", "9", "3", "2"],
            new[] { v.Solved, v.Stars, v.FirstTryRate, v.Streak, v.BestStreak, v.Hints, v.Videos }.Select(l => l.Text));
        Assert.Equal(16 * SceneBuilder.ChartUnit, v.SolvedBars[0].SizeDelta.Y);
        Assert.Equal(12 * SceneBuilder.ChartUnit, v.FirstTryBars[0].SizeDelta.Y);
        Assert.Equal(4 * SceneBuilder.ChartUnit, v.SolvedBars[1].SizeDelta.Y);
        Assert.False(v.FirstTryBars[1].ActiveSelf); // none on the first try: no bar at all
        Assert.False(v.SolvedBars[2].ActiveSelf);
        Assert.False(v.Practice.Button!.Interactable);
        Assert.Equal("Nothing to practise yet", v.PracticeText.Text);

        host.PressBack();
        host.Settle();
        Assert.Equal(0, host.State);
        Assert.False(s.practiceView.HeaderButton.ActiveSelf); // the header's button is the parts screen's

        host.ToParts();
        Assert.True(s.practiceView.HeaderButton.ActiveSelf);
        host.Tap(s.practiceView.HeaderButton);
        host.Settle();
        Assert.Equal(23, host.State);
        host.Popups.RussianLanguageChose(); // a language chosen meanwhile reaches the figures too
        Assert.Equal("75 %", v.FirstTryRate.Text);
        Assert.Equal("Пока нечего повторять", v.PracticeText.Text);
        host.Tap(host.Popups.Popup(PopupType.Statistics).Child("Close Button"));
        host.Settle();
        Assert.Equal(1, host.State);

        host.ToPart(0);
        Assert.False(s.practiceView.HeaderButton.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_reaches_the_statistics_and_enter_closes_them()
    {
        var host = Play.Launch();
        var button = host.Session.Refs.Bridge.STATS.practiceView.TitleButton;
        for (int i = 0; i < 12 && host.Scene.Input.Focus.Current != button.Button; i++) host.Press(Key.Tab);
        Assert.Same(button.Button, host.Scene.Input.Focus.Current);
        host.Press(Key.Enter);
        host.Settle();
        Assert.True(host.Popups.IsUp(PopupType.Statistics));
        host.Press(Key.Enter); // with nothing focused in it, its close
        host.Settle();
        Assert.Equal(0, host.State);
    }

    /// <summary>
    /// A right answer's counters are saved with its level, star and counts, in its frame's one
    /// transaction: whichever write the disk refuses, one of the level's or one of the counters',
    /// a restart finds all of them or none.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_right_answer_and_its_counters_are_saved_together_or_not_at_all(int failingWrite)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bo-stats-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = SqliteStore.Open(folder, TextWriter.Null);
            store.SetInt(Keys.Policy, 1);
            var host = new HeadlessHost(store);
            host.Settle();
            host.ToLevel(0, 0);
            var before = store.Snapshot().ToArray();
            int writes = 0;
            store.BeforeWrite = _ =>
            {
                if (++writes >= failingWrite) throw new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13);
            };
            host.Answer(host.Gameplay.Level.numberOfTrue);
            host.Step();
            Assert.NotNull(store.Problem);
            Assert.Equal(failingWrite, writes); // the frame got that far: the level's keys come first, then the counters
            Assert.Equal(1, store.GetInt(Keys.StatSolved)); // the game goes on with them in memory
            store.Dispose();
            using var reopened = SqliteStore.Open(folder, TextWriter.Null);
            Assert.Equal(before, reopened.Snapshot().ToArray());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
