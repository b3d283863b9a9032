using System.Numerics;

namespace Truk.Platform;

/// Builds meshes from simple solids, and merges many into one so static scenery costs one draw.
public static class MeshBuilder
{
    /// An axis-aligned box centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.
    public static void Box(MeshData m, Vector3 center, Vector3 size, Rgba color, Quaternion? rotation = null, float uvScale = 1f)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var (u, v, faceCenter, hu, hv) = Face(n, h);
            var wn = Vector3.Transform(n, q);
            int start = m.Vertices.Count;
            for (int i = 0; i < 4; i++)
            {
                float su = i == 0 || i == 3 ? -1 : 1;
                float sv = i < 2 ? -1 : 1;
                var p = faceCenter + u * (su * hu) + v * (sv * hv);
                m.Add(center + Vector3.Transform(p, q), wn, new Vector2((su * hu + hu) * uvScale, (sv * hv + hv) * uvScale), color);
            }
            m.Triangle(start, start + 1, start + 2);
            m.Triangle(start, start + 2, start + 3);
        }
    }

    /// The face of a box of half size <paramref name="h"/> facing <paramref name="n"/>: two axes
    /// spanning it, chosen so (u × v) = n (counter-clockwise seen from outside), its centre and
    /// its half extents along them.
    static (Vector3 U, Vector3 V, Vector3 Center, float HalfU, float HalfV) Face(Vector3 n, Vector3 h)
    {
        Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 v = Vector3.Cross(n, u);
        u = Vector3.Cross(v, n);
        return (u, v, n * MathF.Abs(Vector3.Dot(h, Vector3.Abs(n))),
            MathF.Abs(Vector3.Dot(h, Vector3.Abs(u))), MathF.Abs(Vector3.Dot(h, Vector3.Abs(v))));
    }

    /// An axis-aligned box whose faces are cut into cells no larger than <paramref name="cell"/>
    /// (the same corners, normals and texture coordinates as <see cref="Box"/>), for surfaces
    /// lit per vertex. <paramref name="top"/>, <paramref name="bottom"/>: whether those faces are
    /// wanted (not when the box sits on or under another that hides them).
    public static void CutBox(MeshData m, Vector3 center, Vector3 size, Rgba color, float cell, bool top = true, bool bottom = true)
    {
        var h = size * 0.5f;
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var (u, v, faceCenter, hu, hv) = Face(n, h);
            if ((n.Y > 0.5f && !top) || (n.Y < -0.5f && !bottom)) continue;
            int nu = Math.Max(1, (int)MathF.Ceiling(2f * hu / cell)), nv = Math.Max(1, (int)MathF.Ceiling(2f * hv / cell));
            int start = m.Vertices.Count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                {
                    float su = -1f + 2f * i / nu, sv = -1f + 2f * j / nv;
                    var p = faceCenter + u * (su * hu) + v * (sv * hv);
                    m.Add(center + p, n, new Vector2(su * hu + hu, sv * hv + hv), color);
                }
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    int a = start + j * (nu + 1) + i, b = a + 1, c = a + nu + 1, d = c + 1;
                    // Counter-clockwise seen from outside, as Box's (u, then v).
                    m.Triangle(a, b, d);
                    m.Triangle(a, d, c);
                }
        }
    }

    /// A cylinder along the local y axis.
    public static void Cylinder(MeshData m, Vector3 center, float radius, float height, int segments, Rgba color, Quaternion? rotation = null, bool caps = true)
        => Cone(m, center, radius, radius, height, segments, color, rotation, caps);

    /// A cone or frustum along the local y axis, from the bottom radius to the top radius.
    public static void Cone(MeshData m, Vector3 center, float bottom, float top, float height, int segments, Rgba color, Quaternion? rotation = null, bool caps = true)
    {
        var q = rotation ?? Quaternion.Identity;
        float hh = height * 0.5f;
        float slope = (bottom - top) / MathF.Max(height, 1e-4f);
        int ring = m.Vertices.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir + Vector3.UnitY * slope);
            var wn = Vector3.Transform(n, q);
            m.Add(center + Vector3.Transform(dir * bottom - Vector3.UnitY * hh, q), wn, new Vector2(i / (float)segments, 0), color);
            m.Add(center + Vector3.Transform(dir * top + Vector3.UnitY * hh, q), wn, new Vector2(i / (float)segments, 1), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = ring + i * 2, b = a + 2;
            // (bottom_i, bottom_i+1, top_i+1) turns counter-clockwise seen from outside.
            m.Triangle(a, b, b + 1);
            m.Triangle(a, b + 1, a + 1);
        }
        if (!caps) return;
        Cap(m, center, bottom, -hh, segments, color, q, down: true);
        if (top > 0.001f) Cap(m, center, top, hh, segments, color, q, down: false);
    }

    static void Cap(MeshData m, Vector3 center, float r, float y, int segments, Rgba color, Quaternion q, bool down)
    {
        var n = Vector3.Transform(down ? -Vector3.UnitY : Vector3.UnitY, q);
        int c = m.Add(center + Vector3.Transform(new Vector3(0, y, 0), q), n, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var p = new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            m.Add(center + Vector3.Transform(p, q), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            if (down) m.Triangle(c, c + 2 + i, c + 1 + i);
            else m.Triangle(c, c + 1 + i, c + 2 + i);
        }
    }

    /// A flat quad facing +y, centred, with its texture tiled <paramref name="tiles"/> times.
    public static void Plane(MeshData m, Vector3 center, Vector2 size, Rgba color, float tiles = 1f)
    {
        var h = size * 0.5f;
        int s = m.Vertices.Count;
        m.Add(center + new Vector3(-h.X, 0, -h.Y), Vector3.UnitY, new Vector2(0, 0), color);
        m.Add(center + new Vector3(h.X, 0, -h.Y), Vector3.UnitY, new Vector2(tiles, 0), color);
        m.Add(center + new Vector3(h.X, 0, h.Y), Vector3.UnitY, new Vector2(tiles, tiles), color);
        m.Add(center + new Vector3(-h.X, 0, h.Y), Vector3.UnitY, new Vector2(0, tiles), color);
        // (b - a) × (c - a) = (+x) × (+x +z) points up.
        m.Triangle(s, s + 2, s + 1);
        m.Triangle(s, s + 3, s + 2);
    }

    /// A height field over a square, with per-vertex colours from a function.
    public static MeshData Grid(Vector2 origin, float cell, int cells, Func<float, float, float> height, Func<float, float, float, Rgba> color, float uvPerMetre = 0.1f)
    {
        var m = new MeshData { Name = "terrain" };
        int n = cells + 1;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = origin.X + i * cell, z = origin.Y + j * cell;
                float y = height(x, z);
                float hx = height(x + 0.5f, z) - height(x - 0.5f, z);
                float hz = height(x, z + 0.5f) - height(x, z - 0.5f);
                var normal = Vector3.Normalize(new Vector3(-hx, 1f, -hz));
                m.Add(new Vector3(x, y, z), normal, new Vector2(x * uvPerMetre, z * uvPerMetre), color(x, y, z));
            }
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                m.Triangle(a, c, b);
                m.Triangle(b, c, d);
            }
        return m;
    }

    /// Appends another mesh, transformed.
    public static void Append(MeshData into, MeshData from, Matrix4x4 transform)
    {
        int start = into.Vertices.Count;
        for (int i = 0; i < from.Vertices.Count; i++)
        {
            into.Vertices.Add(Vector3.Transform(from.Vertices[i], transform));
            into.Normals.Add(Vector3.Normalize(Vector3.TransformNormal(from.Normals[i], transform)));
            into.Uvs.Add(i < from.Uvs.Count ? from.Uvs[i] : Vector2.Zero);
            into.Colors.Add(i < from.Colors.Count ? from.Colors[i] : Rgba.White);
        }
        foreach (var idx in from.Indices) into.Indices.Add(start + idx);
    }
}
