/*
 * Opens each world once to warm up and then several times for the figures, and prints the median
 * ready time followed by the median cost of each build step. BuildClock is shared by the whole
 * process, so every round starts it just before stepping the frames and stops it before anything
 * is checked or recorded.
 */
using System.Diagnostics;
using Truk.Platform;

/// Where the time of a world made ahead goes, headless: each step of the worker's build (wall
/// time, bytes allocated meanwhile by the whole process), the collector's pauses and
/// collections in it, and the world-ready time the goal counts, as medians of warm opens (the
/// first open in the process, which compiles code, is left out).
static class ReadyBench
{
    /// <summary>
    /// Runs rounds + 1 opens per case. At least one must be measured, because Min and Max throw on
    /// an empty list.
    /// </summary>
    public static void Run(string? only, int rounds = 5)
    {
        var cases = new List<(string Label, Func<(Engine, HeadlessFrames)> Make, string Scene)> { ("stage 7", () => DrivingBench.Stage(7), "Map 7") };
        foreach (var (destination, scene) in MapBench.Maps) cases.Add((scene, () => MapBench.Open(destination), scene));
        foreach (var (label, make, scene) in cases)
        {
            if (only != null && !label.Contains(only, StringComparison.Ordinal)) continue;
            var steps = new Dictionary<string, List<(double Ms, double Mb, long Calls)>>();
            // Step names in the order they first appear, so the table follows the build.
            var order = new List<string>();
            var ready = new List<double>();
            var pauses = new List<double>();
            var collections = new List<string>();
            for (int round = 0; round <= rounds; round++)
            {
                var (engine, frames) = make();
                // Clears the garbage of the previous round and of making the engine, so that its
                // collection is not charged to this open; the baselines are read afterwards.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var paused = GC.GetTotalPauseDuration();
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                BuildClock.Start();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < 600 && !engine.IsSceneOpen(scene); i++) frames.Step();
                sw.Stop();
                var entries = BuildClock.Stop();
                // A world still closed after 600 frames ends the bench, as its time would be
                // meaningless.
                if (!engine.IsSceneOpen(scene)) throw new InvalidOperationException($"{scene} did not open");
                if (round == 0) continue;
                ready.Add(sw.Elapsed.TotalMilliseconds);
                pauses.Add((GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
                collections.Add($"{GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}");
                foreach (var e in entries)
                {
                    if (!steps.TryGetValue(e.Name, out var list)) { steps[e.Name] = list = new(); order.Add(e.Name); }
                    // Stopwatch ticks to milliseconds, and bytes to megabytes of 1,000,000.
                    list.Add((e.Ticks * 1000.0 / Stopwatch.Frequency, e.Bytes / 1e6, e.Calls));
                }
            }
            Console.WriteLine($"{label}: world ready {Median(ready):F0} ms ({ready.Min():F0}..{ready.Max():F0}), collector paused {Median(pauses):F0} ms, collections (gen0/1/2 counts) {string.Join(" ", collections)}");
            foreach (var name in order)
            {
                var l = steps[name];
                // Times and sizes are medians over the rounds in which the step occurred; the call
                // count is that of the first of them.
                Console.WriteLine($"  {name,-32} {Median(l.Select(x => x.Ms).ToList()),7:F1} ms {Median(l.Select(x => x.Mb).ToList()),7:F1} MB {l[0].Calls,8}x");
            }
        }
    }

    /// <summary>
    /// An even count averages the middle two, so 10, 20, 30 and 40 give 25; an empty list gives 0.
    /// </summary>
    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
