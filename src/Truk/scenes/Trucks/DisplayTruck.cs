using Truk.Platform;

namespace Truk.Scenes.Trucks;

/// A truck for the showroom: the model and its accessories, without body, vehicle, input or the
/// "Player" tag, so it stands still on the turntable and no driving component finds it. The
/// shop and the garage dress it; its under-glow parts follow the showroom's light.
public static class DisplayTruck
{
    public static (GameObject Truck, AccessoryRig Rig) Build(GameObject parent, TruckLook look)
    {
        var truck = parent.Engine.CreateObject(look.Name, parent.Scene, parent);
        TruckModel.Build(truck, look);
        foreach (var name in TruckAccessories.StrobeMounts) parent.Engine.CreateObject(name, truck.Scene, truck);
        parent.Engine.CreateObject(TruckAccessories.UnderGlowMount, truck.Scene, truck);
        var rig = TruckAccessories.Fit(truck, look, ownLight: false);
        return (truck, rig);
    }
}
