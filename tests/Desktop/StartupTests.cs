/*
 * Starts the program against data folders, disks and content that were spoiled on purpose, and
 * checks the exit code and message of each. The enum values name the faults, and a switch in the
 * test turns each into files on disk before the program runs. Content faults are tried twice, as a
 * normal start and through --validate-content, since both must report the same line. StartupTests
 * runs headless, while WindowStartupTests goes through the window's start and shares a collection
 * with the other window tests. Cases that need Linux or a small mounted disk are skipped where
 * those cannot be had.
 */
using System.Text.Json.Nodes;
using BrandOrigins.Desktop.Launch;
using BrandOrigins.Tests.Engine;
using BrandOrigins.Tests.Game;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// What a start says when it cannot go on, run as the real program without a window: each cause
/// its own line saying what to do and its own exit code, never a stack trace or a wrong cause.
/// </summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "bo-start-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a case begins, because File.WriteAllText does not create
    /// missing parent folders.
    /// </summary>
    public StartupTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        try { Directory.Delete(_temp, true); } catch (IOException) { }
    }

    private static GameProcess.Result Headless(string dataDir, string script = "print state", params string[] more) =>
        GameProcess.Run(["--headless", "--script", "-", "--data-dir", dataDir, "--lang", "en", .. more], stdin: script);

    /// <summary>
    /// For failures that must be told in exactly one line; tests that allow more lines check only
    /// for the trace.
    /// </summary>
    private static void OneLineNoTrace(GameProcess.Result r)
    {
        Assert.DoesNotContain("   at ", r.Errors);
        Assert.Single(r.Errors.Trim().Split('\n'));
    }

    /// <summary>
    /// Each value needs its own case in the switch below as well as a data row; without the case
    /// the data folder would be an ordinary one and the start would meet no fault.
    /// </summary>
    public enum Folder { IsAFile, UnderAFile, DatabaseIsAFolder, JournalIsAFolder, LockIsAFolder, ProcSelf }

    [SkippableTheory]
    [InlineData(Folder.IsAFile, ExitCodes.FolderIsFile, "is not a folder (it is a file)")]
    [InlineData(Folder.UnderAFile, ExitCodes.FolderIsFile, "is a file); move the file away")]
    [InlineData(Folder.DatabaseIsAFolder, ExitCodes.PathIsDirectory, "progress.db is a folder, but the game keeps a file there")]
    [InlineData(Folder.JournalIsAFolder, ExitCodes.PathIsDirectory, "progress.db-wal is a folder")]
    [InlineData(Folder.LockIsAFolder, ExitCodes.PathIsDirectory, "progress.lock is a folder")]
    [InlineData(Folder.ProcSelf, ExitCodes.NotWritable, "cannot be written")]
    public void A_data_folder_that_cannot_hold_the_progress_says_why_with_its_own_exit_code(Folder kind, int code, string message)
    {
        var dir = Path.Combine(_temp, "data");
        switch (kind)
        {
            case Folder.IsAFile: File.WriteAllText(dir, "mine"); break;
            // The file takes the parent's place: the folder asked for is data/inner, which cannot
            // be created because data is a file.
            case Folder.UnderAFile: File.WriteAllText(dir, "mine"); dir = Path.Combine(dir, "inner"); break;
            // CreateDirectory makes the data folder as well, so the folder itself is fine and only
            // the name of the file inside it is taken. The next two cases work the same way.
            case Folder.DatabaseIsAFolder: Directory.CreateDirectory(Path.Combine(dir, "progress.db")); break;
            // SQLite keeps its write-ahead log beside the database under the same name with "-wal"
            // added.
            case Folder.JournalIsAFolder: Directory.CreateDirectory(Path.Combine(dir, "progress.db-wal")); break;
            case Folder.LockIsAFolder: Directory.CreateDirectory(Path.Combine(dir, "progress.lock")); break;
            case Folder.ProcSelf:
                Skip.IfNot(OperatingSystem.IsLinux(), "/proc is Linux's");
                // This folder exists, but the kernel lets nobody create files in it, not even
                // root, so the case holds whatever user runs the tests. Dispose deletes only _temp
                // and never comes near it.
                dir = "/proc/self";
                break;
        }
        var r = Headless(dir);
        // Assert.True with r.ToString() puts the program's whole output into the failure message,
        // where Assert.Equal would show just the two codes.
        Assert.True(r.ExitCode == code, r.ToString());
        Assert.Contains(message, r.Errors);
        // A file that cannot be opened must not be mistaken for a folder that another running game
        // has locked.
        Assert.DoesNotContain("another copy", r.Errors);
        OneLineNoTrace(r);
        if (kind == Folder.IsAFile) Assert.Equal("mine", File.ReadAllText(dir)); // nothing of the player's is touched
    }

    [SkippableFact]
    public void A_read_only_disk_and_a_full_disk_at_start_are_told_apart()
    {
        // The block form disposes this disk before the second one is mounted. TryMount gives null
        // and a reason where it cannot mount, and the test is then skipped.
        using (var readOnly = SmallDisk.TryMount(256, out var why, readOnly: true))
        {
            Skip.If(readOnly is null, why);
            var r = Headless(Path.Combine(readOnly!.Root));
            Assert.True(r.ExitCode == ExitCodes.NotWritable, r.ToString());
            Assert.Contains("cannot be written", r.Errors);
            OneLineNoTrace(r);
        }
        using var full = SmallDisk.TryMount(256, out var why2);
        Skip.If(full is null, why2);
        full!.Fill();
        // The progress folder does not exist yet on the full disk, so the start has to fail while
        // setting it up, with DiskFull rather than NotWritable.
        var fresh = Headless(Path.Combine(full.Root, "progress"));
        Assert.True(fresh.ExitCode == ExitCodes.DiskFull, fresh.ToString());
        Assert.Contains("is full", fresh.Errors);
        Assert.Contains("free some space", fresh.Errors);
        OneLineNoTrace(fresh);
    }

    [SkippableFact]
    public void A_headless_run_whose_progress_cannot_be_saved_says_so_and_fails()
    {
        using var disk = SmallDisk.TryMount(400, out var why);
        Skip.If(disk is null, why);
        var dir = Path.Combine(disk!.Root, "progress");
        // This run comes before the disk is filled, so that the progress files already exist and
        // the later start gets past opening them.
        var first = Headless(dir, "tap POPUP.popups[0]/Accept\nwait 0.5\nquit");
        Assert.True(first.ExitCode == 0, first.ToString());
        // room for the files a start opens (32 KB of shared memory), none for the first save
        disk.Fill(leaveKilobytes: 32);
        // The start itself has to succeed here. Only the save of Stars fails, and that alone must
        // change the exit code.
        var r = Headless(dir, "store set Stars 3\nwait 0.2\nprint store\nquit");
        Assert.True(r.ExitCode == ExitCodes.Unsaved, r.ToString());
        Assert.Contains("Stars=3", r.Output); // the game went on with it in memory
        Assert.Contains($"could not save the progress in {dir}", r.Errors);
        Assert.Contains("free some space", r.Errors);
        // Only the trace is ruled out; the number of lines is left open, unlike in the tests that
        // use OneLineNoTrace.
        Assert.DoesNotContain("   at ", r.Errors);
    }

    public enum Damage { PartOfFifteen, DrawingOfNoSize, FlagOfNegativeSize, StarOfManyPoints, HugeTable, HugeCatalogue }

    /// <summary>Content that the check rejects is never played: each damage its own line, at start as in the check.</summary>
    [Theory]
    [InlineData(Damage.PartOfFifteen, "catalogue.json: part 1 has 15 levels, expected 16")]
    [InlineData(Damage.DrawingOfNoSize, "art.json: \"star\": \"size\" is [0, 0]; both sides must be more than 0 and at most 4096")]
    [InlineData(Damage.FlagOfNegativeSize, "\"size\" is [-1, 10]; both sides must be more than 0 and at most 4096")]
    [InlineData(Damage.StarOfManyPoints, "a star of 100000000 points; a star has 2 to 100")]
    [InlineData(Damage.HugeTable, "RU.json: 300 MB, more than the 4 MB a content file may hold")]
    [InlineData(Damage.HugeCatalogue, "catalogue.json: 500 MB, more than the 4 MB a content file may hold")]
    public void Damaged_content_is_refused_at_start_with_the_line_the_check_prints(Damage damage, string line)
    {
        using var content = new ContentFixture();
        // Read and Write change one value and put the rest back as it was, so the expected line
        // comes from that one fault.
        JsonNode Read(string f) => JsonNode.Parse(File.ReadAllText(content.PathOf(f)))!;
        void Write(string f, JsonNode n) => File.WriteAllText(content.PathOf(f), n.ToJsonString());
        switch (damage)
        {
            case Damage.PartOfFifteen:
                var catalogue = Read("catalogue.json");
                // Index 15 is the last of 16 levels, which leaves 15. The message counts parts
                // from 1, so parts[0] is reported as part 1.
                catalogue["parts"]![0]!["levels"]!.AsArray().RemoveAt(15);
                Write("catalogue.json", catalogue);
                break;
            case Damage.DrawingOfNoSize:
                var art = Read("art.json");
                art["star"]!["size"] = new JsonArray(0, 0);
                Write("art.json", art);
                break;
            case Damage.FlagOfNegativeSize:
                var flags = Read("flags.json");
                // Takes whichever flag comes first, which is why the expected line names no flag.
                flags.AsObject().First().Value!["size"] = new JsonArray(-1, 10);
                Write("flags.json", flags);
                break;
            case Damage.StarOfManyPoints:
                var stars = Read("art.json");
                stars["star"]!["shapes"]![0]!["points"] = 100_000_000;
                Write("art.json", stars);
                break;
            case Damage.HugeTable:
                // 300L << 20 is 314,572,800 bytes, the "300 MB" of the message. The using
                // statement closes the file before the program starts.
                using (var f = File.OpenWrite(content.PathOf("Localization/RU.json"))) f.SetLength(300L << 20); // sparse: no disk used
                break;
            case Damage.HugeCatalogue:
                using (var f = File.OpenWrite(content.PathOf("catalogue.json"))) f.SetLength(500L << 20);
                break;
        }
        var start = Headless(Path.Combine(_temp, "data"), "print state", "--content-dir", content.Root);
        Assert.True(start.ExitCode == ExitCodes.Content, start.ToString());
        // Other lines may stand beside it, but one line must carry both the program's prefix and
        // the expected text.
        Assert.Contains(start.Errors.Trim().Split('\n'), l => l.StartsWith("brand-origins: ", StringComparison.Ordinal) && l.Contains(line));
        Assert.DoesNotContain("   at ", start.Errors);
        Assert.Equal("", start.Output); // not one frame played

        var check = GameProcess.Run(["--validate-content", "--content-dir", content.Root]);
        Assert.True(check.ExitCode == ExitCodes.Content, check.ToString());
        // The check prints its findings on standard output, while the start above reports them on
        // standard error.
        Assert.Contains(line, check.Output);
        Assert.DoesNotContain("   at ", check.Output + check.Errors);
    }

    /// <summary>
    /// Blanks count as an empty name. 99999999999 is a whole number but lies beyond the int limit
    /// of 2,147,483,647, and it gets the same message as "abc".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir: the folder name is empty")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir: the folder name is empty")]
    [InlineData(new[] { "--seed", "abc" }, "--seed: \"abc\" is not a whole number; give one such as --seed 42")]
    [InlineData(new[] { "--seed", "99999999999" }, "is not a whole number")]
    public void An_empty_data_folder_and_a_seed_that_is_no_number_say_what_to_give(string[] args, string message)
    {
        // The variable points the default data folder into _temp. A run that wrongly fell back to
        // the default would then leave "env" behind for the last assertion to find, and would not
        // touch the real progress of whoever runs the tests.
        var r = GameProcess.Run(["--headless", "--script", "-", .. args], stdin: "print state",
            environment: new Dictionary<string, string?> { [BrandOrigins.Engine.Storage.DataFolder.EnvironmentVariable] = Path.Combine(_temp, "env") });
        Assert.Equal(ExitCodes.Failed, r.ExitCode);
        Assert.Contains(message, r.Errors);
        // A .NET exception's type name in the message would show up as "System.".
        Assert.DoesNotContain("System.", r.Errors);
        Assert.False(Directory.Exists(Path.Combine(_temp, "env"))); // nothing saved in the default folder
    }
}

