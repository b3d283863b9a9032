using Truk.Platform;
using Truk.Settings;

namespace Truk.Scenes;

/// The settings screen's tab bar: the first three tabs are the settings component's own, opened
/// through its handlers; the fourth, the desktop settings, is ours, so opening any tab also
/// closes that one, and opening it closes the other three.
public sealed class SettingsTabs : Component
{
    public SettingsManager? settings;
    /// Graphics, controls, effects, desktop.
    public List<GameObject> panels = new();

    public void Open(int index)
    {
        if (settings == null || index is < 0 or > 3) return;
        switch (index)
        {
            case 0: settings.Tombol_Buka_Panel_grafik(); break;
            case 1: settings.Tombol_Buka_Panel_konrol(); break;
            case 2: settings.Tombol_Buka_Panel_effect(); break;
            default:
                for (int i = 0; i < 3 && i < panels.Count; i++) panels[i].SetActive(false);
                break;
        }
        if (panels.Count > 3) panels[3].SetActive(index == 3);
    }
}

/// Keeps a choice button's words readable on its picture: dark on the lit picture of the chosen
/// choice, light on the dimmed ones, the accent colour under the pointer.
public sealed class ChoiceTint : Component
{
    public Image? picture;
    public TextLabel? label;
    Button? _button;

    protected internal override void Start() => _button = GetComponent<Button>();

    protected internal override void LateUpdate()
    {
        if (picture == null || label == null) return;
        bool lit = picture.Color.A > 0.9f;
        bool hovered = _button is { Hovered: true };
        label.Color = lit ? Ui.AccentDark : hovered ? Ui.Accent : Ui.TextMain;
    }
}
