using Truk.Platform;

namespace Truk.Garage;

/// Ticks the under-glow colour in use on the garage's list and says what the truck shows:
/// that colour, none yet, or switched off.
public sealed class UnderGlowChoiceView : Component
{
    /// One tick per colour, in colour order.
    public List<GameObject> ticks = new();
    public TextLabel? state;
    public string noneYet = "No under-glow fitted yet";
    public string switchedOff = "Under-glow switched off";

    string[] _inUse = Array.Empty<string>();

    protected internal override void Awake()
    {
        _inUse = new string[AccessoryCatalog.UnderGlow.Length];
        for (int c = 0; c < _inUse.Length; c++) _inUse[c] = "In use: " + AccessoryCatalog.UnderGlow[c].Name;
    }

    protected internal override void LateUpdate()
    {
        bool chosen = Prefs.HasKey(AccessoryKeys.LampuKolong);
        int colour = Prefs.GetInt(AccessoryKeys.LampuKolong);
        bool off = Prefs.GetInt(AccessoryKeys.NoneLampuKolong) == 1;
        for (int c = 0; c < ticks.Count; c++) ticks[c]?.SetActive(chosen && !off && c == colour);
        if (state == null) return;
        state.Text = off ? switchedOff : chosen && colour >= 0 && colour < _inUse.Length ? _inUse[colour] : noneYet;
    }
}
