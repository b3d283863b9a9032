using System.Globalization;

/// What a minimap refresh costs a driving frame in a window, the map drawn whole at every
/// refresh (TRUK_MINIMAP_CACHE=off) against the cached ground, runs interleaved so a busy machine
/// slows both alike. From the frame trace (TRUK_FRAME_TRACE): the main thread's time in the map
/// stage on frames that refreshed a map, how much longer those frames were than the others, the
/// tiles drawn while driving and the dearest one, and the 99th-percentile frame over the median.
static class MinimapBench
{
    static readonly (string Label, string Setup, string Start, string After)[] Drives =
    {
        ("stage 7", "set-string Loading game;set-int StageScene 7;set-int isRestart 0", "SceneLoading", "wait-scene SceneMain 600;seconds 3;autopilot on;seconds 3"),
        ("countryside map", "set-string LoadingPedesaan game", "SceneLoadingPedesaan", "wait-scene \"Map Pedesaan\" 600;seconds 3;autopilot on;seconds 3"),
    };

    public static void Run(int rounds, string? filter)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "truk.dll");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("minimap: needs a display");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("truk-minimap");
        try
        {
            foreach (var d in Drives)
            {
                if (filter != null && !d.Label.Contains(filter, StringComparison.Ordinal)) continue;
                var figures = new Dictionary<string, List<Figures>> { ["off"] = new(), ["on"] = new() };
                for (int r = 0; r < rounds; r++)
                    foreach (var mode in new[] { "off", "on" })
                    {
                        var trace = Path.Combine(dir.FullName, $"trace-{mode}.txt");
                        var env = new Dictionary<string, string> { ["TRUK_MINIMAP_CACHE"] = mode, ["TRUK_FRAME_TRACE"] = trace };
                        if (GoalsBench.Run(dll, dir.FullName, d.Setup, d.Start, d.After, 660, env: env) == null)
                        {
                            Console.WriteLine($"minimap {d.Label}: a run failed");
                            return;
                        }
                        figures[mode].Add(Read(trace));
                    }
                foreach (var mode in new[] { "off", "on" })
                {
                    var f = figures[mode];
                    Console.WriteLine(Inv($"minimap {d.Label}, {(mode == "off" ? "drawn whole" : "cached ground")}: map stage {Median(f, x => x.MapMs):F2} ms a refresh, refresh frames +{Median(f, x => x.RefreshExtraMs):F2} ms over the others, {Median(f, x => x.Tiles):F0} tiles drawn while driving (dearest {f.Max(x => x.DearestTileMs):F2} ms), p99/median {Median(f, x => x.Spread):F2} ({f.Min(x => x.Spread):F2}..{f.Max(x => x.Spread):F2}), median frame {Median(f, x => x.MedianMs):F1} ms"));
                }
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    sealed record Figures(double MapMs, double RefreshExtraMs, double Tiles, double DearestTileMs, double Spread, double MedianMs);

    /// The driving frames of a trace: the last 660 lines but the first 60 of them, as the goals
    /// bench leaves a scene's first frames out.
    static Figures Read(string path)
    {
        var rows = File.ReadAllLines(path).Select(Fields).ToList();
        rows = rows.Skip(Math.Max(0, rows.Count - 600)).ToList();
        var refresh = rows.Where(r => r["maps"] > 0).ToList();
        var others = rows.Where(r => r["maps"] == 0 && r["tiles"] == 0).ToList();
        var tiles = rows.Where(r => r["tiles"] > 0).ToList();
        var ms = rows.Select(r => r["ms"]).OrderBy(x => x).ToList();
        double median = ms[ms.Count / 2], p99 = ms[(int)(ms.Count * 0.99) - 1];
        return new Figures(
            refresh.Count > 0 ? refresh.Average(r => r["map"]) : 0,
            refresh.Count > 0 && others.Count > 0 ? refresh.Average(r => r["ms"]) - others.Average(r => r["ms"]) : 0,
            tiles.Count,
            tiles.Count > 0 ? tiles.Max(r => r["map"]) : 0,
            p99 / median, median);
    }

    // "frame 812 ms 14.21 game 1.90 ... gc 0/0/0 kb 0.0 maps 0 tiles 0 meshes 0 textures 0"
    static Dictionary<string, double> Fields(string line)
    {
        var t = line.Split(' ');
        var d = new Dictionary<string, double>();
        for (int i = 0; i + 1 < t.Length; i += 2)
            if (double.TryParse(t[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[t[i]] = v;
        return d;
    }

    static double Median(List<Figures> f, Func<Figures, double> pick)
    {
        var v = f.Select(pick).OrderBy(x => x).ToList();
        return v[v.Count / 2];
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
