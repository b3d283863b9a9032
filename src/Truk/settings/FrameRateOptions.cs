using Truk.Platform;
using static Truk.Settings.SettingKeys;

namespace Truk.Settings;

/// The frame rate as one choice: 30, 60, the display's rate or unlimited, with vertical sync
/// beside it. It stands for two stored settings, the graphics option "SetFrame" (30 or 60
/// frames a second for the game) and the desktop cap, and always writes both, so the two
/// can no longer disagree. The shown choice is what the two together give: "SetFrame" at 30
/// wins, otherwise the desktop cap says.
///
/// On the settings screen the graphics half goes through the settings component's own button
/// handler and takes effect, like every graphics option, on Back; where there is no settings
/// screen (the pause panel's desktop settings) both halves take effect at once.
public sealed class FrameRateOptions : Component
{
    public const int Choice30 = 0, Choice60 = 1, ChoiceDisplay = 2, ChoiceUnlimited = 3;

    /// The settings screen's component, whose "SetFrame" handler lights its two pictures.
    public SettingsManager? settings;
    /// 30, 60, display, unlimited.
    public List<Image> images = new();
    /// On, off.
    public List<Image> img_vsync = new();

    DesktopSettings? _desktop;
    DesktopSettings Desktop => _desktop ??= new DesktopSettings(Engine);

    // Desktop cap of each choice; 30 and 60 also decide "SetFrame".
    static readonly int[] Caps = { 30, 60, DesktopWindow.FpsDisplay, DesktopWindow.FpsUnlimited };

    protected internal override void OnEnable() => Refresh();

    // The settings component lights its own two pictures when it starts and when its handler
    // runs; the four together are ours to light.
    protected internal override void LateUpdate() => Refresh();

    /// The choice the stored settings give.
    public int Chosen
    {
        get
        {
            if (Prefs.GetString(SetFrame) == NonAktif) return Choice30;
            return Array.IndexOf(Caps, Desktop.FpsCap);
        }
    }

    public void Choose(int index)
    {
        if (index < 0 || index >= Caps.Length) return;
        int frame = index == Choice30 ? 1 : 0;
        if (settings != null) settings.Tombol_Aktifkan_Frame(frame);
        else
        {
            Prefs.SetString(SetFrame, frame == 0 ? Aktif : NonAktif);
            Engine.Render.TargetFps = frame == 0 ? 60 : 30;
        }
        Desktop.SetFpsCap(Caps[index]);
        Refresh();
    }

    public void ChooseVsync(int index)
    {
        if (index is not (0 or 1)) return;
        Desktop.SetVsync(index == 0);
        Refresh();
    }

    public void Refresh()
    {
        Light(images, Chosen);
        Light(img_vsync, Desktop.Vsync ? 0 : 1);
    }

    static void Light(List<Image> list, int chosen)
    {
        for (int i = 0; i < list.Count; i++)
        {
            float a = i == chosen ? 1f : 0.25f;
            if (list[i].Color.A != a) list[i].Color = list[i].Color.WithAlpha(a);
        }
    }
}
