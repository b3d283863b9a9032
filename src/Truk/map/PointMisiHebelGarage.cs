using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// The brick depot: loads bricks (no pay) and opens the building site they go to.
public sealed class PointMisiHebelGarage : JobPoint
{
    protected override bool Guard() => !JobCalls.AnyLoad(Prefs);

    protected override void Act()
    {
        Prefs.SetInt(MisiHebelGarage, 0);
        var loader = JobCalls.Live(LoadDataMisiMuatanHebel.instan);
        if (JobCalls.Alive(loader)) loader!.Load_Muatan_Hebel_Manager();
        JobCalls.ShowLoad(kayu: false, batu: false, hebel: true);
        Prefs.SetInt(BawaMuatanHebel, 1);
        Owner.SetActive(false);
    }
}
