/*
 * Feeds the parser lines it must refuse and compares the whole message, which names the line, the
 * command, what was expected and what was found. The refusal is exit code 2, apart from the 1 of a
 * line that fails while running. The whole script is parsed before its first line runs, so an
 * error further down leaves saved values and scenes untouched. The last tests cover a script file
 * that cannot be read and the way quoted arguments come out of ScriptParser.
 */
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Automation;

/// A script with a line that cannot be run is rejected whole, before it touches the game: exit 2,
/// with the line number counted in the file as written (comments and blank lines included).
public class ParseErrorTests
{
    /// <summary>
    /// Several cases sit at a limit. 216000 frames is 60 * 60 * 60, so 216001 is one too many,
    /// while 99999999999 does not fit an int and is reported as no whole number at all. 1e308 is
    /// beyond a float; 1e30 fits one but is over the 3600 seconds allowed. A quoted 3 is text and
    /// not a number. A light's colour needs all four parts or none. In the last case comments and
    /// blank lines count, which puts the bad line at 6.
    /// </summary>
    [Theory]
    [InlineData("frames x", "line 1: frames: expected a whole number, 0 or more for N, found \"x\"")]
    [InlineData("frames -1", "line 1: frames: expected a whole number, 0 or more for N, found \"-1\"")]
    [InlineData("frames \"3\"", "line 1: frames: expected a whole number, 0 or more for N, found \"3\"")]
    [InlineData("set-float F 1,5", "line 1: set-float: expected a number with '.' as the decimal point for V, found \"1,5\"")]
    [InlineData("seconds -2", "line 1: seconds: expected 0 or more, found -2")]
    [InlineData("seconds 1e308", "line 1: seconds: expected a number within ±3.4e38 for S, found \"1e308\"")]
    [InlineData("seconds 1e30", "line 1: seconds: expected at most 3600 (an hour), found 1e30")]
    [InlineData("seconds 3600.5", "line 1: seconds: expected at most 3600 (an hour), found 3600.5")]
    [InlineData("frames 216001", "line 1: frames: expected at most 216000 (an hour at 60 frames a second) for N, found \"216001\"")]
    [InlineData("frames 99999999999", "line 1: frames: expected a whole number, 0 or more for N, found \"99999999999\"")]
    [InlineData("wait-scene A 1000000", "line 1: wait-scene: expected at most 216000 (an hour at 60 frames a second) for MAXFRAMES, found \"1000000\"")]
    [InlineData("monkey 5000000 1", "line 1: monkey: expected at most 216000 (an hour at 60 frames a second) for N, found \"5000000\"")]
    [InlineData("teleport tag:Player 1e39 0 0", "line 1: teleport: expected a number within ±3.4e38 for X, found \"1e39\"")]
    [InlineData("set-float F NaN", "line 1: set-float: expected a number with '.' as the decimal point for V, found \"NaN\"")]
    [InlineData("fly away", "line 1: fly: expected a known command, found none by that name")]
    [InlineData("frames", "line 1: frames: expected \"frames N\", found 0 arguments")]
    [InlineData("wait-scene A 10 20", "line 1: wait-scene: expected \"wait-scene NAME [MAXFRAMES]\", found 3 arguments")]
    [InlineData("quit now", "line 1: quit: expected \"quit\", found 1 argument")]
    [InlineData("expect-active obj:X maybe", "line 1: expect-active: expected true or false for STATE, found \"maybe\"")]
    [InlineData("autopilot maybe", "line 1: autopilot: expected on or off for STATE, found \"maybe\"")]
    [InlineData("driver maybe", "line 1: driver: expected on or off for STATE, found \"maybe\"")]
    [InlineData("driver off 250", "line 1: driver: expected \"driver off\" alone, found more arguments")]
    [InlineData("driver on -5", "line 1: driver: expected a whole number, 0 or more for REACTION_MS, found \"-5\"")]
    [InlineData("driver on 2500", "line 1: driver: expected a reaction of 2000 ms at most, found 2500")]
    [InlineData("driver on 250 x", "line 1: driver: expected a whole number for SEED, found \"x\"")]
    [InlineData("driver on 250 1 9", "line 1: driver: expected \"driver STATE [REACTION_MS] [SEED]\", found 4 arguments")]
    [InlineData("axis Throttle 1", "line 1: axis: expected an axis (Horizontal, Vertical, Fire2, Fire3, Jump, Horizontal2, Vertical2, hor) for NAME, found \"Throttle\"")]
    [InlineData("key F5", "line 1: key: expected a key (Return, C, Escape, Horn, Recover, IndicatorLeft, IndicatorRight, Hazard, Up, Down, Left, Right, Tab, ShiftTab, Enter, Space) for NAME, found \"F5\"")]
    [InlineData("hold Throttle on", "line 1: hold: expected Accelerate or Brake or SteerLeft or SteerRight or Handbrake for ACTION, found \"Throttle\"")]
    [InlineData("hold Brake down", "line 1: hold: expected on or off for STATE, found \"down\"")]
    [InlineData("pad A", "line 1: pad: expected a gamepad button (LeftFaceUp, LeftFaceRight, LeftFaceDown, LeftFaceLeft, RightFaceUp, RightFaceRight, RightFaceDown, RightFaceLeft, LeftTrigger1, LeftTrigger2, RightTrigger1, RightTrigger2, MiddleLeft, Middle, MiddleRight, LeftThumb, RightThumb) for BUTTON, found \"A\"")]
    [InlineData("focus away", "line 1: focus: expected lost or gained for STATE, found \"away\"")]
    [InlineData("expect-render colour on", "line 1: expect-render: expected a setting (shadows, fog, fps, width, height, fullscreen, msaa, texture-limit, mip-blend, window, window-width, window-height, vsync, frame-limit), found \"colour\"")]
    [InlineData("expect-render fps high", "line 1: expect-render: expected a whole number for fps, found \"high\"")]
    [InlineData("expect-render shadows true", "line 1: expect-render: expected on or off for shadows, found \"true\"")]
    [InlineData("ad failed", "line 1: ad: expected the error message of a failed load, found none")]
    [InlineData("ad loaded \"why\"", "line 1: ad: expected nothing after loaded, found \"why\"")]
    [InlineData("ad shown", "line 1: ad: expected loaded or failed or opened or closed for EVENT, found \"shown\"")]
    [InlineData("call RigProbe", "line 1: call: expected TYPE.METHOD ending in .name, found \"RigProbe\"")]
    [InlineData("set-field RigProbe.items[0] 1", "line 1: set-field: expected TYPE.FIELD ending in .name, found \"RigProbe.items[0]\"")]
    [InlineData("expect-exists RigProbe.count true", "line 1: expect-exists: expected a class name for TYPE, found \"RigProbe.count\"")]
    [InlineData("expect-field RigProbe.items[x] 1", "line 1: expect-field: expected a list element written [0], [1], … for TYPE.FIELD, found \"RigProbe.items[x]\"")]
    [InlineData("click RigProbe..x", "line 1: click: expected a reference (Type.field, tag:NAME, obj:NAME, REF/Type) for REF, found \"RigProbe..x\"")]
    [InlineData("click tag:", "line 1: click: expected a reference (Type.field, tag:NAME, obj:NAME, REF/Type) for REF, found \"tag:\"")]
    [InlineData("expect-light obj:Lamp on 1 1", "line 1: expect-light: expected \"expect-light REF on|off [R G B A [TOL]]\", found 4 arguments")]
    [InlineData("expect-text obj:X \"open", "line 1: expect-text: expected a closing double quote, found the end of the line")]
    [InlineData("expect-text obj:X \"a\"b", "line 1: expect-text: expected a space after a closing quote, found 'b'")]
    [InlineData("expect-text obj:X a\"b\"", "line 1: expect-text: expected a quote only at the start of an argument, found one inside a\"b\"")]
    [InlineData("# heading\n\nset-int A 1\n   # note\n\nframes 1.5", "line 6: frames: expected a whole number, 0 or more for N, found \"1.5\"")]
    public void LineThatCannotBeParsedRejectsTheScript(string script, string error)
    {
        using var h = new ScriptHarness();
        // The code is checked as well as the text, because a message alone would not show whether
        // the line was refused by the parser or failed while running.
        Assert.Equal(2, h.Run(script));
        // Compared in full, so a change to a command's usage text, its limits or its list of names
        // has to be made here too.
        Assert.Equal(error, h.Errors);
    }

