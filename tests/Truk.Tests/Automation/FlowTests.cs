/*
 * Checks how script lines move the engine's frames and clock, mostly by comparing Time.FrameCount
 * with the exact number of frames a script should cost. Opening a scene costs none, "frames" and
 * "seconds" cost a known number, and a wait costs as many as it takes for its condition to hold.
 * Most tests use the harness's own headless host; the frame rate test builds its own on the same
 * engine.
 */
using Truk.Platform;
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Automation;

/// Scenes, frames and time, and the waits: each wait returns as soon as its condition holds and
/// gives up at its frame limit with a failure instead of hanging.
public class FlowTests
{
    /// <summary>
    /// The update count goes from 0 to 1 with the first frame, so a script can set fields on a new
    /// scene before its objects have updated.
    /// </summary>
    [Fact]
    public void SceneIsOpenButNotYetUpdated()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Main; expect-field RigMover.updates 0; frames 1; expect-field RigMover.updates 1") == 0, h.Errors);
    }

    [Fact]
    public void SceneOpensAloneClosingTheOthers()
    {
        using var h = new ScriptHarness();
        // RigProbe lives in the menu scene, so its absence shows that the menu's objects went away
        // with it.
        Assert.True(h.Run("scene Menu; scene Main; expect-scenes Main; expect-exists RigProbe false") == 0, h.Errors);
    }

    [Fact]
    public void WaitSceneFollowsTheGameThroughTheLoadingScene()
    {
        using var h = new ScriptHarness();
        // The zero updates after the second wait show that it returns before Main's first update.
        // The overlay joins only with the frame after that, which is why one more frame is run.
        var script = "scene Menu; click obj:StartButton; wait-scene Loading; expect-scenes Loading; " +
                     "wait-scene Main; expect-scenes Main; expect-field RigMover.updates 0; " +
                     "frames 1; expect-scenes \"Main, Overlay\"";
        Assert.True(h.Run(script) == 0, h.Errors);
        // One frame opens the loading scene, its third update asks for the main one, one more frame.
        Assert.Equal(5, h.Engine.Time.FrameCount);
    }

    /// <summary>
    /// Without a limit a wait gives up after 600 frames. The message tells an inactive object from
    /// a missing one, and a key that was never written, read as 0, from one with a wrong value.
    /// </summary>
    [Theory]
    [InlineData("scene Menu; wait-scene Main 20", 20, "line 2: wait-scene: expected scene \"Main\" open within 20 frames, found scenes \"Menu\"")]
    [InlineData("scene Menu; wait-scene Main", 600, "line 2: wait-scene: expected scene \"Main\" open within 600 frames, found scenes \"Menu\"")]
    [InlineData("scene Main; wait-active obj:Crate3 5", 5, "line 2: wait-active: expected obj:Crate3 active within 5 frames, found inactive")]
    [InlineData("scene Main; wait-active tag:Nobody 4", 4, "line 2: wait-active: expected tag:Nobody active within 4 frames, found nothing matching tag:Nobody")]
    [InlineData("wait-int Written 7 3", 3, "line 1: wait-int: expected Written = 7 within 3 frames, found 0 (no such key)")]
    [InlineData("set-int Written 6; wait-int Written 7", 600, "line 2: wait-int: expected Written = 7 within 600 frames, found 6")]
    public void WaitGivesUpAtItsFrameLimit(string script, int frames, string error)
    {
        using var h = new ScriptHarness();
        Assert.Equal(1, h.Run(script));
        Assert.Equal(error, h.Errors);
        // The limit is exact: a wait of 20 costs 20 frames, neither 19 nor 21.
        Assert.Equal(frames, h.Engine.Time.FrameCount);
    }

    /// <summary>
    /// The frame counts are those at which the condition comes true, well below the limit of 10. A
    /// limit of 0 is allowed and passes when the condition already holds, so it must be tested
    /// before a frame is run.
    /// </summary>
    [Theory]
    [InlineData("scene Menu; set-field RigProbe.revealIn 5; wait-active obj:HiddenPanel 10; expect-active obj:HiddenButton true", 5)]
    [InlineData("scene Menu; set-field RigProbe.writeKeyAt 4; wait-int Written 7 10; expect-int Written 7", 4)]
    [InlineData("scene Main; wait-active obj:Marker 0; wait-scene Main 0; set-int W 2; wait-int W 2 0", 0)]
    public void WaitReturnsAsSoonAsItHolds(string script, int frames)
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run(script) == 0, h.Errors);
        Assert.Equal(frames, h.Engine.Time.FrameCount);
    }

    /// <summary>
    /// Seconds become frames at the host's rate: 1.5 s at 60 is 90 frames, 1 s at 50 is 50. A time
    /// shorter than a frame, 0.01 s against about 0.0167 s, still costs one whole frame, while 0
    /// costs none.
    /// </summary>
    [Theory]
    [InlineData("frames 7", 60, 7)]
    [InlineData("frames 0", 60, 0)]
    [InlineData("seconds 1.5", 60, 90)]
    [InlineData("seconds 1", 50, 50)]
    [InlineData("seconds 0", 60, 0)]
    [InlineData("seconds 0.01", 60, 1)]
    public void FramesAndSecondsRunThatManyFrames(string script, int fps, long frames)
    {
        using var h = new ScriptHarness();
        var host = new HeadlessFrames(h.Engine, fps);
        using var errors = new StringWriter();
        Assert.Equal(0, ScriptRunner.RunText(host, script, null, null, errors));
        Assert.Equal(frames, h.Engine.Time.FrameCount);
    }

    [Fact]
    public void SecondsGivesUpWhenTimeStandsStill()
    {
        using var h = new ScriptHarness();
        // Frames still run while suspended but the clock does not move, so "seconds" would loop
        // forever without its limit of 600 frames.
        h.Engine.Suspended = true;
        Assert.Equal(1, h.Run("seconds 2"));
        Assert.Equal("line 1: seconds: expected 2 s of unscaled time to pass, found time standing still at 0 s for 600 frames", h.Errors);
    }

    [Fact]
    public void SecondsCountUnscaledTime()
    {
        using var h = new ScriptHarness();
        h.Engine.Time.Scale = 0.5f;
        Assert.True(h.Run("seconds 1; expect-timescale 0.5") == 0, h.Errors);
        // One unscaled second is 60 frames, during which the game's own clock, at half speed,
        // reaches only 0.5 s.
        Assert.Equal(60, h.Engine.Time.FrameCount);
        Assert.Equal(0.5, h.Engine.Time.Now, 3);
    }

    [Fact]
    public void ScreenSetsTheHeadlessScreenBeforeTheFirstScene()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("screen 800 600; scene Menu") == 0, h.Errors);
        Assert.Equal((800, 600), (h.Engine.Screen.Width, h.Engine.Screen.Height));
        Assert.Equal((800, 600), (h.Engine.Screen.DisplayWidth, h.Engine.Screen.DisplayHeight));
    }

    [Fact]
    public void FirstSceneOpensBeforeTheFirstLine()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("expect-scenes Menu; expect-field RigProbe.Updates 0", firstScene: "Menu") == 0, h.Errors);
        using var other = new ScriptHarness();
        Assert.Equal(1, other.Run("screen 640 480", firstScene: "Menu"));
        Assert.Equal("line 1: screen: expected screen before the first scene, found scene Menu", other.Errors);
    }

    [Fact]
    public void UnknownFirstSceneFailsBeforeAnyLine()
    {
        using var h = new ScriptHarness();
        Assert.Equal(1, h.Run("set-int A 1", firstScene: "Nope"));
        Assert.Equal("line 0: scene: expected a scene named \"Nope\", found none", h.Errors);
        Assert.False(h.Prefs.HasKey("A"));
    }

    [Fact]
    public void GameExceptionWhileWaitingFailsTheLine()
    {
        using var h = new ScriptHarness();
        // The armed component throws in the first frame of the wait. The wait must end there and
        // blame its own line, not go on to its 50 frames.
        Assert.Equal(1, h.Run("scene Main; set-field RigFaulty.armed true; wait-scene Nowhere 50"));
        Assert.Equal("line 3: wait-scene: expected no exception, found NullReferenceException: truck missing", h.Errors);
        Assert.Equal(1, h.Engine.Time.FrameCount);
    }
}
