using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// Water surfaces over the carved beds of rivers and lakes, and the failure boxes in them.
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
            AddHazards(w, field, hazards, "water");
        }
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
