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
            if (only != null && !label.Contains(only, StringComparison.Ordinal)) continue;
            var (engine, frames) = make();
            for (int i = 0; i < 50; i++) frames.Step();
            if (!opened(engine)) throw new InvalidOperationException($"{label} did not open");
            for (int i = 0; i < 120; i++) frames.Step();
            ScriptHooks.Autopilot!.Start(engine);
            for (int i = 0; i < 300; i++) frames.Step();
            var profile = new FrameProfile();
            engine.Profile = profile;
            for (int i = 0; i < 200; i++) frames.Step();
            profile.Reset();
            const int n = 2000;
            for (int i = 0; i < n; i++) frames.Step();
            engine.Profile = null;
            Console.WriteLine($"breakdown {label}: {FrameProfile.Microseconds(profile.FrameTicks) / n:F1} µs/frame (profiled), {profile.FrameBytes / (double)n:F1} B/frame");
            foreach (var e in profile.Entries())
            {
                double us = FrameProfile.Microseconds(e.Ticks) / n;
                if (us < 0.5 && e.Bytes == 0) continue;
                Console.WriteLine($"  {e.Name,-48} {us,7:F1} µs {e.Bytes / (double)n,7:F1} B  {e.Calls / (double)n,6:F1} calls");
            }
        }
    }
}
