/*
 * Times repeated calls of `engine.Focus.Refresh()` and counts the bytes they allocate, over three
 * screens. `Run` hands `Measure` the preferences, first scene and opened test for each case, and
 * `Measure` builds a fresh engine from them, steps it headless to the wanted state and prints one
 * line. No frames are stepped while the clock runs, so the figures cover the look alone.
 */
using System.Diagnostics;
using Truk;
using Truk.Platform;
using Truk.Platform.Ads;

/// The keyboard focus's look over the open screens: the window host does it every frame while
/// a keyboard or gamepad player drives, so it must stay cheap and allocate nothing.
static class FocusBench
{
    public static void Run()
    {
        Measure("menu", p => { }, "MenuAwal", e => e.IsSceneOpen("MenuAwal"));
        Measure("stage 1 (HUD only)", p => { p.SetString("Loading", "game"); p.SetInt("StageScene", 1); p.SetInt("isRestart", 0); },
            "SceneLoading", e => e.IsSceneOpen("Map 1"));
        Measure("stage 1 paused", p => { p.SetString("Loading", "game"); p.SetInt("StageScene", 1); p.SetInt("isRestart", 0); },
            "SceneLoading", e => e.IsSceneOpen("Map 1"), pause: true);
    }

    static void Measure(string name, Action<IPreferences> setup, string scene, Func<Engine, bool> opened, bool pause = false)
    {
        var prefs = new MemoryPreferences();
        // The preferences are filled before the engine is created and the scene opens, so both
        // start from them.
        setup(prefs);
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        var frames = new HeadlessFrames(engine);
        engine.OpenSceneNow(scene, alone: true);
        // Stops at the opening frame, or after 600 frames at the latest.
        for (int i = 0; i < 600 && !opened(engine); i++) frames.Step();
        for (int i = 0; i < 120; i++) frames.Step();
        if (pause)
        {
            engine.Input.PressKey("Escape");
            frames.Step();
        }
        // Untimed calls keep first-call costs such as JIT compiling out of the figures.
        for (int i = 0; i < 100; i++) engine.Focus.Refresh();
        var costs = new List<double>();
        double bytes = 0;
        for (int run = 0; run < 3; run++)
        {
            const int n = 3000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) engine.Focus.Refresh();
            sw.Stop();
            bytes += (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
            // Milliseconds to µs a call: 6 ms over 3000 calls gives 2 µs.
            costs.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / n);
        }
        costs.Sort();
        Console.WriteLine($"focus look, {name}: {costs[1]:F1} µs median of 3, {bytes / 3:F2} B allocated a look, focus on {engine.Focus.Focused?.Owner.Name ?? "nothing"}");
    }
}
