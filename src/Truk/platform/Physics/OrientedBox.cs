/*
 * Decides whether a point or another box meets a turned box: Overlaps works out both boxes' axes
 * once, then has Separated look for a gap along up to 15 directions, and one gap settles it.
 */
using System.Numerics;

namespace Truk.Platform;

/// A box with a centre, an orientation and half extents, in world space.
public readonly record struct OrientedBox(Vector3 Center, Quaternion Rotation, Vector3 Half)
{
    public bool Contains(Vector3 p)
    {
        // Undoing the rotation lets each half extent be compared on its own axis; a point exactly
        // on a face counts as inside.
        var local = Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));
        return MathF.Abs(local.X) <= Half.X && MathF.Abs(local.Y) <= Half.Y && MathF.Abs(local.Z) <= Half.Z;
    }

    /// Separating-axis test between two boxes.
    public bool Overlaps(in OrientedBox other)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, Rotation);
        a[1] = Vector3.Transform(Vector3.UnitY, Rotation);
        a[2] = Vector3.Transform(Vector3.UnitZ, Rotation);
        b[0] = Vector3.Transform(Vector3.UnitX, other.Rotation);
        b[1] = Vector3.Transform(Vector3.UnitY, other.Rotation);
        b[2] = Vector3.Transform(Vector3.UnitZ, other.Rotation);
        var d = other.Center - Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, a, b, other.Half)) return false;
            if (Separated(b[i], d, a, b, other.Half)) return false;
        }
        // Two boxes crossing edge to edge can pass all six face tests and still be apart.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // Near-parallel edges (sine under 0.0001) give no usable direction to normalize.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), d, a, b, other.Half)) return false;
            }
        return true;
    }

    /// <summary>
    /// Axes in a must be this box's, since they are paired with its Half.
    /// </summary>
    bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b, Vector3 otherHalf)
    {
        float ra = Half.X * MathF.Abs(Vector3.Dot(a[0], axis)) + Half.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + Half.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = otherHalf.X * MathF.Abs(Vector3.Dot(b[0], axis)) + otherHalf.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + otherHalf.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        // Strict, so touching boxes overlap: radii 1 and 1 at distance 2 are not separated.
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}
