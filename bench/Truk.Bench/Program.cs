using System.Diagnostics;
using System.Globalization;
using Truk;
using Truk.Platform;
using Truk.Platform.Ads;

// Figures for the closing notes: headless frame cost per scene, allocations in steady frames,
// and whole-process start-up to the first drawn menu frame in a window.
//   dotnet run -c Release --project bench/Truk.Bench -- [headless|driving|stages|camera|maps|startup|window|quality|vehicle|audio|store|handling|turning|focus|traffic|all]
//   dotnet run -c Release --project bench/Truk.Bench -- goals [ROUNDS] [LABEL-FILTER]   (every performance goal, pass or fail)
//   dotnet run -c Release --project bench/Truk.Bench -- loading   (the loading and start-up goals alone, a few minutes)
//   dotnet run -c Release --project bench/Truk.Bench -- dump DIR   (each big world as it opens, one file each, to compare two builds)
//   dotnet run -c Release --project bench/Truk.Bench -- ready [LABEL]   (headless: a world made ahead, step by step)
//   dotnet run -c Release --project bench/Truk.Bench -- opening [LABEL]   (headless: the frames that open a world, broken down)
//   dotnet run -c Release --project bench/Truk.Bench -- resident [LABEL|visits]   (peak resident MB of each driving scene in a window, and across map visits)
//   dotnet run -c Release --project bench/Truk.Bench -- draws [ROUNDS] [LABEL-FILTER]   (draw calls, single against batched)
//   dotnet run -c Release --project bench/Truk.Bench -- breakdown [LABEL]   (a driving frame's µs and bytes, system by system)
//   dotnet run -c Release --project bench/Truk.Bench -- allocations [LABEL] [FRAMES]   (which frames of a drive allocate, and in what)
//   dotnet run -c Release --project bench/Truk.Bench -- minimap [ROUNDS] [LABEL]   (a minimap refresh's cost while driving, cached ground against drawn whole)
// The human-like driver's matrix takes a while and is run on its own:
//   dotnet run -c Release --project bench/Truk.Bench -- driver [PARALLEL] [stages|maps] [STAGE...]
// and the autopilot over the same courses, with traffic:
//   dotnet run -c Release --project bench/Truk.Bench -- autopilot [PARALLEL] [stages|maps] [STAGE...]
var what = args.Length > 0 ? args[0] : "all";
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (what is "driver" or "autopilot") { DriverBench.Run(args); return 0; }
if (what == "breakdown") { BreakdownBench.Run(args.Length > 1 ? args[1] : null); return 0; }
if (what == "dump") { WorldDump.Run(args.Length > 1 ? args[1] : "world-dump"); return 0; }
if (what == "ready") { ReadyBench.Run(args.Length > 1 ? args[1] : null); return 0; }
if (what == "allocations") { AllocationsBench.Run(args.Length > 1 ? args[1] : null, args.Length > 2 && int.TryParse(args[2], out var allocFrames) ? allocFrames : 6000); return 0; }
if (what == "opening") { OpeningBench.Run(args.Length > 1 ? args[1] : null); return 0; }
if (what == "driver-case") { DriverBench.RunCase(args); return 0; }
if (what == "resident") { ResidentBench.Run(args.Length > 1 ? args[1] : null); return 0; }
if (what == "draws") { DrawsBench.Run(args); return 0; }
if (what == "minimap") { MinimapBench.Run(args.Length > 1 && int.TryParse(args[1], out var mapRounds) && mapRounds > 0 ? mapRounds : 2, args.Length > 2 ? args[2] : null); return 0; }

if (what is "headless" or "all")
{
    Headless("MenuAwal", setup: null);
    // The loading screen routes away in its 50th frame; measure the 30 frames before that.
    Headless("SceneLoading", setup: p => { p.SetString("Loading", "menuawal"); }, framesToRun: 30);
}
if (what is "driving" or "all")
{
    DrivingBench.Run(1);
    DrivingBench.Run(7);
}
if (what is "stages" or "all") DrivingBench.OpenTimes();
if (what is "camera" or "all")
{
    CameraBench.Run(1);
    CameraBench.Run(7);
}
if (what is "focus" or "all") FocusBench.Run();
if (what is "maps" or "all") MapBench.Run();
if (what is "traffic" or "all") TrafficBench.Run();
if (what is "startup" or "all") Startup();
if (what is "window" or "all")
    WindowBench.Run(new[] { "MenuAwal", "SceneLoading:set-string Loading \"nowhere\"", "stage 1 driving=SceneLoading:set-string Loading game;set-int StageScene 1;set-int isRestart 0:wait-scene SceneMain;seconds 2;autopilot on;seconds 3",
        "stage 7 driving=SceneLoading:set-string Loading game;set-int StageScene 7;set-int isRestart 0:wait-scene SceneMain;seconds 2;autopilot on;seconds 3",
        "countryside map driving=SceneLoadingPedesaan:set-string LoadingPedesaan game:wait-scene \"Map Pedesaan\";seconds 2;autopilot on;seconds 3",
        "town map driving=SceneLoadingPedesaan:set-string LoadingPedesaan gamekota:wait-scene \"Map Kota\";seconds 2;autopilot on;seconds 3",
        "showroom=MenuAwal::call ShopManager.Tombol_BukaShop;call ShopManager.Tombol_Pilih_Shop_LampuKolong;call ShopManager.Tombol_List_Harga_TypeLampuKolong 3;call ShopManager.Tombol_Pilih_Shop_Strobo;call ShopManager.Tombol_Pilih_Strobo_Depan;call ShopManager.Tombol_Liat_Harga_Type_Depan 0;axis hor 20",
        "stage 1 driving, every accessory=SceneLoading:set-int JenisStrobo0 1;set-int JenisStrobo1 1;set-int JenisStrobo2 1;set-int JenisStrobo3 1;set-int TypeStroboDepan0 1;set-int TypeStroboDepan1 1;set-int TypeStroboDashboard0 1;set-int TypeStroboDashboard1 1;set-int TypeStroboSamping0 1;set-int TypeStroboSamping1 1;set-int TypeStroboBelakang0 1;set-int TypeStroboBelakang1 1;set-int LampuKolong 3;set-string Loading game;set-int StageScene 1;set-int isRestart 0:wait-scene SceneMain;seconds 2;autopilot on;seconds 3" });
