namespace Truk.Platform;

/// Puts a plain vehicle on an object: the chassis and cab boxes of its figures, a rigid body
/// with its mass and centre of mass (continuous collision on, so it cannot tunnel into a
/// road at speed), and the vehicle component. For tests and as a template's starting point.
public static class VehicleRig
{
    public static Vehicle Build(GameObject obj, VehicleTuning config)
    {
        obj.AddComponent<BoxCollider>(c => { c.Center = config.ChassisCenter; c.Size = config.ChassisSize; });
        obj.AddComponent<BoxCollider>(c => { c.Center = config.CabCenter; c.Size = config.CabSize; });
        obj.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = config.Mass;
            b.CenterOfMass = config.CenterOfMass;
            b.ContinuousCollision = true;
        });
        return obj.AddComponent<Vehicle>(v => v.Config = config);
    }
}
