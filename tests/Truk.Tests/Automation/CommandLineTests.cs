/*
 * These tests pin down the script language that drives the game: what each command accepts, and
 * the exact words it fails with. Two theories share the work. The first feeds scripts whose
 * expectations are true and wants a clean finish; the second feeds scripts with one false or
 * impossible line and wants the run to stop there with a known message. Every case builds a new
 * harness, runs one script through it and reads the exit code and the error text, and the failing
 * cases also read the saved preferences.
 */
using Xunit;

namespace Truk.Tests.Automation;

/// Each command, held and broken: a line that holds lets the run go on to exit 0; a line that
/// does not stops the run with exit 1 and one line in the exact shared format.
public class CommandLineTests
{
    /// <summary>
    /// Many cases sit at the edge of a rule. A float matches within 0.001 unless a last argument
    /// widens it: 0.5004 passes for 0.5, while 0.6 needs the tolerance 0.2. A distance range
    /// includes its ends, so crates 3 m apart satisfy 3 to 3. A missing key reads as 0 or an empty
    /// string, and only expect-missing tells it from a stored one. The last argument of teleport-to
    /// is a height: the marker at (10, 2, 5) plus 1 puts the truck at (10, 3, 5). After quit
    /// nothing more runs, so the false expectation behind it does no harm.
    /// </summary>
    [Theory]
    [InlineData("set-int A 3; expect-int A 3")]
    [InlineData("set-float F 0.5; expect-float F 0.5")]
    [InlineData("set-float F 0.5004; expect-float F 0.5")]
    [InlineData("set-float F 0.6; expect-float F 0.5 0.2")]
    [InlineData("set-string S \"a b\"; expect-string S \"a b\"")]
    [InlineData("expect-int Missing 0; expect-float Missing 0; expect-string Missing \"\"; expect-missing Missing")]
    [InlineData("set-int K 1; expect-present K; delete-key K; expect-missing K")]
    [InlineData("scene Menu; expect-active obj:Title true; expect-active obj:HiddenPanel false")]
    [InlineData("scene Menu; expect-own-active obj:HiddenButton true; expect-active obj:HiddenButton false")]
    [InlineData("scene Menu; expect-clickable obj:LockedButton false; expect-clickable obj:StartButton true")]
    [InlineData("scene Menu; expect-alpha obj:Bar 0.5; expect-color obj:Bar 1 0 0 0.5; expect-fill obj:Bar 0.25")]
    [InlineData("scene Menu; expect-color obj:Bar 0.9 0.1 0 0.5 0.2")]
    [InlineData("scene Menu; expect-text obj:Title \"Welcome\"; expect-text obj:StartButton \"Start\"; expect-text obj:HiddenText secret")]
    [InlineData("scene Menu; expect-value obj:Volume 0.5; slider obj:Volume 0.8; expect-value obj:Volume 0.8; expect-field RigMenu.volume 0.8")]
    [InlineData("scene Menu; click obj:CountButton; click obj:CountButton; expect-field RigProbe.count 2")]
    [InlineData("scene Menu; call RigProbe.Bump; call RigProbe.Add 2; expect-field RigProbe.count 3")]
    [InlineData("scene Menu; expect-scenes Menu; expect-timescale 1")]
    [InlineData("scene Menu; set-field RigProbe.label \"new text\"; expect-field RigProbe.label \"new text\"")]
    [InlineData("scene Menu; set-field RigProbe.flag true; expect-field RigProbe.flag true; set-field RigProbe.count 7; expect-field RigProbe.count 7")]
    [InlineData("scene Menu; set-field RigProbe.ratio 2.5; expect-field RigProbe.ratio 2.5; expect-field RigProbe.ratio 2.4 0.2")]
    [InlineData("scene Menu; expect-exists RigProbe true; expect-exists RigTruck false")]
    [InlineData("scene Menu; expect-name RigProbe.partner \"Lamp\"; expect-name RigProbe \"ProbeHolder\"")]
    [InlineData("scene Menu; expect-light obj:Lamp on 1 0.5 0 1; expect-light obj:Lamp on; expect-light obj:DarkLamp off")]
    [InlineData("scene Menu; expect-render shadows off; expect-render fog on; expect-render fps 60; expect-render fullscreen false; expect-render msaa 0; expect-render texture-limit 0; expect-render width 0; expect-render height 0")]
    [InlineData("scene Main; expect-count tag:Cargo 2; expect-count Cargo 2; expect-count tag:Nobody 0")]
    [InlineData("scene Main; expect-pos obj:Marker 10 2 5; expect-pos obj:Marker 10.5 2 5 0.6; expect-euler obj:Marker 0 0 0")]
    [InlineData("scene Main; expect-distance obj:Crate1 obj:Crate2 3 3; expect-distance-to obj:Marker 10 2 0 5 5")]
    [InlineData("scene Main; expect-speed tag:Player 12 13; expect-speed Player 12.5 12.5")]
    [InlineData("scene Main; teleport tag:Player 5 6 7 90; expect-pos tag:Player 5 6 7; expect-euler tag:Player 0 90 0 0.01")]
    [InlineData("scene Main; teleport-to tag:Player obj:Marker 1; expect-pos tag:Player 10 3 5")]
    [InlineData("scene Main; teleport obj:Marker 1 2 3; expect-pos obj:Marker 1 2 3")]
    [InlineData("scene Menu; clear-log; expect-no-log \"anything\"")]
    [InlineData("set-int A 1; quit; expect-int A 5")]
    [InlineData("# a comment\n\n   set-int A 1\n   # an indented comment\r\n\t\nexpect-int A 1")]
    public void LinesThatHoldRunToTheEnd(string script)
    {
        // Each case gets its own harness, so keys, scenes and log lines left by one case cannot
        // satisfy or break another. This matters for cases that rely on a key being absent, such
        // as those reading Missing. The using declaration disposes of the harness when the test
        // ends, also when an assertion throws.
        using var h = new ScriptHarness();
        // A script's lines are parted by semicolons or by line breaks. The last case mixes
        // comments, blank lines, a tab, indentation and a carriage return with two real commands,
        // and all of that padding must be skipped without an error. Quoted arguments may hold
        // spaces, as in "a b".
        int code = h.Run(script);
        // The error text is passed as the assertion's message, so a broken case shows which script
        // line failed and what was found there. Comparing the code with Assert.Equal would show
        // only that 1 came back in place of 0.
        Assert.True(code == 0, h.Errors);
        // A zero exit code alone is not enough: a run that holds must also report nothing.
        Assert.Equal("", h.Errors);
    }

