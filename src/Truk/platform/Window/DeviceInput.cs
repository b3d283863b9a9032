using Raylib_cs;

namespace Truk.Platform.Window;

/// Keyboard and first gamepad into the game's named axes and keys, through the player's bindings. Each device writes through
/// its own input source, so letting go of a key never cancels a held on-screen pedal.
public sealed class DeviceInput
{
    const float StickDeadZone = 0.15f;
    /// Camera turn per frame at full right-stick deflection.
    public const float StickDegreesPerFrame = 3f;

    /// Set in a frame in which F11 was pressed.
    public bool FullscreenToggled { get; private set; }
    public bool EscapePressed { get; private set; }
    readonly BoundKeys _bound = new();

    /// Reads the devices and feeds the game through the player's bindings; with
    /// <paramref name="feedGame"/> off (an advert is up) the devices are drained but the game
    /// hears nothing. While the settings wait for a key, the first key or button goes to them.
    public void Update(TouchInput input, DesktopWindow desktop, bool feedGame)
    {
        FullscreenToggled = false;
        EscapePressed = false;
        _bound.Refresh(desktop.Bindings);
        bool capturing = desktop.Capturing;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            if (capturing)
            {
                desktop.Offer(k.ToString(), pad: false);
                continue;
            }
            if (k == KeyboardKey.F11) FullscreenToggled = true;
            if (k == KeyboardKey.Escape) EscapePressed = true;
            var name = KeyMap.PressName(k, _bound);
            if (name != null && feedGame) input.PressKey(name);
        }
        if (capturing)
        {
            int button = Raylib.GetGamepadButtonPressed();
            if (button > 0) desktop.Offer(((GamepadButton)button).ToString(), pad: true);
        }
        if (!feedGame || capturing)
        {
            input.ReleaseAll(InputSource.Keyboard);
            input.ReleaseAll(InputSource.Gamepad);
            input.SetHeld("Control", false);
            return;
        }
        Keyboard(input);
        Gamepad(input);
    }

    void Keyboard(TouchInput input)
    {
        float vertical = KeyMap.Axis(_bound.KeyDown(BoundAction.Accelerate), _bound.KeyDown(BoundAction.Brake));
        float horizontal = KeyMap.Axis(_bound.KeyDown(BoundAction.SteerRight), _bound.KeyDown(BoundAction.SteerLeft));
        input.SetAxis(InputSource.Keyboard, "Vertical", vertical);
        input.SetAxis(InputSource.Keyboard, "Horizontal", horizontal);
        input.SetAxis(InputSource.Keyboard, "hor", horizontal);
        input.SetAxis(InputSource.Keyboard, "Jump", _bound.KeyDown(BoundAction.Handbrake) ? 1f : 0f);
        input.SetHeld("Control", Down(KeyboardKey.LeftControl) || Down(KeyboardKey.RightControl));
    }

    static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

    void Gamepad(TouchInput input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            input.ReleaseAll(InputSource.Gamepad);
            return;
        }
        // The sticks and triggers always drive; bound buttons add to them.
        float rt = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        float lt = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        float gas = MathF.Max(rt, _bound.PadDown(pad, BoundAction.Accelerate) ? 1f : 0f);
        float brake = MathF.Max(lt, _bound.PadDown(pad, BoundAction.Brake) ? 1f : 0f);
        float steer = KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), StickDeadZone);
        steer = Math.Clamp(steer + KeyMap.Axis(_bound.PadDown(pad, BoundAction.SteerRight), _bound.PadDown(pad, BoundAction.SteerLeft)), -1f, 1f);
        input.SetAxis(InputSource.Gamepad, "Horizontal", steer);
        input.SetAxis(InputSource.Gamepad, "Vertical", gas - brake);
        input.SetAxis(InputSource.Gamepad, "Fire2", gas);
        input.SetAxis(InputSource.Gamepad, "Fire3", brake);
        input.SetAxis(InputSource.Gamepad, "Jump", _bound.PadDown(pad, BoundAction.Handbrake) ? 1f : 0f);
        // Stick y grows downward; the camera wants up positive.
        input.SetAxis(InputSource.Gamepad, "Horizontal2",
            KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), StickDeadZone) * StickDegreesPerFrame);
        input.SetAxis(InputSource.Gamepad, "Vertical2",
            -KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY), StickDeadZone) * StickDegreesPerFrame);
        if (_bound.PadPressed(pad, BoundAction.Reset)) input.PressKey("Return");
        if (_bound.PadPressed(pad, BoundAction.Camera)) input.PressKey("C");
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) input.PressKey("Escape");
        if (_bound.PadPressed(pad, BoundAction.Horn)) input.PressKey("Horn");
        if (_bound.PadPressed(pad, BoundAction.IndicatorLeft)) input.PressKey("IndicatorLeft");
        if (_bound.PadPressed(pad, BoundAction.IndicatorRight)) input.PressKey("IndicatorRight");
        if (_bound.PadPressed(pad, BoundAction.Hazard)) input.PressKey("Hazard");
    }
}

/// The fixed arithmetic of the device mapping.
public static class KeyMap
{
    static readonly BoundKeys DefaultKeys = BoundKeys.For(new InputBindings());

    /// The game's name for a key press through the bindings (the shipped ones by default), or
    /// null for keys the game does not hear. Escape stays the pause key whatever they say.
    public static string? PressName(KeyboardKey key, BoundKeys? bound = null)
    {
        bound ??= DefaultKeys;
        return key == KeyboardKey.Escape ? "Escape"
            : bound.IsKey(BoundAction.Reset, key) ? "Return"
            : bound.IsKey(BoundAction.Camera, key) ? "C"
            : bound.IsKey(BoundAction.Horn, key) ? "Horn"
            : bound.IsKey(BoundAction.IndicatorLeft, key) ? "IndicatorLeft"
            : bound.IsKey(BoundAction.IndicatorRight, key) ? "IndicatorRight"
            : bound.IsKey(BoundAction.Hazard, key) ? "Hazard"
            : null;
    }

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
