using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// A timber depot: takes the wood, pays, and opens the next forest pickup.
public sealed class PointMisiGarageKayu : JobPoint
{
    public int no_urut;

    // Only a truck that brings wood is paid.
    protected override bool Guard() => Prefs.GetInt(BawaMuatanKayu) == 1;

    protected override void Act()
    {
        JobCalls.Pay(Prefs);
        Prefs.SetInt(MisiKayu, no_urut);
        Prefs.SetInt(MisiKayuGarage, no_urut);
        var loader = JobCalls.Live(LoadDataMisiMapPedesaan.instan);
        if (JobCalls.Alive(loader)) loader!.Load_Muatan_Kayu_Manager();
        JobCalls.ClearLoads();
        Prefs.SetInt(BawaMuatanKayu, 0);
        JobCalls.Advert();
        Owner.SetActive(false);
    }
}
