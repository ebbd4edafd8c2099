using System.Diagnostics;

namespace BrandOrigins.Desktop.Launch;

/// <summary>
/// Times of the start-up's steps since the process started, printed to stderr when
/// BRAND_ORIGINS_TIMING=1: how a maintainer sees where a slow start spends its time.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("BRAND_ORIGINS_TIMING") == "1";
    private static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        var ms = (DateTime.Now - ProcessStart).TotalMilliseconds;
        Console.Error.WriteLine($"[start] {ms,7:F1} ms  {Environment.CurrentManagedThreadId,3}  {step}");
    }

    /// <summary>
    /// The process's peak resident memory and its CPU time so far, as the start-up benchmark reads
    /// them: <c>resources peak-kib=N cpu-ms=N</c>. On Linux the peak is the kernel's high-water
    /// mark (VmHWM), which counts the native libraries and the OpenGL driver as well as the heap.
    /// </summary>
    public static string Resources()
    {
        using var self = Process.GetCurrentProcess();
        long peakKib = self.PeakWorkingSet64 / 1024;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out var kib))
                    peakKib = kib;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not Linux: the working set's peak stands
        }
        return $"resources peak-kib={peakKib} cpu-ms={self.TotalProcessorTime.TotalMilliseconds:F0}";
    }
}
