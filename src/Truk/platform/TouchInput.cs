namespace Truk.Platform;

/// The named axes and key presses that the game reads. On-screen controls, the keyboard, a
/// gamepad and scenario scripts all feed it; components read only from here.
/// An axis reads the strongest value any source holds for it.
public sealed class TouchInput
{
    public static readonly string[] AxisNames =
        { "Horizontal", "Vertical", "Fire2", "Fire3", "Jump", "Horizontal2", "Vertical2", "hor" };
    public static readonly string[] KeyNames = { "Return", "C", "Escape", "Horn", "IndicatorLeft", "IndicatorRight", "Hazard" };

    // Values by source: an InputSource (boxed once) or an on-screen control, so two buttons
    // feeding one axis never cancel each other.
    readonly Dictionary<string, Dictionary<object, float>> _axes = new(StringComparer.Ordinal);
    static readonly object[] Boxed = Enum.GetValues<InputSource>().Select(v => (object)v).ToArray();
    readonly HashSet<string> _pressedNow = new(StringComparer.Ordinal);
    readonly HashSet<string> _pressedNext = new(StringComparer.Ordinal);
    readonly HashSet<string> _held = new(StringComparer.Ordinal);

    public TouchInput()
    {
        foreach (var n in AxisNames) _axes[n] = new Dictionary<object, float>();
    }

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

    /// Held physical modifier keys (the Control key), set by the host.
    public bool IsHeld(string name) => _held.Contains(name);
    public void SetHeld(string name, bool held) { if (held) _held.Add(name); else _held.Remove(name); }

    /// Called by the engine at the start of every frame: presses queued for this frame become visible.
    internal void BeginFrame()
    {
        _pressedNow.Clear();
        foreach (var k in _pressedNext) _pressedNow.Add(k);
        _pressedNext.Clear();
    }

    public void Clear()
    {
        foreach (var s in _axes.Values) s.Clear();
        _pressedNow.Clear();
        _pressedNext.Clear();
        _held.Clear();
    }
}

/// Where an axis value comes from. Each source owns its own values, so a released key never
/// cancels an on-screen pedal that is still held.
public enum InputSource { Keyboard, Gamepad, Screen, Script, Autopilot }
