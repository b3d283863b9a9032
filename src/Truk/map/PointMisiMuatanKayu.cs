using Truk.Platform;
using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// A wood pickup in the forest: loads wood and opens the garage it is paired with.
public sealed class PointMisiMuatanKayu : JobPoint
{
    public int no_urut;
    public GameObject? parent_obj;

    // One load at a time, and never a pickup whose garage does not exist: that wood could be
    // delivered nowhere and would block every line.
    protected override bool Guard()
    {
        if (JobCalls.AnyLoad(Prefs)) return false;
        var loader = JobCalls.Live(LoadDataMisiMapPedesaan.instan);
        return !JobCalls.Alive(loader) || (no_urut - 1 >= 0 && no_urut - 1 < loader!.garage_kayu.Count);
    }

    protected override void Act()
    {
        Prefs.SetInt(MisiKayu, no_urut);
        Prefs.SetInt(MisiKayuGarage, no_urut - 1);
        var loader = JobCalls.Live(LoadDataMisiMapPedesaan.instan);
        if (JobCalls.Alive(loader)) loader!.Load_Garage_Muatan_Manager();
        JobCalls.ShowLoad(kayu: true, batu: false, hebel: null);
        Prefs.SetInt(BawaMuatanKayu, 1);
        parent_obj?.SetActive(false);
    }
}
