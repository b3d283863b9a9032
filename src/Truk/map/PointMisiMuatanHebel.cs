using Truk.Platform;
using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// A building site in town: takes the bricks, pays, and the finished building appears.
public sealed class PointMisiMuatanHebel : JobPoint
{
    public int no_urut;
    /// The finished building, shown once the bricks are delivered.
    public GameObject? parent_obj;
    /// The site's marker on the minimap.
    public GameObject? canvas_minimap;

    protected override bool Guard() => Prefs.GetInt(BawaMuatanHebel) == 1;

    protected override void Act()
    {
        JobCalls.Pay(Prefs);
        Prefs.SetInt(MisiHebel, no_urut);
        Prefs.SetInt(MisiHebelGarage, 1);
        var loader = JobCalls.Live(LoadDataMisiMuatanHebel.instan);
        if (JobCalls.Alive(loader)) loader!.Load_Garage_Muatan_Manager();
        JobCalls.ClearLoads();
        Prefs.SetInt(BawaMuatanHebel, 0);
        JobCalls.Advert();
        parent_obj?.SetActive(true);
        canvas_minimap?.SetActive(false);
        Owner.SetActive(false);
    }
}
