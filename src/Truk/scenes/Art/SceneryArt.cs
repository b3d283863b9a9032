using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Art;

/// Meshes and pictures of the living scenery: grass tufts, cloud puffs, the plane and its
/// shadow, wind turbines and a flag. Built once and shared where they do not move apart.
public static class SceneryArt
{
    static TextureData? _blades;
    static MeshData? _plane, _pole, _rotor, _flag, _flagPole;

    /// Grass blades on a clear ground: the opaque pass cuts the clear part away.
    public static TextureData GrassBlades()
    {
        if (_blades != null) return _blades;
        const int w = 64, h = 64;
        var t = new TextureData(w, h, "grass blades") { Repeat = false };
        var rng = new Random(3);
        for (int blade = 0; blade < 26; blade++)
        {
            float x0 = 4 + (float)rng.NextDouble() * (w - 8);
            float lean = ((float)rng.NextDouble() - 0.5f) * 18f;
            float tall = 0.4f + 0.6f * (float)rng.NextDouble();   // share of the picture's height
            float half = 1.4f + (float)rng.NextDouble() * 1.4f;
            for (int y = 0; y < h; y++)
            {
                float up = (h - 1 - y) / (float)(h - 1);     // 0 at the root, 1 at the picture's top
                float k = up / tall;
                if (k > 1f) continue;
                float cx = x0 + lean * k * k;
                float width = half * (1f - k);
                float light = 0.62f + 0.3f * k;
                for (int x = (int)(cx - width); x <= (int)(cx + width) + 1; x++)
                    t.Set(x, y, new Rgba(light, light, light, 1f));
            }
        }
        return _blades = t;
    }

    /// A tuft: two crossed upright cards, both sides of each, normals up so they light like the ground.
    public static void Tuft(MeshData m, Vector3 foot, float size, float turn, Rgba color)
    {
        for (int card = 0; card < 2; card++)
        {
            float a = turn + card * MathF.PI * 0.5f;
            var side = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (size * 0.6f);
            var up = new Vector3(0, size, 0);
            var top = Rgba.Lerp(color, Rgba.Hex(0xD8E890), 0.2f);
            int s = m.Add(foot - side, Vector3.UnitY, new Vector2(0, 1), color);
            m.Add(foot + side, Vector3.UnitY, new Vector2(1, 1), color);
            m.Add(foot + side + up, Vector3.UnitY, new Vector2(1, 0), top);
            m.Add(foot - side + up, Vector3.UnitY, new Vector2(0, 0), top);
            m.Triangle(s, s + 1, s + 2);
            m.Triangle(s, s + 2, s + 3);
            m.Triangle(s, s + 2, s + 1);
            m.Triangle(s, s + 3, s + 2);
        }
    }

    /// Cloud sheets in a ring 150-550 m round the middle: each a flat disc facing down, cut
    /// from its own part of the cloud picture, so no two look alike.
    public static MeshData CloudRing(int seed)
    {
        var m = new MeshData { Name = "clouds" };
        var rng = new Random(seed);
        for (int c = 0; c < 14; c++)
        {
            float a = c / 14f * MathF.Tau + (float)rng.NextDouble() * 0.3f;
            float r = 150f + (float)rng.NextDouble() * 400f;
            var centre = new Vector3(MathF.Sin(a) * r, (float)rng.NextDouble() * 40f, MathF.Cos(a) * r);
            float w = 60f + (float)rng.NextDouble() * 60f, d = w * (0.5f + 0.3f * (float)rng.NextDouble());
            var uv = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
            const float span = 0.45f;
            // A fan whose rim is clear, so the sheet's edge never cuts a cloud off sharply.
            const int rim = 10;
            int c0 = m.Add(centre, -Vector3.UnitY, uv + new Vector2(span, span) * 0.5f, Rgba.White);
            for (int i = 0; i < rim; i++)
            {
                float t = i / (float)rim * MathF.Tau;
                var dir = new Vector2(MathF.Sin(t), MathF.Cos(t));
                m.Add(centre + new Vector3(dir.X * w, 0, dir.Y * d) * 0.5f, -Vector3.UnitY, uv + (dir * 0.5f + new Vector2(0.5f)) * span, new Rgba(1f, 1f, 1f, 0f));
            }
            // Seen from below: (b - a) × (c - a) points down, going round by decreasing angle.
            for (int i = 0; i < rim; i++) m.Triangle(c0, c0 + 1 + (i + 1) % rim, c0 + 1 + i);
        }
        return m;
    }

