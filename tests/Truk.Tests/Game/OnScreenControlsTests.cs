using Truk.Driving;
using Truk.Platform;
using Truk.Scenes;
using Truk.Settings;
using Truk.Tests.Window;
using Xunit;

namespace Truk.Tests.Game;

/// The on-screen driving controls on a desktop: Auto shows them after a press on one of them
/// (or where one would be) and hides them after keyboard or gamepad driving; On and Off hold.
public class OnScreenControlsTests
{
    static (UiWorld World, GameObject Controls, DrivingUi.Parts Parts) Driving(int? mode)
    {
        DrivingUi.Parts parts = null!;
        var world = new UiWorld(b =>
        {
            var canvas = Ui.Canvas(b);
            parts = DrivingUi.Build(canvas, canvas.AddComponent<ClickCounter>());
        });
        if (mode is { } m) world.Engine.Prefs.SetInt(DesktopSettings.TouchControlsKey, m);
        world.Engine.Frame(1f / 60f);
        return (world, parts.TouchControls, parts);
    }

    static void Frame(UiWorld world, float? pressX = null, float pressY = 0, InputSource? drive = null)
    {
        if (pressX is { } x) world.Engine.Input.PressPointer(x, pressY);
        if (drive is { } d) world.Engine.Input.SetAxis(d, "Vertical", 1f);
        world.Engine.Frame(1f / 60f);
        if (drive is { } d2) world.Engine.Input.SetAxis(d2, "Vertical", 0f);
    }

    // The gas pedal sits bottom right, the open road in the middle.
    const float GasX = 1180, GasY = 600, RoadX = 640, RoadY = 300;

    [Theory]
    [InlineData(null, false, true, false)]   // Auto by default: a press on the road is not one on a control
    [InlineData(0, false, true, false)]
    [InlineData(1, true, true, true)]
    [InlineData(2, false, false, false)]
    public void TheOptionDecides(int? mode, bool atStart, bool afterPressOnPedal, bool afterKeyboardDriving)
    {
        var (world, controls, _) = Driving(mode);
        using var _w = world;
        Assert.Equal(atStart, controls.ActiveSelf);
        Frame(world, RoadX, RoadY);
        Assert.Equal(atStart, controls.ActiveSelf);
        Frame(world, GasX, GasY);
        Assert.Equal(afterPressOnPedal, controls.ActiveSelf);
        Frame(world, RoadX, RoadY);
        Assert.Equal(afterPressOnPedal, controls.ActiveSelf);
        Frame(world, drive: InputSource.Keyboard);
        Assert.Equal(afterKeyboardDriving, controls.ActiveSelf);
    }

    [Fact]
    public void AutoHidesForTheGamepadAndShowsTheChosenLayoutAgain()
    {
        var (world, controls, parts) = Driving(0);
        using var _w = world;
        parts.Layout1.SetActive(false);
        parts.Layout2.SetActive(true);
        // Where the wheel of the second layout would be, bottom left.
        Frame(world, 150, 560);
        Assert.True(controls.ActiveSelf);
        Assert.True(parts.Layout2.ActiveInHierarchy);
        Assert.False(parts.Layout1.ActiveInHierarchy);
        Frame(world, drive: InputSource.Gamepad);
        Assert.False(controls.ActiveSelf);
    }
}
