using System.Numerics;

namespace Truk.Platform;

/// Euler angles in degrees, applied z (roll) first, then x (pitch), then y (yaw).
/// Axes are left-handed as the game sees them: +x right, +y up, +z forward, so a yaw of
/// 90 turns +z onto +x. The maths is the same as System.Numerics'; only the window host
/// mirrors the picture so that +x shows on the right.
public static class Euler
{
    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// Angles read back lie in 0..360.
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float sinPitch = 2f * (w * x - y * z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Deg), Wrap360(yaw * Deg), Wrap360(roll * Deg));
    }

    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }

    /// Smallest difference between two angles in degrees, 0..180.
    public static float AngleBetween(float a, float b)
    {
        float d = MathF.Abs(Wrap360(a) - Wrap360(b));
        return d > 180f ? 360f - d : d;
    }

    /// Heading (yaw, 0..360) of a direction projected onto the ground.
    public static float Heading(Vector3 forward) => Wrap360(MathF.Atan2(forward.X, forward.Z) * Deg);
}
