namespace Truk.Platform;

/// Puts a plain vehicle on an object: the chassis and cab boxes of its figures, a rigid body
/// with its mass and centre of mass (continuous collision on, so it cannot tunnel into a
/// road at speed), and the vehicle component. For tests and as a template's starting point.
public static class VehicleRig
{
    public static Vehicle Build(GameObject obj, VehicleSpec spec)
    {
        obj.AddComponent<BoxCollider>(c => { c.Center = spec.ChassisCenter; c.Size = spec.ChassisSize; });
        obj.AddComponent<BoxCollider>(c => { c.Center = spec.CabCenter; c.Size = spec.CabSize; });
        obj.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = spec.Mass;
            b.CenterOfMass = spec.CenterOfMass;
            b.ContinuousCollision = true;
            b.LinearDamping = 0f;
        });
        return obj.AddComponent<Vehicle>(v => v.Spec = spec);
    }
}
