using Xunit;

namespace Truk.Tests.Automation;

/// Every way a script can name a thing: a class's field, a list element, a list's length, a
/// vector's part, a component on another object, a private field, and what each says when it
/// names nothing.
public class ReferenceTests
{
    [Theory]
    [InlineData("expect-name Probe.items[1] \"DarkLamp\"")]
    [InlineData("expect-field Probe.items.count 2; expect-field Probe.buttons.count 2")]
    [InlineData("expect-field Probe.offset.x 1; expect-field Probe.offset.y 2; expect-field Probe.offset.z 3")]
    [InlineData("expect-field Probe.partner.Position.x 0; expect-field Probe.partner.Name Lamp")]
    [InlineData("expect-name Probe.items[0]/LampInfo.bulb \"Bulb\"")]
    [InlineData("expect-light Probe.items[0]/LampInfo.bulb on; expect-light Probe.items[0]/LampInfo.bulb/Light on")]
    [InlineData("expect-field Probe.items[1]/LampInfo.brightness 0.75")]
    [InlineData("frames 60; expect-field Probe.time 1 0.001")]
    [InlineData("frames 3; expect-field Probe.Updates 3")]
    [InlineData("expect-field tag:Helper/MenuLogic.volume -1")]
    [InlineData("expect-field obj:ProbeHolder/Probe.label hello")]
    [InlineData("expect-text Probe.buttons[0] Start; click Probe.buttons[1]; expect-field Probe.count 1")]
    [InlineData("expect-active Probe true; expect-name Probe ProbeHolder; expect-pos Probe 0 0 0")]
    [InlineData("expect-field Probe.buttons[1].Interactable true; expect-field Probe.buttons[1].Label Count")]
    public void ReferenceNamesWhatItSays(string script)
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Menu; " + script) == 0, h.Errors);
    }

    [Theory]
    [InlineData("expect-field Probe.items[5] 1", "expected element 5 of Probe.items, found 2 elements")]
    [InlineData("expect-field Probe.missing 1", "expected a field missing on Probe, found none")]
    [InlineData("expect-field Probe.offset.w 1", "expected a field w on Probe.offset (Vector3), found none")]
    [InlineData("expect-field Probe.label.count 1", "expected a field count on Probe.label (String), found none")]
    [InlineData("expect-field Probe.label[0] x", "expected a list at Probe.label, found String")]
    [InlineData("expect-field Nope.x 1", "expected a component class named Nope, found none")]
    [InlineData("expect-field FakeTruck.speed 1", "expected a live FakeTruck, found none")]
    [InlineData("expect-field tag:Nobody/Probe.count 1", "expected an object tagged Nobody, found none")]
    [InlineData("expect-field obj:Lamp/Probe.count 1", "expected a Probe on obj:Lamp, found none")]
    [InlineData("expect-field obj:Lamp/Nope.count 1", "expected a component class named Nope, found none")]
    [InlineData("expect-field Probe.nothing.Name x", "expected Probe.nothing to hold something before .Name, found null")]
    [InlineData("expect-field Probe.count/Probe.count 1", "expected a scene object at Probe.count, found Int32")]
    [InlineData("expect-field Probe.items 1", "expected a number, bool or string at Probe.items, found List<GameObject>")]
    [InlineData("expect-field Probe.items[0]/LampInfo.bulb/Probe.count 1", "expected a Probe on Probe.items[0]/LampInfo.bulb, found none")]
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
        var older = h.Engine.Latest<Probe>()!;
        var holder = h.Engine.CreateObject("SecondProbe", h.Engine.FirstOpenScene!);
        var newer = holder.AddComponent<Probe>(p => p.label = "newer");
        holder.SetActive(false);
        Assert.Equal(0, h.Run("expect-field Probe.label newer; expect-active Probe false; expect-own-active Probe false"));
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
}
