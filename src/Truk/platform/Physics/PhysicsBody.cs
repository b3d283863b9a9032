using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

/// A moving rigid body on its object. Its solid boxes (on the object and its children) are
/// its shape; the object follows the body after every physics step.
public class PhysicsBody : Component
{
    public float Mass = 1000f;
    /// Centre of mass in the object's own axes; the body's origin sits there.
    public Vector3 CenterOfMass;
    public bool Kinematic;
    public bool ContinuousCollision = true;
    /// Velocity lost per physics step (fractions). A body that models its own drag (a vehicle)
    /// sets the linear one to zero: even 0.0005 a step costs a truck kilonewtons at speed.
    public float LinearDamping = 0.0005f;
    public float AngularDamping = 0.005f;
    /// Sliding friction of the body's boxes; contacts take the larger of the two bodies' figures.
    public float Friction = 0.2f;

    /// Switched off, the body is parked out of everyone's way and switched on again it is taken
    /// back as it was built, instead of being removed from the world and made afresh: for bodies
    /// that come and go all the time (traffic near the truck). Its boxes are read once, when the
    /// body is first made.
    public bool ParkWhenDisabled;

    internal RigidBody? Body;
    /// Half the thinnest of the body's boxes along each of its own axes, and how far its farthest
    /// corner lies from the centre of mass: what a step may carry it before it must sweep.
    internal Vector3 SweepHalf = new(0.5f);
    internal float SweepReach = 1f;
    /// The parked body of a <see cref="ParkWhenDisabled"/> body while it is switched off, and its
    /// place in the parking lot.
    internal RigidBody? Parked;
    internal int ParkSlot = -1;
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
    protected internal override void OnDestroy() => Engine.Physics.Discard(this);

    public RigidBody? JitterBody => Body;

    /// Makes a switched-off <see cref="ParkWhenDisabled"/> body now and parks it, so that its
    /// first switch-on, in the middle of a drive, builds nothing.
    public void PrepareParked()
    {
        if (ParkWhenDisabled && !IsActiveAndEnabled) Engine.Physics.Prepark(this);
    }

    public Vector3 Velocity
    {
        get => Body == null ? Vector3.Zero : Conv.ToNumerics(Body.Velocity);
        set { if (Body != null && !Kinematic) Body.Velocity = Conv.ToJitter(value); }
    }

    public Vector3 AngularVelocity
    {
        get => Body == null ? Vector3.Zero : Conv.ToNumerics(Body.AngularVelocity);
        set { if (Body != null && !Kinematic) Body.AngularVelocity = Conv.ToJitter(value); }
    }

    /// World position of the centre of mass.
    public Vector3 WorldCenterOfMass => Owner.TransformPoint(CenterOfMass);

    /// Moves the object and its body to a pose, at rest. Triggers see it on the next step.
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Owner.Position = position;
        Owner.Rotation = rotation;
        Engine.Physics.SyncBodyFromObject(this, resetVelocity: true);
    }

    /// The pose between the last two physics states at the frame's place between them: what the
    /// camera and the renderer use, so motion looks smooth at any frame rate.
    public Vector3 InterpolatedPosition => Vector3.Lerp(PreviousPosition, CurrentPosition, Engine.Time.Alpha);
    public Quaternion InterpolatedRotation => Quaternion.Slerp(PreviousRotation, CurrentRotation, Engine.Time.Alpha);

    /// Solid boxes that make up the body, for trigger tests.
    internal readonly List<BoxCollider> Shapes = new();
}

static class Conv
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
