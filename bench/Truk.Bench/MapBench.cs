using System.Diagnostics;
using Truk;
using Truk.Platform;
using Truk.Platform.Ads;
using Truk.Platform.Automation;

/// Free-driving maps headless: the time to open "SceneMainPedesaan" with each map, and the cost
/// of a frame while the autopilot drives to the map's open job point.
static class MapBench
{
    public static readonly (string Destination, string Scene)[] Maps =
    {
        ("game", "Map Pedesaan"), ("gamebatu", "Map Pedesaan Batu"), ("gamekota", "Map Kota"),
    };

    public static void Run()
    {
        foreach (var (destination, scene) in Maps)
        {
            var opens = new List<double>();
            var frameCosts = new List<double>();
            double allocated = 0;
            for (int run = 0; run < 3; run++)
            {
                var prefs = new MemoryPreferences();
                prefs.SetString("LoadingPedesaan", destination);
                var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
                var frames = new HeadlessFrames(engine);
                engine.OpenSceneNow("SceneLoadingPedesaan", alone: true);
                for (int i = 0; i < 49; i++) frames.Step();
                var sw = Stopwatch.StartNew();
                frames.Step();
                sw.Stop();
                if (!engine.IsSceneOpen(scene)) throw new InvalidOperationException($"{scene} did not open");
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
            Console.WriteLine($"open SceneMainPedesaan + {scene}: {opens[1]:F0} ms median of 3");
            Console.WriteLine($"headless {scene} driving: {frameCosts[1]:F0} µs/frame median of 3 ({1e6 / frameCosts[1]:F0} frames/s), {allocated / 3:F1} B allocated/frame");
        }
    }
}
