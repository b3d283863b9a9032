using Truk.Flow;
using Truk.Platform;

namespace Truk.Garage;

/// The truck shop of the main menu: three tabs selling the second truck, strobe types for the
/// four strobe positions and under-glow colours, with display trucks in the showroom that show
/// the truck and preview the accessory being considered. Purchases go straight to the store.
public sealed partial class ShopManager : Component
{
    public int uang;
    public TextLabel? textuang;
    public TextLabel? texthargauang;
    public List<GameObject> mobils = new();
    public int carIndex;
    public List<int> hargamobil = new() { 0, 3000 };
    public GameObject? PanelMenuAwal;
    public GameObject? PanelShop;
    public GameObject? warning_uang_kurang;
    public GameObject? tombolbeli;
    public int indexhadiah;
    public GameObject? panel_shop_truck;
    public GameObject? panel_shop_strobo;
    public GameObject? panel_shop_lampukolong;
    public GameObject? panel_type_depan;
    public GameObject? panel_type_dashboard;
    public GameObject? panel_type_samping;
    public GameObject? panel_type_belakang;
    public List<GameObject> Type_Strobo_Depan = new();
    public List<GameObject> Type_Strobo_Dashboard = new();
    public List<GameObject> Type_Strobo_Samping = new();
    public List<GameObject> Type_Strobo_Belakang = new();
    public GameObject? menu_harga;
    public int harga_type = 600;
    public string namaStrobo = "";
    public GameObject? obj_tombol_beli_typestrobo;
    public List<GameObject> Jenis_Strobo_truck1 = new();
    public List<GameObject> Jenis_Strobo_truck2 = new();
    public List<GameObject> render_type_depan = new();
    public List<GameObject> render_type_dashboard = new();
    public List<GameObject> render_type_samping = new();
    public List<GameObject> render_type_belakang = new();
    public int index_jenis_strobo;
    public List<GameObject> Type_Lampu_Kolong = new();
    public GameObject? menu_harga_lampukolong;
    public int harga_type_lampukolong = 500;
    public Light? lt;
    public List<Rgba> col = new();
    public GameObject? obj_tombol_beli_lampukolong;

    protected internal override void Awake()
    {
        if (!Prefs.HasKey(SaveKeys.Uang)) Prefs.SetInt(SaveKeys.Uang, 0);
    }

    protected internal override void Start()
    {
        obj_tombol_beli_lampukolong?.SetActive(false);
        obj_tombol_beli_typestrobo?.SetActive(false);
        panel_shop_truck?.SetActive(false);
        panel_shop_strobo?.SetActive(false);
        panel_shop_lampukolong?.SetActive(false);
        panel_type_depan?.SetActive(false);
        panel_type_dashboard?.SetActive(false);
        panel_type_samping?.SetActive(false);
        panel_type_belakang?.SetActive(false);

        indexhadiah = Prefs.GetInt(AccessoryKeys.HadiahBeliMobil);
        uang = Prefs.GetInt(SaveKeys.Uang);
        ShowMoney();

        // Every start, so truck 0 is owned from the first time the shop exists.
        Prefs.SetInt(AccessoryKeys.UnclockMobil(0), 1);
    }

    /// Opens on the truck in use, with its price and buy button, and the display dressed as the
    /// truck is fitted: a buy button or preview left from an earlier visit (or from the
    /// garage, which shares the display and the preview keys) never outlives the screen.
    public void Tombol_BukaShop()
    {
        PanelMenuAwal?.SetActive(false);
        PanelShop?.SetActive(true);

        carIndex = Prefs.GetInt(AccessoryKeys.PilihMobil);
        ShowTruck();
        obj_tombol_beli_typestrobo?.SetActive(false);
        obj_tombol_beli_lampukolong?.SetActive(false);
        menu_harga?.SetActive(false);
        menu_harga_lampukolong?.SetActive(false);
        _offeredType = _offeredColour = -1;
        Load_Data_Save_Strobo();
        Load_Data_Save_LampuKolong();
        RefreshAllTypeLists();
        RefreshColourList();
    }

    public void Tombol_TutupShop()
    {
        int inUse = Prefs.GetInt(AccessoryKeys.PilihMobil);
        for (int i = 0; i < mobils.Count; i++) mobils[i]?.SetActive(i == inUse);
        PanelMenuAwal?.SetActive(true);
        PanelShop?.SetActive(false);
        panel_shop_truck?.SetActive(false);
        panel_shop_strobo?.SetActive(false);
        panel_shop_lampukolong?.SetActive(false);
    }

    public void Tombol_Pilih_Shop_Truck() => ShowTab(panel_shop_truck);
    public void Tombol_Pilih_Shop_Strobo() => ShowTab(panel_shop_strobo);

    public void Tombol_Pilih_Shop_LampuKolong()
    {
        ShowTab(panel_shop_lampukolong);
        RefreshColourList();
    }

    void ShowTab(GameObject? shown)
    {
        panel_shop_truck?.SetActive(panel_shop_truck == shown);
        panel_shop_strobo?.SetActive(panel_shop_strobo == shown);
        panel_shop_lampukolong?.SetActive(panel_shop_lampukolong == shown);
    }

    public void GantiMobil(int index)
    {
        carIndex += index;
        if (carIndex > mobils.Count - 1) carIndex = 0;
        else if (carIndex < 0) carIndex = mobils.Count - 1;
        ShowTruck();
    }

    /// The display truck at carIndex with its price; none when the index names no truck (a
    /// damaged "PilihMobil"), and then nothing to buy either.
    void ShowTruck()
    {
        bool known = carIndex >= 0 && carIndex < mobils.Count;
        for (int i = 0; i < mobils.Count; i++)
        {
            mobils[i]?.SetActive(i == carIndex);
            if (i == carIndex && texthargauang != null && i < hargamobil.Count) texthargauang.Text = MoneyText.Format(hargamobil[i]);
        }
        if (!known && texthargauang != null) texthargauang.Text = "";
        tombolbeli?.SetActive(known && Prefs.GetInt(AccessoryKeys.UnclockMobil(carIndex)) == 0);
    }

    public void BeliMobil()
    {
        if (carIndex < 0 || carIndex >= hargamobil.Count || carIndex >= mobils.Count) return;
        int price = hargamobil[carIndex];
        // Paying twice for a truck already owned: refused without a word, as there is nothing to sell.
        if (price > 0 && Prefs.GetInt(AccessoryKeys.UnclockMobil(carIndex)) != 0) return;
        if (uang < price)
        {
            Refuse();
            return;
        }
        // The charge and the ownership commit together: never paid for and not owned, nor owned for free.
        Prefs.Batch(() =>
        {
            uang -= price;
            Prefs.SetInt(AccessoryKeys.UnclockMobil(carIndex), 1);
            Prefs.SetInt(SaveKeys.Uang, uang);
            if (indexhadiah <= 0)
            {
                indexhadiah++;
                Prefs.SetInt(AccessoryKeys.HadiahBeliMobil, indexhadiah);
                Prefs.SetInt(AccessoryKeys.SaveKlaimBeliMobil, 1);
            }
        });
        ShowMoney();
        tombolbeli?.SetActive(false);
    }

    /// Not enough money: the warning shows for 5 seconds from this attempt. Each attempt waits
    /// on its own call, so the earliest pending one hides it.
    void Refuse()
    {
        warning_uang_kurang?.SetActive(true);
        Invoke(nameof(Jeda), 5f);
    }

    public void Jeda() => warning_uang_kurang?.SetActive(false);

    void ShowMoney()
    {
        if (textuang != null) textuang.Text = MoneyText.Format(uang);
    }
}
