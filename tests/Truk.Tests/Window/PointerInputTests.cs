using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The mouse on the interface, with the 1280×720 canvas at scale 1.
public class PointerInputTests
{
    const int W = 1280, H = 720;

    // Back panel over the whole screen; a button at (100..300, 100..160) with a label over it;
    // a slider at (100..500, 300..340); a blocking dialog over the right half; a locked button on it.
    static UiWorld Menu() => new(b =>
    {
        var counter = b.Create("Counter").AddComponent<ClickCounter>();
        var back = b.Create("Back");
        back.AddComponent<Panel>(p => p.Stretch = true);
        b.Create("Play", back).AddComponent<Button>(x => Place(x, 100, 100, 200, 60)).Bind(counter, nameof(ClickCounter.Clicked));
        b.Create("PlayText", back).AddComponent<TextLabel>(x => Place(x, 100, 100, 200, 60));
        b.Create("Volume", back).AddComponent<Slider>(x => Place(x, 100, 300, 400, 40)).BindChanged(counter, nameof(ClickCounter.Changed));
        var dialog = b.Create("Dialog");
        dialog.AddComponent<Panel>(x => Place(x, 640, 0, 640, 720));
        b.Create("Locked", dialog).AddComponent<Button>(x => { x.Anchor = Vector2.Zero; x.Pivot = Vector2.Zero; x.Offset = new(100, 100); x.Size = new(200, 60); x.Interactable = false; })
            .Bind(counter, nameof(ClickCounter.Clicked));
    });

    static void Place(Widget w, float x, float y, float width, float height)
    {
        w.Anchor = Vector2.Zero;
        w.Pivot = Vector2.Zero;
        w.Offset = new Vector2(x, y);
        w.Size = new Vector2(width, height);
    }

    [Theory]
    [InlineData(150f, 130f, "Play")]      // the label over the button does not block
    [InlineData(50f, 50f, "Back")]
    [InlineData(300f, 320f, "Volume")]
    [InlineData(700f, 50f, "Dialog")]     // drawn later, so on top
    [InlineData(800f, 130f, "Locked")]    // a locked button still takes the pointer
    public void TheTopmostBlockingWidgetTakesThePointer(float x, float y, string expected)
    {
        using var world = Menu();
        var hit = WidgetHitTest.Topmost(world.Contents.Widgets, W, H, x, y);
        Assert.Equal(expected, hit?.Owner.Name);
    }

    static void Frame(PointerInput pointer, UiWorld world, float x, float y, bool pressed = false, bool down = false, bool released = false) =>
        pointer.Update(world.Engine.Input, world.Contents.Widgets, W, H,
            new PointerState { X = x, Y = y, LeftPressed = pressed, LeftDown = down || pressed, LeftReleased = released });

    [Theory]
    [InlineData(150f, 130f, 160f, 140f, 1)]   // press and release on the button
    [InlineData(150f, 130f, 600f, 500f, 0)]   // dragged off before letting go
    [InlineData(600f, 500f, 150f, 130f, 0)]   // pressed elsewhere, released on it
    [InlineData(800f, 130f, 810f, 130f, 0)]   // the locked button
    public void AClickNeedsPressAndReleaseOnTheSameClickableButton(float px, float py, float rx, float ry, int clicks)
    {
        using var world = Menu();
        var pointer = new PointerInput();
        Frame(pointer, world, px, py, pressed: true);
        Frame(pointer, world, (px + rx) / 2, (py + ry) / 2, down: true);
        Frame(pointer, world, rx, ry, released: true);
        Assert.Equal(clicks, world.Find<ClickCounter>("Counter").Clicks);
    }

    [Fact]
    public void AHeldButtonLooksPressedOnlyWhileThePointerIsOnIt()
    {
        using var world = Menu();
        var play = world.Find<Button>("Play");
        var pointer = new PointerInput();
        Frame(pointer, world, 150, 130, pressed: true);
        Assert.True(play.Pressed && play.Hovered);
        Frame(pointer, world, 600, 500, down: true);
        Assert.False(play.Pressed);
        Assert.False(play.Hovered);
        Frame(pointer, world, 150, 130, down: true);
        Assert.True(play.Pressed);
        Frame(pointer, world, 150, 130, released: true);
        Assert.False(play.Pressed);
    }

    [Fact]
    public void DraggingTheSliderMovesItAndFiresItsHandler()
    {
        using var world = Menu();
        var slider = world.Find<Slider>("Volume");
        var rect = slider.ScreenRect(W, H);
        var pointer = new PointerInput();
        var (x0, y0) = SliderGeometry.Knob(slider, rect, 0.25f);
        Frame(pointer, world, x0, y0, pressed: true);
        Assert.Equal(0.25f, slider.Value, 3);
        var (x1, _) = SliderGeometry.Knob(slider, rect, 0.75f);
        // The drag follows the pointer even when it leaves the slider's rectangle.
        Frame(pointer, world, x1, y0 + 200, down: true);
        Assert.Equal(0.75f, slider.Value, 3);
        Frame(pointer, world, 2000, y0, down: true);
        Assert.Equal(1f, slider.Value, 3);
        Frame(pointer, world, 0, y0, released: true);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(3, world.Find<ClickCounter>("Counter").Changes);
    }

