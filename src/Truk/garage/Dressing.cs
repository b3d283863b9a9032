using Truk.Platform;

namespace Truk.Garage;

/// The rules by which the shop, the garage and the driven truck dress a truck from the saved
/// state. Keys only ever hold 0 or 1 when the screens wrote them; any other value leaves the
/// object as it was, and an index outside its list selects nothing.
public static class Dressing
{
    /// 0 hides, 1 shows, anything else leaves the object alone.
    public static void ByFlag(GameObject? obj, int flag)
    {
        if (obj == null) return;
        if (flag == 0) obj.SetActive(false);
        else if (flag == 1) obj.SetActive(true);
    }

    /// The reverse sense, for lists that offer what is not yet owned: 0 shows, 1 hides.
    public static void ByMissingFlag(GameObject? obj, int flag)
    {
        if (obj == null) return;
        if (flag == 0) obj.SetActive(true);
        else if (flag == 1) obj.SetActive(false);
    }

    /// Shows the entry at index and hides the rest; an index outside the list hides them all.
    public static void ShowOnly(List<GameObject> list, int index)
    {
        for (int i = 0; i < list.Count; i++) list[i]?.SetActive(i == index);
    }

    /// The strobe set of each position on one or two trucks, by "JenisStrobo" + position.
    public static void Sets(IPreferences prefs, List<GameObject> sets, List<GameObject>? twin = null)
    {
        for (int p = 0; p < sets.Count; p++)
        {
            int flag = prefs.GetInt(AccessoryKeys.JenisStrobo(p));
            ByFlag(sets[p], flag);
            if (twin != null && p < twin.Count) ByFlag(twin[p], flag);
        }
    }

    /// The type models of one position, by "TypeStrobo" + position name + type.
    public static void Types(IPreferences prefs, string positionName, List<GameObject> models)
    {
        for (int t = 0; t < models.Count; t++) ByFlag(models[t], prefs.GetInt(AccessoryKeys.TypeStrobo(positionName, t)));
    }

    /// The type models of the four positions, in position order.
    public static void AllTypes(IPreferences prefs, List<GameObject> depan, List<GameObject> dashboard, List<GameObject> samping, List<GameObject> belakang)
    {
        Types(prefs, AccessoryCatalog.PositionNames[0], depan);
        Types(prefs, AccessoryCatalog.PositionNames[1], dashboard);
        Types(prefs, AccessoryCatalog.PositionNames[2], samping);
        Types(prefs, AccessoryCatalog.PositionNames[3], belakang);
    }

    /// Lights the light in the colour at index, or puts it out when the table has no such colour.
    public static void Glow(Light? light, List<Rgba> colors, int index)
    {
        if (light == null) return;
        if (index >= 0 && index < colors.Count)
        {
            light.On = true;
            light.Color = colors[index];
        }
        else light.On = false;
    }

    /// The under-glow of the garage's display and of the driven truck: the colour in use while
    /// "LampuKolong" exists, dark while it is missing (which also records that the player never
    /// switched it off) and dark while the player has switched it off.
    public static void UnderGlow(IPreferences prefs, Light? light, List<Rgba> colors)
    {
        if (prefs.HasKey(AccessoryKeys.LampuKolong)) Glow(light, colors, prefs.GetInt(AccessoryKeys.LampuKolong));
        else
        {
            if (light != null) light.On = false;
            prefs.SetInt(AccessoryKeys.NoneLampuKolong, 0);
        }
        if (prefs.GetInt(AccessoryKeys.NoneLampuKolong) == 1 && light != null) light.On = false;
    }
}
