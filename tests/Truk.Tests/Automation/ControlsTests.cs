using Truk.Platform;
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Automation;

using Engine = Truk.Platform.Engine;

/// The player's controls as scripts use them: axes, keys, method calls by argument, the
/// autopilot hook.
public class ControlsTests
{
    sealed class FakePilot : IAutopilot
    {
        public int Starts, Stops;
        public void Start(Engine engine)
        {
            Starts++;
            engine.Input.SetAxis(InputSource.Autopilot, "Vertical", 1f);
            engine.Input.SetAxis(InputSource.Autopilot, "Horizontal", -0.5f);
        }
        public void Stop(Engine engine) => Stops++;
    }

    [Fact]
    public void AxisIsHeldUntilChanged()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Main; axis Vertical 0.75; frames 3; expect-field RigTruck.throttle 0.75; " +
                          "axis Vertical 0; frames 1; expect-field RigTruck.throttle 0") == 0, h.Errors);
    }

    [Fact]
    public void KeyIsPressedInTheNextFrameOnly()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Playground; key Return; frames 2") == 0, h.Errors);
        Assert.Equal(new[] { "frame key Return", "frame" }, Recorder.Lines);
    }

    [Theory]
    [InlineData("call RigProbe.Add 3", "Add(int 3)")]
    [InlineData("call RigProbe.Add -2", "Add(int -2)")]
    [InlineData("call RigProbe.Add 1.5", "Add(float 1.5)")]
    [InlineData("call RigProbe.Add \"3\"", "Add(string 3)")]
    [InlineData("call RigProbe.Add \"two words\"", "Add(string two words)")]
    [InlineData("call RigProbe.Add word", "Add(string word)")]
    [InlineData("call RigProbe.Bump", "Bump")]
    [InlineData("call obj:ProbeHolder/RigProbe.Bump", "Bump")]
    public void CallPicksTheOverloadByArgument(string line, string recorded)
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Menu; " + line) == 0, h.Errors);
        Assert.Equal(new[] { recorded }, Recorder.Lines);
    }

    [Fact]
    public void AutopilotStartsAndOffReleasesEveryAxis()
    {
        using var h = new ScriptHarness();
        var pilot = new FakePilot();
        ScriptHooks.Autopilot = pilot;
        Assert.True(h.Run("scene Main; axis Fire2 1; autopilot on; frames 2; expect-field RigTruck.throttle 1; expect-field RigTruck.steer -0.5; " +
                          "autopilot off; frames 1; expect-field RigTruck.throttle 0; expect-field RigTruck.steer 0") == 0, h.Errors);
        Assert.Equal((1, 1), (pilot.Starts, pilot.Stops));
        Assert.Equal(0f, h.Engine.Input.GetAxis("Fire2"));
    }

    [Fact]
    public void AutopilotLeftOnIsStoppedWhenTheRunEnds()
    {
        using var h = new ScriptHarness();
        var pilot = new FakePilot();
        ScriptHooks.Autopilot = pilot;
        Assert.Equal(1, h.Run("scene Main; autopilot on; frames 1; expect-int Never 1"));
        Assert.Equal(1, pilot.Stops);
        Assert.Equal(0f, h.Engine.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void AutopilotNeedsATruck()
    {
        using var h = new ScriptHarness();
        var pilot = new FakePilot();
        ScriptHooks.Autopilot = pilot;
        Assert.Equal(1, h.Run("scene Menu; autopilot on"));
        Assert.Equal("line 2: autopilot: expected a truck tagged Player to drive, found none", h.Errors);
        Assert.Equal(0, pilot.Starts);
    }

    [Fact]
    public void ShotIsSavedOnlyWithAWindowAndAFolder()
    {
        using var h = new ScriptHarness();
        var dir = Path.Combine(Path.GetTempPath(), "truk-shots-" + Guid.NewGuid());
        try
        {
            var window = new PretendWindow(h.Engine);
            using var errors = new StringWriter();
            Assert.Equal(0, ScriptRunner.RunText(window, "scene Menu\nframes 1\nshot menu", null, dir, errors));
            Assert.Equal(new[] { Path.Combine(dir, "menu.png") }, window.Shots);
            Assert.True(Directory.Exists(dir));

            Assert.Equal(0, ScriptRunner.RunText(window, "shot again", null, null, errors));
            Assert.Single(window.Shots);

            var headlessDir = dir + "-headless";
            Assert.Equal(0, ScriptRunner.RunText(h.Host, "shot menu", null, headlessDir, errors));
            Assert.False(Directory.Exists(headlessDir));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// A host that claims a window and notes what it was asked to save.
    sealed class PretendWindow : IFrameHost
    {
        public PretendWindow(Engine engine) => Engine = engine;
        public Engine Engine { get; }
        public bool HasWindow => true;
        public List<string> Shots { get; } = new();
        public void Step() => Engine.Frame(1f / 60f);
        public void Screenshot(string path) => Shots.Add(path);
    }
}
