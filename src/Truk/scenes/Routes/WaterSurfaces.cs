using System.Numerics;
using Truk.Platform;
using Truk.Scenery;

namespace Truk.Scenes.Routes;

/// Water surfaces over the carved beds of rivers and lakes, and the failure boxes in them. Rivers
/// flow (their ripples slide downstream) and lakes drift, each with its own copy of the water
/// material so one surface's motion never moves another's.
public static class WaterSurfaces
{
    public static void Build(GameObject parent, IReadOnlyList<WaterBody> water, TerrainField field, RouteArt art, List<HazardBox> hazards)
    {
        int n = 0;
        foreach (var w in water)
        {
            n++;
            if (w.Dry)
            {
                AddHazards(w, field, hazards, "drop");
                continue;
            }
            var mesh = w.Course != null ? River(w, field) : Lake(w);
            if (mesh.TriangleCount == 0) continue;
            var o = parent.Engine.CreateObject($"Water {n}", parent.Scene, parent);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = art.Water; r.CastShadows = false; r.CullDistance = 900f; });
            Animate(o, river: w.Course != null);
            AddHazards(w, field, hazards, "water");
        }
    }

    /// Gives a water surface (its object carries the renderer) moving ripples: a river's flow
    /// down its length, or a lake's or the sea's slow drift to and fro.
    public static void Animate(GameObject water, bool river)
    {
        var r = water.GetComponent<MeshRenderer>();
        if (r == null || r.Material.Shader != ShaderKind.Water) return;
        var m = r.Material.Clone();
        m.MainTexture = Ripples();
        r.Material = m;
        if (river)
        {
            // A river's texture runs 10 m a repeat along its length (v): 0.08 a second is a
            // lazy 0.8 m/s current; the small sideways part keeps the ripples from looking combed.
            water.AddComponent<AliranSungai>(a => { a.speedX = 0.015f; a.speedY = 0.08f; });
        }
        else
        {
            water.AddComponent<WaterMovement>(wm => wm.waterMat = m);
        }
    }

    static TextureData? _ripples;

    /// Ripples: red and green vary about 0.93 and tilt the water's normal in the shader (so the
    /// sun's glints move with the picture); blue stays, so the colour hardly changes.
    static TextureData Ripples()
    {
        if (_ripples != null) return _ripples;
        const int n = 128;
        var t = new TextureData(n, n, "ripples");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = x / (float)n * MathF.Tau, b = y / (float)n * MathF.Tau;
                float u = MathF.Sin(a * 3 + MathF.Sin(b * 2) * 1.3f) * 0.5f + MathF.Sin(a * 7 - b * 5 + MathF.Cos(a * 2) * 0.8f) * 0.3f + MathF.Sin(b * 11 + a * 4) * 0.2f;
                float v = MathF.Sin(b * 4 + MathF.Sin(a * 3) * 1.1f) * 0.5f + MathF.Sin(b * 6 + a * 5 + MathF.Cos(b * 3) * 0.9f) * 0.3f + MathF.Sin(a * 9 - b * 7) * 0.2f;
                t.Set(x, y, new Rgba(0.93f + 0.07f * u, 0.93f + 0.07f * v, 0.95f, 1f));
            }
        return _ripples = t;
    }

    /// A strip along the river, reaching a little into the banks so no gap shows at the shore.
    static MeshData River(WaterBody w, TerrainField field)
    {
        var m = new MeshData { Name = "river" };
        var line = w.Course!;
        float half = w.HalfWidth + MathF.Min(2.5f, w.Bank * 0.5f);
        int prev = -1;
        for (int i = 0; i < line.Points.Length; i++)
        {
            var p = line.Points[i];
            bool inside = p.X > field.Min.X && p.X < field.Max.X && p.Z > field.Min.Y && p.Z < field.Max.Y;
            if (!inside) { prev = -1; continue; }
            var r = RouteLine.RightOf(line.Dirs[i]);
            int a = m.Add(new Vector3(p.X - r.X * half, w.Level, p.Z - r.Y * half), Vector3.UnitY, new Vector2(-half * 0.1f, line.S[i] * 0.1f), Rgba.White);
            m.Add(new Vector3(p.X + r.X * half, w.Level, p.Z + r.Y * half), Vector3.UnitY, new Vector2(half * 0.1f, line.S[i] * 0.1f), Rgba.White);
            if (prev >= 0)
            {
                m.Triangle(prev, a, prev + 1);
                m.Triangle(prev + 1, a, a + 1);
            }
            prev = a;
        }
        return m;
    }

    static MeshData Lake(WaterBody w)
    {
        var m = new MeshData { Name = "lake" };
        float r = w.HalfWidth + MathF.Min(2.5f, w.Bank * 0.5f);
        const int segments = 28;
        int c = m.Add(new Vector3(w.Centre.X, w.Level, w.Centre.Y), Vector3.UnitY, Vector2.Zero, Rgba.White);
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            m.Add(new Vector3(w.Centre.X + MathF.Sin(a) * r, w.Level, w.Centre.Y + MathF.Cos(a) * r), Vector3.UnitY, new Vector2(MathF.Sin(a), MathF.Cos(a)) * r * 0.1f, Rgba.White);
        }
        // Around by increasing angle, from +z towards +x: (v_i - c) × (v_i+1 - c) points up.
        for (int i = 0; i < segments; i++) m.Triangle(c, c + 1 + i, c + 1 + (i + 1) % segments);
        return m;
    }

    static void AddHazards(WaterBody w, TerrainField field, List<HazardBox> hazards, string kind)
    {
        float top = w.Level + 0.4f, bottom = w.Level - w.Depth - 0.5f;
        if (w.Course == null)
        {
            // Strips across the pond, each as long as the circle is across its middle: a corner
            // reaches at most half a strip past the water, onto the bank and never the road.
            float r = w.HalfWidth;
            int strips = Math.Clamp((int)MathF.Ceiling(2 * r / 5f), 4, 48);
            float width = 2 * r / strips;
            for (int k = 0; k < strips; k++)
            {
                float x0 = -r + k * width, x1 = x0 + width;
                float edge = MathF.Abs(x0 + x1) / 2;
                float half = MathF.Sqrt(MathF.Max(0, r * r - edge * edge));
                if (half < 0.5f) continue;
                hazards.Add(new HazardBox(new Vector3(w.Centre.X + (x0 + x1) / 2, (top + bottom) / 2, w.Centre.Y), new Vector3(width, top - bottom, half * 2), 0, kind));
            }
            return;
        }
        var line = w.Course;
        const float piece = 12f;
        for (float s = 0; s < line.Length - 0.5f; s += piece)
        {
            float e = MathF.Min(line.Length, s + piece);
            var a = line.PointAt(s);
            var b = line.PointAt(e);
            var c = (a + b) / 2;
            if (c.X < field.Min.X || c.X > field.Max.X || c.Z < field.Min.Y || c.Z > field.Max.Y) continue;
            var d = b - a;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            hazards.Add(new HazardBox(new Vector3(c.X, (top + bottom) / 2, c.Z), new Vector3(w.HalfWidth * 2, top - bottom, e - s + 1f), yaw, kind));
        }
    }
}
