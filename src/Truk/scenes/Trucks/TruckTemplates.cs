using Truk.Driving;
using Truk.Platform;
using Truk.Stage;

namespace Truk.Scenes.Trucks;

/// The two trucks a player can drive: truck 0, a lighter and nimbler cargo truck, and truck 1,
/// heavier and stronger. Each carries the tag "Player", the checkpoint recorder, the driving
/// input and the vehicle, and empty named mount points for the accessories and loads.
public static class TruckTemplates
{
    public static readonly Template Light = new("Truk Ringan", t => Build(t, TruckLook.Light));
    public static readonly Template Heavy = new("Truk Berat", t => Build(t, TruckLook.Heavy));

    public static Template ByIndex(int index) => index == 1 ? Heavy : Light;

    public static readonly string[] MountPoints =
    {
        "Strobo Depan", "Strobo Dashboard", "Strobo Samping", "Strobo Belakang",
        "LampuKolong", "Dust", "Muatan Kayu", "Muatan Batu", "Muatan Hebel",
    };

    static void Build(GameObject truck, TruckLook look)
    {
        truck.Tag = "Player";
        truck.Layer = 2;
        var wheels = TruckModel.Build(truck, look);
        foreach (var name in MountPoints)
        {
            var mount = truck.Engine.CreateObject(name, truck.Scene, truck);
            mount.Layer = 2;
        }
        TruckPhysics.Configure(truck, look, wheels);
        truck.AddComponent<CheckpointCar>();
        truck.AddComponent<VehicleStandardInput>();
        truck.AddComponent<TruckSound>();
        truck.AddComponent<VehicleViewConfig>(v => { v.viewDistance = look.TandemRear ? 12f : 10f; v.viewMinDistance = 5f; v.viewMinHeight = 1f; });
    }
}
