/*
 * Takes each selected world through the same sequence: open, settle, optional measurements chosen
 * by environment variables, then a profile of 2000 frames that every case gets. All sections of a
 * case step the same engine, so each one carries the drive on from where the previous one stopped.
 * The two helper classes are called from outside the loop: PairCounter by the physics world while
 * it stands in as the broad phase filter, AllocationSampler by the runtime's event system.
 */
using Truk;
using Truk.Platform;
using Truk.Platform.Automation;

/// Where a steady headless driving frame goes, system by system: each component type's handlers,
/// the physics step, triggers, timed calls, routines and the engine's bookkeeping, in µs and bytes
/// per frame, over frames of the autopilot driving (same opening as the driving bench).
static class BreakdownBench
{
    public static void Run(string? only)
    {
        var cases = new List<(string Label, Func<(Engine, HeadlessFrames)> Make, Func<Engine, bool> Opened)>
        {
            ("stage 7", () => DrivingBench.Stage(7), e => e.IsSceneOpen("Map 7")),
        };
        foreach (var (destination, scene) in MapBench.Maps)
            cases.Add((scene, () => MapBench.Open(destination), e => e.IsSceneOpen(scene)));
        foreach (var (label, make, opened) in cases)
        {
            // The filter is a case-sensitive substring, and null runs every case. A filter that
            // matches no label prints nothing.
            if (only != null && !label.Contains(only, StringComparison.Ordinal)) continue;
            var (engine, frames) = make();
            for (int i = 0; i < 50; i++) frames.Step();
            // Loading gets the 50 frames above. Without this check, a world that failed to open
            // would be timed as if it were the real scene.
            if (!opened(engine)) throw new InvalidOperationException($"{label} did not open");
            // Settled as the driving bench settles: stepped flat out, the timed frames would run
            // code the runtime has not optimised yet.
            DrivingBench.Settle(engine, frames);
            // Set before any measurement, so the pair counts and the profile both see it. Text
            // that is not a number throws here, while the frame counts below are ignored if they
            // don't parse.
            if (Environment.GetEnvironmentVariable("TRUK_CCD_PASSES") is { } passes)
                engine.Physics.World.CcdIterations = int.Parse(passes);
            if (Environment.GetEnvironmentVariable("TRUK_STEADY_FRAMES") is { } steady && int.TryParse(steady, out int steadyFrames))
            {
                // For an outside profiler to attach to: this many plain frames, announced first.
                Console.WriteLine($"steady {Environment.ProcessId}");
                // Neither the pair counter nor the frame profile is attached yet, so an outside
                // profiler sees none of their cost.
                for (int i = 0; i < steadyFrames; i++) frames.Step();
            }
            if (Environment.GetEnvironmentVariable("TRUK_PAIR_COUNT") == "1")
            {
                // Wraps the current filter instead of replacing it, so the same pairs are still
                // cut. The original goes back before profiling starts, which keeps the counting
                // out of the timings.
                var counter = new PairCounter(engine.Physics.World.BroadPhaseFilter);
                engine.Physics.World.BroadPhaseFilter = counter;
                for (int i = 0; i < 500; i++) frames.Step();
                engine.Physics.World.BroadPhaseFilter = counter.Next;
                Console.WriteLine("  filtered pairs per frame: " + string.Join(", ", counter.Kinds.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value / 500.0:F1}")));
            }
            var profile = new FrameProfile();
            engine.Profile = profile;
            // Warms up with the profile attached. The reset then drops these 200 frames, so the
            // totals cover exactly the n frames they are divided by.
            for (int i = 0; i < 200; i++) frames.Step();
            profile.Reset();
            const int n = 2000;
            for (int i = 0; i < n; i++) frames.Step();
            // Detached before the sampling below, whose extra frames would otherwise inflate
            // totals still divided by 2000.
            engine.Profile = null;
            if (Environment.GetEnvironmentVariable("TRUK_ALLOC_SAMPLE") is { } many && int.TryParse(many, out int sampleFrames))
            {
                using var sampler = new AllocationSampler();
                Thread.Sleep(500);
                sampler.From = DateTime.UtcNow;
                sampler.On = true;
                for (int i = 0; i < sampleFrames; i++) frames.Step();
                // Closes the window before the wait, so late events stamped inside it still count
                // and allocations made afterwards do not.
                sampler.Until = DateTime.UtcNow;
                // The runtime hands its events over late, from another thread.
                Thread.Sleep(1500);
                sampler.On = false;
                // The listener may still be adding to the dictionary from its own thread.
                lock (sampler.Types)
                    Console.WriteLine($"  sampled allocations over {sampleFrames} frames: " + string.Join(", ", sampler.Types.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
            }
            Console.WriteLine($"breakdown {label}: {FrameProfile.Microseconds(profile.FrameTicks) / n:F1} µs/frame (profiled), {profile.FrameBytes / (double)n:F1} B/frame");
            var data = engine.Physics.World.RawData;
            Console.WriteLine($"  bodies {data.RigidBodies.Length} ({data.ActiveRigidBodies.Length} awake), contacts {data.Contacts.Length} ({data.ActiveContacts.Length} awake), tree proxies {engine.Physics.World.DynamicTree.Proxies.Count()}, pair set {engine.Physics.World.DynamicTree.HashSetInfo}");
            Console.WriteLine("  bodies by kind: " + string.Join(", ", engine.Physics.World.RigidBodies.GroupBy(b => $"{b.MotionType}{(b.EnableCcd ? " ccd" : "")}{(b.IsActive ? " awake" : "")}").Select(g => $"{g.Key} {g.Count()}")));
            var pairs = PairKinds(engine);
            Console.WriteLine("  broadphase pairs: " + string.Join(", ", pairs.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
            foreach (var e in profile.Entries())
            {
                double us = FrameProfile.Microseconds(e.Ticks) / n;
                // A row needs time or bytes to be shown: 0.4 µs with no bytes is dropped, while
                // one byte over the whole run keeps the row, printed as 0.0 B.
                if (us < 0.5 && e.Bytes == 0) continue;
                Console.WriteLine($"  {e.Name,-48} {us,7:F1} µs {e.Bytes / (double)n,7:F1} B  {e.Calls / (double)n,6:F1} calls");
            }
        }
    }

    /// The broad phase's stored pairs counted by kind ("shape/motion x shape/motion").
    internal static Dictionary<string, int> PairKinds(Engine engine)
    {
        var pairs = new Dictionary<string, int>();
        engine.Physics.World.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            string Name(Jitter2.Collision.IDynamicTreeProxy p) => p is Jitter2.Collision.Shapes.RigidBodyShape s
                ? $"{s.GetType().Name}/{s.RigidBody.MotionType}" : p.GetType().Name;
            // Ordering the two names makes the pair symmetric: B with A and A with B both count
            // under "A x B".
            var key = string.CompareOrdinal(Name(a), Name(b)) < 0 ? Name(a) + " x " + Name(b) : Name(b) + " x " + Name(a);
            pairs[key] = pairs.GetValueOrDefault(key) + 1;
        }, false);
        return pairs;
    }
}

/// The classes of what a run allocates, sampled by the runtime about every 100 KB allocated.
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public volatile bool On;
    public DateTime From, Until = DateTime.MaxValue;

    /// <summary>
    /// The base constructor calls this for sources that already exist, so it can rely only on field
    /// initialisers having run.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event name.
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        if (e.TimeStamp < From || e.TimeStamp > Until) return;
        // IndexOf gives -1 when the field is absent, and the sample is then counted under "?".
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}

/// Counts the pairs the broad phase hands the narrow phase, by kind and by whether they pass.
sealed class PairCounter(Jitter2.Collision.IBroadPhaseFilter? next) : Jitter2.Collision.IBroadPhaseFilter
{
    /// <summary>
    /// Kept readable so the caller can put it back, even when it is null.
    /// </summary>
    public readonly Jitter2.Collision.IBroadPhaseFilter? Next = next;
    public readonly Dictionary<string, int> Kinds = new();

    public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        // With no inner filter every pair passes, as it would without the counter.
        bool pass = Next?.Filter(a, b) ?? true;
        static string Name(Jitter2.Collision.IDynamicTreeProxy p) => p is Jitter2.Collision.Shapes.RigidBodyShape s
            ? $"{s.GetType().Name}/{s.RigidBody.MotionType}" : p.GetType().Name;
        // The verdict is part of the key, so one kind of pair can have both a "passed" and a "cut"
        // count.
        var key = (string.CompareOrdinal(Name(a), Name(b)) < 0 ? Name(a) + " x " + Name(b) : Name(b) + " x " + Name(a)) + (pass ? " passed" : " cut");
        Kinds[key] = Kinds.GetValueOrDefault(key) + 1;
        return pass;
    }
}
