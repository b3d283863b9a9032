using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Trucks;

/// The body, colliders and vehicle settings of a truck.
public static class TruckPhysics
{
    public static void Configure(GameObject truck, TruckLook look, List<GameObject> wheels)
    {
        float frameY = look.FrameHeight;
        var chassis = truck.Engine.CreateObject("Chassis collider", truck.Scene, truck);
        chassis.Layer = 2;
        chassis.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, frameY + 0.1f, look.CabFrontZ - (look.CabLength + look.BedLength + 0.3f) / 2f);
            c.Size = new Vector3(look.Width, 0.6f, look.CabLength + look.BedLength + 0.3f);
        });
        var cab = truck.Engine.CreateObject("Cab collider", truck.Scene, truck);
        cab.Layer = 2;
        cab.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, frameY + 0.05f + look.CabHeight / 2f, (look.CabFrontZ + look.CabBackZ) / 2f);
            c.Size = new Vector3(look.Width, look.CabHeight, look.CabLength);
        });
        var tuning = Tuning(look, wheels);
        truck.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = tuning.Mass;
            b.CenterOfMass = tuning.CenterOfMass;
            b.ContinuousCollision = true;
        });
        truck.AddComponent<Vehicle>(v => v.Config = tuning);
    }

    /// The vehicle figures of a model: the light or heavy truck's engine, gearbox and tyres,
    /// with the wheels where the model has them.
    public static VehicleTuning Tuning(TruckLook look, List<GameObject>? visuals = null)
    {
        var tuning = look.TandemRear ? VehicleTuning.HeavyTruck() : VehicleTuning.LightTruck();
        var front = tuning.Wheels[0];
        var rear = tuning.Wheels[^1];
        tuning.Wheels.Clear();
        int i = 0;
        foreach (var (_, center, isFront) in look.Wheels())
        {
            var w = (isFront ? front : rear).Clone();
            // The spring's sag at rest brings the wheel centre down to its radius.
            w.Mount = new Vector3(center.X, w.Radius + w.RestLength - w.StaticSag, center.Z);
            w.Visual = visuals != null && i < visuals.Count ? visuals[i] : null;
            tuning.Wheels.Add(w);
            i++;
        }
        return tuning;
    }
}
