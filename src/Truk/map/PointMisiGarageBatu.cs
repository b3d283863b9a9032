using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// The stone depot: takes the stone, pays, and opens the next quarry pickup.
public sealed class PointMisiGarageBatu : JobPoint
{
    protected override bool Guard() => Prefs.GetInt(BawaMuatanBatu) == 1;

    protected override void Act()
    {
        JobCalls.Pay(Prefs);
        Prefs.SetInt(MisiBatuGarage, 0);
        var loader = JobCalls.Live(LoadDataMisiMuatanBatu.instan);
        if (JobCalls.Alive(loader)) loader!.Load_Muatan_Batu_Manager();
        JobCalls.ClearLoads();
        Prefs.SetInt(BawaMuatanBatu, 0);
        JobCalls.Advert();
        Owner.SetActive(false);
    }
}