/// <summary>The window's start, which opens the window while the content is checked beside it, refuses damaged content too.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStartupTests
{
    [SkippableFact]
    public void The_window_refuses_damaged_content_before_its_first_frame()
    {
        var prefix = GameProcess.DisplayPrefix();
        using var content = new ContentFixture();
        var art = JsonNode.Parse(File.ReadAllText(content.PathOf("art.json")))!;
        art["star"]!["size"] = new JsonArray(-1, 10);
        File.WriteAllText(content.PathOf("art.json"), art.ToJsonString());
        var data = Path.Combine(Path.GetTempPath(), "bo-winstart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // If the content were accepted, the script would quit after a second, so the test
            // would fail on the exit code instead of hanging.
            var r = GameProcess.RunOpened(["--script", "-", "--data-dir", data, "--content-dir", content.Root], prefix, stdin: "wait 1\nquit");
            Assert.True(r.ExitCode == ExitCodes.Content, r.ToString());
            // Equal, not Contains: this line, with the full path of the file, must be all that
            // standard error holds.
            Assert.Equal("brand-origins: " + content.PathOf("art.json") + ": \"star\": \"size\" is [-1, 10]; both sides must be more than 0 and at most 4096",
                r.Errors.Trim());
        }
        finally
        {
            // The class has no Dispose, so the folder is removed here. If the refusal came before
            // the folder was made, the exception for a missing folder is an IOException and is
            // swallowed.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
