using System.Numerics;

namespace Truk.Platform;

/// Small sums every camera view needs. None allocates.
public static class CameraMath
{
    /// The target's pose between physics states when it is a body, so the view moves smoothly.
    public static (Vector3 Position, Quaternion Rotation) PoseOf(GameObject target)
    {
        var body = target.GetComponent<PhysicsBody>();
        return body?.JitterBody != null ? (body.InterpolatedPosition, body.InterpolatedRotation) : (target.Position, target.Rotation);
    }

    /// Eases toward a goal at a rate per second, the same at any frame rate.
    public static float Damp(float rate, float dt) => 1f - MathF.Exp(-rate * MathF.Max(dt, 0f));

    /// A rotation that looks along a direction with +y up; a zero or broken direction looks along +z.
    public static Quaternion LookRotation(Vector3 forward)
    {
        float len = forward.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return Quaternion.Identity;
        forward /= len;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// Ground height under a point, from the static world, or null (also for a point that is not finite).
    public static float? GroundBelow(Vector3 p, PhysicsBody? ignore)
    {
        if (!IsFinite(p)) return null;
        var physics = Engine.Current.Physics;
        return physics.RayCast(p + Vector3.UnitY * 50f, -Vector3.UnitY, 200f, out var hit, out _, ignore) ? hit.Y : null;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
