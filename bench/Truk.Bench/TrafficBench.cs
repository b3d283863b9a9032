using System.Diagnostics;
using Truk;
using Truk.Driving.Traffic;
using Truk.Platform;
using Truk.Platform.Ads;

/// The traffic's cost: 40 vehicles stepped on the town map (the driving logic of every vehicle,
/// junctions, coming and going; no truck, so no bodies), per physics step and per frame at 60
/// frames a second, with the bytes allocated; then the town driven by the autopilot with busy
/// traffic against the same with traffic off, whole frames.
static class TrafficBench
{
    public static void Run()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("LoadingPedesaan", "gamekota");
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        var frames = new HeadlessFrames(engine);
        engine.OpenSceneNow("SceneLoadingPedesaan", alone: true);
        for (int i = 0; i < 600 && !engine.IsSceneOpen("Map Kota"); i++) frames.Step();
        frames.Step();
        var traffic = TrafficSystem.Of(engine) ?? throw new InvalidOperationException("no traffic in the town");
        var sim = traffic.Sim!;
        sim.Target = 40;
        sim.Fill();
        sim.ClearEvents();
        const int Steps = 3000;
        for (int i = 0; i < 200; i++) { sim.Step(GameClock.FixedStep); sim.ClearEvents(); }
        var samples = new List<double>();
        long bytes = 0;
        for (int run = 0; run < 5; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Steps; i++) { sim.Step(GameClock.FixedStep); sim.ClearEvents(); }
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            samples.Add(sw.Elapsed.TotalMilliseconds * 1000 / Steps);
        }
        samples.Sort();
        double step = samples[2];
        // 60 frames a second run 50 physics steps: 5/6 of a step a frame on average, one at most.
        Console.WriteLine($"traffic, {sim.ActiveCount} vehicles on Map Kota: {step:F0} µs/step median of 5 (worst run {samples[^1]:F0}), " +
                          $"{step:F0} µs in a frame that steps, {bytes / 5.0 / Steps:F1} B allocated/step");

        foreach (int level in new[] { 0, 3 })
        {
            var (open, frame, allocated) = DrivingBench.OpenAndDrive(() =>
            {
                var p = new MemoryPreferences();
                p.SetString("LoadingPedesaan", "gamekota");
                p.SetInt(TrafficSystem.SettingKey, level);
                var e = GameSetup.CreateEngine(p, new ScriptedAdSdk());
                var f = new HeadlessFrames(e);
                e.OpenSceneNow("SceneLoadingPedesaan", alone: true);
                return (e, f);
            }, e => e.IsSceneOpen("Map Kota"));
            Console.WriteLine($"headless Map Kota driving, traffic level {level}: {frame:F0} µs/frame median of 3, {allocated:F1} B allocated/frame (open {open:F0} ms)");
        }
    }
}