    /// A small high-wing plane, nose along +z.
    public static MeshData Plane()
    {
        if (_plane != null) return _plane;
        var m = new MeshData { Name = "plane" };
        var white = Rgba.Hex(0xF2F2EE);
        var red = Rgba.Hex(0xC8302C);
        MeshBuilder.Box(m, new Vector3(0, 0, 0), new Vector3(1.1f, 1.2f, 6.5f), white);
        MeshBuilder.Box(m, new Vector3(0, 0.65f, 0.6f), new Vector3(10.5f, 0.14f, 1.5f), red);
        MeshBuilder.Box(m, new Vector3(0, 0.25f, -3.0f), new Vector3(3.6f, 0.1f, 0.9f), red);
        MeshBuilder.Box(m, new Vector3(0, 0.9f, -3.0f), new Vector3(0.12f, 1.3f, 0.9f), red);
        MeshBuilder.Box(m, new Vector3(0, 0, 3.35f), new Vector3(0.2f, 1.8f, 0.08f), Rgba.Hex(0x303030));
        return _plane = m;
    }

    /// A flat dark disc (the plane's shadow), facing up.
    public static MeshData Blob(float radius)
    {
        var m = new MeshData { Name = "shadow blob" };
        int c = m.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Rgba.White);
        const int segments = 16;
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            m.Add(new Vector3(MathF.Sin(a) * radius * 1.6f, 0, MathF.Cos(a) * radius), Vector3.UnitY, Vector2.Zero, Rgba.White);
        }
        for (int i = 0; i < segments; i++) m.Triangle(c, c + 1 + i, c + 1 + (i + 1) % segments);
        return m;
    }

    public static MeshData TurbinePole()
    {
        if (_pole != null) return _pole;
        var m = new MeshData { Name = "turbine pole" };
        MeshBuilder.Cylinder(m, new Vector3(0, 4.5f, 0), 0.22f, 9f, 8, Rgba.Hex(0xD9DCDF));
        MeshBuilder.Box(m, new Vector3(0, 0.2f, 0), new Vector3(1.4f, 0.4f, 1.4f), Rgba.Hex(0x8E8E88));
        return _pole = m;
    }

    /// Three curved-looking blades round a vertical shaft, between two small discs.
    public static MeshData TurbineRotor()
    {
        if (_rotor != null) return _rotor;
        var m = new MeshData { Name = "turbine rotor" };
        var blade = Rgba.Hex(0xF5F5F2);
        MeshBuilder.Cylinder(m, new Vector3(0, 1.8f, 0), 0.12f, 3.6f, 6, Rgba.Hex(0x9AA0A6));
        for (int i = 0; i < 3; i++)
        {
            float a = i / 3f * MathF.Tau;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            MeshBuilder.Box(m, Vector3.Transform(new Vector3(0.75f, 1.8f, 0), q), new Vector3(1.3f, 3.4f, 0.08f), blade, q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
            MeshBuilder.Box(m, Vector3.Transform(new Vector3(0.7f, 0.05f, 0), q), new Vector3(1.4f, 0.1f, 0.12f), Rgba.Hex(0x9AA0A6), q);
            MeshBuilder.Box(m, Vector3.Transform(new Vector3(0.7f, 3.55f, 0), q), new Vector3(1.4f, 0.1f, 0.12f), Rgba.Hex(0x9AA0A6), q);
        }
        return _rotor = m;
    }

    public static MeshData FlagPole()
    {
        if (_flagPole != null) return _flagPole;
        var m = new MeshData { Name = "flag pole" };
        MeshBuilder.Cylinder(m, new Vector3(0, 3f, 0), 0.06f, 6f, 6, Rgba.Hex(0xE6E6E6));
        return _flagPole = m;
    }

    /// Red over white, hanging from its top edge at the pivot (it rocks about its own x axis).
    public static MeshData Flag()
    {
        if (_flag != null) return _flag;
        var m = new MeshData { Name = "flag" };
        MeshBuilder.Box(m, new Vector3(0.06f, -0.3f, 0.8f), new Vector3(0.03f, 0.6f, 1.5f), Rgba.Hex(0xD7262B));
        MeshBuilder.Box(m, new Vector3(0.06f, -0.9f, 0.8f), new Vector3(0.03f, 0.6f, 1.5f), Rgba.Hex(0xF4F4F4));
        return _flag = m;
    }
}
