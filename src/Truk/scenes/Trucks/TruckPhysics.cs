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
        truck.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = look.TandemRear ? 11000f : 6500f;
            b.CenterOfMass = new Vector3(0, look.TandemRear ? 1.25f : 1.05f, 0.3f);
        });
        truck.AddComponent<Vehicle>();
    }
}
