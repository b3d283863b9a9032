/*
 * A strobe is fitted in steps: ChoosePosition sets index_jenis_strobo and namaStrobo, a list entry
 * saves the previewed type under IndexType, and the use button switches the position on. The
 * under-glow tab does the same without a position. Previewed indexes travel through Prefs, under
 * keys the shop also writes, so CanFitType and CanUseColour check them both when a button is shown
 * and again when it is pressed.
 */
using Truk.Platform;

namespace Truk.Garage;

// The strobe and under-glow tabs of the garage: previews on the display, fitting and removing.
// The use buttons act on owned items only and never write an ownership key.
public sealed partial class GarageManager
{
    public void Tombol_Pilih_Strobo_Depan() => ChoosePosition(0);
    public void Tombol_Pilih_Strobo_Dasboard() => ChoosePosition(1);
    public void Tombol_Pilih_Strobo_Samping() => ChoosePosition(2);
    public void Tombol_Pilih_Strobo_Belakang() => ChoosePosition(3);

    /// <summary>
    /// Needs p to be a valid index into PositionNames. The display sets go on even if the position
    /// is saved as off; nothing is saved here, so reopening the garage restores the fitted look.
    /// </summary>
    void ChoosePosition(int p)
    {
        index_jenis_strobo = p;
        namaStrobo = AccessoryCatalog.PositionNames[p];
        panel_type_depan?.SetActive(p == 0);
        panel_type_dashboard?.SetActive(p == 1);
        panel_type_samping?.SetActive(p == 2);
        panel_type_belakang?.SetActive(p == 3);
        if (p < Jenis_Strobo_truck1.Count) Jenis_Strobo_truck1[p]?.SetActive(true);
        if (p < Jenis_Strobo_truck2.Count) Jenis_Strobo_truck2[p]?.SetActive(true);
        // IndexType may still hold a type previewed for another position, so the button waits
        // until an entry of this one is looked at.
        obj_tombol_gunakan_typestrobo?.SetActive(false);
        RefreshTypeList(p);
        // Comes after the panels are switched, because it reads which of them is active.
        ShowRemoveStrobe();
    }

    public void Tombol_Liat_Type_Depan(int index)
    {
        // Saved before CanFitType runs, which reads the index back from this key.
        Prefs.SetInt(AccessoryKeys.IndexType, index);
        obj_tombol_gunakan_typestrobo?.SetActive(CanFitType(out _));
        var models = ModelsOf(namaStrobo);
        if (models != null) Dressing.ShowOnly(models, index);
    }

    /// Switches the chosen position on. Which owned type was previewed is not recorded: the
    /// driven truck shows every owned type of a switched-on position.
    public void Tombol_Gunakan_Type()
    {
        if (!CanFitType(out int p)) return;
        Prefs.SetInt(AccessoryKeys.JenisStrobo(p), 1);
        obj_tombol_gunakan_typestrobo?.SetActive(false);
        ShowRemoveStrobe();
    }

    /// <summary>
    /// Name and index must agree on the position, and the type must be on its list before its
    /// ownership key is read. With "Depan" chosen and IndexType 2, a list of three passes if that
    /// type's flag is 1; a list of two fails.
    /// </summary>
    bool CanFitType(out int position)
    {
        position = AccessoryCatalog.PositionIndex(namaStrobo);
        if (position < 0 || position != index_jenis_strobo) return false;
        int type = Prefs.GetInt(AccessoryKeys.IndexType);
        if (type < 0 || type >= ListOf(position).Count) return false;
        return Prefs.GetInt(AccessoryKeys.TypeStrobo(namaStrobo, type)) == 1;
    }

    /// Switches the chosen position off (the front one before any is chosen); the types stay owned.
    public void Tombol_None_Strobo()
    {
        if (index_jenis_strobo < 0 || index_jenis_strobo >= AccessoryCatalog.PositionNames.Length) return;
        Prefs.SetInt(AccessoryKeys.JenisStrobo(index_jenis_strobo), 0);
        // Redraws both display trucks from the switch just saved, so it must follow the write.
        Dressing.Sets(Prefs, Jenis_Strobo_truck1, Jenis_Strobo_truck2);
        ShowRemoveStrobe();
    }

