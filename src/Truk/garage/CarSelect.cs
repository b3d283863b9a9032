using Truk.Platform;

namespace Truk.Garage;

/// The car selection of the main menu: browse the display trucks and put an owned one in use.
/// It lives on its own panel, so each time the panel is shown it starts on the truck in use,
/// whichever screen last turned the shared display.
public sealed class CarSelect : Component
{
    public static CarSelect? instan;
    public List<GameObject> mobils = new();
    public int carIndex;
    public GameObject? PanelMenuAwal;
    public GameObject? PanelPilihCar;
    public GameObject? tombolgunakan;

    protected internal override void Awake()
    {
        instan = this;
        ShowTruckInUse();
    }

    protected internal override void OnEnable()
    {
        ShowTruckInUse();
        ShowUseTruck();
    }

    public void Tombol_BukaPilihMobil()
    {
        PanelMenuAwal?.SetActive(false);
        PanelPilihCar?.SetActive(true);
    }

    public void GantiMobil(int index)
    {
        carIndex += index;
        if (carIndex > mobils.Count - 1) carIndex = 0;
        else if (carIndex < 0) carIndex = mobils.Count - 1;
        for (int i = 0; i < mobils.Count; i++) mobils[i]?.SetActive(i == carIndex);
        ShowUseTruck();
    }

    public void GunakanMobil()
    {
        if (!TruckChoice.IsUsable(Prefs, mobils, carIndex)) return;
        Prefs.SetInt(AccessoryKeys.PilihMobil, carIndex);
        PanelMenuAwal?.SetActive(true);
        PanelPilihCar?.SetActive(false);
    }

    public void Tombol_TutupPilihMobil()
    {
        PanelMenuAwal?.SetActive(true);
        PanelPilihCar?.SetActive(false);
        ShowTruckInUse();
    }

    void ShowTruckInUse()
    {
        carIndex = Prefs.GetInt(AccessoryKeys.PilihMobil);
        for (int i = 0; i < mobils.Count; i++) mobils[i]?.SetActive(i == carIndex);
    }

    void ShowUseTruck() => tombolgunakan?.SetActive(TruckChoice.IsUsable(Prefs, mobils, carIndex));

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
