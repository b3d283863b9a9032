using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps.Art;

/// The pieces the map models are cut from, in the model's own axes (foot at the origin, +z to
/// the front). Faces are flat-shaded: low-poly pieces read better with hard edges.
public static class Solids
{
    public static void Box(MeshData m, float x, float y, float z, float sx, float sy, float sz, Rgba c) =>
        MeshBuilder.Box(m, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    /// A box standing on the ground at (x, z), reaching <paramref name="sink"/> metres below it
    /// so a model on a slight slope never shows daylight under its walls.
    public static void Block(MeshData m, float x, float z, float sx, float height, float sz, Rgba c, float sink = 0.5f) =>
        MeshBuilder.Box(m, new Vector3(x, (height - sink) / 2f, z), new Vector3(sx, height + sink, sz), c);

    public static void Tri(MeshData m, Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int s = m.Vertices.Count;
        m.Add(a, n, Vector2.Zero, color);
        m.Add(b, n, Vector2.Zero, color);
        m.Add(c, n, Vector2.Zero, color);
        m.Triangle(s, s + 1, s + 2);
    }

    /// A quad counter-clockwise seen from the side it faces.
    public static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color) => PropModels.Quad(m, a, b, c, d, color);

    /// A flat panel on a wall facing +z (front), -z, +x or -x, centred at (u, v) on that wall,
    /// a few centimetres proud of it: windows, doors, shutters, signs.
    public static void Panel(MeshData m, Vector3 center, Vector3 facing, float w, float h, Rgba color)
    {
        var up = Vector3.UnitY;
        var right = Vector3.Cross(up, facing);
        var c = center + facing * 0.03f;
        var hr = right * (w / 2f);
        var hu = up * (h / 2f);
        Quad(m, c - hr - hu, c + hr - hu, c + hr + hu, c - hr + hu, color);
    }

