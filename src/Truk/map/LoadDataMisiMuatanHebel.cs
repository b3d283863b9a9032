using Truk.Platform;
using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// Opens the brick line's points: the loading garage while no bricks are carried and a site is
/// left to serve, the site group and the site at "MisiHebel" while they are. The sites already
/// served show their finished buildings.
public sealed class LoadDataMisiMuatanHebel : Component
{
    public static LoadDataMisiMuatanHebel? instan;

    public List<GameObject> muatan_hebel = new();
    public GameObject? garage_hebel;
    public GameObject? all_muatan_point;

    protected internal override void Start()
    {
        instan = this;
        if (!Prefs.HasKey(MisiHebelGarage))
        {
            Prefs.Batch(() =>
            {
                Prefs.SetInt(MisiHebelGarage, 1);
                Prefs.SetInt(BawaMuatanHebel, 0);
            });
        }
        if (Prefs.GetInt(BawaMuatanHebel) == 0)
        {
            Load_Garage_Muatan_Manager();
            all_muatan_point?.SetActive(false);
        }
        if (Prefs.GetInt(BawaMuatanHebel) == 1)
        {
            Load_Muatan_Hebel_Manager();
            all_muatan_point?.SetActive(true);
            // Bricks on the truck: the garage stays shut until they are delivered.
            garage_hebel?.SetActive(false);
        }
        ShowServedBuildings();
    }

    public void Load_Garage_Muatan_Manager()
    {
        if (Prefs.GetInt(MisiHebelGarage) == 0) garage_hebel?.SetActive(false);
        if (Prefs.GetInt(MisiHebelGarage) == 1) garage_hebel?.SetActive(SiteLeft(Prefs.GetInt(MisiHebel)));
    }

    public void Load_Muatan_Hebel_Manager()
    {
        all_muatan_point?.SetActive(true);
        JobCalls.Select(muatan_hebel, Prefs.GetInt(MisiHebel));
    }

    /// Whether "MisiHebel" names a site still to serve; past the list (or below 0) nothing is
    /// left, so the garage stays shut instead of loading bricks for no site.
    bool SiteLeft(int next) => next >= 0 && next < muatan_hebel.Count;

    /// Every site before "MisiHebel" has been served: its finished building stands, and its
    /// mark is off the minimap, as on the day it was delivered.
    void ShowServedBuildings()
    {
        int served = Math.Min(Prefs.GetInt(MisiHebel), muatan_hebel.Count);
        for (int i = 0; i < served; i++)
        {
            var site = muatan_hebel[i]?.GetComponent<PointMisiMuatanHebel>();
            site?.parent_obj?.SetActive(true);
            site?.canvas_minimap?.SetActive(false);
        }
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
