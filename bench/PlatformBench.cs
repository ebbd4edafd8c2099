/*
 * Times a frame of a synthetic scene and the saving of integers, and prints the results as text.
 * Run takes the two in turn; they share no state. Both keep one time per iteration in an array
 * made beforehand, sort it afterwards and read the median, 99th percentile and worst by index.
 * Each saving run gets its own store under one temporary folder and fills it with the same 300
 * keys before the clock starts; the SQLite stores are disposed before that folder is deleted.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Audio;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Device;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Bench;

/// <summary>The platform layer's own costs: a frame of a busy scene, and the latency of a saved write.</summary>
public static class PlatformBench
{
    public static void Run(TextWriter output)
    {
        FrameCost(output);
        StoreLatency(output);
    }

    /// <summary>Update of a scene of about 400 nodes with 30 tweens running, per frame.</summary>
    private static void FrameCost(TextWriter output)
    {
        var device = new FakeDevice();
        // One fake device fills five of the platform's slots, and the fixed seed starts the random
        // sequence the same way in every run.
        var scene = new Scene(new Platform(new MemoryStore(), device, device, device, device, device, new SeededRandom(1),
            new RecordingAudioOutput(), new ContentFolder(Path.GetTempPath())));
        var nodes = new List<Node>();
        for (int i = 0; i < 40; i++)
        {
            var group = scene.Root.Add("group" + i);
            group.SizeDelta = new Vector2(200, 200);
            // Of the nine children, j = 0, 3 and 6 get labels and the other six images, while 0, 4
            // and 8 also get a button: 120 labels, 240 images and 120 buttons over the 40 groups.
            for (int j = 0; j < 9; j++)
            {
                var n = group.Add("n" + j);
                n.SizeDelta = new Vector2(50, 50);
                if (j % 3 == 0) n.AddLabel("label");
                else n.AddImage();
                if (j % 4 == 0) n.AddButton();
                nodes.Add(n);
            }
        }
        scene.Start();
        int total = CountNodes(scene.Root);

        // 30 tweens that restart themselves forever, with cached completions as the game's loops use
        var loops = new Action[30];
        for (int i = 0; i < loops.Length; i++)
        {
            // Every eleventh child is animated, which spreads the tweens over the groups. The last
            // index is 29 * 11 = 319, within the 360 nodes listed; a change to the counts must
            // keep it so.
            var node = nodes[i * 11];
            bool up = false;
            // Declared before it is assigned because the lambda hands itself on as the completion:
            // one delegate then serves each restart.
            Action? loop = null;
            loop = () =>
            {
                up = !up;
                switch (i % 3)
                {
                    case 0: node.ScaleTo(up ? 1.2f : 0.9f, 0.5f + i * 0.01f, loop); break;
                    case 1: node.MoveAnchoredXTo(up ? 40 : -40, 0.4f + i * 0.01f, true, loop); break;
                    default: node.FadeTo(up ? 1 : 0.2f, 0.3f + i * 0.01f, loop); break;
                }
            };
            loops[i] = loop;
            loop();
        }

        const double dt = 1.0 / 60;
        // These are ten simulated seconds, many times the length of any tween above, so the
        // completions have run repeatedly before measuring starts.
        for (int i = 0; i < 600; i++) scene.Frame(dt); // warm up: pools filled, code jitted
        const int frames = 20_000;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            scene.Frame(dt);
            // a frame also hit-tests the pointer, as the window does every frame
            scene.Input.HitTest(new Vector2(540, 960));
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        // Read before the sort and the printing, to keep their allocations out of the figure. The
        // counter covers this thread alone.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        output.WriteLine($"platform frame: {total} nodes, {scene.Tweens.RunningCount} tweens running");
        output.WriteLine($"  median {times[frames / 2]:F1} us, p99 {times[frames * 99 / 100]:F1} us, max {times[^1]:F1} us");
        output.WriteLine($"  managed allocation: {(double)bytes / frames:F2} bytes per frame ({bytes} bytes over {frames} frames)");
    }

    private static int CountNodes(Node n)
    {
        int count = 1;
        foreach (var c in n.Children) count += CountNodes(c);
        return count;
    }

    /// <summary>
    /// What saving costs a frame: one frame's commit of a right answer's changes (four keys in one
    /// transaction), a frame with nothing to save, and beside them the old way of a transaction per
    /// key (each set followed by its own commit), the same with an fsync per commit, and a naive
    /// store that rewrites a JSON file with fsync.
    /// </summary>
    private static void StoreLatency(TextWriter output)
    {
        const int frames = 3000;
        var folder = Path.Combine(Path.GetTempPath(), "bo-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var frame = MeasureFrames(SqliteStore.Open(Path.Combine(folder, "frame"), TextWriter.Null, syncEveryWrite: false), frames, out var idle, out var idleBytes);
            var normal = Measure(SqliteStore.Open(Path.Combine(folder, "normal"), TextWriter.Null, syncEveryWrite: false), frames);
            var full = Measure(SqliteStore.Open(Path.Combine(folder, "full"), TextWriter.Null, syncEveryWrite: true), frames);
            var naive = Measure(new NaiveJsonStore(Path.Combine(folder, "naive.json")), frames);
            output.WriteLine($"saving, over {frames} frames on a store of ~300 keys:");
            Print(output, "frame commit: a right answer's 4 keys, one transaction", frame);
            Print(output, "frame commit with nothing to save", idle);
            output.WriteLine($"  {"  managed bytes allocated by it, per frame",-56} {idleBytes:F1}");
            Print(output, "one key, its own transaction (the old per-key save)", normal);
            Print(output, "one key, its own transaction, fsync (synchronous=FULL)", full);
            Print(output, "one key, naive JSON file rewritten with fsync", naive);
        }
        finally
        {
            // A folder that can't be deleted, or was never created, must not hide an exception
            // already on its way; only IOException is swallowed.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private readonly record struct Latency(double Median, double P99, double Max);

    private static void Print(TextWriter output, string name, Latency l) =>
        output.WriteLine($"  {name,-56} median {l.Median,8:F1} us  p99 {l.P99,8:F1} us  max {l.Max,9:F1} us");

    /// <summary>
    /// Sorts the caller's array in place, so the order of the frames is lost, and needs at least
    /// one time. For 3000 times it reads indexes 1500, 2970 and 2999.
    /// </summary>
    private static Latency Sorted(double[] times)
    {
        Array.Sort(times);
        return new Latency(times[times.Length / 2], times[times.Length * 99 / 100], times[^1]);
    }

    /// <summary>
    /// The keys run from "Complete0 0" to "Complete18 11" (299 / 16 = 18, 299 % 16 = 11). One
    /// Commit ends them all, though the naive store has by then rewritten its file 300 times.
    /// </summary>
    private static void Fill(IKeyValueStore store)
    {
        for (int i = 0; i < 300; i++) store.SetInt("Complete" + (i / 16) + " " + (i % 16), 1);
        store.Commit();
    }

    /// <summary>A frame's worth of a right answer: set four keys, then the commit at the end of the frame.</summary>
    private static Latency MeasureFrames(SqliteStore store, int frames, out Latency idle, out double idleBytes)
    {
        using (store)
        {
            Fill(store);
            // Built ahead so that formatting the names is not timed. The Complete and Star names
            // repeat every 144 frames (the least common multiple of 9 and 16), so later frames
            // overwrite keys instead of growing the store.
            var keys = Enumerable.Range(0, frames).Select(i => (Complete: $"Complete{i % 9} {i % 16}", Star: $"Star{i % 9} {i % 16}", Part: $"CompleteCount{i % 9}")).ToArray();
            var times = new double[frames];
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                store.SetInt(keys[i].Complete, i);
                store.SetInt(keys[i].Star, i);
                store.SetInt("Stars", i);
                store.SetInt(keys[i].Part, i);
                store.Commit();
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            var idleTimes = new double[frames];
            // Nothing is set after the last timed Commit, so this loop measures Commit alone. The
            // array above is allocated before the counter is read and stays out of idleBytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                store.Commit();
                idleTimes[i] = sw.Elapsed.TotalMicroseconds;
            }
            idleBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            idle = Sorted(idleTimes);
            return Sorted(times);
        }
    }

    private static Latency Measure(IKeyValueStore store, int writes)
    {
        // The store is disposed even when a write throws, if it is disposable, so that its files
        // are closed before StoreLatency deletes the folder.
        try
        {
            Fill(store);
            var times = new double[writes];
            var sw = new Stopwatch();
            for (int i = 0; i < writes; i++)
            {
                var key = "wrongCount" + (i % 9) + " " + (i % 16);
                sw.Restart();
                store.SetInt(key, i);
                store.Commit();
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            return Sorted(times);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>The simplest durable store one could write: the whole map rewritten and fsynced on every change.</summary>
    private sealed class NaiveJsonStore(string path) : IKeyValueStore
    {
        private readonly Dictionary<string, int> _values = new();

        public bool HasKey(string key) => _values.ContainsKey(key);
        public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);
        /// <summary>
        /// Saving happens here and not at a commit: the class declares no Commit, so the calls in
        /// Fill and Measure reach the interface's own.
        /// </summary>
        public void SetInt(string key, int value) { _values[key] = value; Save(); }
        public void DeleteKey(string key) { _values.Remove(key); Save(); }
        public void DeleteAll() { _values.Clear(); Save(); }
        public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _values.ToList();

        private void Save()
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            // The new map goes to a second file and is flushed to disk before it replaces the
            // first, so a failure midway leaves the previous file whole. The block closes the
            // stream before the move.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(fs, _values);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
    }
}
