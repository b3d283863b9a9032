using Truk.Platform;

namespace Truk.Garage;

/// Names the display truck being shown on a truck chooser, counts it ("1 / 2") and marks it
/// when it is the truck in use. It reads what the display shows, so it agrees with whichever
/// handler turned it; texts are made once and only swapped when the truck changes.
public sealed class TruckChoiceView : Component
{
    public List<GameObject> mobils = new();
    public TextLabel? nama;
    public TextLabel? about;
    public TextLabel? counter;
    /// Shown while the truck on display is the one in use.
    public GameObject? in_use;

    string[] _counts = Array.Empty<string>();
    int _shown = -2;

    protected internal override void Awake()
    {
        _counts = new string[mobils.Count];
        for (int i = 0; i < mobils.Count; i++) _counts[i] = $"{i + 1} / {mobils.Count}";
    }

    protected internal override void LateUpdate()
    {
        int shown = -1;
        for (int i = 0; i < mobils.Count; i++)
            if (mobils[i] != null && mobils[i].ActiveSelf) { shown = i; break; }
        if (shown != _shown)
        {
            _shown = shown;
            bool named = shown >= 0 && shown < AccessoryCatalog.Trucks.Length;
            if (nama != null) nama.Text = named ? AccessoryCatalog.Trucks[shown].Name : "";
            if (about != null) about.Text = named ? AccessoryCatalog.Trucks[shown].About : "";
            if (counter != null) counter.Text = shown >= 0 && shown < _counts.Length ? _counts[shown] : "";
        }
        in_use?.SetActive(shown >= 0 && shown == Prefs.GetInt(AccessoryKeys.PilihMobil));
    }
}
