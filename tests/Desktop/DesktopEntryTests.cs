using System.Diagnostics;
using System.Text;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The desktop entry the release build carries (build/linux) and the script that installs it:
/// the entry it writes must start the program in the folder the script is in, whatever that
/// folder's name holds, and --remove must take the entry and the icon away again.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Linux(string file)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BrandOrigins.slnx"))) return Path.Combine(d.FullName, "build", "linux", file);
        throw new FileNotFoundException("the repository's build/linux folder");
    }

    private (int ExitCode, string Output) Install(string folder, string data, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>The program an Exec line starts: its string escapes, then its one double-quoted argument's.</summary>
    private static string ProgramOf(string exec)
    {
        var unescaped = exec.Replace(@"\\", "\u0001").Replace("\u0001", @"\"); // the string level: \\ is one backslash
        Assert.StartsWith("\"", unescaped);
        Assert.EndsWith("\"", unescaped);
        var quoted = unescaped[1..^1];
        var sb = new StringBuilder();
        for (int i = 0; i < quoted.Length; i++)
        {
            char c = quoted[i];
            if (c == '\\')
            {
                Assert.True(i + 1 < quoted.Length && "\"`$\\".Contains(quoted[i + 1]), $"a stray backslash in {exec}");
                sb.Append(quoted[++i]);
            }
            else
            {
                Assert.False("\"`$".Contains(c), $"an unescaped {c} in {exec}");
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    [SkippableTheory]
    [InlineData("Brand Origins")]
    [InlineData("games/it's \"here\" $HOME `x` back\\slash")]
    public void The_installed_entry_starts_the_program_in_the_scripts_folder_and_remove_takes_it_away(string folderName)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop entry is Linux's");
        var folder = Path.Combine(_dir, folderName);
        Directory.CreateDirectory(folder);
        foreach (var f in new[] { "install-desktop-entry.sh", "brand-origins.desktop", "brand-origins.png" })
            File.Copy(Linux(f), Path.Combine(folder, f));
        var program = Path.Combine(folder, "brand-origins");
        File.WriteAllText(program, "#!/bin/sh\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var data = Path.Combine(_dir, "data");

        var (code, output) = Install(folder, data);
        Assert.True(code == 0, output);
        var entry = Path.Combine(data, "applications", "brand-origins.desktop");
        var icon = Path.Combine(data, "icons", "hicolor", "256x256", "apps", "brand-origins.png");
        Assert.True(File.Exists(icon), output);
        var lines = File.ReadAllLines(entry);
        Assert.Equal(program, ProgramOf(Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..]));
        // everything else is the shipped entry's, line for line
        Assert.Equal(File.ReadAllLines(Linux("brand-origins.desktop")).Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)),
            lines.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.Contains("Icon=brand-origins", lines);

        (code, output) = Install(folder, data, "--remove");
        Assert.True(code == 0, output);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(icon));
    }

    [SkippableFact]
    public void Without_the_program_beside_it_the_script_refuses_and_installs_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop entry is Linux's");
        var folder = Path.Combine(_dir, "empty");
        Directory.CreateDirectory(folder);
        File.Copy(Linux("install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
        var data = Path.Combine(_dir, "data");
        var (code, output) = Install(folder, data);
        Assert.NotEqual(0, code);
        Assert.Contains("no brand-origins program", output);
        Assert.False(Directory.Exists(Path.Combine(data, "applications")));
    }
}
