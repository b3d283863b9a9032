/*
 * Runs the real program once per starting state and inspects the profile it leaves, then tests the
 * sweep of leftover copies directly on files with made-up ages. Both tests work inside a temporary
 * folder that is deleted afterwards.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Window;

/// The start-up profile a windowed run leaves in the cache folder for the next start.
public class StartJitProfileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no row sees another row's files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("truk-jitprofile-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that it cannot fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a profile at all, only some words where the runtime's records belong")]
    public void AWindowedRunLeavesAWholeProfileWhateverItFound(string? found)
    {
        // Must match the XDG_CACHE_HOME handed to the process below, plus the program's own
        // subfolder.
        string folder = Path.Combine(_dir, "cache", "truk");
        string profile = Path.Combine(folder, StartJitProfile.FileName);
        // With null not even the folder exists, so the run has to create it; an empty string
        // leaves a zero-byte file instead.
        if (found != null)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(profile, found);
        }
        var script = Path.Combine(_dir, "s.truk");
        File.WriteAllText(script, "scene MenuAwal\nframes 2\nquit\n");
        var r = TrukProcess.Run(new[] { "--prefs", Path.Combine(_dir, "p.db"), "--script", script },
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache") }, underXvfb: TrukProcess.NeedsXvfb());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(File.Exists(profile), string.Join(", ", Directory.GetFiles(folder)));
        var written = File.ReadAllBytes(profile);
        // The longest planted text is far below 1000 bytes, so a file left untouched fails here
        // too.
        Assert.True(written.Length > 1000, $"{written.Length} bytes");
        Assert.NotEqual(found ?? "", System.Text.Encoding.UTF8.GetString(written));
        // The run's own copy went into place; nothing else is left beside it.
        Assert.Equal(new[] { StartJitProfile.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void OnlyCopiesLongAbandonedAreSwept()
    {
        // One clock reading both stamps the files and goes to Sweep, so the ages are exact however
        // slowly the test runs.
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
        // The second argument names the copy to spare: start-101 and start-104 are both three
        // hours old, and only the name saves the latter.
        StartJitProfile.Sweep(_dir, "start-104.jitprofile", now);
        foreach (var (name, _, kept) in files) Assert.True(File.Exists(Path.Combine(_dir, name)) == kept, name);
    }
}
