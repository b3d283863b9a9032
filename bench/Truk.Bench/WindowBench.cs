/*
 * Turns scene entries into scripts, plays them in separate game processes and prints frames per
 * second for each. `Run` needs a display and measures the reference once, before the scenes, so
 * that every entry is held against the same figure. `GameFps` times its scripts in a temporary
 * folder that it deletes afterwards, while `Baseline` runs a copy of the project `FindShared`
 * locates. A baseline of 0 means no reference figure, and the ratio is then left out.
 */
using System.Diagnostics;
using System.Globalization;

/// Windowed frame rates: the game drawing a scene for a number of frames, timed as whole
/// processes (a short run subtracted from a long one cancels start-up), beside the reference
/// scene of this machine run in the same bench run.
static class WindowBench
{
    public static void Run(string[] scenes)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped (no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        double baseline = Baseline();
        foreach (var entry in scenes)
        {
            // "label=scene:setup line;setup line"
            string label = entry.Contains('=') ? entry[..entry.IndexOf('=')] : entry.Split(':')[0];
            // Colons separate scene, setup and after; semicolons become line breaks. "town=Map
            // Kota:seconds 1;frames 5:seconds 3" gives the label town, two script lines before Map
            // Kota opens and one after.
            var parts = (entry.Contains('=') ? entry[(entry.IndexOf('=') + 1)..] : entry).Split(':');
            string scene = parts[0];
            string setup = parts.Length > 1 ? parts[1].Replace(';', '\n') + "\n" : "";
            string after = parts.Length > 2 ? parts[2].Replace(';', '\n') + "\n" : "";
            double fps = GameFps(scene, setup, after);
            Console.WriteLine(baseline > 0
                ? $"window {label}: {fps:F0} frames/s, {fps / baseline:F2} of the reference scene ({baseline:F0} frames/s)"
                : $"window {label}: {fps:F0} frames/s (reference scene not run)");
        }
    }

    static double GameFps(string scene, string setup, string after)
    {
        var dir = Directory.CreateTempSubdirectory("truk-window-bench");
        try
        {
            // Median wall time, in seconds, of three whole processes, so one slow run does not
            // decide the figure.
            double Time(int frames)
            {
                var script = Path.Combine(dir.FullName, $"f{frames}.truk");
                File.WriteAllText(script, setup + $"scene {scene}\n" + after + $"frames {frames}\nquit\n");
                var samples = new List<double>();
                for (int i = 0; i < 3; i++)
                {
                    var sw = Stopwatch.StartNew();
                    using var p = Process.Start(new ProcessStartInfo("dotnet",
                        $"\"{Path.Combine(AppContext.BaseDirectory, "truk.dll")}\" --prefs \"{Path.Combine(dir.FullName, "p.db")}\" --script \"{script}\"")
                        { RedirectStandardError = true, RedirectStandardOutput = true })!;
                    p.WaitForExit();
                    samples.Add(sw.Elapsed.TotalSeconds);
                }
                samples.Sort();
                return samples[1];
            }
            double shortRun = Time(60), longRun = Time(1260);
            // The difference covers 1260 - 60 = 1200 frames: 21 s against 1 s gives 60 frames/s.
            // The 1 ms floor keeps a zero or negative difference out of the division.
            return 1200 / Math.Max(1e-3, longRun - shortRun);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// The reference scene from ../shared/baseline, copied and built beside the bench.
    static double Baseline()
    {
        var source = FindShared();
        if (source == null) return 0;
        var copy = Path.Combine(Path.GetTempPath(), "truk-baseline");
        // Clears an earlier run's copy, so files since removed from the source are not built
        // again.
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        using var p = Process.Start(new ProcessStartInfo("dotnet", $"run -c Release --project \"{copy}\" -- 5") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("baseline_fps ", StringComparison.Ordinal))
                return double.Parse(line[13..], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>
    /// Climbs from the bench's own folder to the root, trying shared/baseline beside each ancestor;
    /// the nearest one holding a Program.cs wins.
    /// </summary>
    static string? FindShared()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "..", "shared", "baseline");
            if (File.Exists(Path.Combine(candidate, "Program.cs"))) return Path.GetFullPath(candidate);
        }
        return null;
    }
}
