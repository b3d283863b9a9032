using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The hidden frames a world opens with: one to start in, one to merge its scenery, one to draw
/// the view, then whole frames while meshes still wait for the card, never more than the cap.
public class WarmFramesTests
{
    /// The steps taken after an opening, one letter each (S, M, V, W), meshes waiting for the
    /// card at the end of the first <paramref name="deferredFrames"/> frames.
    static string Run(int deferredFrames)
    {
        var warm = new WarmFrames();
        Assert.Equal(WarmFrames.Step.None, warm.Current);
        warm.Opened();
        var steps = new System.Text.StringBuilder();
        for (int f = 0; f < 100 && warm.Current != WarmFrames.Step.None; f++)
        {
            steps.Append(warm.Current.ToString()[0]);
            warm.Ended(uploadsDeferred: f < deferredFrames);
        }
        return steps.ToString();
    }

    [Theory]
    // Nothing waiting: start, merge, view alone, one whole frame.
    [InlineData(0, "SMVW")]
    // Meshes deferred in the first frames only do not stretch the fixed ones.
    [InlineData(3, "SMVW")]
    // Still waiting after the first whole frame: whole frames until the last is sent.
    [InlineData(6, "SMVWWWW")]
    // Never done: cut off at the cap.
    [InlineData(1000, "SMVWWWWWWWWWWWWWWWWWWWWWWWWWWW")]
    public void AWorldWarmsInItsOwnFramesBeforeOneIsShown(int deferredFrames, string expected)
    {
        Assert.Equal(expected, Run(deferredFrames));
        Assert.Equal(WarmFrames.Most, Run(1000).Length);
    }

    [Fact]
    public void OpeningAgainMidWayStartsOver()
    {
        var warm = new WarmFrames();
        warm.Opened();
        warm.Ended(false);
        warm.Ended(false);
        Assert.Equal(WarmFrames.Step.View, warm.Current);
        warm.Opened();
        Assert.Equal(WarmFrames.Step.Start, warm.Current);
        warm.Ended(false);
        Assert.Equal(WarmFrames.Step.Merge, warm.Current);
    }
}
