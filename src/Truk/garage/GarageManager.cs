using Truk.Platform;

namespace Truk.Garage;

/// The garage of the main menu: the shop's mirror, choosing among owned things only. Three
/// tabs put a truck in use, fit or remove the strobes of each position and choose the
/// under-glow colour or none. It never handles money and never grants ownership.
public sealed partial class GarageManager : Component
{
    public GameObject? PanelMenuAwal;
    public GameObject? PanelGarage;
    public List<GameObject> mobils = new();
    public int carIndex;
    public GameObject? tombolgunakan;
    public GameObject? panel_Garage_truck;
    public GameObject? panel_Garage_strobo;
    public GameObject? panel_Garage_lampukolong;
    public GameObject? panel_type_depan;
    public GameObject? panel_type_dashboard;
    public GameObject? panel_type_samping;
    public GameObject? panel_type_belakang;
    public List<GameObject> Type_Strobo_Depan = new();
    public List<GameObject> Type_Strobo_Dashboard = new();
    public List<GameObject> Type_Strobo_Samping = new();
    public List<GameObject> Type_Strobo_Belakang = new();
    public string namaStrobo = "";
    public GameObject? obj_tombol_gunakan_typestrobo;
    /// "Remove", shown only while the open position has its strobes switched on: with nothing
    /// fitted there is nothing for it to take off.
    public GameObject? removeStrobe;
    /// "Switch off" on the under-glow tab, shown only while a colour is lit: with none in use
    /// there is nothing for it to switch off.
    public GameObject? switchOffGlow;
    public List<GameObject> Jenis_Strobo_truck1 = new();
    public List<GameObject> Jenis_Strobo_truck2 = new();
    public List<GameObject> render_type_depan = new();
    public List<GameObject> render_type_dashboard = new();
    public List<GameObject> render_type_samping = new();
    public List<GameObject> render_type_belakang = new();
    public int index_jenis_strobo;
    public List<GameObject> Type_Lampu_Kolong = new();
    public Light? lt;
    public List<Rgba> col = new();
    public GameObject? obj_tombol_gunakan_lampukolong;

    protected internal override void Start()
    {
        Load_Data_Save_Strobo();
        Load_Data_Save_LampuKolong();
        Load_Data_Save_Mobil();
        panel_Garage_truck?.SetActive(false);
        panel_Garage_strobo?.SetActive(false);
        panel_Garage_lampukolong?.SetActive(false);
        panel_type_depan?.SetActive(false);
        panel_type_dashboard?.SetActive(false);
        panel_type_samping?.SetActive(false);
        panel_type_belakang?.SetActive(false);
        ShowRemoveStrobe();
    }

    /// The truck in use; none when "PilihMobil" names no display truck.
    public void Load_Data_Save_Mobil()
    {
        carIndex = Prefs.GetInt(AccessoryKeys.PilihMobil);
        for (int i = 0; i < mobils.Count; i++) mobils[i]?.SetActive(i == carIndex);
    }

    public void Load_Data_Save_Strobo()
    {
        Dressing.Sets(Prefs, Jenis_Strobo_truck1, Jenis_Strobo_truck2);
        Dressing.AllTypes(Prefs, render_type_depan, render_type_dashboard, render_type_samping, render_type_belakang);
    }

    public void Load_Data_Save_LampuKolong() => Dressing.UnderGlow(Prefs, lt, col);

    /// Opens on the truck as it is fitted: previews made in the shop, which shares the display
    /// and the preview keys, are put away, and the lists show what is owned now.
    public void Tombol_BukaGarage()
    {
        PanelMenuAwal?.SetActive(false);
        PanelGarage?.SetActive(true);
        Load_Data_Save_Strobo();
        Load_Data_Save_LampuKolong();
        Load_Data_Save_Mobil();
        ShowUseTruck();
        obj_tombol_gunakan_typestrobo?.SetActive(false);
        obj_tombol_gunakan_lampukolong?.SetActive(false);
        ShowRemoveStrobe();
        for (int p = 0; p < AccessoryCatalog.PositionNames.Length; p++) RefreshTypeList(p);
        RefreshColourList();
    }

    public void Tombol_TutupGarage()
    {
        PanelMenuAwal?.SetActive(true);
        PanelGarage?.SetActive(false);
        panel_Garage_truck?.SetActive(false);
        panel_Garage_strobo?.SetActive(false);
        panel_Garage_lampukolong?.SetActive(false);
    }

    public void Tombol_Pilih_Garage_Truck() => ShowTab(panel_Garage_truck);
    public void Tombol_Pilih_Garage_Strobo() => ShowTab(panel_Garage_strobo);

    public void Tombol_Pilih_Garage_LampuKolong()
    {
        ShowTab(panel_Garage_lampukolong);
        RefreshColourList();
        ShowSwitchOffGlow();
    }

    void ShowTab(GameObject? shown)
    {
        panel_Garage_truck?.SetActive(panel_Garage_truck == shown);
        panel_Garage_strobo?.SetActive(panel_Garage_strobo == shown);
        panel_Garage_lampukolong?.SetActive(panel_Garage_lampukolong == shown);
    }

    public void GantiMobil(int index)
    {
        carIndex += index;
        if (carIndex > mobils.Count - 1) carIndex = 0;
        else if (carIndex < 0) carIndex = mobils.Count - 1;
        for (int i = 0; i < mobils.Count; i++) mobils[i]?.SetActive(i == carIndex);
        ShowUseTruck();
    }

    /// Only an owned truck can be put in use.
    void ShowUseTruck() => tombolgunakan?.SetActive(TruckChoice.IsUsable(Prefs, mobils, carIndex));

    public void Tombol_Gunakan_Mobil()
    {
        if (TruckChoice.IsUsable(Prefs, mobils, carIndex)) Prefs.SetInt(AccessoryKeys.PilihMobil, carIndex);
    }
}
