/*
 * Runs short scripts through ScriptHarness and judges them by the runner's return value and by the
 * exact error text it printed. Here 0 means that every line held and 1 that a line failed. Each
 * test makes its own harness, so it starts from a new engine with nothing loaded, and most scripts
 * open the Menu scene first. The expected names and numbers come from TestScenes.Menu and from the
 * field initialisers of RigProbe, RigLamp and RigMenu, so a change there shows up here.
 */
using Xunit;

namespace Truk.Tests.Automation;

/// Every way a script can name a thing: a class's field, a list element, a list's length, a
/// vector's part, a component on another object, a private field, and what each says when it
/// names nothing.
public class ReferenceTests
{
    /// <summary>
    /// The values follow from how Menu wires the probe: items holds Lamp then DarkLamp, and buttons
    /// holds Start then Count, so clicking buttons[1] runs Bump and count goes from 0 to 1. The
    /// time case adds up 60 frame steps in a float, hence the 0.001 of slack around 1.
    /// </summary>
    [Theory]
    [InlineData("expect-name RigProbe.items[1] \"DarkLamp\"")]
    [InlineData("expect-field RigProbe.items.count 2; expect-field RigProbe.buttons.count 2")]
    [InlineData("expect-field RigProbe.offset.x 1; expect-field RigProbe.offset.y 2; expect-field RigProbe.offset.z 3")]
    [InlineData("expect-field RigProbe.partner.Position.x 0; expect-field RigProbe.partner.Name Lamp")]
    [InlineData("expect-name RigProbe.items[0]/RigLamp.bulb \"Bulb\"")]
    [InlineData("expect-light RigProbe.items[0]/RigLamp.bulb on; expect-light RigProbe.items[0]/RigLamp.bulb/Light on")]
    [InlineData("expect-field RigProbe.items[1]/RigLamp.brightness 0.75")]
    [InlineData("frames 60; expect-field RigProbe.time 1 0.001")]
    [InlineData("frames 3; expect-field RigProbe.Updates 3")]
    [InlineData("expect-field tag:Helper/RigMenu.volume -1")]
    [InlineData("expect-field obj:ProbeHolder/RigProbe.label hello")]
    [InlineData("expect-text RigProbe.buttons[0] Start; click RigProbe.buttons[1]; expect-field RigProbe.count 1")]
    [InlineData("expect-active RigProbe true; expect-name RigProbe ProbeHolder; expect-pos RigProbe 0 0 0")]
    [InlineData("expect-field RigProbe.buttons[1].Interactable true; expect-field RigProbe.buttons[1].Label Count")]
    public void ReferenceNamesWhatItSays(string script)
    {
        using var h = new ScriptHarness();
        // Compares inside Assert.True so that a failing row shows the runner's own message and not
        // just a wrong number.
        Assert.True(h.Run("scene Menu; " + script) == 0, h.Errors);
    }

    /// <summary>
    /// Each message repeats the reference as far as it resolved and then says what stood there.
    /// Nope is no class at all, while RigTruck is a class with no instance in Menu, so the two are
    /// worded differently. Bulb carries only a Light, which is why asking it for a RigProbe fails.
    /// </summary>
    [Theory]
    [InlineData("expect-field RigProbe.items[5] 1", "expected element 5 of RigProbe.items, found 2 elements")]
    [InlineData("expect-field RigProbe.missing 1", "expected a field missing on RigProbe, found none")]
    [InlineData("expect-field RigProbe.offset.w 1", "expected a field w on RigProbe.offset (Vector3), found none")]
    [InlineData("expect-field RigProbe.label.count 1", "expected a field count on RigProbe.label (String), found none")]
    [InlineData("expect-field RigProbe.label[0] x", "expected a list at RigProbe.label, found String")]
    [InlineData("expect-field Nope.x 1", "expected a component class named Nope, found none")]
    [InlineData("expect-field RigTruck.speed 1", "expected a live RigTruck, found none")]
    [InlineData("expect-field tag:Nobody/RigProbe.count 1", "expected an object tagged Nobody, found none")]
    [InlineData("expect-field obj:Lamp/RigProbe.count 1", "expected a RigProbe on obj:Lamp, found none")]
    [InlineData("expect-field obj:Lamp/Nope.count 1", "expected a component class named Nope, found none")]
    [InlineData("expect-field RigProbe.nothing.Name x", "expected RigProbe.nothing to hold something before .Name, found null")]
    [InlineData("expect-field RigProbe.count/RigProbe.count 1", "expected a scene object at RigProbe.count, found Int32")]
    [InlineData("expect-field RigProbe.items 1", "expected a number, bool or string at RigProbe.items, found List<GameObject>")]
    [InlineData("expect-field RigProbe.items[0]/RigLamp.bulb/RigProbe.count 1", "expected a RigProbe on RigProbe.items[0]/RigLamp.bulb, found none")]
    public void ReferenceThatNamesNothingSaysWhatWasMissing(string line, string error)
    {
        using var h = new ScriptHarness();
        Assert.Equal(1, h.Run("scene Menu; " + line));
        Assert.Equal("line 2: expect-field: " + error, h.Errors);
    }

    [Fact]
    public void ClassNameMeansTheLatestLiveComponentActiveOrNot()
    {
        using var h = new ScriptHarness();
        Assert.Equal(0, h.Run("scene Menu"));
        // Taken before the second probe exists, since afterwards Latest would be expected to give
        // the newer one.
        var older = h.Engine.Latest<RigProbe>()!;
        var holder = h.Engine.CreateObject("SecondProbe", h.Engine.FirstOpenScene!);
        // The label differs from the default "hello", so the script's answer shows which of the
        // two probes it reached.
        var newer = holder.AddComponent<RigProbe>(p => p.label = "newer");
        holder.SetActive(false);
        // No scene line here: the second run goes on with the same engine and must meet the probe
        // added by hand.
        Assert.Equal(0, h.Run("expect-field RigProbe.label newer; expect-active RigProbe false; expect-own-active RigProbe false"));
        Assert.NotSame(older, newer);
    }

    [Fact]
    public void TagAndNameFindOnlyShownObjectsWhenActingOnThem()
    {
        using var h = new ScriptHarness();
        // The hidden text exists, but a person cannot act on it: click and set-up lines fail,
        // while checks of what is hidden still see it.
        Assert.Equal(1, h.Run("scene Menu; expect-field obj:HiddenText/TextLabel.Text secret; click obj:HiddenButton"));
        Assert.Equal("line 3: click: expected an active object named HiddenButton, found none", h.Errors);
    }

    // Two classes with one simple name: a script cannot tell them apart, so it must not guess.
    public static class Left { public sealed class RigTwin : Truk.Platform.Component { } }
    public static class Right { public sealed class RigTwin : Truk.Platform.Component { } }

    [Fact]
    public void ClassNameSharedByTwoClassesIsRefused()
    {
        using var h = new ScriptHarness();
        // No scene is loaded and neither twin has an instance, so "false" would hold if the name
        // were looked up loosely. The clash has to be refused before any instance is counted.
        Assert.Equal(1, h.Run("expect-exists RigTwin false"));
        Assert.Equal("line 1: expect-exists: expected one component class named RigTwin, found " +
                     "Truk.Tests.Automation.ReferenceTests+Left+RigTwin and Truk.Tests.Automation.ReferenceTests+Right+RigTwin", h.Errors);
    }
}
