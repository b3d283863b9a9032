using System.Diagnostics;
using Truk;
using Truk.Platform;
using Truk.Platform.Ads;
using Truk.Platform.Automation;

/// Stage 1 headless: the time to open "SceneMain" with "Map 1", and the cost of a frame
/// (logic, physics, camera) while the autopilot drives the truck along the route.
static class DrivingBench
{
    public static void Run()
    {
        var opens = new List<double>();
        var frameCosts = new List<double>();
        double allocated = 0;
        for (int run = 0; run < 3; run++)
        {
            var prefs = new MemoryPreferences();
            prefs.SetString("Loading", "game");
            prefs.SetInt("StageScene", 1);
            prefs.SetInt("isRestart", 0);
            var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
            var frames = new HeadlessFrames(engine);
            engine.OpenSceneNow("SceneLoading", alone: true);
            // The loading screen opens the stage in its 50th frame: time that frame alone.
            for (int i = 0; i < 49; i++) frames.Step();
            var sw = Stopwatch.StartNew();
            frames.Step();
            sw.Stop();
            opens.Add(sw.Elapsed.TotalMilliseconds);
            for (int i = 0; i < 120; i++) frames.Step();
            ScriptHooks.Autopilot!.Start(engine);
            for (int i = 0; i < 300; i++) frames.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            const int n = 3000;
            for (int i = 0; i < n; i++) frames.Step();
            sw.Stop();
            allocated += (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
            frameCosts.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / n);
        }
        opens.Sort();
        frameCosts.Sort();
        Console.WriteLine($"open SceneMain + Map 1: {opens[1]:F0} ms median of 3");
        Console.WriteLine($"headless stage 1 driving: {frameCosts[1]:F0} µs/frame median of 3 ({1e6 / frameCosts[1]:F0} frames/s), {allocated / 3:F1} B allocated/frame");
    }
}
