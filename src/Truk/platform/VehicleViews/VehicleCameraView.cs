using System.Numerics;

namespace Truk.Platform;

/// What a camera view of a vehicle asks of the rig that runs it.
public interface ICameraRig
{
    bool CameraCollisions { get; }
    int CollisionMask { get; }
}

/// One way of looking at a vehicle. The rig calls the operations in this order: take view
/// settings, prepare (once), then activate, reset, a step every frame, and deactivate when
/// another view takes over. All run on the main thread after the frame's updates; `rig` is the
/// camera rig's object, `target` the object followed, `targetOffset` the world offset of the
/// point looked at from the target's origin.
public abstract class VehicleCameraView
{
    /// The rig that runs this view.
    public ICameraRig? controller;
    /// A key that makes this view current directly (none unless set).
    public string? directKey;

    public virtual void SetViewConfig(VehicleViewConfig config) { }
    public virtual void Initialize(GameObject rig) { }
    public virtual void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset) { }
    public virtual void Reset(GameObject rig, GameObject? target, Vector3 targetOffset) { }
    public abstract void Update(GameObject rig, GameObject? target, Vector3 targetOffset, float dt);
    public virtual void OnDeactivate(GameObject rig, GameObject? target, Vector3 targetOffset) { }

    /// The target's pose between physics states when it is a body, so the view moves smoothly.
    protected static (Vector3 Position, Quaternion Rotation) PoseOf(GameObject target)
    {
        var body = target.GetComponent<PhysicsBody>();
        return body?.JitterBody != null ? (body.InterpolatedPosition, body.InterpolatedRotation) : (target.Position, target.Rotation);
    }

    /// Eases toward a goal at a rate per second, the same at any frame rate.
    protected static float Damp(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    /// A rotation that looks along a direction with +y up.
    protected static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// Ground height under a point, from the static world, or null.
    protected static float? GroundBelow(Vector3 p, PhysicsBody? ignore)
    {
        var physics = Engine.Current.Physics;
        return physics.RayCast(p + Vector3.UnitY * 50f, -Vector3.UnitY, 200f, out var hit, out _, ignore) ? hit.Y : null;
    }
}
