using Truk;
using Truk.Platform;
using Truk.Platform.Automation;

/// When a drive allocates, and where: the frames of the autopilot driving each world (opened as
/// the driving bench opens it) that allocated, counted in buckets of 500 frames from the moment
/// the autopilot starts, and the first of them with the systems that allocated in each.
///   dotnet run -c Release --project bench/Truk.Bench -- allocations [LABEL] [FRAMES]
static class AllocationsBench
{
    public static void Run(string? only, int frames)
    {
        var cases = new List<(string Label, Func<(Engine, HeadlessFrames)> Make)> { ("stage 7", () => DrivingBench.Stage(7)) };
        foreach (var (destination, scene) in MapBench.Maps) cases.Add((scene, () => MapBench.Open(destination)));
        foreach (var (label, make) in cases)
        {
            if (only != null && !label.Contains(only, StringComparison.Ordinal)) continue;
            var (engine, host) = make();
            for (int i = 0; i < 170; i++) host.Step();
            ScriptHooks.Autopilot!.Start(engine);
            // Where in the world's step: before its first substep, in the substeps, after them.
            var world = engine.Physics.World;
            long mark = 0, preStep = 0, inSub = 0, postStep = 0;
            bool firstSub = false;
            world.PreStep += _ => { mark = GC.GetAllocatedBytesForCurrentThread(); firstSub = true; };
            world.PreSubStep += _ => { long now = GC.GetAllocatedBytesForCurrentThread(); if (firstSub) preStep += now - mark; else inSub += now - mark; firstSub = false; mark = now; };
            world.PostSubStep += _ => { long now = GC.GetAllocatedBytesForCurrentThread(); inSub += now - mark; mark = now; };
            world.PostStep += _ => { postStep += GC.GetAllocatedBytesForCurrentThread() - mark; };
            var profile = new FrameProfile();
            engine.Profile = profile;
            var last = new Dictionary<string, long>();
            var buckets = new long[(frames + 499) / 500];
            var first = new List<string>();
            int allocating = 0;
            for (int f = 0; f < frames; f++)
            {
                long before = profile.FrameBytes;
                preStep = inSub = postStep = 0;
                host.Step();
                long bytes = profile.FrameBytes - before;
                if (bytes == 0) continue;
                allocating++;
                buckets[f / 500] += bytes;
                var parts = new List<string>();
                if (preStep + inSub + postStep > 0) parts.Add($"[jitter before substeps {preStep}, in {inSub}, after {postStep}]");
                foreach (var e in profile.Entries())
                {
                    long was = last.GetValueOrDefault(e.Name);
                    if (e.Bytes != was) { if (first.Count < 40) parts.Add($"{e.Name.Trim()} {e.Bytes - was} B"); last[e.Name] = e.Bytes; }
                }
                if (first.Count < 40) first.Add($"    frame {f + 170}: {bytes} B: {string.Join(", ", parts)}");
            }
            engine.Profile = null;
            Console.WriteLine($"allocations {label}: {allocating} of {frames} frames allocated; by 500 frames from frame 170 (autopilot on): {string.Join(" ", buckets)}");
            foreach (var line in first) Console.WriteLine(line);
        }
    }
}
