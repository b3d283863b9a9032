using System.Diagnostics;
using System.Globalization;

/// Every performance goal of the game with its figure and "pass" or "FAIL":
/// windowed frame rates as ratios to the reference scene of this machine, measured interleaved
/// (reference, game, reference for each round) so a busy machine slows both alike; frame-time
/// smoothness and the loading screen's longest frame from the game's --frame-log; peak resident
/// memory while driving a map or a stage (from the loading screen on); start-up to the first drawn menu frame; and the headless cost,
/// allocation and world-building time of driving frames.
static class GoalsBench
{
    sealed record Scene(string Label, string Setup, string Start, string After, double Goal, bool Driving, bool Resident = false);

    const string S7 = "set-string Loading game;set-int StageScene 7;set-int isRestart 0";
    const string Drive = "seconds 3;autopilot on;seconds 3";

    static readonly Scene[] Scenes =
    {
        new("menu", "", "MenuAwal", "frames 30", 1.0, false),
        new("loading screen", "set-string Loading nowhere", "SceneLoading", "frames 10", 1.0, false),
        new("stage 1 driving", "set-string Loading game;set-int StageScene 1;set-int isRestart 0", "SceneLoading", "wait-scene SceneMain 600;" + Drive, 0.6, true, Resident: true),
        new("stage 7 driving", S7, "SceneLoading", "wait-scene SceneMain 600;" + Drive, 0.6, true, Resident: true),
        new("countryside map driving", "set-string LoadingPedesaan game", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan\" 600;" + Drive, 0.6, true, Resident: true),
        new("quarry map driving", "set-string LoadingPedesaan gamebatu", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan Batu\" 600;" + Drive, 0.6, true, Resident: true),
        new("town map driving", "set-string LoadingPedesaan gamekota", "SceneLoadingPedesaan", "wait-scene \"Map Kota\" 600;" + Drive, 0.6, true, Resident: true),
        new("showroom", "", "MenuAwal", "call ShopManager.Tombol_BukaShop;frames 30", 0.8, false),
        new("low: stage 7 driving", "set-string SetQuality low;" + S7, "SceneLoading", "wait-scene SceneMain 600;" + Drive, 1.0, true),
        new("low: countryside map driving", "set-string SetQuality low;set-string LoadingPedesaan game", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan\" 600;" + Drive, 1.0, true, Resident: true),
        new("high, every effect: stage 7 driving", "set-string SetQuality high;set-string SetShadow Aktif;set-string SetSun Aktif;set-string SetFog Aktif;set-string SetDust Aktif;set-string SetFrame Aktif;" + S7,
            "SceneLoading", "wait-scene SceneMain 600;" + Drive, 0.35, true),
    };

    /// The scenes whose peak resident memory is a goal, for the resident bench.
    public static IEnumerable<(string Label, string Setup, string Start, string After)> ResidentScenes =>
        Scenes.Where(s => s.Resident).Select(s => (s.Label, s.Setup, s.Start, s.After));

    static int _passed, _failed;

