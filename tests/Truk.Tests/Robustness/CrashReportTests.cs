/*
 * Runs a small two-scene world under CrashReport.Guard and checks what is left behind when a
 * component throws and when nothing goes wrong. Breaker opens a batch, writes two keys and throws;
 * the exception leaves Batch, which rolls back, and ends in Guard, which writes the report and
 * returns the exit code. The save file is then checked twice, through the open store and through a
 * fresh one.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// A run that fails in the middle of play leaves a report beside the save file, ends with a
/// non-zero code, and keeps the save file as last committed whole.
public class CrashReportTests
{
    /// Fails in the middle of a delivery, after some of its writes.
    public sealed class Breaker : Component
    {
        protected internal override void Update()
        {
            // Lets the frames before number 3 pass, so the failure comes from a running game and
            // not from its start.
            if (Engine.Time.FrameCount < 3) return;
            Prefs.Batch(() =>
            {
                Prefs.SetInt("Uang", 2000);
                Prefs.SetInt("MisiKayu", 2);
                // Thrown after both writes, so the rollback has an overwritten key and a new key
                // to undo.
                throw new IndexOutOfRangeException("garage 7 of 3");
            });
        }
    }

    [Fact]
    public void UnhandledErrorWritesTheReportAndRollsBackTheOpenBatch()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        var prefs = SqlitePreferences.Open(path);
        try
        {
            prefs.SetInt("Uang", 1500);
            var world = new TestWorld(r =>
            {
                r.Register("Jalan", b => b.Create("breaker").AddComponent<Breaker>());
                r.Register("Langit", b => b.Create("sky"));
            }, prefs);
            for (int i = 0; i < 60; i++) world.Engine.Log.Write("line " + i);
            var errors = new StringWriter();
            var shown = new List<string>();

            int code = CrashReport.Guard(() =>
            {
                world.Engine.OpenSceneNow("Jalan", alone: true);
                world.Engine.OpenSceneNow("Langit", alone: false);
                // Frames, not seconds: the breaker fails on its own frame however busy the machine.
                for (int i = 0; i < 10; i++) world.Step();
                return 0;
            }, world.Engine, folder.Root, errors, shown.Add);

            Assert.NotEqual(0, code);
            string report = Assert.Single(Directory.GetFiles(folder.Root, "crash-*.log"));
            Assert.Matches(@"crash-\d{8}T\d{6}Z\.log$", report);
            string text = File.ReadAllText(report);
            Assert.Contains("IndexOutOfRangeException: garage 7 of 3", text);
            Assert.Contains("scenes open: Jalan, Langit", text);
            Assert.Contains(nameof(Breaker.Update), text);
            Assert.Contains("  line 59\n", text);
            Assert.Contains("  line 10\n", text);
            Assert.DoesNotContain("  line 9\n", text);
            // The error output and the shown message each come exactly once, and both name the
            // report's path.
            var line = Assert.Single(StoreFolder.Lines(errors));
            Assert.Contains(report, line);
            Assert.Contains(report, Assert.Single(shown));
            Assert.Equal(1500, prefs.GetInt("Uang"));
            Assert.False(prefs.HasKey("MisiKayu"));
        }
        finally
        {
            prefs.Dispose();
        }
        // The first store is disposed by now, so these values come from the file and not from its
        // memory.
        using var reopened = SqlitePreferences.Open(path);
        Assert.Equal(1500, reopened.GetInt("Uang"));
        Assert.False(reopened.HasKey("MisiKayu"));
    }

    [Fact]
    public void RunThatEndsWellLeavesNoReport()
    {
        using var folder = new StoreFolder();
        var world = new TestWorld();
        // Guard hands back the delegate's own result. Using 7 shows that a non-zero code alone
        // does not count as a crash.
        Assert.Equal(7, CrashReport.Guard(() => 7, world.Engine, folder.Root, new StringWriter()));
        Assert.Empty(Directory.GetFiles(folder.Root));
    }
}
