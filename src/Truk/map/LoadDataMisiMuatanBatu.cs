using Truk.Platform;
using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// Opens the stone line's points: the pickup at "MisiBatu" while no stone is carried, the one
/// stone garage while "MisiBatuGarage" is 1.
public sealed class LoadDataMisiMuatanBatu : Component
{
    public static LoadDataMisiMuatanBatu? instan;

    public List<GameObject> muatan_batu = new();
    public GameObject? garage_batu;

    protected internal override void Start()
    {
        instan = this;
        if (Prefs.GetInt(BawaMuatanBatu) == 0) Load_Muatan_Batu_Manager();
        if (Prefs.GetInt(BawaMuatanBatu) == 1)
        {
            Load_Garage_Muatan_Manager();
            JobCalls.Select(muatan_batu, -1);
        }
    }

    public void Load_Muatan_Batu_Manager() => JobCalls.Select(muatan_batu, Prefs.GetInt(MisiBatu));

    public void Load_Garage_Muatan_Manager()
    {
        if (!Prefs.HasKey(MisiBatuGarage)) Prefs.SetInt(MisiBatuGarage, 0);
        if (Prefs.GetInt(MisiBatuGarage) == 0) garage_batu?.SetActive(false);
        if (Prefs.GetInt(MisiBatuGarage) == 1) garage_batu?.SetActive(true);
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