    public static void Run(int rounds, string? filter)
    {
        var sw = Stopwatch.StartNew();
        var dll = Path.Combine(AppContext.BaseDirectory, "truk.dll");
        var baseline = BaselineDll();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || baseline == null)
            Console.WriteLine("goals: the windowed goals are skipped (no display, or no ../shared/baseline to build)");
        else
        {
            foreach (var s in Scenes)
                if (filter == null || s.Label.Contains(filter, StringComparison.Ordinal)) Windowed(s, rounds, dll, baseline);
            if (filter == null) Loading(dll);
            // "start" as the filter runs only the start-up line (half a minute).
            if (filter is null or "start") Startup(dll);
        }
        // "headless" as the filter runs only the headless lines (they need no display).
        if (filter == null || filter == "headless") Headless();
        Console.WriteLine($"goals: {_passed} pass, {_failed} fail, {sw.Elapsed.TotalMinutes:F1} min");
    }

    /// Only the loading and start-up goals: the loading screens' longest window frames, the first
    /// menu frame, and the world-ready time headless (first and warm opens), without the drives.
    public static void RunLoading()
    {
        var sw = Stopwatch.StartNew();
        var dll = Path.Combine(AppContext.BaseDirectory, "truk.dll");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Loading(dll);
            Startup(dll);
        }
        void Ready(string label, Func<(Truk.Platform.Engine, Truk.Platform.HeadlessFrames)> make, Func<Truk.Platform.Engine, bool> opened)
        {
            var (first, warm) = DrivingBench.OpenOnly(make, opened);
            Report($"{label}: world ready ≤ 400 ms after the loading screen asks", Inv($"{warm:F0} ms (first open in the process {first:F0} ms)"), warm <= 400);
        }
        Ready("stage 7", () => DrivingBench.Stage(7), e => e.IsSceneOpen("Map 7"));
        foreach (var (destination, scene) in MapBench.Maps) Ready(scene, () => MapBench.Open(destination), e => e.IsSceneOpen(scene));
        Console.WriteLine($"goals: {_passed} pass, {_failed} fail, {sw.Elapsed.TotalMinutes:F1} min");
    }

    static void Report(string goal, string figure, bool pass)
    {
        if (pass) _passed++; else _failed++;
        Console.WriteLine($"goal {goal}: {figure} -> {(pass ? "pass" : "FAIL")}");
    }

    static void Windowed(Scene s, int rounds, string dll, string baseline)
    {
        var dir = Directory.CreateTempSubdirectory("truk-goals");
        try
        {
            var ratios = new List<double>();
            var fpsList = new List<double>();
            double worstSpread = 0, peakMb = 0;
            // A round whose two runs barely differ (the short one slowed by a burst of load, say)
            // would claim thousands of frames a second; it is run again, at most twice.
            for (int r = 0, retries = 0; r < rounds; r++)
            {
                double b1 = Reference(baseline);
                var shortRun = Game(dll, dir.FullName, s, 60, null, false);
                var longRun = Game(dll, dir.FullName, s, 660, Path.Combine(dir.FullName, "frames.txt"), s.Resident);
                double b2 = Reference(baseline);
                if (shortRun == null || longRun == null || b1 <= 0 || b2 <= 0)
                {
                    Report($"{s.Label} frame rate", "a run failed", false);
                    return;
                }
                double fps = 600 / Math.Max(1e-3, longRun.Value.Seconds - shortRun.Value.Seconds);
                double logged = LoggedFps(Path.Combine(dir.FullName, "frames.txt"));
                if (logged > 0 && fps > 2 * logged && retries < 2)
                {
                    Console.WriteLine(Inv($"  ({s.Label}: runs differ by {fps:F0} frames/s where the frame log says {logged:F0}; measured again)"));
                    retries++;
                    r--;
                    continue;
                }
                fpsList.Add(fps);
                ratios.Add(fps / ((b1 + b2) / 2));
                peakMb = Math.Max(peakMb, longRun.Value.PeakMb);
                if (s.Driving) worstSpread = Math.Max(worstSpread, Spread(Path.Combine(dir.FullName, "frames.txt")));
            }
            ratios.Sort();
            fpsList.Sort();
            double ratio = MiddleOf(ratios);
            Report($"{s.Label} ≥ {s.Goal:F2} of the reference", Inv($"{ratio:F2} ({ratios[0]:F2}..{ratios[^1]:F2}), {MiddleOf(fpsList):F0} frames/s"), ratio >= s.Goal);
            if (s.Driving) Report($"{s.Label}: 99th-percentile frame ≤ 2× the median", Inv($"{worstSpread:F2}×"), worstSpread <= 2.0);
            if (s.Resident) Report($"{s.Label}: resident ≤ 300 MB", Inv($"{peakMb:F0} MB"), peakMb <= 300);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// The 99th-percentile frame time over the median, from the frames of the last scenes logged
    /// (the driving ones), leaving out the first 60 of them.
    /// The median of sorted rounds; with an even count the mean of the middle two, so two rounds
    /// never report the better one alone.
    static double MiddleOf(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// The frame rate the long run's own frame log gives for its last 600 frames: a check on
    /// the whole-process figure, not a replacement for it.
    static double LoggedFps(string log)
    {
        if (!File.Exists(log)) return 0;
        var ms = File.ReadAllLines(log).Select(Parse).Select(l => l.Ms).TakeLast(600).ToList();
        double total = ms.Sum();
        return ms.Count < 20 || total <= 0 ? 0 : ms.Count * 1000 / total;
    }

    static double Spread(string log)
    {
        var lines = File.ReadAllLines(log).Select(Parse).ToList();
        if (lines.Count == 0) return double.NaN;
        var last = lines[^1].Scenes;
        var ms = lines.Where(l => l.Scenes == last).Skip(60).Select(l => l.Ms).OrderBy(x => x).ToList();
        if (ms.Count < 20) return double.NaN;
        return ms[(int)(ms.Count * 0.99) - 1] / ms[ms.Count / 2];
    }

    static (long Frame, double Ms, string Scenes) Parse(string line)
    {
        // "frame N, ms M, scenes A,B"
        var parts = line.Split(", ", 3);
        return (long.Parse(parts[0][6..], CultureInfo.InvariantCulture), double.Parse(parts[1][3..], CultureInfo.InvariantCulture),
            parts.Length > 2 && parts[2].Length >= 7 ? parts[2][7..] : "");
    }

    /// The longest window frame from pressing Start on the loading screen to the first driving
    /// frame, for the longest stage and each map, the loading screen opened from the menu.
    static void Loading(string dll)
    {
        var cases = new (string Label, string Setup, string Loader, string Wait)[]
        {
            ("stage 7", S7, "SceneLoading", "wait-scene SceneMain 600"),
            ("countryside map", "set-string LoadingPedesaan game", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan\" 600"),
            ("quarry map", "set-string LoadingPedesaan gamebatu", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan Batu\" 600"),
            ("town map", "set-string LoadingPedesaan gamekota", "SceneLoadingPedesaan", "wait-scene \"Map Kota\" 600"),
        };
        var dir = Directory.CreateTempSubdirectory("truk-goals");
        try
        {
            foreach (var c in cases)
            {
                var log = Path.Combine(dir.FullName, "frames.txt");
                // The player presses Start in a running game: the menu has been up a while, so the
                // process's own first frame (the start-up goal's) is not counted here.
                // Enough frames after the world opens for its hidden warm-up ones and the first shown.
                var trace = Path.Combine(dir.FullName, "trace.txt");
                var env = new Dictionary<string, string> { ["TRUK_FRAME_TRACE"] = trace };
                if (Run(dll, dir.FullName, "", "MenuAwal", $"frames 30;{c.Setup};scene {c.Loader};{c.Wait};frames 45", 0, log, false, env) == null)
                {
                    Report($"loading {c.Label}: no frame > 100 ms", "the run failed", false);
                    continue;
                }
                var lines = File.ReadAllLines(log).Select(Parse).ToList();
                // From the loading screen's first frame to the first driving frame the player sees:
                // the frame that opened the world (its line names it already) and the ones after it
                // that are drawn but not shown, the loading picture staying up meanwhile.
                int first = lines.FindIndex(l => l.Scenes.Contains(c.Loader, StringComparison.Ordinal));
                int driving = first < 0 ? -1 : lines.FindIndex(first + 1, l => !l.Scenes.Contains(c.Loader, StringComparison.Ordinal));
                var shown = ShownFrames(trace);
                int seen = driving < 0 ? -1 : lines.FindIndex(driving + 1, l => shown.Contains(l.Frame));
                // A trace that says nothing (or never a shown frame) counts the frame after the opening one.
                if (driving >= 0 && seen < 0) seen = Math.Min(driving + 1, lines.Count - 1);
                double worst = driving < 0 ? double.NaN : lines.Skip(first).Take(seen - first + 1).Max(l => l.Ms);
                Report($"loading {c.Label} in a window: no frame > 100 ms", Inv($"longest {worst:F0} ms, {seen - driving} frames from the opening one to the first shown"), worst <= 100);
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    /// The frames of a frame trace that were put on screen (their swap took time).
    static HashSet<long> ShownFrames(string trace)
    {
        var shown = new HashSet<long>();
        if (!File.Exists(trace)) return shown;
        foreach (var line in File.ReadLines(trace))
        {
            // "frame 812 ms 14.21 game 1.90 ... swap 4.80 gc ..."
            var parts = line.Split(' ');
            int swap = Array.IndexOf(parts, "swap");
            if (parts.Length > 1 && swap > 0 && swap + 1 < parts.Length && long.TryParse(parts[1], CultureInfo.InvariantCulture, out long frame)
                && double.TryParse(parts[swap + 1], CultureInfo.InvariantCulture, out double ms) && ms > 0)
                shown.Add(frame);
        }
        return shown;
    }

    static void Startup(string dll)
    {
        var dir = Directory.CreateTempSubdirectory("truk-goals");
        try
        {
            // The player's start (no script) and a scripted one-frame run, taken in turns.
            var player = new List<double>();
            var scripted = new List<(double Shown, double Exit)>();
            for (int i = 0; i < 7; i++)
            {
                if (StartOnce(dll, dir.FullName, scripted: false) is { } p) player.Add(p.ShownMs);
                if (StartOnce(dll, dir.FullName, scripted: true) is { } s) scripted.Add(s);
            }
            if (player.Count == 0 || scripted.Count == 0) { Report("first menu frame ≤ 0.35 s after the process starts", "the runs failed", false); return; }
            double shown = Median(player);
            double scriptedShown = Median(scripted.Select(r => r.Shown)), scriptedExit = Median(scripted.Select(r => r.Exit));
            Report("first menu frame ≤ 0.35 s after the process starts", Inv($"{shown / 1000:F2} s (the player's start, median of {player.Count}; a scripted one-frame run shows it at {scriptedShown / 1000:F2} s and exits at {scriptedExit / 1000:F2} s)"),
                shown <= 350);
        }
        finally { dir.Delete(recursive: true); }
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// One windowed start on a fresh save with the game's start-up timeline on. Returns when the
    /// first frame was shown, in ms from the moment the system started the process (the game's
    /// own mark, so neither the launcher's time nor the exit counts), and the run's wall time as
    /// seen from here; null when the run failed. <paramref name="scripted"/>: a script opens the
    /// menu, draws one frame and quits; otherwise the game starts as a player starts it and is
    /// ended half a second after its first frame is shown (its exit time is then not measured: NaN).
    internal static (double ShownMs, double ExitMs)? StartOnce(string dll, string dir, bool scripted)
    {
        var script = Path.Combine(dir, "first-frame.truk");
        File.WriteAllLines(script, new[] { "scene MenuAwal", "frames 1", "quit" });
        var prefs = Path.Combine(dir, "start.db");
        foreach (var f in Directory.GetFiles(dir, "start.db*")) File.Delete(f);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "--prefs", prefs }) psi.ArgumentList.Add(a);
        if (scripted) { psi.ArgumentList.Add("--script"); psi.ArgumentList.Add(script); }
        psi.Environment[Truk.Platform.StartTimeline.Variable] = "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        double? shown = null;
        var reading = Task.Run(() =>
        {
            while (p.StandardError.ReadLine() is { } line)
            {
                // "start MS first frame shown (jit ...)"
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 5 && parts[0] == "start" && line.Contains(" first frame shown", StringComparison.Ordinal))
                {
                    shown = double.Parse(parts[1], CultureInfo.InvariantCulture);
                    if (!scripted) return;
                }
            }
        });
        // A hung start is given up after a minute; that measures nothing.
        bool read = reading.Wait(TimeSpan.FromMinutes(1));
        // A player's game runs on after its first frame, and what it does then (putting the
        // start-up profile in place for the next start) is not cut short here either.
        if (!scripted && read) Thread.Sleep(500);
        if (!scripted || !read) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        p.WaitForExit();
        sw.Stop();
        if (shown == null || (scripted && p.ExitCode != 0)) return null;
        return (shown.Value, scripted ? sw.Elapsed.TotalMilliseconds : double.NaN);
    }

    static void Headless()
    {
        void Check(string label, (double OpenMs, double FrameUs, double BytesPerFrame) r)
        {
            Report($"{label}: world ready ≤ 400 ms after the loading screen asks", Inv($"{r.OpenMs:F0} ms"), r.OpenMs <= 400);
            Report($"{label}: headless driving frame ≤ 100 µs", Inv($"{r.FrameUs:F0} µs (main thread CPU {DrivingBench.LastCpuUs:F0} µs)"), r.FrameUs <= 100);
            Report($"{label}: 0 B allocated in a steady headless driving frame", Inv($"{(r.BytesPerFrame == 0 || r.BytesPerFrame >= 0.1 ? r.BytesPerFrame.ToString("F1") : r.BytesPerFrame.ToString("G2"))} B"), r.BytesPerFrame == 0);
        }
        Check("stage 7", DrivingBench.OpenAndDrive(() => DrivingBench.Stage(7), e => e.IsSceneOpen("Map 7")));
        foreach (var (destination, scene) in MapBench.Maps)
            Check(scene, DrivingBench.OpenAndDrive(() => MapBench.Open(destination), e => e.IsSceneOpen(scene)));
    }

    static (double Seconds, double PeakMb)? Game(string dll, string dir, Scene s, int frames, string? frameLog, bool watchMemory) =>
        Run(dll, dir, s.Setup, s.Start, s.After, frames, frameLog, watchMemory);

    /// One scripted run of the game: the setup lines (;-separated), the scene it starts in, the
    /// lines that follow, then FRAMES more frames. Returns the process's wall time and its peak
    /// resident memory (polled while it ran, when asked), or null when the run failed.
    internal static (double Seconds, double PeakMb)? Run(string dll, string dir, string setup, string start, string after, int frames,
        string? frameLog = null, bool watchMemory = false, IReadOnlyDictionary<string, string>? env = null)
    {
        var script = Path.Combine(dir, $"g{frames}.truk");
        var lines = new List<string>();
        lines.AddRange(Split(setup));
        lines.Add($"scene {start}");
        lines.AddRange(Split(after));
        if (frames > 0) lines.Add($"frames {frames}");
        lines.Add("quit");
        File.WriteAllLines(script, lines);
        var prefs = Path.Combine(dir, $"p{frames}.db");
        if (File.Exists(prefs)) File.Delete(prefs);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "--prefs", prefs, "--script", script }) psi.ArgumentList.Add(a);
        if (frameLog != null) { psi.ArgumentList.Add("--frame-log"); psi.ArgumentList.Add(frameLog); }
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        double peak = 0;
        while (!p.WaitForExit(watchMemory ? 200 : 1000))
            if (watchMemory) peak = Math.Max(peak, ResidentMb(p.Id));
        sw.Stop();
        return p.ExitCode == 0 ? (sw.Elapsed.TotalSeconds, peak) : null;
    }

    /// A process's resident size in MB (0 once it has gone).
    internal static double ResidentMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    static IEnumerable<string> Split(string lines) => lines.Split(';', StringSplitOptions.RemoveEmptyEntries);

    static double Reference(string dll)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("3");
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("baseline_fps ", StringComparison.Ordinal))
                return double.Parse(line[13..], CultureInfo.InvariantCulture);
        return 0;
    }

    /// The reference scene from ../shared/baseline, copied and built once beside the bench.
    static string? BaselineDll()
    {
        string? source = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && source == null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "..", "shared", "baseline");
            if (File.Exists(Path.Combine(candidate, "Program.cs"))) source = Path.GetFullPath(candidate);
        }
        if (source == null) return null;
        // One copy a process: benches run side by side on a shared machine must not delete each other's.
        var copy = Path.Combine(Path.GetTempPath(), $"truk-goals-baseline-{Environment.ProcessId}");
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        using (var p = Process.Start(new ProcessStartInfo("dotnet", $"build -c Release \"{copy}\"") { RedirectStandardOutput = true, RedirectStandardError = true })!)
        {
            p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
        }
        return Directory.GetFiles(Path.Combine(copy, "bin", "Release"), "Baseline.dll", SearchOption.AllDirectories).FirstOrDefault();
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