    [Theory]
    [InlineData("set-int A 3; expect-int A 4", "line 2: expect-int: expected A = 4, found 3")]
    [InlineData("expect-int A 4", "line 1: expect-int: expected A = 4, found 0 (no such key)")]
    [InlineData("set-string A x; expect-int A 1", "line 2: expect-int: expected A = 1, found 0 (the key holds the string \"x\")")]
    [InlineData("set-float F 0.5; expect-float F 0.6", "line 2: expect-float: expected F = 0.6 (±0.001), found 0.5")]
    [InlineData("expect-string S \"a\"", "line 1: expect-string: expected S = \"a\", found \"\" (no such key)")]
    [InlineData("set-int K 1; expect-missing K", "line 2: expect-missing: expected no key K, found one holding the int 1")]
    [InlineData("expect-present K", "line 1: expect-present: expected a key K, found none")]
    [InlineData("scene Menu; expect-active obj:HiddenPanel true", "line 2: expect-active: expected obj:HiddenPanel active, found inactive")]
    [InlineData("scene Menu; expect-active obj:Title false", "line 2: expect-active: expected obj:Title inactive, found active")]
    [InlineData("scene Menu; expect-active obj:Nowhere false", "line 2: expect-active: expected an object named Nowhere, found none")]
    [InlineData("scene Menu; expect-own-active obj:HiddenPanel true", "line 2: expect-own-active: expected obj:HiddenPanel itself active, found inactive")]
    [InlineData("scene Menu; click obj:LockedButton", "line 2: click: expected a clickable button at obj:LockedButton, found it not clickable")]
    [InlineData("scene Menu; click RigProbe.hiddenButton", "line 2: click: expected a shown button at RigProbe.hiddenButton, found it hidden")]
    [InlineData("scene Menu; click obj:HiddenButton", "line 2: click: expected an active object named HiddenButton, found none")]
    [InlineData("scene Menu; click obj:Title", "line 2: click: expected a Button on obj:Title, found none")]
    [InlineData("scene Menu; click RigProbe.nothing", "line 2: click: expected a Button at RigProbe.nothing, found null")]
    [InlineData("scene Menu; expect-text obj:Title \"Bye\"", "line 2: expect-text: expected obj:Title reading \"Bye\", found \"Welcome\"")]
    [InlineData("scene Menu; expect-fill obj:Bar 1", "line 2: expect-fill: expected obj:Bar filled to 1 (±0.001), found 0.25")]
    [InlineData("scene Menu; expect-alpha obj:Bar 1", "line 2: expect-alpha: expected obj:Bar alpha 1 (±0.001), found 0.5")]
    [InlineData("scene Menu; expect-color obj:Bar 1 1 1 1", "line 2: expect-color: expected obj:Bar coloured (1, 1, 1, 1) (±0.001), found (1, 0, 0, 0.5)")]
    [InlineData("scene Menu; expect-value obj:Volume 0.7", "line 2: expect-value: expected obj:Volume at 0.7 (±0.001), found 0.5")]
    [InlineData("scene Menu; slider RigProbe.hiddenButton 1", "line 2: slider: expected a Slider on RigProbe.hiddenButton, found none")]
    [InlineData("scene Menu; expect-scenes \"Menu,Main\"", "line 2: expect-scenes: expected scenes \"Menu,Main\", found \"Menu\"")]
    [InlineData("scene Menu; expect-timescale 0", "line 2: expect-timescale: expected time scale 0 (±0.001), found 1")]
    [InlineData("scene Menu; expect-clickable obj:StartButton false", "line 2: expect-clickable: expected obj:StartButton not clickable, found clickable")]
    [InlineData("scene Menu; expect-field RigProbe.count 2", "line 2: expect-field: expected RigProbe.count = 2 (±0.001), found 0")]
    [InlineData("scene Menu; expect-field RigProbe.label \"bye\"", "line 2: expect-field: expected RigProbe.label = \"bye\", found \"hello\"")]
    [InlineData("scene Menu; expect-field RigProbe.flag true", "line 2: expect-field: expected RigProbe.flag = true, found false")]
    [InlineData("scene Menu; expect-field RigProbe.count yes", "line 2: expect-field: expected a number to compare RigProbe.count with, found \"yes\"")]
    [InlineData("scene Menu; expect-exists RigProbe false", "line 2: expect-exists: expected no live RigProbe, found one")]
    [InlineData("scene Menu; expect-exists RigTruck true", "line 2: expect-exists: expected a live RigTruck, found none")]
    [InlineData("scene Menu; expect-exists Nope true", "line 2: expect-exists: expected a component class named Nope, found none")]
    [InlineData("scene Menu; expect-name obj:Lamp \"Bulb\"", "line 2: expect-name: expected obj:Lamp named \"Bulb\", found \"Lamp\"")]
    [InlineData("scene Menu; expect-light obj:DarkLamp on", "line 2: expect-light: expected a lit light on obj:DarkLamp, found every one dark")]
    [InlineData("scene Menu; expect-light obj:Lamp off", "line 2: expect-light: expected every light on obj:Lamp dark, found Bulb's lit")]
    [InlineData("scene Menu; expect-light obj:Lamp on 0 0 1 1", "line 2: expect-light: expected a lit light on obj:Lamp coloured (0, 0, 1, 1) (±0.001), found (1, 0.5, 0, 1)")]
    [InlineData("scene Menu; expect-light obj:Title on", "line 2: expect-light: expected a light on obj:Title, found none")]
    [InlineData("scene Menu; expect-render shadows on", "line 2: expect-render: expected shadows on, found off")]
    [InlineData("scene Menu; expect-render fps 30", "line 2: expect-render: expected fps 30, found 60")]
    [InlineData("expect-render fog on", "line 1: expect-render: expected an open scene for its fog, found none")]
    [InlineData("scene Main; expect-count tag:Cargo 3", "line 2: expect-count: expected 3 active objects tagged Cargo, found 2")]
    [InlineData("scene Main; expect-count obj:Marker 1", "line 2: expect-count: expected a tag (tag:NAME), found \"obj:Marker\"")]
    [InlineData("scene Main; expect-pos obj:Marker 10 2 6", "line 2: expect-pos: expected obj:Marker at (10, 2, 6) (±0.01), found (10, 2, 5)")]
    [InlineData("scene Main; expect-euler obj:Marker 0 90 0", "line 2: expect-euler: expected obj:Marker turned to (0, 90, 0) (±0.001), found (0, 0, 0)")]
    [InlineData("scene Main; expect-distance obj:Crate1 obj:Crate2 4 5", "line 2: expect-distance: expected obj:Crate1 within 4..5 m of obj:Crate2, found 3 m")]
    [InlineData("scene Main; expect-distance-to obj:Marker 10 2 0 0 1", "line 2: expect-distance-to: expected obj:Marker within 0..1 m of (10, 2, 0), found 5 m")]
    [InlineData("scene Main; expect-speed tag:Player 20 30", "line 2: expect-speed: expected the forward speed of tag:Player within 20..30 m/s, found 12.5 m/s")]
    [InlineData("scene Main; expect-speed tag:Cargo 0 1", "line 2: expect-speed: expected a vehicle on tag:Cargo, found none")]
    [InlineData("scene Menu; expect-speed tag:Player 0 1", "line 2: expect-speed: expected an active object tagged Player, found none")]
    [InlineData("scene Menu; teleport tag:Player 0 0 0", "line 2: teleport: expected an active object tagged Player, found none")]
    [InlineData("scene Main; teleport-to tag:Player obj:Nowhere", "line 2: teleport-to: expected an active object named Nowhere, found none")]
    [InlineData("scene Menu; call RigProbe.Missing", "line 2: call: expected a public method Missing() on RigProbe, found none")]
    [InlineData("scene Menu; call RigProbe.Bump 3", "line 2: call: expected a public method Bump(int) on RigProbe, found Bump()")]
    [InlineData("scene Menu; call RigProbe.Explode", "line 2: call: expected no exception, found InvalidOperationException: boom")]
    [InlineData("scene Menu; set-field RigProbe.nope 1", "line 2: set-field: expected a field nope on RigProbe, found none")]
    [InlineData("scene Menu; set-field RigProbe.count abc", "line 2: set-field: expected a number for RigProbe.count, found \"abc\"")]
    [InlineData("scene Menu; set-field RigProbe.count 1.5", "line 2: set-field: expected a whole number for RigProbe.count, found 1.5")]
    [InlineData("scene Menu; set-field RigProbe.flag 1", "line 2: set-field: expected true or false for RigProbe.flag, found \"1\"")]
    [InlineData("scene Menu; set-field RigProbe.items 1", "line 2: set-field: expected a number, bool or string field at RigProbe.items, found List<GameObject>")]
    [InlineData("scene Menu; screen 800 600", "line 2: screen: expected screen before the first scene, found scene Menu")]
    [InlineData("scene Nowhere", "line 1: scene: expected a scene named \"Nowhere\", found none")]
    [InlineData("scene Main; set-field RigFaulty.armed true; frames 5", "line 3: frames: expected no exception, found NullReferenceException: truck missing")]
    [InlineData("scene Menu; expect-log \"hello\"", "line 2: expect-log: expected a log line \"hello\", found no lines since the start or the last clear-log")]
    [InlineData("ad loaded", "line 1: ad: expected an advert object the game created, found none")]
    [InlineData("autopilot on", "line 1: autopilot: expected an autopilot, found none: no truck to drive")]
    public void LineThatDoesNotHoldStopsTheRun(string script, string error)
    {
        // A new harness starts without any saved keys. Both the "no such key" messages and the
        // check for RanPastFailure at the end depend on that.
        using var h = new ScriptHarness();
        // A line after the failing one must never run: it would write this key.
        int code = h.Run(script + "; set-int RanPastFailure 1");
        // The code is checked before the text, so a script that wrongly succeeds is reported as
        // such and not as a mismatch with an empty message.
        Assert.Equal(1, code);
        // The whole text is compared, not a part of it. A second error, a changed number format or
        // a different tolerance in the message therefore fails the case, and any change to a
        // command's wording must be made in the matching case here too.
        Assert.Equal(error, h.Errors);
        Assert.False(h.Prefs.HasKey("RanPastFailure"));
    }
}
