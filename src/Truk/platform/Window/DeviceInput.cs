using Raylib_cs;

namespace Truk.Platform.Window;

/// Keyboard and first gamepad into the game's named axes and keys, through the player's bindings. Each device writes through
/// its own input source, so letting go of a key never cancels a held on-screen pedal.
public sealed class DeviceInput
{
    /// How far the left stick must lean to move the menu focus, and how often it repeats.
    const float StickFlick = 0.6f, StickRepeatSeconds = 0.22f;
    /// Camera turn per frame at full right-stick deflection.
    public const float StickDegreesPerFrame = 3f;

    /// Set in a frame in which F11 was pressed.
    public bool FullscreenToggled { get; private set; }
    public bool EscapePressed { get; private set; }
    readonly BoundKeys _bound = new();
    static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    static readonly string[] ButtonNames = Buttons.Select(b => b.ToString()).ToArray();
    // Menu keys that repeat while held, with the name the game hears.
    static readonly (KeyboardKey Key, string Name)[] MenuKeys =
    {
        (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
    };
    int _stickDirection = -1;
    double _stickRepeatAt;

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
            input.LastDevice = InputDevice.Keyboard;
            if (!feedGame) continue;
            var name = KeyMap.PressName(k, _bound);
            if (name != null) input.PressKey(name);
            var menu = KeyMap.MenuName(k, Down(KeyboardKey.LeftShift) || Down(KeyboardKey.RightShift));
            if (menu != null) input.PressKey(menu);
        }
        // Held arrows step through a menu as a held key types: the queue has only the first press.
        if (feedGame && !capturing)
            foreach (var (key, name) in MenuKeys)
                if (Raylib.IsKeyPressedRepeat(key)) input.PressKey(name);
        if (capturing)
        {
            int button = Raylib.GetGamepadButtonPressed();
            if (button > 0) desktop.Offer(((GamepadButton)button).ToString(), pad: true);
        }
        // Under an advert B or Start closes it, as Escape does.
        if (!feedGame && Raylib.IsGamepadAvailable(0) &&
            (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)))
            EscapePressed = true;
        if (!feedGame || capturing)
        {
            input.Keys.SetDevice(false, false, false, false, false);
            input.ReleaseAll(InputSource.Keyboard);
            input.ReleaseAll(InputSource.Gamepad);
            input.SetHeld("Control", false);
            return;
        }
        Keyboard(input);
        Gamepad(input, desktop);
    }

    void Keyboard(TouchInput input)
    {
        bool gas = _bound.KeyDown(BoundAction.Accelerate), brake = _bound.KeyDown(BoundAction.Brake);
        bool left = _bound.KeyDown(BoundAction.SteerLeft), right = _bound.KeyDown(BoundAction.SteerRight);
        input.Keys.SetDevice(gas, brake, left, right, _bound.KeyDown(BoundAction.Handbrake));
        input.SetHeld("Control", Down(KeyboardKey.LeftControl) || Down(KeyboardKey.RightControl));
        if (gas || brake || left || right) input.LastDevice = InputDevice.Keyboard;
    }

    static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

    void Gamepad(TouchInput input, DesktopWindow desktop)
    {
        const int pad = 0;
        bool available = Raylib.IsGamepadAvailable(pad);
        desktop.Pad.Report(available ? Raylib.GetGamepadName_(pad) : "", Raylib.GetTime());
        if (!available)
        {
            input.ReleaseAll(InputSource.Gamepad);
            return;
        }
        for (int i = 0; i < Buttons.Length; i++)
            if (Raylib.IsGamepadButtonPressed(pad, Buttons[i]))
            {
                input.PressPad(ButtonNames[i]);
                input.LastDevice = InputDevice.Gamepad;
            }
        StickAsDpad(input, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        // The sticks and triggers always drive; bound buttons add to them.
        float rt = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        float lt = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        float gas = MathF.Max(rt, _bound.PadDown(pad, BoundAction.Accelerate) ? 1f : 0f);
        float brake = MathF.Max(lt, _bound.PadDown(pad, BoundAction.Brake) ? 1f : 0f);
        float deadZone = desktop.PadDeadZone;
        float steer = KeyMap.PadSteer(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), deadZone, desktop.PadSteer);
        steer = Math.Clamp(steer + KeyMap.Axis(_bound.PadDown(pad, BoundAction.SteerRight), _bound.PadDown(pad, BoundAction.SteerLeft)), -1f, 1f);
        input.SetAxis(InputSource.Gamepad, "Horizontal", steer);
        input.SetAxis(InputSource.Gamepad, "Vertical", gas - brake);
        input.SetAxis(InputSource.Gamepad, "Fire2", gas);
        input.SetAxis(InputSource.Gamepad, "Fire3", brake);
        input.SetAxis(InputSource.Gamepad, "Jump", _bound.PadDown(pad, BoundAction.Handbrake) ? 1f : 0f);
        // Stick y grows downward; the camera wants up positive.
        input.SetAxis(InputSource.Gamepad, "Horizontal2",
            KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), deadZone) * StickDegreesPerFrame);
        input.SetAxis(InputSource.Gamepad, "Vertical2",
            -KeyMap.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY), deadZone) * StickDegreesPerFrame);
        // Reset, camera, horn and Start reach the game as keys through PadKeys, from the presses above.
        if (gas > 0f || brake > 0f || steer != 0f) input.LastDevice = InputDevice.Gamepad;
    }

    // The left stick leaned past the flick point is a d-pad press, repeated while it is held.
    void StickAsDpad(TouchInput input, float x, float y)
    {
        int direction = KeyMap.StickDirection(x, y, StickFlick);
        double now = Raylib.GetTime();
        if (direction < 0) { _stickDirection = -1; return; }
        if (direction == _stickDirection && now < _stickRepeatAt) return;
        _stickRepeatAt = now + (direction == _stickDirection ? StickRepeatSeconds : StickRepeatSeconds * 2);
        _stickDirection = direction;
        input.PressPad(KeyMap.DpadNames[direction]);
        input.LastDevice = InputDevice.Gamepad;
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
            : bound.IsKey(BoundAction.Recover, key) ? "Recover"
            : bound.IsKey(BoundAction.IndicatorLeft, key) ? "IndicatorLeft"
            : bound.IsKey(BoundAction.IndicatorRight, key) ? "IndicatorRight"
            : bound.IsKey(BoundAction.Hazard, key) ? "Hazard"
            : null;
    }

    /// The menu key a keyboard key is (arrows, Tab and Shift+Tab, Enter, Space), or null.
    public static string? MenuName(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        KeyboardKey.Tab => shift ? "ShiftTab" : "Tab",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Space => "Space",
        _ => null,
    };

    /// The d-pad buttons by direction: up, down, left, right.
    public static readonly string[] DpadNames = { "LeftFaceUp", "LeftFaceDown", "LeftFaceLeft", "LeftFaceRight" };

    /// Which way a stick leans past <paramref name="flick"/> (an index into <see cref="DpadNames"/>),
    /// or -1. Its y grows downward.
    public static int StickDirection(float x, float y, float flick)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < flick) return -1;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y < 0 ? 0 : 1;
        return x < 0 ? 2 : 3;
    }

    /// The stick's steering: nothing inside the dead zone, then scaled by the sensitivity and
    /// held to full lock.
    public static float PadSteer(float raw, float deadZone, float sensitivity) =>
        Math.Clamp(DeadZone(raw, deadZone) * sensitivity, -1f, 1f);

    /// +1, -1, or 0 when both or neither direction is held.
    public static float Axis(bool positive, bool negative) => DriveKeys.Axis(positive, negative);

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
