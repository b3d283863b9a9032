using System.Numerics;
using Truk.Platform;
using Truk.Tests.Window;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// The keyboard and gamepad focus over a small screen, at the 1280×720 canvas:
///
///     A(100,100)  B(400,100)  Locked(700,100)
///     C(100,300)  Hidden      Covered(700,300, under a blocking picture)
///     Volume slider (100,500)            and a Back button at (1000,600)
///
/// with a dialog (Yes, No) that opens over all of it.
public class FocusTests
{
    static UiWorld Screen(bool named = false) => new(b =>
    {
        var counter = b.Create("Counter").AddComponent<ClickCounter>();
        var screen = b.Create("Screen");
        screen.AddComponent<Panel>(p => p.Stretch = true);
        Button Add(string name, float x, float y, Action<Button>? setup = null)
        {
            var button = b.Create(name, screen).AddComponent<Button>(w => Place(w, x, y, 200, 60));
            button.Label = name;
            setup?.Invoke(button);
            return button.Bind(counter, nameof(ClickCounter.Clicked));
        }
        var a = Add("A", 100, 100);
        Add("B", 400, 100);
        Add("Locked", 700, 100, x => x.Interactable = false);
        Add("C", 100, 300);
        Add("Hidden", 400, 300).Owner.SetActive(false);
        Add("Covered", 700, 300);
        b.Create("Sticker", screen).AddComponent<Image>(i => { Place(i, 650, 280, 300, 100); i.BlocksPointer = true; });
        b.Create("Volume", screen).AddComponent<Slider>(s => Place(s, 100, 500, 400, 40)).BindChanged(counter, nameof(ClickCounter.Changed));
        Add("Back", 1000, 600);
        if (named) screen.AddComponent<FocusScope>(f => f.Main = a);

        var dialog = b.Create("Dialog");
        dialog.AddComponent<Panel>(p => p.Stretch = true);
        var no = b.Create("No", dialog).AddComponent<Button>(w => Place(w, 400, 400, 200, 60)).Bind(counter, nameof(ClickCounter.Clicked));
        var yes = b.Create("Yes", dialog).AddComponent<Button>(w => Place(w, 700, 400, 200, 60)).Bind(counter, nameof(ClickCounter.Clicked));
        dialog.AddComponent<FocusScope>(f => { f.Main = yes; f.Back = no; });
        dialog.SetActive(false);
    });

    static void Place(Widget w, float x, float y, float width, float height)
    {
        w.Anchor = Vector2.Zero;
        w.Pivot = Vector2.Zero;
        w.Offset = new Vector2(x, y);
        w.Size = new Vector2(width, height);
    }

    static string? Focused(UiWorld world)
    {
        world.Engine.Focus.Refresh();
        return world.Engine.Focus.Focused?.Owner.Name;
    }

    static void Press(UiWorld world, string key)
    {
        if (Array.IndexOf(TouchInput.PadButtonNames, key) >= 0) world.Engine.Input.PressPad(key);
        else world.Engine.Input.PressKey(key);
        world.Engine.Frame(1f / 60f);
    }

    // Locked, hidden and covered buttons are never reached; arrows go to the nearest widget that
    // way (straight ahead wins over a nearer one to the side), and stop at the edge.
    [Theory]
    [InlineData("A", "Right", "B")]
    [InlineData("B", "Right", "Back")]         // Locked and Covered are passed over
    [InlineData("A", "Down", "C")]
    [InlineData("C", "Down", "Volume")]
    [InlineData("B", "Down", "Volume")]        // the slider lies under B; C is off to the side
    [InlineData("Volume", "Right", "Volume")]  // a slider takes left and right itself
    [InlineData("Back", "Up", "B")]
    [InlineData("A", "LeftFaceRight", "B")]    // the d-pad moves the same way
    [InlineData("C", "LeftFaceUp", "A")]
    public void ArrowsMoveToTheNearestFocusableWidgetThatWay(string from, string key, string expected)
    {
        using var world = Screen();
        Assert.True(world.Engine.Focus.Focus(world.Find<Widget>(from)));
        Press(world, key);
        Assert.Equal(expected, Focused(world));
    }

