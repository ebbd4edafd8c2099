using System.Diagnostics;

namespace BrandOrigins.Tests.Engine;

/// <summary>
/// A real file system of a few hundred KB (tmpfs) that a test mounts and removes itself, to meet
/// a full or read-only disk as a player would. It needs Linux and the right to mount; where that
/// is missing, <see cref="TryMount"/> gives null and the reason, and the test is skipped with it.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly List<string> _fillers = new();

    private SmallDisk(string root) => Root = root;

    public string Root { get; }

    public static SmallDisk? TryMount(int kilobytes, out string why, bool readOnly = false)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "a small tmpfs disk needs Linux";
            return null;
        }
        var root = Path.Combine(Path.GetTempPath(), "bo-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k{(readOnly ? ",ro" : "")}", "tmpfs", root);
        if (code != 0)
        {
            Directory.Delete(root);
            why = $"cannot mount a small tmpfs disk here (run the tests as root to include it): {output.Trim()}";
            return null;
        }
        return new SmallDisk(root);
    }

    /// <summary>Writes filler files until the disk refuses another byte, or leaves <paramref name="leaveKilobytes"/> free.</summary>
    public void Fill(int leaveKilobytes = 0)
    {
        var reserve = Path.Combine(Root, "reserve");
        if (leaveKilobytes > 0) File.WriteAllBytes(reserve, new byte[leaveKilobytes * 1024]);
        var filler = Path.Combine(Root, "filler-" + _fillers.Count);
        _fillers.Add(filler);
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                fs.Write(block);
                fs.Flush();
            }
        }
        catch (IOException)
        {
            // full
        }
        try
        {
            fs.SetLength(fs.Length - fs.Length % 4096); // whole pages only, so nothing is left half-free
        }
        catch (IOException)
        {
        }
        if (leaveKilobytes > 0) File.Delete(reserve);
    }

    /// <summary>Deletes the filler files.</summary>
    public void Free()
    {
        foreach (var f in _fillers) File.Delete(f);
        _fillers.Clear();
    }

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
