using Truk.Platform;
using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// A stone pickup under a quarry bench: loads stone and opens the stone garage.
public sealed class PointMisiMuatanBatu : JobPoint
{
    public int no_urut;
    public GameObject? parent_obj;

    // One load at a time; and without a stone garage the stone could be delivered nowhere.
    protected override bool Guard()
    {
        if (JobCalls.AnyLoad(Prefs)) return false;
        var loader = JobCalls.Live(LoadDataMisiMuatanBatu.instan);
        return !JobCalls.Alive(loader) || loader!.garage_batu != null;
    }

    protected override void Act()
    {
        Prefs.SetInt(MisiBatu, no_urut);
        Prefs.SetInt(MisiBatuGarage, 1);
        var loader = JobCalls.Live(LoadDataMisiMuatanBatu.instan);
        if (JobCalls.Alive(loader)) loader!.Load_Garage_Muatan_Manager();
        JobCalls.ShowLoad(kayu: false, batu: true, hebel: null);
        Prefs.SetInt(BawaMuatanBatu, 1);
        parent_obj?.SetActive(false);
    }
}
