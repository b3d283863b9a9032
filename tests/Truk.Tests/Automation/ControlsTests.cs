/*
 * Runs small scripts through a ScriptHarness and checks what reaches the truck, the input axes and
 * the recorder. The fakes stand behind the static ScriptHooks: a script line starts them, they
 * write keys or axes into the engine's input, and the truck's throttle and steer are read back
 * after some frames. Their Stop methods only count, so a control found back at zero was let go by
 * the script code and not by the fake. The harness's Run returns 0 for a pass and 1 for a failed
 * line, and a "; " in its text counts as a line break in error messages.
 */
using Truk.Platform;
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Automation;

using Engine = Truk.Platform.Engine;

/// The player's controls as scripts use them: axes, keys, method calls by argument, the
/// autopilot hook.
public class ControlsTests
{
    /// <summary>
    /// Sets its axes once in Start and does not refresh them, so the throttle of 1 and steer of
    /// -0.5 that a test sees frames later show that the autopilot source keeps its values.
    /// </summary>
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

    /// <summary>
    /// Works through held keys where FakePilot writes axes, so it also covers the step from keys to
    /// axes: Accelerate becomes Vertical 1 and SteerLeft becomes Horizontal -1.
    /// </summary>
    sealed class FakeDriver : IDriver
    {
        /// <summary>
        /// Keeps the arguments of every Start, so one comparison proves both the values and that
        /// there was a single call.
        /// </summary>
        public readonly List<(int Reaction, int Seed)> Starts = new();
        public int Stops;
        public void Start(Engine engine, int reactionMs, int seed)
        {
            Starts.Add((reactionMs, seed));
            engine.Input.Keys.Hold(DriveKey.Accelerate, true);
            engine.Input.Keys.Hold(DriveKey.SteerLeft, true);
        }
        public void Stop(Engine engine) => Stops++;
    }

    /// <summary>
    /// A bare "driver on" must hand over the defaults, 250 ms and seed 1. The last case holds the
    /// edges: a reaction of 0 and a negative seed are both accepted.
    /// </summary>
    [Theory]
    [InlineData("driver on", 250, 1)]
    [InlineData("driver on 150", 150, 1)]
    [InlineData("driver on 350 7", 350, 7)]
    [InlineData("driver on 0 -3", 0, -3)]
    public void DriverTakesItsReactionAndSeedAndOffLetsGoOfEveryKey(string on, int reaction, int seed)
    {
        using var h = new ScriptHarness();
        var driver = new FakeDriver();
        // The hook is static and would outlive this test, so the finally block clears it even when
        // an assertion throws.
        ScriptHooks.Driver = driver;
        try
        {
            // The driver's keys reach the truck as the keyboard's axes, fully on, like real keys.
            Assert.True(h.Run($"scene Main; {on}; frames 2; expect-field RigTruck.throttle 1; expect-field RigTruck.steer -1; " +
                              "driver off; frames 1; expect-field RigTruck.throttle 0; expect-field RigTruck.steer 0") == 0, h.Errors);
            Assert.Equal(new[] { (reaction, seed) }, driver.Starts);
            // The count stays at 1 although the run ends after "driver off": a driver already
            // stopped is not stopped a second time.
            Assert.Equal(1, driver.Stops);
            Assert.False(h.Engine.Input.Keys.IsHeld(DriveKey.Accelerate));
        }
        finally { ScriptHooks.Driver = null; }
    }

    [Fact]
    public void DriverLeftOnIsStoppedAndLetGoWhenTheRunEnds()
    {
        using var h = new ScriptHarness();
        var driver = new FakeDriver();
        ScriptHooks.Driver = driver;
        try
        {
            // Never is not set, so the last line fails and Run returns 1. The driver must
            // therefore be stopped on the failing path too, without a "driver off".
            Assert.Equal(1, h.Run("scene Main; driver on; frames 1; expect-int Never 1"));
            Assert.Equal(1, driver.Stops);
            // Read straight from the input after Run has returned, with no further frame: the keys
            // are let go as part of ending the run.
            Assert.Equal((0f, 0f), (h.Engine.Input.GetAxis("Vertical"), h.Engine.Input.GetAxis("Horizontal")));
        }
        finally { ScriptHooks.Driver = null; }
    }