    [Fact]
    public void TabWalksInReadingOrderAndWraps()
    {
        using var world = Screen();
        Assert.Equal("A", Focused(world));
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            Press(world, "Tab");
            seen.Add(Focused(world));
        }
        Assert.Equal(new[] { "B", "C", "Volume", "Back", "A" }, seen);
        Press(world, "ShiftTab");
        Assert.Equal("Back", Focused(world));
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("RightFaceDown")]
    public void ConfirmPressesTheFocusedButtonOnceAndNothingElseHearsIt(string key)
    {
        using var world = Screen();
        world.Engine.Focus.Focus(world.Find<Widget>("C"));
        world.Engine.Input.PressKey("Return");
        Press(world, key);
        Assert.Equal(1, world.Find<ClickCounter>("Counter").Clicks);
        Assert.False(world.Engine.Input.GetKeyDown("Return"));
    }

    [Fact]
    public void LeftAndRightMoveAFocusedSlider()
    {
        using var world = Screen();
        var volume = world.Find<Slider>("Volume");
        volume.Value = 0.5f;
        world.Engine.Focus.Focus(volume);
        Press(world, "Right");
        Press(world, "Right");
        Press(world, "Left");
        Assert.Equal(0.55f, volume.Value, 3);
        Assert.Equal(3, world.Find<ClickCounter>("Counter").Changes);
    }

    // A dialog over the screen keeps the focus to itself and opens on its main action; Escape
    // presses its way back; closed, the focus returns to where it was under it.
    [Theory]
    [InlineData("Escape")]
    [InlineData("RightFaceRight")]
    public void ADialogTakesTheFocusAndBackReturnsIt(string back)
    {
        using var world = Screen();
        world.Engine.Focus.Focus(world.Find<Widget>("C"));
        var dialog = world.Engine.All<FocusScope>().Single(f => f.Owner.Name == "Dialog").Owner;
        dialog.SetActive(true);
        Assert.Equal("Yes", Focused(world));
        Press(world, "Up");
        Assert.Equal("Yes", Focused(world));
        Press(world, "Left");
        Assert.Equal("No", Focused(world));
        // The dialog's way back: the counter hears No's click, the key goes no further.
        world.Engine.Input.PressKey("Escape");
        if (back != "Escape") world.Engine.Input.PressPad(back);
        world.Engine.Frame(1f / 60f);
        Assert.Equal(1, world.Find<ClickCounter>("Counter").Clicks);
        Assert.False(world.Engine.Input.GetKeyDown("Escape"));
        dialog.SetActive(false);
        Assert.Equal("C", Focused(world));
    }

    [Fact]
    public void AScreenWithoutAWayBackLeavesEscapeToTheGameAndABackButtonIsPressed()
    {
        using var world = Screen();
        var backButton = world.Find<Button>("Back");
        backButton.Label = "Close";
        Press(world, "Escape");
        Assert.Equal(1, world.Find<ClickCounter>("Counter").Clicks);
        backButton.Label = "Later";
        backButton.Owner.Name = "Later";
        world.Engine.Input.PressKey("Escape");
        world.Engine.Frame(1f / 60f);
        Assert.True(world.Engine.Input.GetKeyDown("Escape"));
        Assert.Equal(1, world.Find<ClickCounter>("Counter").Clicks);
    }

    [Fact]
    public void WithNoScreenOpenTheKeysGoToTheGame()
    {
        using var world = Screen();
        world.Engine.FindByName("Screen")!.SetActive(false);
        world.Engine.Input.PressKey("Return");
        world.Engine.Input.PressKey("Up");
        world.Engine.Frame(1f / 60f);
        Assert.Null(Focused(world));
        Assert.True(world.Engine.Input.GetKeyDown("Return"));
        Assert.True(world.Engine.Input.GetKeyDown("Up"));
    }
}
