using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The sun flare: a glare around the sun and a row of coloured ghosts through the middle of
/// the view, drawn over the 3D view in screen space while the sun is in view and no solid thing
/// stands between it and the camera. It fades in and out instead of blinking.
public sealed class FlareDrawer
{
    // Position along the line from the sun through the centre (0 the sun, 1 the centre), radius
    // as a share of the screen height, colour.
    static readonly (float At, float Radius, Color Color)[] Ghosts =
    {
        (0.45f, 0.035f, new Color(255, 214, 150, 40)),
        (0.8f, 0.06f, new Color(170, 220, 255, 24)),
        (1.25f, 0.025f, new Color(255, 170, 120, 45)),
        (1.55f, 0.09f, new Color(150, 255, 190, 14)),
        (1.9f, 0.045f, new Color(210, 170, 255, 30)),
    };

    float _visible;

    /// How much of the flare was drawn last frame, 0..1.
    public float Visible => _visible;

    public void Draw(LensFlare? flare, Camera camera, Lighting lighting, PhysicsWorld? physics, int width, int height, float dt)
    {
        float want = 0f;
        Vector2 sun = default;
        float centred = 0f;
        if (flare != null)
        {
            var toSun = -Vector3.Normalize(lighting.SunDirection);
            var eye = camera.Owner.Position;
            var p = camera.WorldToScreen(eye + toSun * 1000f, width, height);
            sun = new Vector2(p.X, p.Y);
            bool onScreen = p.Z > 0f && p.X > -width * 0.1f && p.X < width * 1.1f && p.Y > -height * 0.1f && p.Y < height * 1.1f;
            // Hills, houses and the truck itself hide the sun.
            bool blocked = onScreen && physics != null && physics.RayCast(eye, toSun, 900f, out _, out _);
            if (onScreen && !blocked)
            {
                var half = new Vector2(width, height) * 0.5f;
                centred = 1f - Math.Clamp(Vector2.Distance(sun, half) / half.Length(), 0f, 1f);
                want = Math.Clamp(flare.Strength, 0f, 1f);
            }
        }
        _visible += (want - _visible) * (1f - MathF.Exp(-10f * dt));
        if (_visible < 0.01f) return;

        var centre = new Vector2(width, height) * 0.5f;
        var tint = ColorMath.ToColor(lighting.SunColor with { A = 1f });
        Raylib.BeginBlendMode(BlendMode.Additive);
        float glare = height * 0.22f;
        Raylib.DrawCircleGradient((int)sun.X, (int)sun.Y, glare, Fade(tint, 0.55f), Fade(tint, 0f));
        Raylib.DrawCircleGradient((int)sun.X, (int)sun.Y, glare * 0.25f, Fade(Color.White, 0.8f), Fade(tint, 0f));
        for (int i = 0; i < Ghosts.Length; i++)
        {
            var (at, radius, color) = Ghosts[i];
            var pos = Vector2.Lerp(sun, centre, at);
            float a = color.A / 255f * (0.5f + centred);
            Raylib.DrawCircleV(pos, radius * height, Fade(color, a));
        }
        // A faint ring around the view's middle.
        Raylib.DrawRing(Vector2.Lerp(sun, centre, 1.1f), height * 0.16f, height * 0.175f, 0, 360, 48, Fade(new Color(255, 230, 200, 255), 0.05f + 0.08f * centred));
        Raylib.EndBlendMode();
    }

    Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(alpha * _visible * 255f), 0, 255));
}