    /// A log from <paramref name="a"/> to <paramref name="b"/>: a six-sided prism in bark with
    /// light cut ends. 20 triangles.
    public static void Log(MeshData m, Vector3 a, Vector3 b, float radius, Rgba bark, Rgba cut, float twist = 0f, int sides = 6)
    {
        var axis = Vector3.Normalize(b - a);
        var side = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis));
        var up = Vector3.Cross(axis, side);
        Span<Vector3> ring = stackalloc Vector3[8];
        for (int i = 0; i < sides; i++)
        {
            float t = twist + i / (float)sides * MathF.Tau;
            ring[i] = side * MathF.Cos(t) + up * MathF.Sin(t);
        }
        for (int i = 0; i < sides; i++)
        {
            var r0 = ring[i] * radius;
            var r1 = ring[(i + 1) % sides] * radius;
            var shade = bark.Scale(0.86f + 0.14f * (i % 2));
            Quad(m, a + r0, b + r0, b + r1, a + r1, shade);
        }
        for (int i = 1; i + 1 < sides; i++)
        {
            Tri(m, b + ring[0] * radius, b + ring[i] * radius, b + ring[i + 1] * radius, cut);
            Tri(m, a + ring[0] * radius, a + ring[i + 1] * radius, a + ring[i] * radius, cut);
        }
    }

    /// A post or pipe between two points: a four-sided prism, ends left open.
    public static void Bar(MeshData m, Vector3 a, Vector3 b, float thickness, Rgba color)
    {
        var axis = Vector3.Normalize(b - a);
        var side = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis));
        var up = Vector3.Cross(axis, side);
        float h = thickness / 2f;
        Span<Vector3> c = stackalloc Vector3[] { (side + up) * h, (up - side) * h, (-side - up) * h, (side - up) * h };
        for (int i = 0; i < 4; i++) Quad(m, a + c[i], a + c[(i + 1) % 4], b + c[(i + 1) % 4], b + c[i], color);
    }

    /// A broken rock: a squashed octahedron with its corners pushed about, eight flat faces.
    public static void Chunk(MeshData m, Vector3 center, float size, Rgba color, int seed)
    {
        float J(int k) => 0.7f + 0.6f * ArtKit.Hash(seed, k);
        float turn = ArtKit.Hash(seed, 9) * MathF.Tau;
        var (s, c) = MathF.SinCos(turn);
        Vector3 H(float x, float z) => new(x * c - z * s, 0, x * s + z * c);
        var top = center + new Vector3(0, size * 0.55f * J(0), 0);
        var bottom = center - new Vector3(0, size * 0.35f, 0);
        Span<Vector3> rim = stackalloc Vector3[]
        {
            center + H(size * J(1), 0), center + H(0, size * 0.8f * J(2)),
            center + H(-size * J(3), 0), center + H(0, -size * 0.8f * J(4)),
        };
        for (int i = 0; i < 4; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % 4];
            var shade = color.Scale(0.82f + 0.18f * ArtKit.Hash(seed, 20 + i));
            Tri(m, a, top, b, shade);
            Tri(m, a, b, bottom, shade.Scale(0.8f));
        }
    }

    /// A heap over a rounded rectangle, half sizes <paramref name="hx"/> × <paramref name="hz"/>,
    /// peaking at <paramref name="height"/>: a grid of flat facets, rougher where
    /// <paramref name="rough"/> is larger, its rim a little below y = 0 so it sits in whatever
    /// it lies on. A larger <paramref name="fullness"/> keeps it high further out.
    public static void Mound(MeshData m, Vector3 center, float hx, float hz, float height, Rgba low, Rgba high, int seed, int nx = 8, int nz = 8, float rough = 0.12f, float fullness = 2f)
    {
        var p = new Vector3[(nx + 1) * (nz + 1)];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float u = i / (float)nx * 2f - 1f, v = j / (float)nz * 2f - 1f;
                // Distance to the rim of a rounded rectangle: 0 in the middle, 1 on the rim.
                float r = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
                bool rim = i == 0 || j == 0 || i == nx || j == nz;
                float h = rim ? -0.05f : height * (1f - MathF.Pow(r, fullness)) * (1f + rough * (ArtKit.Hash(seed, i * 31 + j) - 0.5f) * 2f);
                float jx = rim ? 0 : (ArtKit.Hash(seed + 1, i * 31 + j) - 0.5f) * hx / nx * 0.6f;
                float jz = rim ? 0 : (ArtKit.Hash(seed + 2, i * 31 + j) - 0.5f) * hz / nz * 0.6f;
                p[j * (nx + 1) + i] = center + new Vector3(u * hx + jx, MathF.Max(h, -0.05f), v * hz + jz);
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                var t0 = Rgba.Lerp(low, high, Math.Clamp((p[a].Y + p[d].Y) / 2f / MathF.Max(height, 0.01f) + (ArtKit.Hash(seed + 3, a) - 0.5f) * 0.4f, 0, 1));
                var t1 = Rgba.Lerp(low, high, Math.Clamp((p[a].Y + p[d].Y) / 2f / MathF.Max(height, 0.01f) + (ArtKit.Hash(seed + 4, a) - 0.5f) * 0.4f, 0, 1));
                // Up-facing: (c - a) × (d - a) points up for +x, +z grid steps.
                Tri(m, p[a], p[c], p[d], t0);
                Tri(m, p[a], p[d], p[b], t1);
            }
    }

    /// A gabled roof over a w × d box whose walls end at <paramref name="eave"/>, the ridge along
    /// z, with gable ends in the wall colour.
    public static void Gable(MeshData m, Vector3 at, float w, float d, float eave, float rise, float overhang, Rgba roof, Rgba wall)
    {
        float ow = w / 2f + overhang, od = d / 2f + overhang, ridge = eave + rise;
        // The eaves drop with the slope over the overhang.
        float drop = rise / (w / 2f) * overhang;
        Vector3 P(float x, float y, float z) => at + new Vector3(x, y, z);
        Quad(m, P(-ow, eave - drop, -od), P(-ow, eave - drop, od), P(0, ridge, od), P(0, ridge, -od), roof);
        Quad(m, P(ow, eave - drop, od), P(ow, eave - drop, -od), P(0, ridge, -od), P(0, ridge, od), roof.Scale(0.88f));
        // Undersides, so the overhang is not see-through from below.
        Quad(m, P(-ow, eave - drop, -od), P(0, ridge, -od), P(0, ridge, od), P(-ow, eave - drop, od), roof.Scale(0.5f));
        Quad(m, P(ow, eave - drop, od), P(0, ridge, od), P(0, ridge, -od), P(ow, eave - drop, -od), roof.Scale(0.5f));
        Tri(m, P(-w / 2, eave, d / 2), P(w / 2, eave, d / 2), P(0, ridge - 0.05f, d / 2), wall.Scale(0.95f));
        Tri(m, P(w / 2, eave, -d / 2), P(-w / 2, eave, -d / 2), P(0, ridge - 0.05f, -d / 2), wall.Scale(0.95f));
    }

    /// A hipped roof of clay tiles over a w × d box (d ≥ w): four slopes, the long ones in
    /// courses of two shades so the tiles read from a distance, and a ridge cap.
    public static void Hip(MeshData m, Vector3 at, float w, float d, float eave, float rise, float overhang, Rgba tile)
    {
        float ow = w / 2f + overhang, od = d / 2f + overhang, ridgeHalf = MathF.Max(0.2f, od - ow);
        float y0 = eave - rise / ow * overhang, y1 = eave + rise;
        Vector3 P(float x, float y, float z) => at + new Vector3(x, y, z);
        var a = P(-ow, y0, -od); var b = P(ow, y0, -od); var c = P(ow, y0, od); var e = P(-ow, y0, od);
        var r0 = P(0, y1, -ridgeHalf); var r1 = P(0, y1, ridgeHalf);
        const int courses = 5;
        for (int k = 0; k < courses; k++)
        {
            float t0 = k / (float)courses, t1 = (k + 1) / (float)courses;
            var shade = k % 2 == 0 ? tile : tile.Scale(0.84f);
            Quad(m, Vector3.Lerp(a, r0, t0), Vector3.Lerp(e, r1, t0), Vector3.Lerp(e, r1, t1), Vector3.Lerp(a, r0, t1), shade);
            Quad(m, Vector3.Lerp(c, r1, t0), Vector3.Lerp(b, r0, t0), Vector3.Lerp(b, r0, t1), Vector3.Lerp(c, r1, t1), shade.Scale(0.88f));
        }
        Tri(m, e, c, r1, tile.Scale(0.94f));
        Tri(m, b, a, r0, tile.Scale(0.8f));
        // The underside of the eaves, so the roof is not see-through from below.
        Quad(m, a, b, c, e, tile.Scale(0.45f));
        Box(m, at.X, y1 + 0.04f + at.Y, at.Z, 0.24f, 0.12f, ridgeHalf * 2f + 0.2f, tile.Scale(0.62f));
    }

    /// Builds a piece around the origin, then turns it a quarter round +y and moves it to
    /// <paramref name="at"/>: a roof whose ridge must run along x.
    public static void Turned(MeshData m, Vector3 at, Action<MeshData> build)
    {
        var tmp = new MeshData();
        build(tmp);
        MeshBuilder.Append(m, tmp, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(at));
    }

    /// A row of windows across a facade: <paramref name="count"/> panes of w × h, evenly spread
    /// over <paramref name="span"/> metres, each with a light sill below.
    public static void Windows(MeshData m, Vector3 center, Vector3 facing, float span, int count, float w, float h, Rgba glass, Rgba sill)
    {
        var right = Vector3.Cross(Vector3.UnitY, facing);
        for (int i = 0; i < count; i++)
        {
            float u = count == 1 ? 0 : -span / 2f + span * (i + 0.5f) / count;
            var c = center + right * u;
            Panel(m, c, facing, w + 0.16f, h + 0.16f, sill);
            Panel(m, c + facing * 0.01f, facing, w, h, glass);
        }
    }
}
