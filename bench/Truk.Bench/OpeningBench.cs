/*
 * Opens stage 7 and each free-driving map twice in fresh engines and prints what the opening frame
 * and the five after it spent their time on. Run steps the loading screen until the scene is open,
 * giving each frame a new FrameProfile so that the printed one holds that frame alone. Print lists
 * a profile's costliest entries, and Pairs adds the state of the physics world. Successive Print
 * calls are linked by _pausedBefore, so their order decides which pauses a line reports.
 */
using System.Diagnostics;
using Truk.Platform;

/// Where the first frames of a freshly opened world go, headless: the frame that opens it and the
/// few after, each broken down by component handler and physics stage (the longest first). The
/// window's own first-frame costs (uploads, shader compiles) are not here; the frame log shows them.
static class OpeningBench
{
    /// <summary>
    /// A null filter runs all the cases; otherwise the label must contain it, case included, so
    /// "Map" leaves out "stage 7".
    /// </summary>
    public static void Run(string? only)
    {
        var cases = new List<(string Label, Func<(Engine, HeadlessFrames)> Make, string Scene)>
        {
            ("stage 7", () => DrivingBench.Stage(7), "Map 7"),
        };
        foreach (var (destination, scene) in MapBench.Maps)
            cases.Add((scene, () => MapBench.Open(destination), scene));
        // The worlds are made by delegates, so an engine is built only when its round starts and a
        // case that is filtered out costs nothing.
        foreach (var (label, make, scene) in cases)
        {
            if (only != null && !label.Contains(only, StringComparison.Ordinal)) continue;
            // A first world in the process pays for code that has not run yet; the second is the figure.
            for (int round = 0; round < 2; round++)
            {
                var (engine, frames) = make();
                var sw = Stopwatch.StartNew();
                int before = 0;
                bool opened(Engine e) => e.IsSceneOpen(scene);
                double waited = 0;
                while (!opened(engine) && before < 600)
                {
                    // Headless, the frame that opens the world would wait for the worker: waiting
                    // here instead leaves that frame with the game thread's own share of the build.
                    long w = Stopwatch.GetTimestamp();
                    while (engine.Prefetch.IsPending(scene) && !engine.Prefetch.IsReady(scene)) Thread.Sleep(1);
                    // Time spent here is inside the stopwatch's total but outside the frame's own
                    // timing, so it is summed apart and named in the world-ready line.
                    waited += Stopwatch.GetElapsedTime(w).TotalMilliseconds;
                    var profile = new FrameProfile();
                    engine.Profile = profile;
                    long t = Stopwatch.GetTimestamp();
                    // Taken before the step, as the baseline for the collector line printed under
                    // the opening frame.
                    var pausedAt = GC.GetTotalPauseDuration();
                    frames.Step();
                    before++;
                    if (opened(engine) && round == 0)
                        Console.WriteLine($"{label}: the process's first opening frame {Stopwatch.GetElapsedTime(t).TotalMilliseconds:F1} ms");
                    if (opened(engine) && round == 1)
                    {
                        Print($"{label}: opening frame {before}", profile, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                        var sc = engine.GetScene(scene)!;
                        int all = 0;
                        // Counts an object and everything below it: a root with two childless
                        // children adds 3.
                        void Count(GameObject o) { all++; foreach (var ch in o.ChildList) Count(ch); }
                        foreach (var r in sc.Roots) Count(r);
                        Console.WriteLine($"  ({sc.Roots.Count} root objects, {all} in all)");
                        Console.WriteLine($"  (collider triangles made on the game's thread: {engine.Physics.TrianglesMadeHere}, made ahead and taken: {engine.Physics.PrebuiltTaken} bodies)");
                        Console.WriteLine($"  (collector paused within it)                     {(GC.GetTotalPauseDuration() - pausedAt).TotalMilliseconds,7:F1} ms");
                    }
                }
                // The warm-up round has already printed its single figure, so it skips the ready
                // time and the follow-up frames.
                if (round == 0) continue;
                Console.WriteLine($"{label}: world ready {sw.Elapsed.TotalMilliseconds:F0} ms after the loading screen's first frame ({waited:F0} ms of it waiting for the worker outside any frame)");
                for (int i = 1; i <= 5; i++)
                {
                    var profile = new FrameProfile();
                    engine.Profile = profile;
                    long t = Stopwatch.GetTimestamp();
                    frames.Step();
                    // The elapsed time is read while the arguments are evaluated, so neither the
                    // printing nor the Pairs call after it counts towards the frame.
                    Print($"{label}: frame {i} after", profile, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    Pairs(engine);
                }
                engine.Profile = null;
            }
        }
    }

    /// <summary>
    /// Shows total against awake counts for bodies and contacts, then the five most frequent kinds
    /// of pair, to set beside the frame time printed just above.
    /// </summary>
    static void Pairs(Engine engine)
    {
        var pairs = BreakdownBench.PairKinds(engine);
        var data = engine.Physics.World.RawData;
        Console.WriteLine($"  pair set {engine.Physics.World.DynamicTree.HashSetInfo}, static pairs kept out {engine.Physics.StaticsFilterOn}, statics awake {AwakeStatics(engine)}");
        Console.WriteLine($"  bodies {data.RigidBodies.Length} ({data.ActiveRigidBodies.Length} awake), contacts {data.Contacts.Length} ({data.ActiveContacts.Length} awake); pairs: "
            + string.Join(", ", pairs.OrderByDescending(p => p.Value).Take(5).Select(p => $"{p.Key} {p.Value}")));
    }

    /// <summary>
    /// Relies on the body list keeping its active bodies first, so the indexes below ActiveCount
    /// cover the awake ones.
    /// </summary>
    static int AwakeStatics(Engine engine)
    {
        var bodies = engine.Physics.World.RigidBodies;
        int n = 0;
        for (int i = 0; i < bodies.ActiveCount; i++)
            if (bodies[i].MotionType == Jitter2.Dynamics.MotionType.Static) n++;
        return n;
    }

    /// <summary>
    /// The process's total collector pause at the last Print. It starts at zero, so the first line
    /// printed reports the pauses since the process began.
    /// </summary>
    static TimeSpan _pausedBefore;

    /// <summary>
    /// The collection counts are totals for the process, while the pause is the difference since
    /// the previous call, including whatever ran between the two frames.
    /// </summary>
    static void Print(string what, FrameProfile profile, double ms)
    {
        var paused = GC.GetTotalPauseDuration();
        Console.WriteLine($"{what}: {ms:F1} ms (collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {(paused - _pausedBefore).TotalMilliseconds:F1} ms since the last line)");
        _pausedBefore = paused;
        // Sorted before it is cut, so the 1 ms limit only trims the tail; a 31st entry is dropped
        // even if it is above the limit.
        foreach (var e in profile.Entries().OrderByDescending(e => e.Ticks).Take(30))
        {
            double entryMs = FrameProfile.Microseconds(e.Ticks) / 1000;
            if (entryMs >= 1) Console.WriteLine($"  {e.Name,-48} {entryMs,7:F1} ms");
        }
    }
}
