using Truk.Platform;
using Truk.Tests.Window;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// The gamepad as the game hears it, whether a pad or a script's `pad` line presses it.
public class GamepadTests
{
    [Fact]
    public void ConnectingAndDisconnectingShowALineOnceEach()
    {
        var watch = new GamepadWatch();
        var lines = new List<string>();
        watch.Changed += lines.Add;
        watch.Report("", 0);
        watch.Report("Xbox Controller", 1);
        watch.Report("Xbox Controller", 2);
        Assert.True(watch.LineShowing(2) && watch.Connected);
        Assert.False(watch.LineShowing(1 + GamepadWatch.LineSeconds + 0.01));
        watch.Report("", 10);
        Assert.Equal(new[] { "Gamepad connected: Xbox Controller", "Gamepad disconnected: Xbox Controller" }, lines);
        Assert.Equal("", watch.Name);
    }

    // Start is Escape; reset, camera and horn follow the pad column of the bindings, so a button
    // rebound away no longer presses the old action.
    [Theory]
    [InlineData("MiddleRight", "Escape")]
    [InlineData("RightFaceUp", "Return")]
    [InlineData("RightTrigger1", "C")]
    [InlineData("LeftThumb", "Horn")]
    [InlineData("RightFaceLeft", null)]
    public void PadButtonsReachTheGameAsItsKeys(string button, string? key)
    {
        using var world = new UiWorld(_ => { });
        world.Engine.Input.PressPad(button);
        world.Engine.Frame(1f / 60f);
        foreach (var name in new[] { "Escape", "Return", "C", "Horn" })
            Assert.Equal(name == key, world.Engine.Input.GetKeyDown(name));

        world.Engine.Desktop.Bindings.Set(BoundAction.Reset, InputBindings.PadSlot, "RightFaceLeft");
        world.Engine.Input.PressPad("RightFaceUp");
        world.Engine.Frame(1f / 60f);
        Assert.False(world.Engine.Input.GetKeyDown("Return"));
    }

    [Fact]
    public void LosingTheWindowsFocusQuietensTheSoundUntilItComesBack()
    {
        using var world = new UiWorld(_ => { });
        world.Engine.HasFocus = false;
        Assert.True(world.Engine.Audio.Paused);
        world.Engine.HasFocus = true;
        Assert.False(world.Engine.Audio.Paused);
    }
}
