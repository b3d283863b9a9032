using System.Diagnostics;
using System.Globalization;

/// Peak resident memory in a window, without the frame-rate rounds: each driving scene the goals
/// bench watches, run the same way (from the loading screen, 3 s, autopilot 3 s, 660 frames), then
/// one process visiting the three maps in turn through the menu, twice, with the peak of each
/// visit, so memory kept across visits shows as growth.
static class ResidentBench
{
    public static void Run(string? filter)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "truk.dll");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("resident: needs a display");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("truk-resident");
        try
        {
            foreach (var (label, setup, start, after) in GoalsBench.ResidentScenes)
            {
                if (filter != null && filter != "visits" && !label.Contains(filter, StringComparison.Ordinal)) continue;
                if (filter == "visits") break;
                var r = GoalsBench.Run(dll, dir.FullName, setup, start, after, 660, null, watchMemory: true);
                Console.WriteLine(r == null ? $"resident {label}: the run failed" : Inv($"resident {label}: peak {r.Value.PeakMb:F0} MB"));
            }
            if (filter == null || filter == "visits") Visits(dll, dir.FullName);
        }
        finally { dir.Delete(recursive: true); }
    }

    static readonly (string Loader, string Scene)[] Maps =
    {
        ("game", "Map Pedesaan"), ("gamekota", "Map Kota"), ("gamebatu", "Map Pedesaan Batu"),
    };

    /// Menu, then each map driven a few seconds and back to the menu, the round done twice. The
    /// peak of each visit is read from polls of the process's resident size, each tagged with the
    /// scenes the frame log names at that moment.
    static void Visits(string dll, string dir)
    {
        var lines = new List<string> { "scene MenuAwal", "frames 30" };
        for (int round = 0; round < 2; round++)
            foreach (var (loader, scene) in Maps)
            {
                lines.Add($"set-string LoadingPedesaan {loader}");
                lines.Add("scene SceneLoadingPedesaan");
                lines.Add($"wait-scene \"{scene}\" 600");
                lines.Add("seconds 3");
                lines.Add("autopilot on");
                lines.Add("seconds 5");
                lines.Add("autopilot off");
                lines.Add("scene MenuAwal");
                lines.Add("frames 60");
            }
        lines.Add("quit");
        var script = Path.Combine(dir, "visits.truk");
        File.WriteAllLines(script, lines);
        var log = Path.Combine(dir, "visits-frames.txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "--prefs", Path.Combine(dir, "visits.db"), "--script", script, "--frame-log", log }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        // Visits in order: the map's scene name and the peak seen while its scenes were open.
        var visits = new List<(string Scene, double Peak)>();
        string current = "";
        while (!p.WaitForExit(200))
        {
            double mb = GoalsBench.ResidentMb(p.Id);
            string scenes = LastScenes(log);
            var map = Maps.Select(m => m.Scene).Where(s => scenes.Split(',').Contains(s)).FirstOrDefault();
            if (map == null) { current = ""; continue; }
            if (map != current) { visits.Add((map, 0)); current = map; }
            visits[^1] = (map, Math.Max(visits[^1].Peak, mb));
        }
        if (p.ExitCode != 0) { Console.WriteLine("resident visits: the run failed"); return; }
        Console.WriteLine("resident across visits (peak while each map was open): " +
            string.Join(", ", visits.Select(v => Inv($"{v.Scene} {v.Peak:F0} MB"))));
    }

    static string LastScenes(string log)
    {
        try
        {
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long from = Math.Max(0, f.Length - 512);
            f.Position = from;
            var text = new StreamReader(f).ReadToEnd();
            var all = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            for (int i = all.Length - 1; i >= 0; i--)
            {
                int at = all[i].IndexOf(", scenes ", StringComparison.Ordinal);
                if (at >= 0) return all[i][(at + 9)..];
            }
        }
        catch (IOException) { }
        return "";
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
