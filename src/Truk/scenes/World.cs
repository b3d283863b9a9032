using System.Numerics;
using Truk.Platform;
using Truk.Scenery;

namespace Truk.Scenes;

/// Sky, sun and fog of a scene.
public static class World
{
    public sealed record SkyLook(Rgba Zenith, Rgba Horizon, Rgba Ground, Vector3 SunDirection, Rgba Sun, Rgba Ambient, Rgba Fog, float FogDensity);

    public static readonly SkyLook DaySky = new(Rgba.Hex(0x3C78C8), Rgba.Hex(0xCFE3F2), Rgba.Hex(0x9DB38A),
        Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f)), new Rgba(1f, 0.95f, 0.86f), new Rgba(0.42f, 0.47f, 0.55f), Rgba.Hex(0xC4D8E8), 0.0032f);

    public static readonly SkyLook DuskSky = new(Rgba.Hex(0x2B2A5C), Rgba.Hex(0xF2A065), Rgba.Hex(0x4B3A3F),
        Vector3.Normalize(new Vector3(0.6f, -0.25f, 0.5f)), new Rgba(1f, 0.72f, 0.5f), new Rgba(0.36f, 0.3f, 0.42f), Rgba.Hex(0xC98A72), 0.0045f);

    /// Sets the scene's light and fog and adds a sky dome that stays around the camera.
    public static void Sky(SceneBuilder b, SkyLook look)
    {
        var l = b.Scene.Lighting;
        l.SunDirection = look.SunDirection;
        l.SunColor = look.Sun;
        l.Ambient = look.Ambient;
        l.SkyTop = look.Zenith;
        l.SkyHorizon = look.Horizon;
        l.Clear = look.Horizon;
        b.Scene.Fog.Color = look.Fog;
        b.Scene.Fog.Density = look.FogDensity;

        var dome = new MeshData { Name = "sky" };
        const int rings = 12, segments = 24;
        const float r = 900f;
        for (int j = 0; j <= rings; j++)
        {
            float v = j / (float)rings;             // 0 at the zenith, 1 a little below the horizon
            float elevation = MathF.PI / 2 * (1 - v * 1.15f);
            float t = MathF.Pow(v, 2.2f);
            var c = v > 0.87f ? look.Ground : Rgba.Lerp(look.Zenith, look.Horizon, t);
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var p = new Vector3(MathF.Cos(elevation) * MathF.Sin(a), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(a));
                dome.Add(p * r, -p, new Vector2(i / (float)segments, v), c);
            }
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * (segments + 1) + i, bb = a + 1, c = a + segments + 1, d = c + 1;
                // Seen from inside the dome.
                dome.Triangle(a, bb, c);
                dome.Triangle(bb, d, c);
            }
        var sky = b.Create("Sky");
        sky.AddComponent<MeshRenderer>(m => { m.Mesh = dome; m.Material = new Material(Rgba.White, shader: ShaderKind.Sky); m.CastShadows = false; m.OnMinimap = false; });
        sky.AddComponent<FollowMainCamera>();
    }
}
