using System.Diagnostics;
using System.Globalization;

/// Draw submission in a window, each driving scene drawn two ways in the same run: "single"
/// (every renderer its own call: TRUK_INSTANCING=off, TRUK_MERGE=off) and "batched" (static
/// scenery merged per region, copies of a mesh instanced). For each: draw calls, triangles and
/// milliseconds of the opaque pass from the pass profiler (which waits for the GL at each pass,
/// so its milliseconds are the pass's own), and the frame rate without the profiler, the two
/// ways interleaved so a busy machine slows both alike.
///   dotnet run -c Release --project bench/Truk.Bench -- draws [ROUNDS] [LABEL-FILTER]
static class DrawsBench
{
    const string Drive = "seconds 3;autopilot on;seconds 3";

    static readonly (string Label, string Setup, string Start, string After)[] Scenes =
    {
        ("stage 1", "set-string Loading game;set-int StageScene 1;set-int isRestart 0", "SceneLoading", "wait-scene SceneMain 600;" + Drive),
        ("stage 7", "set-string Loading game;set-int StageScene 7;set-int isRestart 0", "SceneLoading", "wait-scene SceneMain 600;" + Drive),
        ("countryside map", "set-string LoadingPedesaan game", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan\" 600;" + Drive),
        ("quarry map", "set-string LoadingPedesaan gamebatu", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan Batu\" 600;" + Drive),
        ("town map", "set-string LoadingPedesaan gamekota", "SceneLoadingPedesaan", "wait-scene \"Map Kota\" 600;" + Drive),
    };

    static readonly (string Name, Dictionary<string, string> Env)[] Modes =
    {
        ("single", new() { ["TRUK_INSTANCING"] = "off", ["TRUK_MERGE"] = "off" }),
        ("batched", new() { ["TRUK_INSTANCING"] = "on", ["TRUK_MERGE"] = "on" }),
    };

