using Truk.Platform;
using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// Opens the wood line's points the saved state calls for: the pickup at "MisiKayu" while no
/// wood is carried, the garage at "MisiKayuGarage" while it is.
public sealed class LoadDataMisiMapPedesaan : Component
{
    public static LoadDataMisiMapPedesaan? instan;

    public List<GameObject> muatan_kayu = new();
    public List<GameObject> garage_kayu = new();

    protected internal override void Start()
    {
        instan = this;
        if (Prefs.GetInt(BawaMuatanKayu) == 0) Load_Muatan_Kayu_Manager();
        if (Prefs.GetInt(BawaMuatanKayu) == 1)
        {
            Load_Garage_Muatan_Manager();
            // While the wood rides on the truck no pickup may open, or a second load would skip a job.
            JobCalls.Select(muatan_kayu, -1);
        }
    }

    public void Load_Muatan_Kayu_Manager() => JobCalls.Select(muatan_kayu, Prefs.GetInt(MisiKayu));

    public void Load_Garage_Muatan_Manager()
    {
        if (!Prefs.HasKey(MisiKayuGarage)) JobCalls.Select(garage_kayu, -1);
        else JobCalls.Select(garage_kayu, Prefs.GetInt(MisiKayuGarage));
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
