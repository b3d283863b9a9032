using Raylib_cs;

namespace Truk.Platform.Window;

/// Keyboard and first gamepad into the game's named axes and keys. Each device writes through
/// its own input source, so letting go of a key never cancels a held on-screen pedal.
public sealed class DeviceInput
{
    const float StickDeadZone = 0.15f;
    /// Camera turn per frame at full right-stick deflection.
    public const float StickDegreesPerFrame = 3f;

    /// Set in a frame in which F11 was pressed.
    public bool FullscreenToggled { get; private set; }
    public bool EscapePressed { get; private set; }

    /// Reads the devices and feeds the game; with <paramref name="feedGame"/> off (an advert is
    /// up) the devices are drained but the game hears nothing.
    public void Update(TouchInput input, bool feedGame)
    {
        FullscreenToggled = false;
        EscapePressed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            if (k == KeyboardKey.F11) FullscreenToggled = true;
            if (k == KeyboardKey.Escape) EscapePressed = true;
            var name = KeyMap.PressName(k);
            if (name != null && feedGame) input.PressKey(name);
        }
        if (!feedGame)
        {
            input.ReleaseAll(InputSource.Keyboard);
            input.ReleaseAll(InputSource.Gamepad);
            input.SetHeld("Control", false);
            return;
        }
        Keyboard(input);
        Gamepad(input);
    }

    static void Keyboard(TouchInput input)
    {
        float vertical = KeyMap.Axis(Down(KeyboardKey.W) || Down(KeyboardKey.Up), Down(KeyboardKey.S) || Down(KeyboardKey.Down));
        float horizontal = KeyMap.Axis(Down(KeyboardKey.D) || Down(KeyboardKey.Right), Down(KeyboardKey.A) || Down(KeyboardKey.Left));
        input.SetAxis(InputSource.Keyboard, "Vertical", vertical);
        input.SetAxis(InputSource.Keyboard, "Horizontal", horizontal);
        input.SetAxis(InputSource.Keyboard, "hor", horizontal);
        input.SetAxis(InputSource.Keyboard, "Jump", Down(KeyboardKey.Space) ? 1f : 0f);
        input.SetHeld("Control", Down(KeyboardKey.LeftControl) || Down(KeyboardKey.RightControl));
    }

    static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

    static void Gamepad(TouchInput input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            input.ReleaseAll(InputSource.Gamepad);
            return;
        }
        float rt = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        float lt = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        input.SetAxis(InputSource.Gamepad, "Horizontal", KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), StickDeadZone));
        input.SetAxis(InputSource.Gamepad, "Vertical", rt - lt);
        input.SetAxis(InputSource.Gamepad, "Fire2", rt);
        input.SetAxis(InputSource.Gamepad, "Fire3", lt);
        input.SetAxis(InputSource.Gamepad, "Jump", Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown) ? 1f : 0f);
        // Stick y grows downward; the camera wants up positive.
        input.SetAxis(InputSource.Gamepad, "Horizontal2",
            KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), StickDeadZone) * StickDegreesPerFrame);
        input.SetAxis(InputSource.Gamepad, "Vertical2",
            -KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY), StickDeadZone) * StickDegreesPerFrame);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceUp)) input.PressKey("Return");
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightTrigger1)) input.PressKey("C");
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) input.PressKey("Escape");
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftThumb)) input.PressKey("Horn");
    }
}

/// The fixed part of the device mapping.
public static class KeyMap
{
    /// The game's name for a key press, or null for keys the game does not hear.
    public static string? PressName(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Return",
        KeyboardKey.C => "C",
        KeyboardKey.Escape => "Escape",
        KeyboardKey.H => "Horn",
        _ => null,
    };

    /// +1, -1, or 0 when both or neither direction is held.
    public static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    /// Triggers rest at -1 and read +1 fully pulled; the game wants 0..1.
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// Zero inside the dead zone, rescaled so the output still starts at 0 just outside it.
    public static float DeadZone(float v, float zone)
    {
        float a = MathF.Abs(v);
        if (a <= zone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - zone) / (1f - zone));
    }
}
