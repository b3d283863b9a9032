using System.Diagnostics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Window;

/// The start-up profile a windowed run leaves in the cache folder for the next start.
public class StartJitProfileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("truk-jitprofile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a profile at all, only some words where the runtime's records belong")]
    public void APlayersStartLeavesAWholeProfileWhateverItFound(string? found)
    {
        string folder = Path.Combine(_dir, "cache", "truk");
        string profile = Path.Combine(folder, StartJitProfile.FileName);
        if (found != null)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(profile, found);
        }
        // As a player starts it: no script, so the game runs until it is ended here, once the
        // profile it writes after its first frame is in place (or a safety net runs out).
        var psi = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (TrukProcess.NeedsXvfb())
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        foreach (var a in new[] { TrukProcess.GameDll, "--prefs", Path.Combine(_dir, "p.db") }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            var waited = Stopwatch.StartNew();
            while (!p.HasExited && waited.Elapsed < TrukProcess.SafetyNet && !Replaced(profile, found)) Thread.Sleep(50);
            Assert.False(p.HasExited, $"the game ended by itself, exit {(p.HasExited ? p.ExitCode : 0)}");
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        Assert.True(Replaced(profile, found), string.Join(", ", Directory.GetFiles(folder)));
        Assert.True(new FileInfo(profile).Length > 1000, $"{new FileInfo(profile).Length} bytes");
        // The run's own copy went into place; nothing else is left beside it.
        Assert.Equal(new[] { StartJitProfile.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    // Put in place by the run: there, and no longer what was found.
    static bool Replaced(string profile, string? found)
    {
        try { return File.Exists(profile) && File.ReadAllText(profile) != (found ?? ""); }
        catch (IOException) { return false; }
    }

    [Fact]
    public void AScriptedRunNeitherReadsNorWritesTheProfile()
    {
        string folder = Path.Combine(_dir, "cache", "truk");
        Directory.CreateDirectory(folder);
        string profile = Path.Combine(folder, StartJitProfile.FileName);
        File.WriteAllText(profile, "kept");
        var script = Path.Combine(_dir, "s.truk");
        File.WriteAllText(script, "scene MenuAwal\nframes 2\nquit\n");
        var r = TrukProcess.Run(new[] { "--prefs", Path.Combine(_dir, "p.db"), "--script", script },
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache") }, underXvfb: TrukProcess.NeedsXvfb());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Equal("kept", File.ReadAllText(profile));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void OnlyCopiesLongAbandonedAreSwept()
    {
        var now = DateTime.UtcNow;
        var files = new (string Name, TimeSpan Age, bool Kept)[]
        {
            ("start-101.jitprofile", TimeSpan.FromHours(3), false),
            ("start-102.jitprofile", TimeSpan.FromMinutes(11), false),
            // Another start running beside this one.
            ("start-103.jitprofile", TimeSpan.FromMinutes(2), true),
            // This process's own, however old.
            ("start-104.jitprofile", TimeSpan.FromHours(3), true),
            (StartJitProfile.FileName, TimeSpan.FromHours(3), true),
            ("prefs.db", TimeSpan.FromHours(3), true),
        };
        foreach (var (name, age, _) in files)
        {
            string path = Path.Combine(_dir, name);
            File.WriteAllText(path, name);
            File.SetLastWriteTimeUtc(path, now - age);
        }
        StartJitProfile.Sweep(_dir, "start-104.jitprofile", now);
        foreach (var (name, _, kept) in files) Assert.True(File.Exists(Path.Combine(_dir, name)) == kept, name);
    }
}
