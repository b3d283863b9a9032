using System.Diagnostics;
using System.Globalization;
using Truk;
using Truk.Driving;
using Truk.Platform;
using Truk.Platform.Ads;
using Truk.Platform.Automation;

/// The human-like driver on every stage, with each reaction time, seed and truck, and on a whole
/// job of each map: did it get there, in how much game time and how many frames, and how often
/// it had to back out of trouble or ask to be put back on the road. Each drive runs in a child
/// process (the game keeps one engine a process), a few at a time. Traffic drives at the game's
/// default level (normal) unless TRUK_DRIVER_TRAFFIC says otherwise.
///   dotnet run -c Release --project bench/Truk.Bench -- driver [PARALLEL] [stages|maps] [STAGE...]
/// The autopilot over the same courses (every stage and a job on each map, both trucks):
///   dotnet run -c Release --project bench/Truk.Bench -- autopilot [PARALLEL] [stages|maps] [STAGE...]
static class DriverBench
{
    // TRUK_DRIVER_REACTIONS="500,700" tries other reaction times, to see how much margin is left.
    static readonly int[] Reactions = Environment.GetEnvironmentVariable("TRUK_DRIVER_REACTIONS") is { Length: > 0 } r
        ? r.Split(',').Select(int.Parse).ToArray() : new[] { 150, 250, 350 };
    static readonly int[] Seeds = { 1, 2, 3 };
    static readonly string[] TruckNames = { "light", "heavy" };
    // A slow reaction makes a slow, careful driver: twenty minutes of game time leave room for
    // it on the longest stage (about 3 km at walking pace and a bit).
    const int StageFrameLimit = 60 * 60 * 20;
    const int MapFrameLimit = 60 * 60 * 20;

