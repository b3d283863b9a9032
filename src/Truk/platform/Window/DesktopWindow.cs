namespace Truk.Platform;

public enum WindowMode { Windowed, Borderless, Fullscreen }

public readonly record struct DisplayMode(int Width, int Height);

/// The desktop window as the player set it up. The game says what it wants here; the window
/// host applies it between frames and reports what the display offers. Headless everything is
/// only kept, so scripts and tests can read what a window would have been asked for.
public sealed class DesktopWindow
{
    /// <see cref="FpsCap"/> values besides a number of frames a second.
    public const int FpsUnlimited = 0, FpsDisplay = -1;
    public const int MinWidth = 640, MinHeight = 360;

    static readonly DisplayMode[] Common =
    {
        new(3840, 2160), new(2560, 1440), new(1920, 1080), new(1600, 900), new(1366, 768),
        new(1280, 720), new(1024, 576), new(960, 540), new(800, 450), new(640, 360),
    };

    public WindowMode Mode { get; set; }
    /// The window's size in windowed mode, and the display mode in full screen. Borderless
    /// always covers the whole display.
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Vsync { get; set; } = true;
    /// Frames a second at most, <see cref="FpsUnlimited"/> or <see cref="FpsDisplay"/>.
    public int FpsCap { get; set; } = FpsDisplay;
    /// How large text is drawn, 1 = as designed; text grows only as far as its box holds it.
    public float TextScale { get; set; } = 1f;
    /// Scales how far a mouse drag or the right stick turns the orbit camera.
    public float OrbitSensitivity { get; set; } = 1f;
    public InputBindings Bindings { get; } = new();
    /// The first gamepad, as the window host reports it.
    public GamepadWatch Pad { get; } = new();
    /// How far a stick may lean before it counts, 0..<see cref="MaxPadDeadZone"/>.
    public float PadDeadZone { get; set; } = DefaultPadDeadZone;
    /// Scales the left stick's steering (1 = as leaned).
    public float PadSteer { get; set; } = 1f;
    public const float DefaultPadDeadZone = 0.15f, MaxPadDeadZone = 0.5f;

    /// The display's refresh rate in Hz, as the host found it (0 = unknown; software GL reads 0).
    public int RefreshRate { get; set; } = 60;

    /// The full-screen mode that F11 returns to; windowed when it was never chosen.
    public WindowMode LastFullMode { get; set; } = WindowMode.Borderless;

    /// Raised after F11 flipped <see cref="Mode"/>, so the choice can be kept.
    public event Action? Toggled;

    /// F11: windowed goes to the last full-screen mode, either full-screen mode back to a window.
    public void ToggleFullscreen()
    {
        if (Mode == WindowMode.Windowed) Mode = LastFullMode;
        else
        {
            LastFullMode = Mode;
            Mode = WindowMode.Windowed;
        }
        Toggled?.Invoke();
    }

    /// The resolutions offered for a display: its own size first, then the usual 16:9 sizes
    /// that fit on it, largest first. Raylib reports only the display's own size, not its modes.
    public static List<DisplayMode> ModesFor(int displayWidth, int displayHeight)
    {
        var list = new List<DisplayMode>();
        if (displayWidth >= MinWidth && displayHeight >= MinHeight) list.Add(new(displayWidth, displayHeight));
        foreach (var m in Common)
            if (m.Width <= displayWidth && m.Height <= displayHeight && !list.Contains(m)) list.Add(m);
        if (list.Count == 0) list.Add(new(MinWidth, MinHeight));
        return list;
    }

    /// The frame limit to hand the display loop. The graphics option's 30 is a ceiling for slow
    /// or hot machines; its 60 (the normal rate) leaves the limit to the desktop cap, so a
    /// faster display or an unlimited rate can be chosen. 0 means no limit.
    public int FrameLimit(int gameTarget)
    {
        int cap = FpsCap == FpsDisplay ? (RefreshRate > 0 ? RefreshRate : 60) : Math.Max(0, FpsCap);
        if (gameTarget > 0 && gameTarget < 60) return cap == FpsUnlimited ? gameTarget : Math.Min(cap, gameTarget);
        return cap;
    }

    // The key capture of the settings screen: while it waits, the host hands the next key or
    // gamepad button here instead of to the game.
    string? _captured;
    bool _capturedPad;

    public bool Capturing { get; private set; }

    public void BeginCapture()
    {
        Capturing = true;
        _captured = null;
    }

    public void EndCapture()
    {
        Capturing = false;
        _captured = null;
    }

    /// The host's report of a key (<paramref name="pad"/> false) or gamepad button, by its
    /// raylib name ("K", "RightFaceDown"); only the first one while capturing is kept.
    public void Offer(string name, bool pad)
    {
        if (!Capturing || _captured != null) return;
        _captured = name;
        _capturedPad = pad;
    }

    public bool TryTake(out string name, out bool pad)
    {
        name = _captured ?? "";
        pad = _capturedPad;
        if (_captured == null) return false;
        _captured = null;
        return true;
    }
}

/// What a player can do with a key or a gamepad button besides the sticks and triggers, which
/// always steer and drive.
public enum BoundAction { Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Reset, Camera, Horn, Recover, IndicatorLeft, IndicatorRight, Hazard }

/// The keys and gamepad buttons each action listens to, by raylib name ("W", "Up",
/// "RightFaceDown"); "" is no key. Two keyboard keys and one gamepad button an action.
public sealed class InputBindings
{
    public static readonly int Count = Enum.GetValues<BoundAction>().Length;
    public const int Slots = 3;
    /// Slot 2 is the gamepad's.
    public const int PadSlot = 2;

    // What the game shipped with: the keyboard's letter keys and arrows, the gamepad's face buttons.
    static readonly string[] Defaults =
    {
        "W", "Up", "",
        "S", "Down", "",
        "A", "Left", "",
        "D", "Right", "",
        "Space", "", "RightFaceDown",
        "Enter", "KpEnter", "RightFaceUp",
        "C", "", "RightTrigger1",
        "H", "", "LeftThumb",
        "R", "", "MiddleLeft",
        "Q", "", "LeftFaceLeft",
        "E", "", "LeftFaceRight",
        "X", "", "LeftFaceDown",
    };

    readonly string[] _names = (string[])Defaults.Clone();

    public static string Default(BoundAction action, int slot) => Defaults[(int)action * Slots + slot];

    /// Bumped on every change, so the host re-reads the table only then.
    public int Version { get; private set; }

    public string Get(BoundAction action, int slot) => _names[(int)action * Slots + slot];

    public void Set(BoundAction action, int slot, string name)
    {
        ref var s = ref _names[(int)action * Slots + slot];
        if (s == name) return;
        s = name;
        Version++;
    }
}
