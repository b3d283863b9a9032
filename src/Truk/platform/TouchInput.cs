namespace Truk.Platform;

/// The named axes and key presses that the game reads. On-screen controls, the keyboard, a
/// gamepad and scenario scripts all feed it; components read only from here.
/// An axis reads the strongest value any source holds for it.
public sealed class TouchInput
{
    public static readonly string[] AxisNames =
        { "Horizontal", "Vertical", "Fire2", "Fire3", "Jump", "Horizontal2", "Vertical2", "hor" };
    /// The game's keys ("Recover" is back on the road), then the menu keys: the arrows, Tab and Shift+Tab to move the focus,
    /// Enter and Space to press, Escape to go back. Enter is the key itself; "Return" is what
    /// the reset binding presses (Enter by default).
    public static readonly string[] KeyNames =
        { "Return", "C", "Escape", "Horn", "Recover", "IndicatorLeft", "IndicatorRight", "Hazard", "Up", "Down", "Left", "Right", "Tab", "ShiftTab", "Enter", "Space" };

    /// Gamepad buttons by raylib's names.
    public static readonly string[] PadButtonNames =
    {
        "LeftFaceUp", "LeftFaceRight", "LeftFaceDown", "LeftFaceLeft",
        "RightFaceUp", "RightFaceRight", "RightFaceDown", "RightFaceLeft",
        "LeftTrigger1", "LeftTrigger2", "RightTrigger1", "RightTrigger2",
        "MiddleLeft", "Middle", "MiddleRight", "LeftThumb", "RightThumb",
    };

    // Values by source: an InputSource (boxed once) or an on-screen control, so two buttons
    // feeding one axis never cancel each other.
    readonly Dictionary<string, Dictionary<object, float>> _axes = new(StringComparer.Ordinal);
    static readonly object[] Boxed = Enum.GetValues<InputSource>().Select(v => (object)v).ToArray();
    readonly HashSet<string> _pressedNow = new(StringComparer.Ordinal);
    readonly HashSet<string> _pressedNext = new(StringComparer.Ordinal);
    readonly HashSet<string> _held = new(StringComparer.Ordinal);
    readonly HashSet<string> _padNow = new(StringComparer.Ordinal);
    readonly HashSet<string> _padNext = new(StringComparer.Ordinal);

    /// The device the player touched last: it decides the hints' wording, the focus ring and
    /// whether the on-screen controls show.
    public InputDevice LastDevice { get; set; } = InputDevice.Keyboard;

    /// Where the mouse (or a finger) went down this frame, in screen pixels; null when it did not.
    public System.Numerics.Vector2? PointerPressedAt { get; private set; }
    System.Numerics.Vector2? _pointerPressNext;

    public TouchInput()
    {
        foreach (var n in AxisNames) _axes[n] = new Dictionary<object, float>();
        Keys = new DriveKeys(this);
    }

    /// The keyboard's driving keys, which feed the keyboard's axes.
    public DriveKeys Keys { get; }

    public float GetAxis(string name)
    {
        if (!_axes.TryGetValue(name, out var sources)) return 0f;
        float best = 0f;
        foreach (var v in sources.Values)
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        return best;
    }

    public void SetAxis(InputSource source, string name, float value) => SetAxis(Boxed[(int)source], name, value);

    /// Sets the value one on-screen control holds for an axis (0 releases it).
    public void SetAxis(object owner, string name, float value)
    {
        if (!_axes.TryGetValue(name, out var sources))
            _axes[name] = sources = new Dictionary<object, float>();
        if (value == 0f) sources.Remove(owner);
        else sources[owner] = value;
    }

    public float GetAxis(InputSource source, string name) =>
        _axes.TryGetValue(name, out var s) && s.TryGetValue(Boxed[(int)source], out var v) ? v : 0f;

    public void ReleaseAll(InputSource source) => ReleaseAll(Boxed[(int)source]);

    public void ReleaseAll(object owner)
    {
        foreach (var s in _axes.Values) s.Remove(owner);
    }

    /// Reports the key as pressed in the next frame.
    public void PressKey(string name) => _pressedNext.Add(name);

    /// True in the frame in which the key was pressed.
    public bool GetKeyDown(string name) => _pressedNow.Contains(name);

    /// Takes a press of this frame away, so nothing after the taker hears it (the menus keep
    /// Escape from also opening the pause panel underneath). True when it was pressed.
    public bool ConsumeKey(string name) => _pressedNow.Remove(name);

    /// Adds a press to the current frame (a gamepad button heard as the key it is bound to).
    public void PressKeyNow(string name) => _pressedNow.Add(name);

    /// Reports the gamepad button (raylib's name) as pressed in the next frame.
    public void PressPad(string button) => _padNext.Add(button);

    /// True in the frame in which the gamepad button was pressed.
    public bool GetPadDown(string button) => _padNow.Contains(button);

    public bool ConsumePad(string button) => _padNow.Remove(button);

    /// The host's report of a pointer press, seen by the game in the next frame.
    public void PressPointer(float x, float y) => _pointerPressNext = new System.Numerics.Vector2(x, y);

    /// Held physical modifier keys (the Control key), set by the host.
    public bool IsHeld(string name) => _held.Contains(name);
    public void SetHeld(string name, bool held) { if (held) _held.Add(name); else _held.Remove(name); }

    /// Called by the engine at the start of every frame: presses queued for this frame become visible.
    internal void BeginFrame()
    {
        _pressedNow.Clear();
        foreach (var k in _pressedNext) _pressedNow.Add(k);
        _pressedNext.Clear();
        _padNow.Clear();
        foreach (var b in _padNext) _padNow.Add(b);
        _padNext.Clear();
        PointerPressedAt = _pointerPressNext;
        _pointerPressNext = null;
    }

    public void Clear()
    {
        foreach (var s in _axes.Values) s.Clear();
        _pressedNow.Clear();
        _pressedNext.Clear();
        _held.Clear();
        Keys.Clear();
        _padNow.Clear();
        _padNext.Clear();
        PointerPressedAt = _pointerPressNext = null;
    }
}

/// The kinds of device a player can use; the window host cannot tell a touch screen from a
/// mouse, so <see cref="Touch"/> comes only from a host that can.
public enum InputDevice { Keyboard, Gamepad, Mouse, Touch }

/// Where an axis value comes from. Each source owns its own values, so a released key never
/// cancels an on-screen pedal that is still held.
public enum InputSource { Keyboard, Gamepad, Screen, Script, Autopilot }
