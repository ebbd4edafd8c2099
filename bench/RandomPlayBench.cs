using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BrandOrigins.Hosting;

namespace BrandOrigins.Bench;

/// <summary>
/// The long random run: many seeds of <see cref="RandomPlay"/>, the player who taps anything,
/// hunting for screens that freeze. Prints the totals, the speed, the failures and, for the
/// first few, the shortest list of events found that shows each from a fresh start.
///
/// The seeds run in parallel in separate processes of this program. Games share nothing, so
/// threads give the same totals (tried: identical over 60 seeds, twice), but under this
/// program's workstation garbage collector (kept for the frame benchmarks' allocation figures)
/// fifteen busy threads run some 2.5 times slower than fifteen processes.
/// </summary>
public static class RandomPlayBench
{
    public const string WorkerCommand = "random-play-worker";

    private const int Minimised = 5;

    /// <summary><c>random-play [EVENTS-PER-SEED] [SEEDS]</c>; exit code 1 when something failed.</summary>
    public static int Run(TextWriter output, string[] args)
    {
        int eventsPerSeed = Arg(args, 0, 10_000);
        int seeds = Arg(args, 1, 100);
        int processes = Math.Min(Environment.ProcessorCount, seeds);
        output.WriteLine($"random play: {seeds} seeds x {eventsPerSeed} events, in {processes} processes");

        var clock = Stopwatch.StartNew();
        var workers = new List<Process>();
        for (int w = 0; w < processes; w++) workers.Add(StartWorker(eventsPerSeed, seeds, w, processes));
        var total = new RandomPlayResult();
        foreach (var worker in workers)
        {
            var json = worker.StandardOutput.ReadToEnd();
            worker.WaitForExit();
            if (worker.ExitCode != 0) throw new InvalidOperationException($"a random-play process exited with {worker.ExitCode}");
            total.Merge(JsonSerializer.Deserialize<RandomPlayResult>(json)
                        ?? throw new InvalidOperationException("a random-play process printed no result"));
        }
        double seconds = clock.Elapsed.TotalSeconds;

        output.Write(total.Summary());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seconds:F1} s, {total.Events / seconds:F0} events per second ({total.Events / seconds / processes:F0} per process)"));
        if (total.FailureCount == 0) return 0;

        output.WriteLine();
        output.WriteLine($"{total.FailureCount} failures; the first {total.Failures.Count}:");
        foreach (var f in total.Failures) output.WriteLine(f);
        // the shortest repro of the first failure of each kind and detail (the numbers in a detail aside)
        var distinct = total.Failures.GroupBy(f => (f.Kind, Shape(f.Detail))).Select(g => g.First()).Take(Minimised);
        foreach (var f in distinct)
        {
            output.WriteLine(RandomPlay.Minimise(f));
        }
        return 1;
    }

    /// <summary>One process's share: the seeds <c>s</c> of 1 to SEEDS with <c>(s - 1) % PROCESSES == WORKER</c>; prints the result as JSON.</summary>
    public static int Worker(string[] args)
    {
        int eventsPerSeed = Arg(args, 0, 0), seeds = Arg(args, 1, 0), worker = Arg(args, 2, -1), processes = Arg(args, 3, 0);
        if (eventsPerSeed < 1 || seeds < 1 || worker < 0 || processes < 1)
        {
            Console.Error.WriteLine($"usage: {WorkerCommand} EVENTS-PER-SEED SEEDS WORKER PROCESSES");
            return 2;
        }
        var mine = Enumerable.Range(1, seeds).Where(s => (s - 1) % processes == worker);
        Console.Out.Write(JsonSerializer.Serialize(RandomPlay.Run(mine, eventsPerSeed)));
        return 0;
    }

    private static Process StartWorker(int eventsPerSeed, int seeds, int worker, int processes)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(RandomPlayBench).Assembly.Location);
        foreach (var a in new[] { WorkerCommand, D(eventsPerSeed), D(seeds), D(worker), D(processes) }) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start a random-play process");
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string Shape(string detail) => new(detail.Where(c => !char.IsAsciiDigit(c)).ToArray());

    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    private static string D(int n) => n.ToString(CultureInfo.InvariantCulture);
}
