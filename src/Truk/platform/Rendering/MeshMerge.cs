using System.Numerics;

namespace Truk.Platform;

/// Copies meshes into one, each through its own transform, so many pieces of scenery that
/// never move can be drawn in one call. Pure mesh data: safe on any thread.
public static class MeshMerge
{
    /// Appends <paramref name="source"/> to <paramref name="target"/>, its vertices moved by
    /// <paramref name="transform"/> (numerics layout). Missing normals are made from the faces,
    /// missing texture coordinates are zero, missing colours white; a mirroring transform has its
    /// triangles rewound so they still face out. Triangles naming a vertex that does not exist are
    /// left out, as drawing leaves them out.
    public static void Append(MeshData target, MeshData source, in Matrix4x4 transform)
    {
        var verts = source.Vertices;
        int n = verts.Count;
        if (n == 0) return;
        var normals = source.Normals.Count == n ? null : Window.MeshParts.SmoothNormals(source);
        bool hasUv = source.Uvs.Count == n, hasColor = source.Colors.Count == n;
        // Normals go through the inverse transpose, so a squashed piece keeps its true normals.
        if (!Matrix4x4.Invert(transform, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int baseIndex = target.Vertices.Count;
        for (int i = 0; i < n; i++)
        {
            var normal = Vector3.TransformNormal(normals != null ? normals[i] : source.Normals[i], normalMatrix);
            float len = normal.Length();
            target.Add(Vector3.Transform(verts[i], transform), len > 1e-12f ? normal / len : Vector3.UnitY,
                hasUv ? source.Uvs[i] : Vector2.Zero, hasColor ? source.Colors[i] : Rgba.White);
        }
        bool mirrored = Determinant3(transform) < 0f;
        var idx = source.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            if (mirrored) target.Triangle(baseIndex + a, baseIndex + c, baseIndex + b);
            else target.Triangle(baseIndex + a, baseIndex + b, baseIndex + c);
        }
    }

    static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
