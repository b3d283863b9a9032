using System.Globalization;
using Truk.Platform;

namespace Truk.Settings;

/// The gamepad and touch card of the desktop settings: whether the on-screen driving controls
/// show (Auto, On, Off), the sticks' dead zone, the steering's sensitivity, and which gamepad
/// is connected. Every change is stored and applied at once, as the rest of the desktop settings.
public sealed class PadOptions : Component
{
    public List<Image> img_touch_controls = new();
    public Slider? slider_deadzone;
    public TextLabel? label_deadzone;
    public Slider? slider_steer;
    public TextLabel? label_steer;
    public TextLabel? label_pad;
    /// What opened this card; when it closes (Escape on the pause panel), this closes too.
    public GameObject? opened_from;

    DesktopSettings? _settings;
    bool _refreshing;
    string? _shownPad;

    DesktopSettings Settings => _settings ??= new DesktopSettings(Engine);

    protected internal override void OnEnable() => Refresh();

    protected internal override void Update()
    {
        if (opened_from != null && !opened_from.ActiveInHierarchy)
        {
            Close();
            return;
        }
        if (_shownPad != Engine.Desktop.Pad.Name) Refresh();
    }

    public void Open() => Owner.SetActive(true);
    public void Close() => Owner.SetActive(false);

    public void ChooseTouchControls(int index)
    {
        if (index is < 0 or > 2) return;
        Settings.SetTouchControls(index);
        Refresh();
    }

    public void OnDeadZone()
    {
        if (_refreshing || slider_deadzone == null) return;
        Settings.SetPadDeadZone(slider_deadzone.Value);
        Refresh();
    }

    public void OnSteer()
    {
        if (_refreshing || slider_steer == null) return;
        Settings.SetPadSteer(slider_steer.Value);
        Refresh();
    }

    public void Refresh()
    {
        _refreshing = true;
        var s = Settings;
        int mode = s.TouchControls;
        for (int i = 0; i < img_touch_controls.Count; i++)
            img_touch_controls[i].Color = img_touch_controls[i].Color.WithAlpha(i == mode ? 1f : 0.25f);
        if (slider_deadzone != null) slider_deadzone.Value = s.PadDeadZone;
        if (label_deadzone != null) label_deadzone.Text = ((int)MathF.Round(s.PadDeadZone * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (slider_steer != null) slider_steer.Value = s.PadSteer;
        if (label_steer != null) label_steer.Text = s.PadSteer.ToString("0.00", CultureInfo.InvariantCulture) + "×";
        _shownPad = Engine.Desktop.Pad.Name;
        if (label_pad != null) label_pad.Text = _shownPad.Length > 0 ? _shownPad : "No gamepad connected";
        _refreshing = false;
    }
}
