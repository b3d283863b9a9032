using Truk.Platform;

namespace Truk.Driving;

/// Whether the on-screen driving controls show, by the desktop option "DesktopTouchControls":
/// always (On), never (Off), or, by default, once the mouse or a finger presses one of them or
/// where one would be (Auto), until the truck is driven with the keyboard or a gamepad again.
/// The control layout setting still decides which of the layouts is the one shown.
public sealed class OnScreenControls : Component
{
    public const int Auto = 0, On = 1, Off = 2;

    /// The holder of both layouts: shown or hidden as a whole.
    public GameObject? controls;
    /// The layouts; the one whose own flag is on is where a press would land.
    public List<GameObject> layouts = new();

    /// In Auto, whether a press asked for them and no key or stick has sent them away since.
    public bool wanted;


    protected internal override void Awake() => Apply();

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.PointerPressedAt is { } at && (wanted || LandsOnAControl(at.X, at.Y))) wanted = true;
        else if (DrivenByDevice(input)) wanted = false;
        Apply();
    }

    void Apply()
    {
        int mode = Settings.DesktopSettings.ReadTouchControls(Prefs);
        bool show = mode == On || (mode == Auto && wanted);
        if (controls != null && controls.ActiveSelf != show) controls.SetActive(show);
    }

    static bool DrivenByDevice(TouchInput input)
    {
        foreach (var source in Devices)
            if (input.GetAxis(source, "Vertical") != 0f || input.GetAxis(source, "Horizontal") != 0f) return true;
        return false;
    }

    readonly List<PointerWidget> _found = new();

    static readonly InputSource[] Devices = { InputSource.Keyboard, InputSource.Gamepad };

    // The drag area under everything is not a control: a press on the open road orbits the camera.
    bool LandsOnAControl(float x, float y)
    {
        foreach (var layout in layouts)
        {
            if (!layout.ActiveSelf) continue;
            _found.Clear();
            layout.GetComponentsInChildren(_found);
            foreach (var w in _found)
                if (w is not TouchDragArea && w.ScreenRect().Contains(x, y)) return true;
        }
        return false;
    }
}