    [Fact]
    public void NothingRunsBeforeALaterParseError()
    {
        using var h = new ScriptHarness();
        // The first two lines are valid and would leave a saved key and an open scene behind. Only
        // the third is unknown, so finding neither trace proves that parsing finishes before
        // anything runs.
        Assert.Equal(2, h.Run("set-int A 1\nscene Menu\nbogus"));
        Assert.False(h.Prefs.HasKey("A"));
        Assert.Empty(h.Engine.OpenScenes);
    }

    [Fact]
    public void AScriptThatCannotBeReadExitsWithTwo()
    {
        using var h = new ScriptHarness();
        using var errors = new StringWriter();
        // The new Guid makes a folder name that does not exist. With the folder missing, and not
        // just the file, the runtime throws DirectoryNotFoundException, which the message must
        // name.
        var path = Path.Combine(Path.GetTempPath(), "truk-no-such-dir-" + Guid.NewGuid(), "missing.truk");
        Assert.Equal(2, ScriptRunner.RunFile(h.Host, path, null, null, errors));
        Assert.StartsWith($"line 0: script: expected a readable script at {path}, found DirectoryNotFoundException: ", errors.ToString());
    }

    [Fact]
    public void QuotedArgumentsKeepSpacesAndMayBeEmpty()
    {
        // Single also checks that the line break at the end does not produce a second, empty line.
        var line = ScriptParser.Parse("set-string \"Map name\"   \"Map 3\"\n").Single();
        // The run of spaces between the arguments is dropped while the space inside the quotes
        // stays. Args leaves out the command's name, and the true marks an argument as quoted,
        // which is how a quoted 3 can be told from a number.
        Assert.Equal(new[] { new ScriptArg("Map name", true), new ScriptArg("Map 3", true) }, line.Args);
        var empty = ScriptParser.Parse("set-string K \"\"").Single();
        // Empty quotes still count as an argument. If they were dropped, "set-string" would be
        // left with a name and no value, and a script could not save an empty text.
        Assert.Equal(new ScriptArg("", true), empty.Args[1]);
    }
}
