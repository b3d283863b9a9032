using Truk.Flow;
using Truk.Platform;

namespace Truk.Garage;

// The under-glow tab: previewing a colour on the display light, buying it.
public sealed partial class ShopManager
{
    // The colour this screen last offered for sale (-1: none), as for strobe types.
    int _offeredColour = -1;

    public void Tombol_List_Harga_TypeLampuKolong(int index)
    {
        Dressing.Glow(lt, col, index);
        Prefs.SetInt(AccessoryKeys.IndexTypeLampuKolong, index);
        _offeredColour = index;
        bool forSale = CanBuyColour(out _);
        if (!forSale) _offeredColour = -1;
        obj_tombol_beli_lampukolong?.SetActive(forSale);
    }

    public void Tombol_Buka_Panel_Jadi_Beli_lampukolong() => menu_harga_lampukolong?.SetActive(true);

    public void Tombol_Batal_Beli_LampuKolong()
    {
        if (lt != null) lt.On = false;
        menu_harga_lampukolong?.SetActive(false);
        obj_tombol_beli_lampukolong?.SetActive(false);
        _offeredColour = -1;
    }

    public void Tombol_Beli_LampuKolong()
    {
        if (!CanBuyColour(out int c))
        {
            // Owned already or no such colour: nothing is sold, nothing is charged.
            menu_harga_lampukolong?.SetActive(false);
            obj_tombol_beli_lampukolong?.SetActive(false);
            return;
        }
        if (uang < harga_type_lampukolong)
        {
            Refuse();
            return;
        }
        Prefs.Batch(() =>
        {
            uang -= harga_type_lampukolong;
            Prefs.SetInt(AccessoryKeys.LampuKolongOwned(c), 1);
            Prefs.SetInt(SaveKeys.Uang, uang);
            // The colour just bought is the one in use; a switched-off under-glow stays off.
            Prefs.SetInt(AccessoryKeys.LampuKolong, c);
        });
        ShowMoney();
        menu_harga_lampukolong?.SetActive(false);
        obj_tombol_beli_lampukolong?.SetActive(false);
        _offeredColour = -1;
        RefreshColourList();
    }

    bool CanBuyColour(out int colour)
    {
        colour = Prefs.GetInt(AccessoryKeys.IndexTypeLampuKolong);
        if (colour != _offeredColour || colour < 0 || colour >= col.Count || colour >= Type_Lampu_Kolong.Count) return false;
        return Prefs.GetInt(AccessoryKeys.LampuKolongOwned(colour)) != 1;
    }

    /// The shop's display ignores "NoneLampuKolong": it shows the colour in use, if any.
    public void Load_Data_Save_LampuKolong()
    {
        if (!Prefs.HasKey(AccessoryKeys.LampuKolong))
        {
            if (lt != null) lt.On = false;
        }
        else Dressing.Glow(lt, col, Prefs.GetInt(AccessoryKeys.LampuKolong));
    }

    void RefreshColourList()
    {
        for (int c = 0; c < Type_Lampu_Kolong.Count; c++) Dressing.ByMissingFlag(Type_Lampu_Kolong[c], Prefs.GetInt(AccessoryKeys.LampuKolongOwned(c)));
    }
}