    /// <summary>
    /// index_jenis_strobo is 0 before any choice, so the position's panel must also be open for the
    /// button to show.
    /// </summary>
    void ShowRemoveStrobe()
    {
        if (removeStrobe == null) return;
        int p = index_jenis_strobo;
        bool open = p >= 0 && p < AccessoryCatalog.PositionNames.Length && (p switch
        {
            0 => panel_type_depan, 1 => panel_type_dashboard, 2 => panel_type_samping, _ => panel_type_belakang,
        })?.ActiveSelf == true;
        removeStrobe.SetActive(open && Prefs.GetInt(AccessoryKeys.JenisStrobo(p)) == 1);
    }

    public void Tombol_List_Harga_TypeLampuKolong(int index)
    {
        Dressing.Glow(lt, col, index);
        Prefs.SetInt(AccessoryKeys.IndexTypeLampuKolong, index);
        obj_tombol_gunakan_lampukolong?.SetActive(CanUseColour(out _));
    }

    public void Tombol_Gunakan_LampuKolong()
    {
        if (!CanUseColour(out int c)) return;
        Prefs.Batch(() =>
        {
            // Undoes an earlier switch-off; otherwise the new colour would be stored while the
            // glow still counted as off.
            Prefs.SetInt(AccessoryKeys.NoneLampuKolong, 0);
            Prefs.SetInt(AccessoryKeys.LampuKolong, c);
        });
        ShowSwitchOffGlow();
    }

    void ShowSwitchOffGlow()
    {
        if (switchOffGlow == null) return;
        int c = Prefs.GetInt(AccessoryKeys.LampuKolong);
        // HasKey is tested separately because 0 is a valid colour, so the number alone cannot show
        // that one was chosen.
        switchOffGlow.SetActive(Prefs.HasKey(AccessoryKeys.LampuKolong) && c >= 0 && c < col.Count
            && Prefs.GetInt(AccessoryKeys.NoneLampuKolong) != 1);
    }

    bool CanUseColour(out int colour)
    {
        colour = Prefs.GetInt(AccessoryKeys.IndexTypeLampuKolong);
        if (colour < 0 || colour >= col.Count) return false;
        return Prefs.GetInt(AccessoryKeys.LampuKolongOwned(colour)) == 1;
    }

    /// The colour stays chosen under "LampuKolong" and comes back when a colour is used again.
    public void Tombol_None_LampuKolong()
    {
        if (lt != null) lt.On = false;
        Prefs.SetInt(AccessoryKeys.NoneLampuKolong, 1);
        ShowSwitchOffGlow();
    }

    /// The position's list offers only the types owned.
    void RefreshTypeList(int p)
    {
        var list = ListOf(p);
        // The name comes from p, not namaStrobo, so Tombol_BukaGarage can refresh every position
        // without changing the selection.
        string name = AccessoryCatalog.PositionNames[p];
        for (int t = 0; t < list.Count; t++) Dressing.ByFlag(list[t], Prefs.GetInt(AccessoryKeys.TypeStrobo(name, t)));
    }

    void RefreshColourList()
    {
        for (int c = 0; c < Type_Lampu_Kolong.Count; c++) Dressing.ByFlag(Type_Lampu_Kolong[c], Prefs.GetInt(AccessoryKeys.LampuKolongOwned(c)));
    }

    /// <summary>
    /// Any p outside 0 to 2 yields the rear list, so callers must check the range first.
    /// </summary>
    List<GameObject> ListOf(int p) => p switch
    {
        0 => Type_Strobo_Depan,
        1 => Type_Strobo_Dashboard,
        2 => Type_Strobo_Samping,
        _ => Type_Strobo_Belakang,
    };

    /// <summary>
    /// These names must match AccessoryCatalog.PositionNames; for any other the preview leaves the
    /// models untouched.
    /// </summary>
    List<GameObject>? ModelsOf(string name) => name switch
    {
        "Depan" => render_type_depan,
        "Dashboard" => render_type_dashboard,
        "Samping" => render_type_samping,
        "Belakang" => render_type_belakang,
        _ => null,
    };
}