if (what is "quality" or "all")
    WindowBench.Run(new[]
    {
        // The longest stage at each quality level with the other options at their first-run
        // values, then with shadows (and then everything) on; the middle level smooths edges more
        // lightly than the high one, which costs a lookup a pixel more.
        Stage7("stage 7 low", "set-string SetQuality low"),
        Stage7("stage 7 med (default)", "set-string SetQuality med"),
        Stage7("stage 7 high", "set-string SetQuality high"),
        Stage7("stage 7 med, shadows", "set-string SetQuality med;set-string SetShadow Aktif"),
        Stage7("stage 7 high, every option", "set-string SetQuality high;set-string SetShadow Aktif;set-string SetSun Aktif;set-string SetFog Aktif;set-string SetDust Aktif;set-string SetFrame Aktif"),
    });
if (what is "loading") GoalsBench.RunLoading();
if (what is "goals")
    GoalsBench.Run(args.Length > 1 && int.TryParse(args[1], out var rounds) && rounds > 0 ? rounds : 3, args.Length > 2 ? args[2] : null);
if (what is "vehicle" or "all") Truk.Bench.VehicleBench.Run();
if (what is "audio" or "all") AudioBench.Run();
if (what is "store" or "all") StoreBench.Run();
if (what is "handling" or "all") Truk.Bench.HandlingBench.Run();
if (what is "turning") Truk.Bench.TurnBench.Run();
return 0;

// The stage is driven for 3 s after the settings component has applied the stored options (2 s in).
static string Stage7(string label, string options) =>
    $"{label}=SceneLoading:{options};set-string Loading game;set-int StageScene 7;set-int isRestart 0:wait-scene SceneMain;seconds 3;autopilot on;seconds 3";

static void Headless(string scene, Action<IPreferences>? setup, int framesToRun = 3000)
{
    var samples = new List<double>();
    long allocated = 0;
    int measured = 0;
    for (int run = 0; run < 5; run++)
    {
        var prefs = new MemoryPreferences();
        setup?.Invoke(prefs);
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        var frames = new HeadlessFrames(engine);
        engine.OpenSceneNow(scene, alone: true);
        for (int i = 0; i < 10; i++) frames.Step();
        int n = framesToRun;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int done = 0;
        for (; done < n && engine.IsSceneOpen(scene); done++) frames.Step();
        sw.Stop();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        measured += done;
        samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, done));
    }
    samples.Sort();
    double median = samples[samples.Count / 2];
    Console.WriteLine($"headless {scene}: {median:F1} µs/frame median of 5 runs ({1e6 / median:F0} frames/s), " +
                      $"{allocated / (double)Math.Max(1, measured):F1} B allocated/frame");
}

static void Startup()
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
    {
        Console.WriteLine("startup: skipped (no display; run under xvfb-run -a)");
        return;
    }
    var dll = Path.Combine(AppContext.BaseDirectory, "truk.dll");
    var dir = Directory.CreateTempSubdirectory("truk-bench");
    var player = new List<double>();
    var shown = new List<double>();
    var exits = new List<double>();
    for (int run = 0; run < 5; run++)
    {
        if (GoalsBench.StartOnce(dll, dir.FullName, scripted: false) is not { } p || GoalsBench.StartOnce(dll, dir.FullName, scripted: true) is not { } s)
        {
            Console.WriteLine("startup: a run failed");
            dir.Delete(recursive: true);
            return;
        }
        player.Add(p.ShownMs);
        shown.Add(s.ShownMs);
        exits.Add(s.ExitMs);
    }
    player.Sort();
    shown.Sort();
    exits.Sort();
    Console.WriteLine($"startup: the player's first menu frame shown {player[2]:F0} ms after the process started; a scripted one-frame run shows it at {shown[2]:F0} ms "
        + $"and exits at {exits[2]:F0} ms (median of 5)");
    dir.Delete(recursive: true);
}
