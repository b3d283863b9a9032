using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// Roadside hardware and working sites: traffic cones, striped works barriers, guard rails,
/// heaps of gravel, and a lighthouse for the coast. Low-poly, appended into the tile meshes like
/// the other props; positions are feet in the mesh's coordinates.
public static class WorksModels
{
    static readonly Rgba Orange = Rgba.Hex(0xF26A1B), White = Rgba.Hex(0xF4F4EE), Red = Rgba.Hex(0xC8231C), Steel = Rgba.Hex(0xB4B9BD);

    public static void Cone(MeshData m, Vector3 foot, Quaternion turn)
    {
        MeshBuilder.Box(m, foot + new Vector3(0, 0.025f, 0), new Vector3(0.42f, 0.05f, 0.42f), Rgba.Hex(0x222222), turn);
        MeshBuilder.Cone(m, foot + new Vector3(0, 0.4f, 0), 0.17f, 0.03f, 0.7f, 6, Orange, turn, caps: false);
        // The reflective band, a little proud of the cone.
        MeshBuilder.Cone(m, foot + new Vector3(0, 0.45f, 0), 0.115f, 0.09f, 0.14f, 6, White, turn, caps: false);
    }

    /// A works barrier across <paramref name="length"/> metres of roadside, facing the road.
    public static void Barrier(MeshData m, Vector3 foot, Quaternion turn, float length)
    {
        var leg = Rgba.Hex(0x3A3A3A);
        foreach (int side in new[] { -1, 1 })
        {
            var at = foot + Vector3.Transform(new Vector3(0, 0, side * (length / 2 - 0.15f)), turn);
            MeshBuilder.Box(m, at + new Vector3(0, 0.45f, 0), new Vector3(0.08f, 1.0f, 0.08f), leg, turn);
        }
        // Red and white bands along the plank.
        int bands = Math.Max(3, (int)(length / 0.6f));
        float w = length / bands;
        for (int i = 0; i < bands; i++)
        {
            var at = foot + Vector3.Transform(new Vector3(0, 0.85f, -length / 2 + (i + 0.5f) * w), turn);
            MeshBuilder.Box(m, at, new Vector3(0.05f, 0.25f, w), i % 2 == 0 ? Red : White, turn);
        }
    }

    /// A steel guard rail from a to b on posts about 4 m apart, standing on the ground function.
    public static void GuardRail(MeshData m, Vector3 a, Vector3 b, Func<float, float, float> ground, Vector3 origin)
    {
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        if (len < 0.5f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        // Posts every 4 m or so; the next piece of rail brings the post at its own start.
        int posts = Math.Max(1, (int)(len / 4f));
        for (int i = 0; i < posts; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)posts);
            float y = ground(p.X + origin.X, p.Z + origin.Z);
            MeshBuilder.Box(m, new Vector3(p.X, y + 0.35f, p.Z), new Vector3(0.1f, 0.9f, 0.1f), Steel.Scale(0.8f), turn);
        }
        float ya = ground(a.X + origin.X, a.Z + origin.Z), yb = ground(b.X + origin.X, b.Z + origin.Z);
        var mid = (a + b) / 2;
        // The beam follows the ground's rise between its ends.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(yb - ya, len));
        MeshBuilder.Box(m, new Vector3(mid.X, (ya + yb) / 2 + 0.62f, mid.Z), new Vector3(0.06f, 0.32f, len + 0.05f), Steel, turn * tilt);
    }

    public static void Gravel(MeshData m, Vector3 foot, float size, Rgba color, float twist) =>
        PropModels.Lathe(m, foot, stackalloc Vector2[] { new(size, -0.3f), new(size * 0.62f, size * 0.42f), new(size * 0.18f, size * 0.62f), new(0, size * 0.64f) },
            7, color.Scale(0.82f), twist, color);

    /// A white lighthouse with red bands and a glowing lantern (into <paramref name="lit"/>).
    public static void Lighthouse(MeshData m, MeshData lit, Vector3 foot)
    {
        const float height = 16f;
        const int bands = 4;
        Span<Vector2> band = stackalloc Vector2[2];
        for (int i = 0; i < bands; i++)
        {
            float y0 = i * height / bands, y1 = (i + 1) * height / bands;
            band[0] = new(2.2f - 0.8f * y0 / height, y0 - (i == 0 ? 1f : 0f));
            band[1] = new(2.2f - 0.8f * y1 / height, y1);
            PropModels.Lathe(m, foot, band, 10, i % 2 == 0 ? White : Red);
        }
        PropModels.Lathe(m, foot, stackalloc Vector2[] { new(0, height), new(1.9f, height), new(1.9f, height + 0.3f), new(0, height + 0.3f) }, 10, Rgba.Hex(0x2E2E2E));
        PropModels.Lathe(lit, foot, stackalloc Vector2[] { new(1.0f, height + 0.3f), new(1.0f, height + 1.9f) }, 8, Rgba.Hex(0xFFF2C0));
        PropModels.Lathe(m, foot, stackalloc Vector2[] { new(1.25f, height + 1.9f), new(0, height + 3.0f) }, 8, Red.Scale(0.8f));
    }

    /// A tracked excavator at work, its boom raised and bucket down, facing along +z of the turn.
    public static void Excavator(MeshData m, Vector3 foot, Quaternion turn)
    {
        var yellow = Rgba.Hex(0xE8B120);
        var dark = Rgba.Hex(0x2B2B2B);
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        foreach (int side in new[] { -1, 1 })
            MeshBuilder.Box(m, P(side * 1.25f, 0.45f, 0), new Vector3(0.8f, 1.0f, 4.6f), dark, turn);
        MeshBuilder.Box(m, P(0, 1.35f, -0.4f), new Vector3(2.8f, 1.0f, 3.2f), yellow, turn);
        MeshBuilder.Box(m, P(-0.7f, 2.45f, 0.4f), new Vector3(1.1f, 1.3f, 1.3f), yellow.Scale(0.9f), turn);
        MeshBuilder.Box(m, P(-0.7f, 2.55f, 1.06f), new Vector3(0.9f, 0.8f, 0.04f), Rgba.Hex(0x55636E), turn);
        // Boom up and out, arm down to the bucket on the ground ahead.
        var boom = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.75f);
        MeshBuilder.Box(m, P(0.55f, 3.0f, 2.1f), new Vector3(0.45f, 0.5f, 3.6f), yellow, boom);
        var arm = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        MeshBuilder.Box(m, P(0.55f, 2.4f, 4.3f), new Vector3(0.35f, 0.4f, 2.8f), yellow.Scale(0.92f), arm);
        MeshBuilder.Box(m, P(0.55f, 0.55f, 5.1f), new Vector3(1.1f, 0.8f, 0.9f), dark, turn);
    }
}
