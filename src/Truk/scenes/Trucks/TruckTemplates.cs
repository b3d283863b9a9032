using Truk.Driving;
using Truk.Garage;
using Truk.Platform;
using Truk.Stage;

namespace Truk.Scenes.Trucks;

/// The two trucks a player can drive: truck 0, a lighter and nimbler cargo truck, and truck 1,
/// heavier and stronger. Each carries the tag "Player", the checkpoint recorder, the driving
/// input and the vehicle, named mount points for the loads, and the accessories the shop sells,
/// which dress themselves from the saved state when the truck's scene starts.
public static class TruckTemplates
{
    public static readonly Template Light = new("Truk Ringan", t => Build(t, TruckLook.Light));
    public static readonly Template Heavy = new("Truk Berat", t => Build(t, TruckLook.Heavy));

    public static Template ByIndex(int index) => ForChoice(index);

    /// The truck for a saved choice ("PilihMobil"): truck 0 for an index that names no truck,
    /// so a damaged store still gets a truck to drive.
    public static Template ForChoice(int index) => index == 1 ? Heavy : Light;

    public static readonly string[] MountPoints =
    {
        "Strobo Depan", "Strobo Dashboard", "Strobo Samping", "Strobo Belakang",
        "LampuKolong", "Dust", "Muatan Kayu", "Muatan Batu", "Muatan Hebel",
    };

    static void Build(GameObject truck, TruckLook look)
    {
        truck.Tag = "Player";
        truck.Layer = 2;
        var wheels = TruckModel.Build(truck, look, driven: true);
        foreach (var name in MountPoints)
        {
            var mount = truck.Engine.CreateObject(name, truck.Scene, truck);
            mount.Layer = 2;
        }
        TruckLoads.Fit(truck, look);
        Dress(truck, look);
        TruckDust.Fit(truck, look);
        truck.AddComponent<Truk.Map.MuatanManager>(m =>
        {
            m.muatan_kayu = Mount(truck, "Muatan Kayu");
            m.muatan_batu = Mount(truck, "Muatan Batu");
            m.muatan_hebel = Mount(truck, "Muatan Hebel");
        });
        TruckPhysics.Configure(truck, look, wheels);
        truck.AddComponent<CheckpointCar>();
        truck.AddComponent<VehicleStandardInput>();
        truck.AddComponent<TruckSound>();
        truck.AddComponent<TruckIndicators>();
        truck.AddComponent<VehicleViewConfig>(v => { v.viewDistance = look.TandemRear ? 12f : 10f; v.viewMinDistance = 5f; v.viewMinHeight = 1f; });
    }

    static GameObject? Mount(GameObject truck, string name)
    {
        foreach (var child in truck.Children)
            if (child.Name == name) return child;
        return null;
    }

    static void Dress(GameObject truck, TruckLook look)
    {
        var rig = TruckAccessories.Fit(truck, look, ownLight: true);
        truck.AddComponent<StroboTruckManager>(m => m.Jenis_Strobo_truck = rig.Sets);
        truck.AddComponent<TypeStroboManager>(m =>
        {
            m.render_type_depan = rig.Types[0];
            m.render_type_dashboard = rig.Types[1];
            m.render_type_samping = rig.Types[2];
            m.render_type_belakang = rig.Types[3];
        });
        truck.AddComponent<LampuKolongManager>(m => { m.lt = rig.UnderGlow; m.col = AccessoryCatalog.Colors(); });
    }
}