    public static void Run(string[] args)
    {
        Gathering();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("draws: skipped (no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 1;
        string? filter = args.Length > 2 ? args[2] : null;
        var dll = Path.Combine(AppContext.BaseDirectory, "truk.dll");
        var dir = Directory.CreateTempSubdirectory("truk-draws");
        try
        {
            foreach (var s in Scenes)
            {
                if (filter != null && !s.Label.Contains(filter, StringComparison.Ordinal)) continue;
                var fps = new Dictionary<string, List<double>>();
                foreach (var (name, env) in Modes)
                {
                    var profile = Path.Combine(dir.FullName, $"profile-{name}.txt");
                    File.Delete(profile);
                    var withProfile = new Dictionary<string, string>(env) { ["TRUK_PASS_PROFILE"] = profile };
                    Time(dll, dir.FullName, s, 300, withProfile);
                    Console.WriteLine($"draws {s.Label}, {name}: {Opaque(profile)}");
                    fps[name] = new List<double>();
                }
                for (int round = 0; round < rounds; round++)
                    foreach (var (name, env) in Modes)
                    {
                        double shortRun = Time(dll, dir.FullName, s, 60, env), longRun = Time(dll, dir.FullName, s, 660, env);
                        fps[name].Add(600 / Math.Max(1e-3, longRun - shortRun));
                    }
                double single = Median(fps["single"]), batched = Median(fps["batched"]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"draws {s.Label}: {single:F0} frames/s single, {batched:F0} frames/s batched ({batched / single:F2}×)"));
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    /// The CPU side of finding what to draw, headless on each world: every renderer's pose,
    /// sphere, distance and view test (single), against static pieces taken into their regions
    /// with their poses checked a few frames apart and each region tested once (batched).
    static void Gathering()
    {
        var worlds = new List<(string Label, Func<(Truk.Platform.Engine, Truk.Platform.HeadlessFrames)> Make)>
        {
            ("stage 7", () => DrivingBench.Stage(7)),
        };
        foreach (var (destination, scene) in MapBench.Maps) worlds.Add((scene, () => MapBench.Open(destination)));
        foreach (var (label, make) in worlds)
        {
            var (engine, frames) = make();
            for (int i = 0; i < 170; i++) frames.Step();
            var contents = new Truk.Platform.Window.FrameContents();
            contents.Collect(engine);
            var camera = contents.MainCamera;
            if (camera == null) { Console.WriteLine($"gather {label}: no camera"); continue; }
            var eye = camera.Owner.Position;
            var frustum = Truk.Platform.Window.Frustum.FromViewProjection(camera.View * Truk.Platform.Window.ViewMatrices.Projection(camera, 1280, 720));
            var renderers = contents.Renderers;
            var regions = new Truk.Platform.Window.StaticRegions();
            int kept = 0;
            void Test(Truk.Platform.MeshRenderer r, in System.Numerics.Matrix4x4 world)
            {
                var (centre, radius) = Truk.Platform.Window.StaticRegions.SphereOf(r.Mesh!, world);
                float d2 = System.Numerics.Vector3.DistanceSquared(centre, eye);
                if ((r.CullDistance <= 0f || d2 <= r.CullDistance * r.CullDistance) && frustum.Intersects(centre, radius)) kept++;
            }
            void Single()
            {
                for (int i = 0; i < renderers.Count; i++)
                    if (renderers[i].Mesh != null) Test(renderers[i], Truk.Platform.RenderPose.Of(renderers[i].Owner));
            }
            void Batched()
            {
                regions.BeginFrame();
                for (int i = 0; i < renderers.Count; i++)
                {
                    var r = renderers[i];
                    if (r.Mesh != null && !regions.Offer(r, r.Mesh, out var world)) Test(r, world);
                }
                regions.EndFrame();
                var active = regions.Active;
                for (int i = 0; i < active.Count; i++)
                    if (Truk.Platform.Window.StaticRegions.Visible(active[i], eye, frustum, map: false)) kept++;
            }
            (double Us, double Bytes) Time(Action step)
            {
                for (int i = 0; i < 200; i++) step();
                var samples = new List<double>();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int round = 0; round < 5; round++)
                {
                    var sw = Stopwatch.StartNew();
                    for (int i = 0; i < 400; i++) step();
                    samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / 400);
                }
                return (Median(samples), (GC.GetAllocatedBytesForCurrentThread() - before) / 2000.0);
            }
            // A fresh region list each time: the first pass merges, the timed ones only look up.
            var single = Time(Single);
            var batched = Time(Batched);
            int pieces = 0;
            foreach (var reg in regions.Active) pieces += reg.Pieces;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"gather {label}: {renderers.Count} renderers, {pieces} static pieces in {regions.Active.Count} regions; {single.Us:F0} µs single, {batched.Us:F0} µs batched a frame ({batched.Bytes:F1} B allocated)"));
        }
    }

    static double Median(List<double> v)
    {
        v.Sort();
        return v.Count == 0 ? double.NaN : v[v.Count / 2];
    }

    /// The opaque, transparent and minimap lines of the driving scene's section of a profile.
    static string Opaque(string profile)
    {
        if (!File.Exists(profile)) return "no profile written";
        var lines = File.ReadAllLines(profile);
        int start = Array.FindLastIndex(lines, l => l.StartsWith('#'));
        if (start < 0) return "empty profile";
        var picked = new List<string>();
        for (int i = start + 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // "Opaque  12.345 ms  99 calls  27865 triangles"
            if (parts.Length >= 7 && parts[0] is "Opaque" or "Transparent" or "Minimap")
                picked.Add($"{parts[0].ToLowerInvariant()} {parts[3]} calls {parts[5]} triangles {parts[1]} ms");
        }
        return string.Join("; ", picked);
    }

    static double Time(string dll, string dir, (string Label, string Setup, string Start, string After) s, int frames, Dictionary<string, string> env) =>
        GoalsBench.Run(dll, dir, s.Setup, s.Start, s.After, frames, env: env)?.Seconds ?? double.NaN;
}
