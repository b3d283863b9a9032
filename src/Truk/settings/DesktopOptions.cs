using System.Globalization;
using Truk.Platform;

namespace Truk.Settings;

/// The desktop settings panel: its buttons and sliders change a setting, which is stored and
/// applied at once, and the panel shows what is stored. Choice buttons follow the graphics
/// options' look (the chosen one's picture at full opacity, the others at a quarter).
public sealed class DesktopOptions : Component
{
    public List<Image> img_window_mode = new();
    public List<Image> img_vsync = new();
    public List<Image> img_fps_cap = new();
    public List<Image> img_mute = new();
    /// Off, light, normal, busy.
    public List<Image> img_traffic = new();
    /// 100, 125, 150 %.
    public List<Image> img_text_size = new();
    public TextLabel? label_resolution;
    /// Master, engine, effects, ambience.
    public List<Slider> volume_sliders = new();
    public List<TextLabel> volume_labels = new();
    public Slider? sensitivity_slider;
    public TextLabel? sensitivity_label;
    /// One label a binding, action by action: key, other key, gamepad button.
    public List<TextLabel> binding_labels = new();
    public TextLabel? label_message;
    /// Where Close returns to (the pause panel); unset where the panel is a tab.
    public GameObject? return_to;
    /// What Open and Close show and hide (the overlay this card sits on); its own object when unset.
    public GameObject? panel;

    static readonly Rgba Waiting = Rgba.Hex(0xF5A623);
    readonly KeyCapture _capture = new();
    DesktopSettings? _settings;
    bool _refreshing;

    DesktopSettings Settings => _settings ??= new DesktopSettings(Engine);

