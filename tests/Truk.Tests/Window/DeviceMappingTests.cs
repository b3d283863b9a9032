/*
 * Pins down how raw device readings become game input, and how the program decides whether a
 * window can open. The KeyMap tests feed single keys, triggers and sticks through pure functions.
 * The DisplayCheck tests pass in their own environment lookup and server probe, except one that
 * connects to a real Unix socket.
 */
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class DeviceMappingTests
{
    [Theory]
    [InlineData(KeyboardKey.Enter, "Return")]
    [InlineData(KeyboardKey.KpEnter, "Return")]
    [InlineData(KeyboardKey.C, "C")]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.F11, null)]
    [InlineData(KeyboardKey.W, null)]
    public void KeyPressesTheGameHears(KeyboardKey key, string? name) => Assert.Equal(name, KeyMap.PressName(key));

    /// <summary>
    /// The range -1 to 1 is mapped to 0 to 1, so a trigger at 0 is half pulled; -1.2 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.2f, 0f)]
    public void TriggersAtRestReadZero(float raw, float value) => Assert.Equal(value, KeyMap.Trigger(raw), 4);

    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void OpposingKeysCancel(bool positive, bool negative, float value) => Assert.Equal(value, KeyMap.Axis(positive, negative));

    /// <summary>
    /// What lies past the dead zone is stretched back to the full range, sign kept: (0.575 - 0.15)
    /// / 0.85 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void SticksIgnoreTheirDeadZone(float raw, float value) => Assert.Equal(value, KeyMap.DeadZone(raw, 0.15f), 3);

    /// <summary>
    /// Either variable is enough, and a blank one counts as unset. Off Linux the answer is yes
    /// without them.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(true, "  ", "", false)]
    [InlineData(false, null, null, true)]
    public void AWindowNeedsADisplayOnLinux(bool linux, string? display, string? wayland, bool expected)
    {
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(expected, DisplayCheck.HasDisplay(Env, linux));
    }

    /// <summary>
    /// A name with no local number, remote or unreadable, gives null and passes unprobed; a local
    /// one passes only if its server answers. The screen suffix is dropped, so ":7.0" is display 7.
    /// </summary>
    [Theory]
    [InlineData(":0", 0, true, true)]
    [InlineData(":7.0", 7, true, true)]
    [InlineData("unix:3", 3, true, true)]
    [InlineData(":90", 90, false, false)]
    [InlineData("remote.example:0", null, false, true)]
    [InlineData(":x", null, false, true)]
    public void ALocalDisplayMustHaveItsServerListening(string display, int? number, bool listening, bool expected)
    {
        // Stays null unless the probe is called, so the last assertion also proves that no probe
        // was made for null numbers.
        int? asked = null;
        bool Answers(int n) { asked = n; return listening; }
        Assert.Equal(number, DisplayCheck.LocalDisplayNumber(display));
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => name == "DISPLAY" ? display : null, true, Answers));
        Assert.Equal(number, asked);
    }

    [Theory]
    // where the server listens (a file, a name in the abstract namespace), whether it still does
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void TheDisplayCheckReachesOnlyAListeningServer(bool abstractName, bool listening)
    {
        string file = Path.Combine(Path.GetTempPath(), "truk-x-" + Guid.NewGuid().ToString("N")[..12]);
        // A leading NUL puts the name in Linux's abstract namespace, where no file is made.
        string name = abstractName ? "\0" + file : file;
        var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(name));
            server.Listen(1);
            // Closing after Listen leaves a name that was bound but has nobody behind it, which
            // must read as not listening.
            if (!listening) server.Close();
            Assert.Equal(listening, DisplayCheck.TryConnect(name));
        }
        finally
        {
            server.Dispose();
            // Does nothing when no file exists, as with an abstract name.
            File.Delete(file);
        }
    }

    /// <summary>
    /// Shift changes only Tab here; Space keeps its name with it held.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Up, false, "Up")]
    [InlineData(KeyboardKey.Tab, false, "Tab")]
    [InlineData(KeyboardKey.Tab, true, "ShiftTab")]
    [InlineData(KeyboardKey.KpEnter, false, "Enter")]
    [InlineData(KeyboardKey.Space, true, "Space")]
    [InlineData(KeyboardKey.W, false, null)]
    public void MenuKeys(KeyboardKey key, bool shift, string? name) => Assert.Equal(name, KeyMap.MenuName(key, shift));

    // Inside the dead zone nothing; past it scaled by the sensitivity and held to full lock.
    [Theory]
    [InlineData(0.1f, 0.15f, 1f, 0f)]
    [InlineData(0.575f, 0.15f, 1f, 0.5f)]
    [InlineData(0.575f, 0.15f, 2f, 1f)]
    [InlineData(-0.575f, 0.15f, 0.5f, -0.25f)]
    [InlineData(0.3f, 0.4f, 2f, 0f)]
    [InlineData(1f, 0f, 1.5f, 1f)]
    public void StickSteering(float raw, float deadZone, float sensitivity, float steer) =>
        Assert.Equal(steer, KeyMap.PadSteer(raw, deadZone, sensitivity), 4);

    /// <summary>
    /// Negative y gives 0, positive y 1, negative x 2 and positive x 3. A lean of 0.4 on both axes
    /// stays under the 0.6 threshold and gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.9f, 0)]
    [InlineData(0.2f, 0.7f, 1)]
    [InlineData(-0.8f, 0.5f, 2)]
    [InlineData(0.7f, 0f, 3)]
    [InlineData(0.4f, 0.4f, -1)]
    public void AStickLeanedFarIsADpadPress(float x, float y, int direction) =>
        Assert.Equal(direction, KeyMap.StickDirection(x, y, 0.6f));
}