    [Theory]
    [InlineData(700f, 400f, 0f, 0f)]          // on the dialog: no camera turn
    [InlineData(-50f, -50f, 10f, -5f)]        // outside every widget
    public void RightDragOutsideTheInterfaceTurnsTheCamera(float x, float y, float h2, float v2)
    {
        using var world = Menu();
        var input = world.Engine.Input;
        var pointer = new PointerInput();
        pointer.Update(input, world.Contents.Widgets, W, H, new PointerState { X = x, Y = y, OrbitPressed = true, OrbitDown = true });
        pointer.Update(input, world.Contents.Widgets, W, H, new PointerState { X = x + 40, Y = y + 20, OrbitDown = true, DeltaX = 40, DeltaY = 20 });
        Assert.Equal(h2, input.GetAxis(InputSource.Screen, "Horizontal2"), 3);
        Assert.Equal(v2, input.GetAxis(InputSource.Screen, "Vertical2"), 3);
        pointer.Update(input, world.Contents.Widgets, W, H, new PointerState { X = x + 40, Y = y + 20 });
        Assert.Equal(0f, input.GetAxis(InputSource.Screen, "Horizontal2"));
    }

    // Raylib's poll of one frame, what the X server counted since the last one, and whether the
    // button was held the frame before: a click that went down and up between two polls counts
    // once, and nothing is made up while the poll already shows the button.
    [Theory]
    [InlineData(false, false, false, false, 1, 1, 1)]   // down and up between two frames
    [InlineData(false, false, false, false, 2, 2, 1)]   // a double click in one frame: one click
    [InlineData(false, false, false, false, 1, 0, 0)]   // only the press arrived yet
    [InlineData(false, false, false, false, 0, 1, 0)]   // the release of a press seen earlier
    [InlineData(true, true, false, false, 1, 0, 0)]     // a normal press, seen by the poll
    [InlineData(false, false, true, true, 0, 1, 1)]     // a normal release, seen by the poll
    [InlineData(false, false, false, true, 1, 1, 0)]    // held last frame: its release is the poll's business
    public void AClickBetweenTwoFramesStillClicks(bool pressed, bool down, bool released, bool wasDown, int rawPresses, int rawReleases, int clicks)
    {
        using var world = Menu();
        var pointer = new PointerInput();
        if (wasDown) Frame(pointer, world, 150, 130, pressed: true);
        var p = new PointerState { X = 150, Y = 130, LeftPressed = pressed, LeftDown = down, LeftReleased = released };
        ClickMerge.Apply(ref p, wasDown, rawPresses, rawReleases);
        pointer.Update(world.Engine.Input, world.Contents.Widgets, W, H, p);
        if (!p.LeftDown) Frame(pointer, world, 150, 130);
        Assert.Equal(clicks, world.Find<ClickCounter>("Counter").Clicks);
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsAClickOnTheButtonUnderIt()
    {
        using var world = Menu();
        var pointer = new PointerInput();
        pointer.Update(world.Engine.Input, world.Contents.Widgets, W, H,
            new PointerState { X = 150, Y = 130, LeftPressed = true, LeftReleased = true });
        Assert.Equal(1, world.Find<ClickCounter>("Counter").Clicks);
        Assert.False(world.Find<Button>("Play").Pressed);
    }

    // A dialog over the button when the press lands takes it; the dialog closing before the
    // release does not hand the press to the button it uncovered, and a dialog that opens over
    // a held button takes its release.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AClickNeverGoesToAButtonCoveredWhenPressed(bool coveredAtPress, bool coveredAtRelease)
    {
        using var world = new UiWorld(b =>
        {
            var counter = b.Create("Counter").AddComponent<ClickCounter>();
            b.Create("Play").AddComponent<Button>(x => Place(x, 100, 100, 200, 60)).Bind(counter, nameof(ClickCounter.Clicked));
            b.Create("Veil").AddComponent<Panel>(p => p.Stretch = true);
        });
        var veil = world.Engine.FindByName("Veil")!;
        var pointer = new PointerInput();
        veil.SetActive(coveredAtPress);
        world.Collect();
        Frame(pointer, world, 150, 130, pressed: true);
        veil.SetActive(coveredAtRelease);
        world.Collect();
        Frame(pointer, world, 150, 130, released: true);
        Assert.Equal(0, world.Find<ClickCounter>("Counter").Clicks);
    }
}