    /// <summary>
    /// Each case takes away one of the two needs. The menu scene has no truck although a driver is
    /// hooked, and the main scene is run with no driver hooked; the two messages must differ.
    /// </summary>
    [Theory]
    [InlineData("scene Menu; driver on", true, "line 2: driver: expected a truck tagged Player to drive, found none")]
    [InlineData("scene Main; driver on", false, "line 2: driver: expected a driver, found none: no truck to drive")]
    public void DriverNeedsADriverAndATruck(string script, bool hooked, string error)
    {
        using var h = new ScriptHarness();
        var driver = new FakeDriver();
        ScriptHooks.Driver = hooked ? driver : null;
        try
        {
            Assert.Equal(1, h.Run(script));
            Assert.Equal(error, h.Errors);
            Assert.Empty(driver.Starts);
        }
        finally { ScriptHooks.Driver = null; }
    }

    /// <summary>
    /// Device keys and held keys are two separate states that are summed for an axis. Left on the
    /// device gives -1, a held SteerRight gives +1, together 0.
    /// </summary>
    [Fact]
    public void HeldKeysAndTheKeyboardAddUpAndLetGoSeparately()
    {
        var input = new TouchInput();
        input.Keys.SetDevice(accelerate: false, brake: false, left: true, right: false, handbrake: false);
        input.Keys.Hold(DriveKey.SteerRight, true);
        Assert.Equal(0f, input.GetAxis("Horizontal"));            // both ways at once: straight on
        input.Keys.Hold(DriveKey.Accelerate, true);
        Assert.Equal((1f, 1f), (input.GetAxis("Vertical"), input.GetAxis(InputSource.Keyboard, "Vertical")));
        // Clears only what Hold set. The device's left key is still down, so Horizontal falls from
        // 0 back to -1, and "hor" reads the same value.
        input.Keys.ReleaseHeld();
        Assert.Equal((0f, -1f, -1f), (input.GetAxis("Vertical"), input.GetAxis("Horizontal"), input.GetAxis("hor")));
        // Replaces the whole device state: left is now up, so Horizontal returns to 0, while brake
        // gives Vertical -1 and the handbrake gives Jump 1.
        input.Keys.SetDevice(false, true, false, false, true);
        Assert.Equal((-1f, 0f, 1f), (input.GetAxis("Vertical"), input.GetAxis("Horizontal"), input.GetAxis("Jump")));
    }

    [Fact]
    public void AxisIsHeldUntilChanged()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Main; axis Vertical 0.75; frames 3; expect-field RigTruck.throttle 0.75; " +
                          "axis Vertical 0; frames 1; expect-field RigTruck.throttle 0") == 0, h.Errors);
    }

    /// <summary>
    /// The record is compared whole: the key shows in the first of the two frames and is gone in
    /// the second without a release line.
    /// </summary>
    [Fact]
    public void KeyIsPressedInTheNextFrameOnly()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Playground; key Return; frames 2") == 0, h.Errors);
        Assert.Equal(new[] { "frame key Return", "frame" }, Recorder.Lines);
    }

    /// <summary>
    /// The way the argument is written picks the overload: 3 is an int, 1.5 a float, and a bare
    /// word or anything in quotes a string, so "3" in quotes does not reach the int version. The
    /// last case finds the same component through its object.
    /// </summary>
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
        // Fire2 is set by the script's own axis line and not by the pilot. It must still read 0 at
        // the end, which shows that "autopilot off" clears more than the pilot's two axes.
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
        // The failing last line ends the run while the pilot is on, so Stop and the release must
        // come from the end of the run.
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
            // RunText takes the script as written, hence real line breaks here. PretendWindow
            // writes no file, so the folder found below was made by the runner, which also adds
            // ".png" to the shot's name.
            Assert.Equal(0, ScriptRunner.RunText(window, "scene Menu\nframes 1\nshot menu", null, dir, errors));
            Assert.Equal(new[] { Path.Combine(dir, "menu.png") }, window.Shots);
            Assert.True(Directory.Exists(dir));

            // With no folder given the line is passed over and still succeeds, so the count of
            // shots stays at one.
            Assert.Equal(0, ScriptRunner.RunText(window, "shot again", null, null, errors));
            Assert.Single(window.Shots);

            var headlessDir = dir + "-headless";
            // The harness's own host has no window: the shot is skipped with exit 0, and not even
            // the folder is created.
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
        /// <summary>
        /// Has to advance the engine, since the runner calls it to carry out "frames 1".
        /// </summary>
        public void Step() => Engine.Frame(1f / 60f);
        public void Screenshot(string path) => Shots.Add(path);
    }
}
