using Truk.Platform;
using Truk.Platform.Ads;
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Game;

/// Runs every scenario script of the game (tests/Truk.Tests/Scenarios, one folder per part of
/// the game) against the real scenes, headless, each on a fresh saved-game file.
public class ScenarioTests
{
    static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Scenarios");

    public static IEnumerable<object[]> Scripts() =>
        Directory.GetFiles(Root, "*.truk", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("runner/", StringComparison.Ordinal) && !f.StartsWith("window/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScenarioHolds(string script)
    {
        var dir = Directory.CreateTempSubdirectory("truk-scenario");
        try
        {
            var errors = new StringWriter();
            var prefs = PreferencesStore.OpenOrRecover(Path.Combine(dir.FullName, "prefs.db"), errors, out _);
            try
            {
                var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
                // The developer's money gift lives only in a test scene.
                if (script.StartsWith("jobs/", StringComparison.Ordinal)) Maps.JobFixture.Register(engine.Registry);
                // The trucks' handling is measured on a proving ground of their own.
                if (script.StartsWith("driving/", StringComparison.Ordinal)) Vehicles.HandlingYard.Register(engine.Registry);
                int code = ScriptRunner.RunFile(new HeadlessFrames(engine), Path.Combine(Root, script), null, null, errors);
                Assert.True(code == 0, $"{script} exited {code}: {errors}");
            }
            finally { (prefs as IDisposable)?.Dispose(); }
        }
        finally { dir.Delete(recursive: true); }
    }
}