    public KeyCapture Capture => _capture;

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        _capture.Cancel();
        Engine.Desktop.EndCapture();
    }

    protected internal override void Update()
    {
        // Opened from the pause panel, and the pause panel closed (Escape): close with it.
        if (return_to != null && !return_to.ActiveInHierarchy)
        {
            Close();
            return;
        }
        if (_capture.Active && Engine.Desktop.TryTake(out var name, out var pad)) Offer(name, pad);
    }

    public void ChooseWindowMode(int index)
    {
        if (index < 0 || index >= DesktopSettings.WindowModes.Length) return;
        Settings.SetMode(DesktopSettings.WindowModes[index].Mode);
        Refresh();
    }

    public void ChooseTraffic(int index)
    {
        Settings.SetTraffic(index);
        Refresh();
    }

    public void NextResolution() => StepResolution(1);
    public void PreviousResolution() => StepResolution(-1);

    // The list runs largest first; "next" is the next smaller size.
    void StepResolution(int step)
    {
        var modes = Settings.Modes;
        var size = Settings.Size;
        int at = modes.IndexOf(size);
        int next = at < 0 ? 0 : Math.Clamp(at + step, 0, modes.Count - 1);
        Settings.SetSize(modes[next]);
        Refresh();
    }

    public void ChooseVsync(int index)
    {
        if (index is not (0 or 1)) return;
        Settings.SetVsync(index == 0);
        Refresh();
    }

    public void ChooseFpsCap(int index)
    {
        if (index < 0 || index >= DesktopSettings.FpsCaps.Length) return;
        Settings.SetFpsCap(DesktopSettings.FpsCaps[index].Cap);
        Refresh();
    }

    public void ChooseTextSize(int index)
    {
        if (index < 0 || index >= DesktopSettings.TextSizes.Length) return;
        Settings.SetTextSize(DesktopSettings.TextSizes[index]);
        Refresh();
    }

    public void ChooseMute(int index)
    {
        if (index is not (0 or 1)) return;
        Settings.SetMuted(index == 0);
        Refresh();
    }

    public void OnMasterVolume() => VolumeMoved(VolumeBus.Master);
    public void OnEngineVolume() => VolumeMoved(VolumeBus.Engine);
    public void OnEffectsVolume() => VolumeMoved(VolumeBus.Effects);
    public void OnAmbienceVolume() => VolumeMoved(VolumeBus.Ambience);

    void VolumeMoved(VolumeBus bus)
    {
        if (_refreshing || (int)bus >= volume_sliders.Count) return;
        Settings.SetVolume(bus, volume_sliders[(int)bus].Value);
        Refresh();
    }

    public void OnSensitivity()
    {
        if (_refreshing || sensitivity_slider == null) return;
        Settings.SetSensitivity(sensitivity_slider.Value);
        Refresh();
    }

    /// A binding's button: cell = action × 3 + slot (0 key, 1 other key, 2 gamepad button).
    public void BeginCapture(int cell)
    {
        if (cell < 0 || cell >= InputBindings.Count * InputBindings.Slots) return;
        _capture.Begin((BoundAction)(cell / InputBindings.Slots), cell % InputBindings.Slots);
        Engine.Desktop.BeginCapture();
        Refresh();
    }

    /// A key (raylib's name, "K") as the window hands it over while capturing; scripts press keys this way.
    public void OfferKey(string name) => Offer(name, pad: false);
    public void OfferButton(string name) => Offer(name, pad: true);

    void Offer(string name, bool pad)
    {
        if (!_capture.Active) return;
        var outcome = _capture.Offer(Prefs, name, pad);
        if (!_capture.Active) Engine.Desktop.EndCapture();
        if (outcome is CaptureOutcome.Bound or CaptureOutcome.Cleared) Settings.ReloadBindings();
        Refresh();
    }

    public void RestoreDefaults()
    {
        _capture.Cancel();
        Engine.Desktop.EndCapture();
        Settings.RestoreDefaults();
        Refresh();
        if (label_message != null) label_message.Text = "Every desktop setting is back to how the game came.";
    }

    public void Open() => (panel ?? Owner).SetActive(true);

    public void Close() => (panel ?? Owner).SetActive(false);

    public void Refresh()
    {
        _refreshing = true;
        var s = Settings;
        Light(img_window_mode, IndexOf(DesktopSettings.WindowModes, m => m.Mode == s.Mode));
        Light(img_vsync, s.Vsync ? 0 : 1);
        Light(img_fps_cap, IndexOf(DesktopSettings.FpsCaps, c => c.Cap == s.FpsCap));
        Light(img_mute, s.Muted ? 0 : 1);
        Light(img_traffic, s.Traffic);
        Light(img_text_size, Array.IndexOf(DesktopSettings.TextSizes, s.TextSize));
        if (label_resolution != null) label_resolution.Text = DesktopSettings.SizeLabel(s.Size);
        for (int i = 0; i < volume_sliders.Count && i < 4; i++)
        {
            float v = s.Volume((VolumeBus)i);
            volume_sliders[i].Value = v;
            if (i < volume_labels.Count) volume_labels[i].Text = Percent(v);
        }
        if (sensitivity_slider != null) sensitivity_slider.Value = s.Sensitivity;
        if (sensitivity_label != null) sensitivity_label.Text = s.Sensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×";
        for (int i = 0; i < binding_labels.Count && i < InputBindings.Count * InputBindings.Slots; i++)
        {
            var action = (BoundAction)(i / InputBindings.Slots);
            int slot = i % InputBindings.Slots;
            bool waiting = _capture.Active && _capture.Action == action && _capture.Slot == slot;
            binding_labels[i].Text = waiting ? "Press…" : KeyBindings.Label(KeyBindings.Read(Prefs, action, slot), slot);
            binding_labels[i].Color = waiting ? Waiting : Rgba.White;
        }
        if (label_message != null)
            label_message.Text = _capture.Message.Length > 0 ? _capture.Message : KeyBindings.FirstConflict(Prefs) ?? "";
        _refreshing = false;
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    static int IndexOf<T>(T[] rows, Func<T, bool> match)
    {
        for (int i = 0; i < rows.Length; i++) if (match(rows[i])) return i;
        return -1;
    }

    static void Light(List<Image> images, int chosen)
    {
        for (int i = 0; i < images.Count; i++)
            images[i].Color = images[i].Color.WithAlpha(i == chosen ? 1f : 0.25f);
    }
}
