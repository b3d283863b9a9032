using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

// Bodies parked while switched off. Traffic switches a car's body on as it comes near the truck
// and off as it leaves, many times a minute; a fresh body each time fed the collector (its
// shapes, its lists) and churned the broad phase. A parked body is a static one far under the
// world, each in a spot of its own so no two parked bodies ever overlap; it keeps its shapes,
// mass and number, so a run that parks and takes back the same bodies at the same frames
// repeats bit for bit.
public sealed partial class PhysicsWorld
{
    /// Where the parking lot starts, far below anything that moves; spots lie along x.
    static readonly JVector ParkingLot = new(0, -20000f, 0);
    const float ParkingSpacing = 50f;

    readonly List<PhysicsBody> _parked = new();
    int _parkingSpots;

    /// Bodies parked now (for tests).
    public int ParkedCount => _parked.Count;

    void Park(PhysicsBody body)
    {
        var rb = body.Body!;
        if (body.ParkSlot < 0) body.ParkSlot = _parkingSpots++;
        rb.MotionType = MotionType.Static;
        rb.Position = ParkingLot + new JVector(body.ParkSlot * ParkingSpacing, 0, 0);
        rb.Orientation = JQuaternion.Identity;
        // A static body is only scheduled to sleep, and with the day-long deactivation time the
        // traffic's bodies carry that never comes: every parked body stayed in the step's active
        // set. Static, moved away, it shares an island with nothing, so this sleeps it alone.
        World.ForceSleepIsland(rb.Island);
        body.Parked = rb;
        _parked.Add(body);
    }

    void Unpark(PhysicsBody body)
    {
        var rb = body.Parked!;
        body.Parked = null;
        _parked.Remove(body);
        TakeShapes(body);
        rb.Position = Conv.ToJitter(body.WorldCenterOfMass);
        rb.Orientation = Conv.ToJitter(body.Owner.Rotation);
        rb.MotionType = body.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.SetMassInertia(body.Mass);
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.Damping = (body.LinearDamping, body.AngularDamping);
        rb.Friction = body.Friction;
        rb.EnableCcd = body.ContinuousCollision;
        rb.SetActivationState(true);
        body.Body = rb;
        body.PreviousPosition = body.CurrentPosition = body.Owner.Position;
        body.PreviousRotation = body.CurrentRotation = body.Owner.Rotation;
        _bodies.Add(body);
    }

    /// The body's solid boxes (for trigger tests), each freed of a static body it may have made
    /// while the body was off.
    void TakeShapes(PhysicsBody body)
    {
        var shapes = _registerBoxes;
        shapes.Clear();
        body.Owner.GetComponentsInChildren(shapes);
        body.Shapes.Clear();
        foreach (var s in shapes)
        {
            if (s.IsTrigger) continue;
            body.Shapes.Add(s);
            if (s.StaticBody != null) { World.Remove(s.StaticBody); s.StaticBody = null; }
        }
        shapes.Clear();
    }

    internal void Prepark(PhysicsBody body)
    {
        if (body.Body != null || body.Parked != null) return;
        Register(body);
        Unregister(body);
    }

    /// Removes a body for good, parked or not: its component is destroyed.
    internal void Discard(PhysicsBody body)
    {
        Reclaim();
        if (body.Parked != null)
        {
            World.Remove(body.Parked);
            body.Parked = null;
            _parked.Remove(body);
        }
        if (body.Body != null) Unregister(body);
    }
}
