/*
 * Finds the .truk scripts under the test output directory and makes each one a theory case. A case
 * runs the game on its script in a fresh temporary directory, checks the exit code, then rereads
 * the script to learn which pictures to expect.
 */
using Xunit;

namespace Truk.Tests.Window;

/// Scenario scripts that need a real window (house adverts, pictures), each in its own game
/// process; the pictures they take must exist and be real frames.
public class WindowScenarioTests
{
    static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Scenarios", "window");

    /// <summary>
    /// Only the file name is passed, which keeps machine paths out of the case names; the ordinal
    /// sort fixes their order.
    /// </summary>
    public static IEnumerable<object[]> Scripts() =>
        Directory.GetFiles(Root, "*.truk").Select(f => new object[] { Path.GetFileName(f) }).OrderBy(f => (string)f[0], StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void WindowScenarioHolds(string script)
    {
        var dir = Directory.CreateTempSubdirectory("truk-window-scenario");
        try
        {
            var shots = Path.Combine(dir.FullName, "shots");
            var result = TrukProcess.Run(new[] { "--prefs", Path.Combine(dir.FullName, "prefs.db"), "--script", Path.Combine(Root, script), "--shots", shots },
                underXvfb: TrukProcess.NeedsXvfb());
            Assert.True(result.ExitCode == 0, $"{script} exited {result.ExitCode}: {result.Stderr}");
            // A script without shot lines passes on its exit code alone.
            var lines = File.ReadAllLines(Path.Combine(Root, script)).Select(l => l.Trim()).Where(l => l.StartsWith("shot ", StringComparison.Ordinal));
            foreach (var line in lines)
            {
                // Skips the five characters of "shot ", so "shot menu" expects menu.png.
                var png = Path.Combine(shots, line[5..].Trim() + ".png");
                Assert.True(File.Exists(png), $"{script}: no picture {png}");
                // A blank frame compresses to a small PNG, so existence alone would prove little.
                Assert.True(new FileInfo(png).Length > 20_000, $"{script}: {png} is too small to be a drawn frame");
            }
        }
        finally { dir.Delete(recursive: true); }
    }
}
