using System.Numerics;

namespace Truk.Platform.Window;

/// The six planes of a view volume, for dropping objects the camera cannot see before they
/// cost a draw call. Built from a view-projection in numerics layout with OpenGL depth.
public struct Frustum
{
    Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Row vectors: clip = v * M, so clip component j is column j of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalize(cw + cx),
            _right = Normalize(cw - cx),
            _bottom = Normalize(cw + cy),
            _top = Normalize(cw - cy),
            _near = Normalize(cw + cz),
            _far = Normalize(cw - cz),
        };
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// False only when the sphere lies wholly outside one plane.
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) &&
        Inside(_bottom, centre, radius) && Inside(_top, centre, radius) &&
        Inside(_near, centre, radius) && Inside(_far, centre, radius);

    static bool Inside(Vector4 plane, Vector3 c, float r) => plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -r;
}
