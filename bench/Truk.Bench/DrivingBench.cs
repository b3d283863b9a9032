using System.Diagnostics;
using Truk;
using Truk.Platform;
using Truk.Platform.Ads;
using Truk.Platform.Automation;

/// Stages headless: the time to open "SceneMain" with each stage map, and the cost of a frame
/// (logic, physics, camera) while the autopilot drives the truck along a route.
static class DrivingBench
{
    public static void OpenTimes()
    {
        for (int stage = 1; stage <= 7; stage++)
        {
            var times = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                var (engine, frames) = Stage(stage);
                for (int i = 0; i < 49; i++) frames.Step();
                var sw = Stopwatch.StartNew();
                frames.Step();
                times.Add(sw.Elapsed.TotalMilliseconds);
                if (!engine.IsSceneOpen("Map " + stage)) throw new InvalidOperationException($"stage {stage} did not open");
            }
            times.Sort();
            Console.WriteLine($"open SceneMain + Map {stage}: {times[1]:F0} ms median of 3");
        }
    }

    internal static (Engine, HeadlessFrames) Stage(int stage)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Loading", "game");
        prefs.SetInt("StageScene", stage);
        prefs.SetInt("isRestart", 0);
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        var frames = new HeadlessFrames(engine);
        engine.OpenSceneNow("SceneLoading", alone: true);
        return (engine, frames);
    }

    public static void Run(int stage = 1)
    {
        var (open, frame, allocated) = OpenAndDrive(() => Stage(stage), e => e.IsSceneOpen("Map " + stage));
        Console.WriteLine($"open SceneMain + Map {stage}: {open:F0} ms median of 3");
        Console.WriteLine($"headless stage {stage} driving: {frame:F0} µs/frame median of 3 ({1e6 / frame:F0} frames/s), {allocated:F1} B allocated/frame");
    }

    /// From the loading screen's first frame (when it starts the world's work ahead) to the end of
    /// the frame that opens the world, headless: the first open in this process and the median
    /// of three more.
    public static (double FirstMs, double WarmMs) OpenOnly(Func<(Engine, HeadlessFrames)> make, Func<Engine, bool> opened)
    {
        var times = new List<double>();
        for (int run = 0; run < 4; run++)
        {
            var (engine, frames) = make();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 600 && !opened(engine); i++) frames.Step();
            sw.Stop();
            if (!opened(engine)) throw new InvalidOperationException("the scene did not open");
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        var warm = times.Skip(1).OrderBy(x => x).ToList();
        return (times[0], warm[1]);
    }

    /// Three runs of: the loading screen's routing frame (its 50th) timed alone, two seconds of
    /// settling, the autopilot switched on, five more seconds (both at 60 frames a wall-clock
    /// second), then 3000 frames timed flat out. Returns the
    /// medians of the open time (ms) and frame cost (µs) and the mean allocation per frame.
    /// The main thread's CPU time per frame (µs) over the timed frames of the last
    /// <see cref="OpenAndDrive"/>, the median of its three runs.
    public static double LastCpuUs { get; private set; }

    /// Two seconds of an opened world, the autopilot switched on, five more seconds, stepped at a
    /// player's pace, 60 a second: the runtime moves the hot code to its optimised tier on the wall
    /// clock, and seven seconds of a real drive give it seven seconds. Stepped flat out they pass
    /// in a few tens of milliseconds, and frames timed after them would measure code a player
    /// never runs after the first seconds.
    internal static void Settle(Engine engine, HeadlessFrames frames)
    {
        var pace = Stopwatch.StartNew();
        for (int i = 0; i < 420; i++)
        {
            if (i == 120) ScriptHooks.Autopilot!.Start(engine);
            frames.Step();
            var due = TimeSpan.FromSeconds((i + 1) / 60.0) - pace.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
    }

    public static (double OpenMs, double FrameUs, double BytesPerFrame) OpenAndDrive(Func<(Engine, HeadlessFrames)> make, Func<Engine, bool> opened)
    {
        var opens = new List<double>();
        var frameCosts = new List<double>();
        var cpuCosts = new List<double>();
        double allocated = 0;
        for (int run = 0; run < 3; run++)
        {
            var (engine, frames) = make();
            for (int i = 0; i < 49; i++) frames.Step();
            var sw = Stopwatch.StartNew();
            frames.Step();
            sw.Stop();
            if (!opened(engine)) throw new InvalidOperationException("the scene did not open");
            opens.Add(sw.Elapsed.TotalMilliseconds);
            Settle(engine, frames);
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ThreadCpu.Microseconds();
            sw.Restart();
            const int n = 3000;
            for (int i = 0; i < n; i++) frames.Step();
            sw.Stop();
            cpuCosts.Add((ThreadCpu.Microseconds() - cpu) / n);
            allocated += (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
            frameCosts.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / n);
        }
        opens.Sort();
        frameCosts.Sort();
        cpuCosts.Sort();
        LastCpuUs = cpuCosts[1];
        return (opens[1], frameCosts[1], allocated / 3);
    }
}
