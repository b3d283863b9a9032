/*
 * Checks how a finished stage run is timed, compared with the stored best and shown on its two
 * labels. RunOf opens a small scene holding a StageRun, and the main test then sets the seconds by
 * hand and calls Finished. The remaining tests cover the Clock and Distance texts.
 */
using Truk.Platform;
using Truk.Stage;
using Xunit;

namespace Truk.Tests.Game;

public class StageResultsTests
{
    /// <summary>
    /// Preferences have to be filled in beforehand, since the run takes fromCheckpoint from
    /// "isRestart" as it starts.
    /// </summary>
    static StageRun RunOf(IPreferences prefs)
    {
        var w = new TestWorld(reg => reg.Register("Stage", b => b.Create("Run").AddComponent<StageRun>(r =>
        {
            r.label_time = b.Create("time").AddComponent<TextLabel>();
            r.label_best = b.Create("best").AddComponent<TextLabel>();
        })), prefs);
        w.Engine.OpenSceneNow("Stage", alone: true);
        w.Step();
        return w.Engine.All<StageRun>().Single();
    }

    /// A stored best (null: none, NaN: a broken value), whether the run came from a checkpoint,
    /// the run's time, then what is stored afterwards and what the best line says.
    [Theory]
    [InlineData(null, false, 75.3f, 75.3f, "1:15.3  New best!")]
    [InlineData(80f, false, 75.3f, 75.3f, "1:15.3  New best!")]
    [InlineData(70f, false, 75.3f, 70f, "1:10.0")]
    [InlineData(75.3f, false, 75.3f, 75.3f, "1:15.3")]
    [InlineData(null, true, 30f, null, "–")]
    [InlineData(80f, true, 30f, 80f, "1:20.0")]
    [InlineData(float.NaN, false, 61f, 61f, "1:01.0  New best!")]
    public void ABestTimeIsWrittenOnlyWhenAWholeRunBeatsIt(float? stored, bool fromCheckpoint, float run, float? after, string bestLine)
    {
        var prefs = new MemoryPreferences();
        // Null leaves the key absent. A stored NaN compares false with every number, so a plain
        // "less than" would never replace it, yet the 61 s run must.
        if (stored is { } s) prefs.SetFloat("DesktopBestTime4", s);
        prefs.SetInt("isRestart", fromCheckpoint ? 1 : 0);
        var r = RunOf(prefs);
        Assert.Equal(fromCheckpoint, r.fromCheckpoint);
        r.seconds = run;
        r.Finished(4);
        if (after is { } a) Assert.Equal(a, prefs.GetFloat("DesktopBestTime4"));
        else Assert.Null(prefs.KindOf("DesktopBestTime4"));
        Assert.Equal(bestLine, r.label_best!.Text);
        Assert.StartsWith(StageRun.Clock(run), r.label_time!.Text);
        // The run is over: a second arrival changes nothing.
        r.seconds = 1f;
        // One second would beat the best of any whole run above, so an unchanged line shows the
        // second call was ignored.
        r.Finished(4);
        Assert.Equal(bestLine, r.label_best.Text);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59.99 stays 0:59.9 and does not become 1:00.0. For 754.25,
    /// 12 x 60 = 720 leaves 34.25, shown as 34.2. Negative times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(9.96f, "0:09.9")]
    [InlineData(59.99f, "0:59.9")]
    [InlineData(60f, "1:00.0")]
    [InlineData(754.25f, "12:34.2")]
    [InlineData(-3f, "0:00.0")]
    public void TimesReadAsMinutesSecondsAndTenths(float seconds, string text) => Assert.Equal(text, StageRun.Clock(seconds));

    /// <summary>
    /// Whole metres are cut off, so 999.9 stays 999 m, while kilometres are rounded to two
    /// decimals: 12345 m gives 12.35 km.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(999.9f, "999 m")]
    [InlineData(1000f, "1.00 km")]
    [InlineData(12345f, "12.35 km")]
    public void DistancesReadInMetresThenKilometres(float metres, string text) => Assert.Equal(text, StageRun.Distance(metres));
}
