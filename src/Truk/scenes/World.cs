using System.Numerics;
using Truk.Platform;
using Truk.Scenery;
using Truk.Scenes.Art;

namespace Truk.Scenes;

/// Sky, sun and fog of a scene.
public static class World
{
    public sealed record SkyLook(Rgba Zenith, Rgba Horizon, Rgba Ground, Vector3 SunDirection, Rgba Sun, Rgba Ambient, Rgba Fog, float FogDensity);

    public static readonly SkyLook DaySky = new(Rgba.Hex(0x3C78C8), Rgba.Hex(0xCFE3F2), Rgba.Hex(0x9DB38A),
        Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f)), new Rgba(1f, 0.95f, 0.86f), new Rgba(0.42f, 0.47f, 0.55f), Rgba.Hex(0xC4D8E8), 0.0032f);

    public static readonly SkyLook DuskSky = new(Rgba.Hex(0x2B2A5C), Rgba.Hex(0xF2A065), Rgba.Hex(0x4B3A3F),
        Vector3.Normalize(new Vector3(0.6f, -0.25f, 0.5f)), new Rgba(1f, 0.72f, 0.5f), new Rgba(0.36f, 0.3f, 0.42f), Rgba.Hex(0xC98A72), 0.0045f);

    /// Early light through the trees: a low sun from the east, soft warm light and a pale haze
    /// that hides the far hills.
    public static readonly SkyLook MorningSky = new(Rgba.Hex(0x6E98C4), Rgba.Hex(0xE8E2D2), Rgba.Hex(0x8FA88A),
        Vector3.Normalize(new Vector3(-0.75f, -0.55f, 0.3f)), new Rgba(1f, 0.9f, 0.74f), new Rgba(0.46f, 0.5f, 0.55f), Rgba.Hex(0xD9DCD6), 0.0062f);

    /// The quarry's midday: the sun high overhead, short hard shadows, a deep sky and dust in the air.
    public static readonly SkyLook MiddaySky = new(Rgba.Hex(0x2C68BE), Rgba.Hex(0xE4DCCB), Rgba.Hex(0xB9A27E),
        Vector3.Normalize(new Vector3(-0.18f, -1f, 0.12f)), new Rgba(1f, 0.98f, 0.92f), new Rgba(0.47f, 0.48f, 0.5f), Rgba.Hex(0xE2D7C2), 0.0026f);

    public static SkyLook For(Routes.SkyKind kind) => kind switch
    {
        Routes.SkyKind.Morning => MorningSky,
        Routes.SkyKind.Midday => MiddaySky,
        Routes.SkyKind.Dusk => DuskSky,
        _ => DaySky,
    };

    const int Rings = 12, Segments = 24;
    const float Radius = 900f;
    /// The sky dome's object name; <see cref="ApplyLook"/> finds it by this.
    public const string SkyName = "Sky";

    // Painted once a process, on a worker from the start (see PaintAhead) or when first asked for.
    static readonly Lazy<TextureData> CloudsOnce = new(PaintClouds, LazyThreadSafetyMode.ExecutionAndPublication);

    /// Sets the scene's light and fog and adds a sky dome that stays around the truck, with
    /// clouds that drift as <see cref="DynamicSky"/> scrolls them.
    public static void Sky(SceneBuilder b, SkyLook look)
    {
        var dome = new MeshData { Name = "sky" };
        for (int j = 0; j <= Rings; j++)
        {
            float v = j / (float)Rings;             // 0 at the zenith, 1 a little below the horizon
            float elevation = MathF.PI / 2 * (1 - v * 1.15f);
            for (int i = 0; i <= Segments; i++)
            {
                float a = i / (float)Segments * MathF.Tau;
                var p = new Vector3(MathF.Cos(elevation) * MathF.Sin(a), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(a));
                dome.Add(p * Radius, -p, new Vector2(i / (float)Segments, v), Rgba.White);
            }
        }
        for (int j = 0; j < Rings; j++)
            for (int i = 0; i < Segments; i++)
            {
                int a = j * (Segments + 1) + i, bb = a + 1, c = a + Segments + 1, d = c + 1;
                // Seen from inside the dome.
                dome.Triangle(a, bb, c);
                dome.Triangle(bb, d, c);
            }
        var sky = b.Create(SkyName);
        sky.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = dome;
            // Tiling: how many cloud pictures fit in a unit of the cloud plane's projection.
            m.Material = new Material(Rgba.White, Clouds(), ShaderKind.Sky) { Name = "sky", Tiling = new Vector2(0.32f, 0.32f) };
            m.CastShadows = false;
            m.OnMinimap = false;
        });
        // Three degrees a second round a circle of one picture: the clouds cross the view in minutes.
        sky.AddComponent<DynamicSky>(s => { s.ssgUvRotateSpeed = 3f; s.ssgUvRotateDistance = 1f; });
        Paint(b.Scene, dome, look);
    }

    /// Gives a scene (the one holding the sky) another look: its light, fog colour and the sky
    /// dome's colours. A stage's map scene calls this as it opens, for the sky of the scene
    /// beside it.
    public static void ApplyLook(Scene scene, SkyLook look)
    {
        MeshData? dome = null;
        foreach (var root in scene.Roots)
            if (root.Name == SkyName && root.GetComponent<MeshRenderer>() is { Mesh: { } m }) dome = m;
        Paint(scene, dome, look);
    }

    static void Paint(Scene scene, MeshData? dome, SkyLook look)
    {
        var l = scene.Lighting;
        l.SunDirection = look.SunDirection;
        l.SunColor = look.Sun;
        l.Ambient = look.Ambient;
        l.SkyTop = look.Zenith;
        l.SkyHorizon = look.Horizon;
        l.Clear = look.Horizon;
        scene.Fog.Color = look.Fog;
        scene.Fog.Density = look.FogDensity;
        if (dome == null) return;
        for (int j = 0; j <= Rings; j++)
        {
            float v = j / (float)Rings;
            float t = MathF.Pow(v, 2.2f);
            var c = v > 0.87f ? look.Ground : Rgba.Lerp(look.Zenith, look.Horizon, t);
            for (int i = 0; i <= Segments; i++) dome.Colors[j * (Segments + 1) + i] = c;
        }
        dome.MarkChanged();
    }

    /// White clouds on a clear ground (alpha 0), tiling without a seam, thicker and greyer in the middle.
    /// The sky's cloud picture, for other cloud surfaces to share.
    public static TextureData CloudPicture() => Clouds();

    /// Starts painting the clouds on a worker: the menu's sky needs them in its first frame, and
    /// painting them there cost the menu's build 10 ms and more.
    public static void PaintAhead() => Task.Run(() => CloudsOnce.Value);

    static TextureData Clouds() => CloudsOnce.Value;

    static TextureData PaintClouds()
    {
        const int n = 256;
        var t = new TextureData(n, n, "clouds");
        var d = new float[n * n];
        float lo = float.MaxValue, hi = float.MinValue;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = Tiled(x, y, n, 3f, 41) * 0.55f + Tiled(x, y, n, 9f, 43) * 0.3f + Tiled(x, y, n, 24f, 47) * 0.15f;
                d[y * n + x] = v;
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
        // Stretched to 0..1 first: the noise's own range is narrow, and the cover must not depend on it.
        for (int i = 0; i < d.Length; i++)
        {
            float v = (d[i] - lo) / MathF.Max(1e-5f, hi - lo);
            float a = Math.Clamp((v - 0.48f) / 0.22f, 0f, 1f);
            a = a * a * (3f - 2f * a);
            float shade = 1f - 0.25f * Math.Clamp((v - 0.62f) / 0.25f, 0f, 1f);
            t.Pixels[i] = TextureData.Pack(new Rgba(shade, shade, shade * 1.02f, a * 0.9f));
        }
        return t;
    }

    // Noise sampled on a torus, so the picture repeats without a seam.
    static float Tiled(int x, int y, int size, float scale, int seed)
    {
        float a = x / (float)size * MathF.Tau, b = y / (float)size * MathF.Tau;
        float r = scale / MathF.Tau;
        return Painter.Noise(MathF.Cos(a) * r + 50, MathF.Sin(a) * r + MathF.Cos(b) * r * 0.7f + 50, seed) * 0.5f
             + Painter.Noise(MathF.Sin(b) * r + 90, MathF.Cos(b) * r + MathF.Sin(a) * r * 0.7f + 90, seed + 17) * 0.5f;
    }
}
