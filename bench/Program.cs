/*
 * Picks a benchmark or tool by the first argument, "platform" when there is none, and ends with
 * its exit code. Some benchmarks start this program again under the worker and hidden commands, so
 * those cases must keep the argument order their callers pass.
 */
using BrandOrigins.Bench;

// dotnet run --project bench -c Release -- [platform | window | window-start | window-frames | random-play]
// (the window benchmarks need a display: under Linux without one, run them with xvfb-run -a)
var which = args.Length > 0 ? args[0] : "platform";
// A missing, unreadable, zero or negative count gives the fallback: "window-frames 0" measures
// 1200 frames.
int Count(int fallback) => args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : fallback;
switch (which)
{
    case "platform":
        PlatformBench.Run(Console.Out);
        return 0;
    case "window":
        WindowBench.ColdStart(Console.Out, 9);
        WindowBench.FrameCost(Console.Out, 1200);
        return 0;
    case "window-start":
        WindowBench.ColdStart(Console.Out, Count(9));
        return 0;
    case "window-frames":
        WindowBench.FrameCost(Console.Out, Count(1200));
        return 0;
    case "random-play":
        return RandomPlayBench.Run(Console.Out, args[1..]);
    case RandomPlayBench.WorkerCommand:
        return RandomPlayBench.Worker(args[1..]);
    // The guard is part of the match: with a wrong number of arguments or a bad frame count the
    // switch falls to default and returns 2.
    case WindowBench.FrameCostAtCommand when args.Length == 3 && int.TryParse(args[2], out var measured) && measured > 0:
        return WindowBench.FrameCostAt(Console.Out, args[1], measured);
    case BareWindow.FramesCommand when args.Length == 3 && int.TryParse(args[2], out var bareFrames) && bareFrames > 0:
        return BareWindow.Frames(Console.Out, args[1], bareFrames);
    case BareWindow.Command:
        return BareWindow.Run();
    case IconRender.Command:
        return IconRender.Run(args[1..]);
    default:
        Console.Error.WriteLine($"unknown benchmark \"{which}\"; choose: platform, window, window-start [RUNS], window-frames [FRAMES], random-play [EVENTS-PER-SEED] [SEEDS]");
        return 2;
}
