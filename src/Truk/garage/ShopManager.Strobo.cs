using Truk.Flow;
using Truk.Platform;

namespace Truk.Garage;

// The strobe tab: choosing a position, previewing a type on the display, buying it.
public sealed partial class ShopManager
{
    // The type this screen last offered for sale (-1: none). "indexType" is shared with the
    // garage's previews, so a purchase also needs the shop's own offer to match it.
    int _offeredType = -1;

    public void Tombol_Pilih_Strobo_Depan() => ChoosePosition(0);
    public void Tombol_Pilih_Strobo_Dasboard() => ChoosePosition(1);
    public void Tombol_Pilih_Strobo_Samping() => ChoosePosition(2);
    public void Tombol_Pilih_Strobo_Belakang() => ChoosePosition(3);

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
        // A buy button offered for another position's type would buy that type here.
        obj_tombol_beli_typestrobo?.SetActive(false);
        _offeredType = -1;
        RefreshTypeList(p);
    }

    /// One handler for the entries of every position: the entry passes its type index.
    public void Tombol_Liat_Harga_Type_Depan(int index)
    {
        Prefs.SetInt(AccessoryKeys.IndexType, index);
        _offeredType = index;
        bool forSale = CanBuyType(out _, out _);
        if (!forSale) _offeredType = -1;
        obj_tombol_beli_typestrobo?.SetActive(forSale);
        var models = ModelsOf(namaStrobo);
        if (models != null) Dressing.ShowOnly(models, index);
    }

    public void Tombol_Buka_Panel_Jadi_Beli_typestrobo() => menu_harga?.SetActive(true);

    public void Tombol_Batal_Beli_Type()
    {
        menu_harga?.SetActive(false);
        obj_tombol_beli_typestrobo?.SetActive(false);
        _offeredType = -1;
    }

    public void Tombol_Beli_Type()
    {
        if (!CanBuyType(out int p, out int t))
        {
            // Owned already, no position, or no such type: nothing is sold, nothing is charged.
            Tombol_Batal_Beli_Type();
            return;
        }
        if (uang < harga_type)
        {
            Refuse();
            return;
        }
        Prefs.Batch(() =>
        {
            uang -= harga_type;
            Prefs.SetInt(AccessoryKeys.TypeStrobo(namaStrobo, t), 1);
            Prefs.SetInt(AccessoryKeys.JenisStrobo(p), 1);
            Prefs.SetInt(SaveKeys.Uang, uang);
        });
        ShowMoney();
        menu_harga?.SetActive(false);
        obj_tombol_beli_typestrobo?.SetActive(false);
        _offeredType = -1;
        RefreshAllTypeLists();
    }

    /// The previewed type can be sold: this screen offered it, a position is chosen, the type is
    /// on its list, and the player does not own it yet.
    bool CanBuyType(out int position, out int type)
    {
        position = AccessoryCatalog.PositionIndex(namaStrobo);
        type = Prefs.GetInt(AccessoryKeys.IndexType);
        if (type != _offeredType || position < 0 || position != index_jenis_strobo) return false;
        var list = BuyListOf(position);
        if (type < 0 || type >= list.Count) return false;
        return Prefs.GetInt(AccessoryKeys.TypeStrobo(namaStrobo, type)) != 1;
    }

    public void Load_Data_Save_Strobo()
    {
        Dressing.Sets(Prefs, Jenis_Strobo_truck1, Jenis_Strobo_truck2);
        Dressing.AllTypes(Prefs, render_type_depan, render_type_dashboard, render_type_samping, render_type_belakang);
    }

    /// The position's buy list offers only the types not yet owned.
    void RefreshTypeList(int p)
    {
        var list = BuyListOf(p);
        string name = AccessoryCatalog.PositionNames[p];
        for (int t = 0; t < list.Count; t++) Dressing.ByMissingFlag(list[t], Prefs.GetInt(AccessoryKeys.TypeStrobo(name, t)));
    }

    void RefreshAllTypeLists()
    {
        for (int p = 0; p < AccessoryCatalog.PositionNames.Length; p++) RefreshTypeList(p);
    }

    List<GameObject> BuyListOf(int p) => p switch
    {
        0 => Type_Strobo_Depan,
        1 => Type_Strobo_Dashboard,
        2 => Type_Strobo_Samping,
        _ => Type_Strobo_Belakang,
    };

    List<GameObject>? ModelsOf(string name) => name switch
    {
        "Depan" => render_type_depan,
        "Dashboard" => render_type_dashboard,
        "Samping" => render_type_samping,
        "Belakang" => render_type_belakang,
        _ => null,
    };
}