    public static void Run(string[] args)
    {
        int parallel = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 3;
        string which = args.Length > 2 ? args[2] : "all";
        var only = args.Skip(3).Select(int.Parse).ToHashSet();
        var cases = new List<string>();
        if (args[0] == "autopilot")
        {
            if (which is "all" or "stages")
                for (int stage = 1; stage <= 7; stage++)
                    if (only.Count == 0 || only.Contains(stage))
                        for (int t = 0; t < 2; t++) cases.Add($"stage {stage} 0 0 {t} autopilot");
            if (which is "all" or "maps")
                for (int m = 0; m < MapBench.Maps.Length; m++)
                    for (int t = 0; t < 2; t++) cases.Add($"map {m} 0 0 {t} autopilot");
        }
        else if (which is "all" or "stages")
            for (int stage = 1; stage <= 7; stage++)
            {
                if (only.Count > 0 && !only.Contains(stage)) continue;
                foreach (int r in Reactions)
                    foreach (int s in Seeds)
                        for (int t = 0; t < 2; t++)
                            cases.Add($"stage {stage} {r} {s} {t}");
            }
        if (args[0] != "autopilot" && which is "all" or "maps")
            for (int m = 0; m < MapBench.Maps.Length; m++)
                for (int t = 0; t < 2; t++)
                    cases.Add($"map {m} {Reactions[(m + t) % Reactions.Length]} {Seeds[(m + 2 * t) % Seeds.Length]} {t}");

        var dll = Path.Combine(AppContext.BaseDirectory, "Truk.Bench.dll");
        var results = new string[cases.Count];
        var sw = Stopwatch.StartNew();
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" driver-case {cases[i]}")
            { RedirectStandardOutput = true, RedirectStandardError = true };
            using var proc = Process.Start(psi)!;
            string output = proc.StandardOutput.ReadToEnd();
            string errors = proc.StandardError.ReadToEnd();
            proc.WaitForExit();
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith('|'));
            results[i] = line ?? $"| {cases[i]} | crashed: {errors.Split('\n').FirstOrDefault()} |";
            // Each as it comes in, so a long run shows how it goes.
            Console.Error.WriteLine(results[i]);
        });
        Console.WriteLine($"traffic level {Environment.GetEnvironmentVariable("TRUK_DRIVER_TRAFFIC") ?? "default (normal)"}");
        Console.WriteLine("| course | reaction ms | seed | truck | finished | game time s | frames | backed out | back on the road (R) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results) Console.WriteLine(r);
        int done = results.Count(r => r.Contains("| yes |"));
        Console.WriteLine($"finished {done} of {results.Length} drives in {sw.Elapsed.TotalMinutes:F1} min of wall time");
    }

    /// One drive, in this process: "stage N R S T" or "map M R S T".
    public static void RunCase(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string kind = args[1];
        int n = int.Parse(args[2]), reaction = int.Parse(args[3]), seed = int.Parse(args[4]), truck = int.Parse(args[5]);
        bool autopilot = args.Length > 6 && args[6] == "autopilot";
        var prefs = new MemoryPreferences();
        prefs.SetInt("PilihMobil", truck);
        // TRUK_DRIVER_TRAFFIC=0 drives empty roads (the traffic setting's level, 0 = none).
        if (int.TryParse(Environment.GetEnvironmentVariable("TRUK_DRIVER_TRAFFIC"), out int traffic))
            prefs.SetInt(Truk.Settings.DesktopSettings.TrafficKey, traffic);
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        var frames = new HeadlessFrames(engine);
        string course;
        Func<bool> finished;
        int limit;
        // Maps: the load's key goes to 1 at the pickup and back to 0 at the paid delivery.
        bool picked = false;
        if (kind == "stage")
        {
            course = $"stage {n}";
            prefs.SetString("Loading", "game");
            prefs.SetInt("StageScene", n);
            prefs.SetInt("isRestart", 0);
            prefs.SetInt("SaveStage", n - 1);
            engine.OpenSceneNow("SceneLoading", alone: true);
            if (!StepUntil(frames, () => engine.IsSceneOpen("Map " + n), 600)) { Report(course, reaction, seed, truck, "did not open", 0, 0, 0); return; }
            // Stage mode always places the light truck; the heavy one is put in its place for
            // the bench before the scene starts, to see the driver cope with it too.
            if (truck == 1) engine.Latest<Truk.Stage.InstantiateManager>()!.truck = Truk.Scenes.Trucks.TruckTemplates.Heavy;
            finished = () => prefs.GetInt("SaveStage") >= n;
            limit = StageFrameLimit;
        }
        else
        {
            var (destination, scene) = MapBench.Maps[n];
            course = scene;
            string key = n == 0 ? "BawaMuatanKayu" : n == 1 ? "BawaMuatanBatu" : "BawaMuatanHebel";
            prefs.SetInt("Uang", 1000);
            prefs.SetString("LoadingPedesaan", destination);
            engine.OpenSceneNow("SceneLoadingPedesaan", alone: true);
            if (!StepUntil(frames, () => engine.IsSceneOpen(scene), 600)) { Report(course, reaction, seed, truck, "did not open", 0, 0, 0); return; }
            finished = () =>
            {
                if (prefs.GetInt(key) == 1) picked = true;
                return picked && prefs.GetInt(key) == 0 && prefs.GetInt("Uang") > 1000;
            };
            limit = MapFrameLimit;
        }
        for (int i = 0; i < 120; i++) frames.Step();
        if (autopilot) ScriptHooks.Autopilot!.Start(engine);
        else ScriptHooks.Driver!.Start(engine, reaction, seed);
        if (Environment.GetEnvironmentVariable("TRUK_DRIVER_ROUTE") == "1" && RoutePath.instan is { } rp)
            for (int i = 0; i < rp.Points.Count; i++) Console.WriteLine($"route {i} {rp.Points[i].X:F1} {rp.Points[i].Z:F1}");
        double start = engine.Time.Now;
        int count = 0, stopped = 0, routeVersion = -1;
        bool done = false;
        // TRUK_DRIVER_TRACE=1 prints what the driver is doing every second, to find where it fails.
        bool trace = Environment.GetEnvironmentVariable("TRUK_DRIVER_TRACE") == "1";
        engine.Log.EchoToStderr = trace;
        for (; count < limit; count++)
        {
            frames.Step();
            if (trace && (count % 60 == 0 || (engine.Time.Scale <= 0 && stopped == 0)) && engine.FindWithTag("Player") is { } t && t.GetComponent<HumanDriver>() is { } d)
                Console.WriteLine($"{count / 60,5} s pos {t.Position.X:F0} {t.Position.Y:F1} {t.Position.Z:F0} v {t.GetComponent<Vehicle>()?.ForwardSpeed:F1} " +
                    $"along {d.along:F0}/{RoutePath.instan?.Length:F0} off {d.offLane:F1} keys {(d.throttleDown ? "W" : "")}{(d.brakeDown ? "S" : "")}{(d.leftDown ? "A" : "")}{(d.rightDown ? "D" : "")} backs {d.recoveries} R {d.rescues} v{RoutePath.instan?.Version} up {t.Up.Y:F2} scale {engine.Time.Scale}");
            if (trace && RoutePath.instan is { } seenRoute && seenRoute.Version != routeVersion)
            {
                routeVersion = seenRoute.Version;
                Console.WriteLine($"route version {routeVersion}: " + string.Join(" ", seenRoute.Points.Select((q, k) => $"{k}:{q.X:F0},{q.Z:F0}")));
            }
            if (trace && autopilot && count % 60 == 0 && engine.FindWithTag("Player") is { } ap && ap.GetComponent<Autopilot>() is { } pilot)
                Console.WriteLine($"{count / 60,5} s pos {ap.Position.X:F0} {ap.Position.Y:F1} {ap.Position.Z:F0} v {ap.GetComponent<Vehicle>()?.ForwardSpeed:F1} " +
                    $"progress {pilot.progress}/{pilot.path.Count} ahead {pilot.roadAhead:F1} pedal {engine.Input.GetAxis(InputSource.Autopilot, "Vertical"):F2} steer {engine.Input.GetAxis(InputSource.Autopilot, "Horizontal"):F2} scale {engine.Time.Scale}");
            if (trace && count % 60 == 0 && Environment.GetEnvironmentVariable("TRUK_DRIVER_TRACE_CARS") == "1"
                && engine.FindWithTag("Player") is { } me && Truk.Driving.Traffic.TrafficSystem.Of(engine)?.Sim is { } sim)
                foreach (var c in sim.Cars)
                    if (c.Active && (System.Numerics.Vector3.Distance(c.Position, me.Position) < 25f || (c.HoldBox >= 0 && System.Numerics.Vector3.Distance(c.Position, me.Position) < 80f)))
                        Console.WriteLine($"      car {c.Id} {c.Kind} at {c.Position.X:F0} {c.Position.Z:F0} heading {c.Heading.X:F2} {c.Heading.Y:F2} v {c.Speed:F1} " +
                            $"held {c.HeldBy} wait {c.WaitTime:F0} pushed {c.Pushed} stranded {c.Stranded} lateral {c.Lateral:F1}/{c.LateralTarget:F1} box {c.HoldBox} {(c.HoldEntered ? "in" : "")} lane {c.Lane} exit {c.Exit}");
            if (finished()) { done = true; break; }
            if (trace && engine.Time.Scale <= 0f && stopped == 0 && engine.FindByName("Failure volumes") is { } holder && engine.FindWithTag("Player") is { } lost)
                foreach (var box in holder.Children)
                    if (System.Numerics.Vector3.Distance(box.Position, lost.Position) < 40f)
                        Console.WriteLine($"near {box.Name} at {box.Position} yaw {box.EulerAngles.Y:F0} size {box.GetComponent<TriggerVolume>()?.Size}");
            // Game time stands still after a failure (the truck lost); nothing more will happen.
            stopped = engine.Time.Scale <= 0f ? stopped + 1 : 0;
            if (stopped > 300) break;
        }
        var player = engine.FindWithTag("Player");
        var driver = player?.GetComponent<HumanDriver>();
        if (kind == "stage" && player?.Name != (truck == 1 ? "Truk Berat" : "Truk Ringan")) { Report(course, reaction, seed, truck, $"wrong truck {player?.Name}", 0, 0, 0); return; }
        string verdict = done ? "yes" : stopped > 300 ? "no (lost)" : autopilot ? "no" : $"no (at {driver?.along ?? 0:F0} m)";
        if (autopilot) course += " (autopilot)";
        int rescues = autopilot ? player?.GetComponent<Autopilot>()?.rescues ?? 0 : driver?.rescues ?? 0;
        Report(course, reaction, seed, truck, verdict, engine.Time.Now - start, count + 1, driver?.recoveries ?? 0, rescues);
    }

    static bool StepUntil(HeadlessFrames frames, Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            frames.Step();
        }
        return done();
    }

    static void Report(string course, int reaction, int seed, int truck, string verdict, double seconds, int frames, int recoveries, int rescues = 0) =>
        Console.WriteLine($"| {course} | {reaction} | {seed} | {TruckNames[truck]} | {verdict} | {seconds:F1} | {frames} | {recoveries} | {rescues} |");
}
