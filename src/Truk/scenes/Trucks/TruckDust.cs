using System.Numerics;
using Truk.Platform;
using Truk.Settings;

namespace Truk.Scenes.Trucks;

/// The dust behind a truck's rear wheels: particles born at the back of each rear tyre, on the
/// truck's "Dust" mount, which the dust switch shows and hides.
public static class TruckDust
{
    public static void Fit(GameObject truck, TruckLook look)
    {
        GameObject? mount = null;
        foreach (var child in truck.Children)
            if (child.Name == "Dust") mount = child;
        if (mount == null) return;
        var emitter = mount.AddComponent<ParticleEmitter>(e =>
        {
            e.Seed = look.TandemRear ? 12 : 11;
            foreach (var (_, centre, front) in look.Wheels())
                if (!front && (!look.TandemRear || centre.Z < look.RearAxleZ))
                    e.EmitPoints.Add(new Vector3(centre.X * 1.05f, 0.15f, centre.Z - look.WheelRadius * 0.9f));
        });
        // Off until the dust setting and the truck's speed say otherwise.
        mount.SetActive(false);
        truck.AddComponent<DustManager>(d => d.obj_dust = mount);
    }
}
