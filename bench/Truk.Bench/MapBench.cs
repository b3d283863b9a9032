using Truk;
using Truk.Platform;
using Truk.Platform.Ads;

/// Free-driving maps headless: the time to open "SceneMainPedesaan" with each map, and the cost
/// of a frame while the autopilot drives to the map's open job point.
static class MapBench
{
    public static readonly (string Destination, string Scene)[] Maps =
    {
        ("game", "Map Pedesaan"), ("gamebatu", "Map Pedesaan Batu"), ("gamekota", "Map Kota"),
    };

    /// A fresh game on the map loading screen, headed for <paramref name="destination"/>.
    public static (Engine, HeadlessFrames) Open(string destination)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("LoadingPedesaan", destination);
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        var frames = new HeadlessFrames(engine);
        engine.OpenSceneNow("SceneLoadingPedesaan", alone: true);
        return (engine, frames);
    }

    public static void Run()
    {
        foreach (var (destination, scene) in Maps)
        {
            var (open, frame, allocated) = DrivingBench.OpenAndDrive(() => Open(destination), e => e.IsSceneOpen(scene));
            Console.WriteLine($"open SceneMainPedesaan + {scene}: {open:F0} ms median of 3");
            Console.WriteLine($"headless {scene} driving: {frame:F0} µs/frame median of 3 ({1e6 / frame:F0} frames/s), {allocated:F1} B allocated/frame");
        }
    }
}
