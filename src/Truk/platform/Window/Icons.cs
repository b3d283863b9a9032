/*
 * Turns an icon name into a handful of raylib and Shapes calls, working out the geometry afresh on
 * each call. Draw reduces the target rectangle to a centre c, a size s and a stroke width t, then
 * a switch picks the strokes; larger icons have their own helper. Offsets are fractions of s from
 * c, with y growing downward, so an icon scales as one piece. Shapes are painted in call order, so
 * dark details come after the body they sit on. Nothing is kept between calls, but they must run
 * while raylib is drawing a frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// Interface icons drawn from shapes, by name, so the game needs no picture files for them.
/// An unknown name draws nothing.
public static class Icons
{
    /// <summary>
    /// Must be kept in step with the switch in Draw by hand: a name only here counts as known yet
    /// draws nothing, and a name only in the switch draws yet counts as unknown.
    /// </summary>
    public static readonly string[] Known =
    {
        "arrow-left", "arrow-right", "arrow-up", "arrow-down", "arrow", "pause", "play", "camera", "reset",
        "lock", "close", "check", "gear", "settings", "home", "wheel", "pedal", "cart",
    };

    /// <summary>
    /// The match is exact and case-sensitive, like the switch in Draw, so "Play" is unknown.
    /// </summary>
    public static bool IsKnown(string? name) => name != null && Array.IndexOf(Known, name) >= 0;

    /// Draws the icon centred in the rectangle, sized to its shorter side.
    public static void Draw(string? name, RectF rect, Color color)
    {
        if (name == null) return;
        // The 0.72 leaves a margin: a 100 by 40 rectangle gives s = 28.8, centred in both
        // directions.
        float s = MathF.Min(rect.W, rect.H) * 0.72f;
        // Also drops empty and negative rectangles, whose s is zero or less.
        if (s <= 1f) return;
        var c = rect.Center;
        // Strokes are 11% of the size, but the 1.5 pixel floor takes over once s is under about
        // 13.6, a shorter side of about 19 pixels.
        float t = MathF.Max(1.5f, s * 0.11f);
        switch (name)
        {
            case "arrow-left": Arrow(c, s, t, new Vector2(-1, 0), color); break;
            case "arrow-right": case "arrow": Arrow(c, s, t, new Vector2(1, 0), color); break;
            case "arrow-up": Arrow(c, s, t, new Vector2(0, -1), color); break;
            case "arrow-down": Arrow(c, s, t, new Vector2(0, 1), color); break;
            case "pause":
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.32f, c.Y - s * 0.38f, s * 0.22f, s * 0.76f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.10f, c.Y - s * 0.38f, s * 0.22f, s * 0.76f), color);
                break;
            case "play":
                Shapes.Triangle(new(c.X - s * 0.3f, c.Y - s * 0.4f), new(c.X - s * 0.3f, c.Y + s * 0.4f), new(c.X + s * 0.42f, c.Y), color);
                break;
            case "camera": Camera(c, s, t, color); break;
            case "reset": Reset(c, s, t, color); break;
            case "lock": Lock(c, s, t, color); break;
            case "close": Cross(c, s * 0.7f, t * 1.2f, color); break;
            case "check":
                // Both strokes share the point (-0.1s, +0.28s), the low corner of the tick; move
                // it in both lines or the mark comes apart.
                Shapes.Line(new(c.X - s * 0.36f, c.Y), new(c.X - s * 0.1f, c.Y + s * 0.28f), t * 1.3f, color);
                Shapes.Line(new(c.X - s * 0.1f, c.Y + s * 0.28f), new(c.X + s * 0.4f, c.Y - s * 0.3f), t * 1.3f, color);
                break;
            case "gear": case "settings": Gear(c, s, color); break;
            case "home": Home(c, s, color); break;
            case "wheel": Wheel(c, s, t, color); break;
            case "pedal": Pedal(c, s, t, color); break;
            case "cart": Cart(c, s, t, color); break;
        }
    }

    /// Two strokes crossing: the close mark (the font may lack a ✕ glyph).
    public static void Cross(Vector2 c, float size, float thickness, Color color)
    {
        // size is the side of the square the cross fills, so each stroke is about 1.41 times as
        // long.
        float h = size * 0.5f;
        Shapes.Line(new(c.X - h, c.Y - h), new(c.X + h, c.Y + h), thickness, color);
        Shapes.Line(new(c.X - h, c.Y + h), new(c.X + h, c.Y - h), thickness, color);
    }

    /// <summary>
    /// dir must have length 1, since it scales every distance. With s = 100 the shaft runs from -45
    /// to +2 along dir and the head from +2 to +45, 34 to either side.
    /// </summary>
    static void Arrow(Vector2 c, float s, float t, Vector2 dir, Color color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * s * 0.45f;
        var back = c - dir * s * 0.45f;
        var headBase = c + dir * s * 0.02f;
        Shapes.Line(back, headBase, t * 1.4f, color);
        Shapes.Triangle(tip, headBase + side * s * 0.34f, headBase - side * s * 0.34f, color);
    }

    static void Camera(Vector2 c, float s, float t, Color color)
    {
        var body = new Rectangle(c.X - s * 0.45f, c.Y - s * 0.25f, s * 0.9f, s * 0.6f);
        Raylib.DrawRectangleRounded(body, 0.25f, 6, color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.17f, c.Y - s * 0.37f, s * 0.34f, s * 0.14f), color);
        Raylib.DrawCircleV(new(c.X, c.Y + s * 0.05f), s * 0.2f, ColorMath.Fade(Color.Black, 0.55f));
        Raylib.DrawCircleV(new(c.X, c.Y + s * 0.05f), s * 0.12f, color);
    }

    static void Reset(Vector2 c, float s, float t, Color color)
    {
        // The ring is left open from 330 round to 40 degrees, a gap of 70 on the right-hand side.
        // The head's angle a has to equal the ring's start angle.
        float r = s * 0.36f;
        Raylib.DrawRing(c, r - t * 0.5f, r + t * 0.5f, 40f, 330f, 24, color);
        // Arrow head at the open end of the ring (raylib angles run clockwise on screen from +x).
        float a = 40f * MathF.PI / 180f;
        var end = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        // Points the way angles grow, into the ring, so subtracting it below puts the tip in the
        // gap.
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Shapes.Triangle(end - tangent * s * 0.2f, end + radial * s * 0.16f, end - radial * s * 0.16f, color);
    }

    static void Lock(Vector2 c, float s, float t, Color color)
    {
        // Angles 180 to 360 are the upper half on screen. The two legs below are 1.2t wide, the
        // ring's own thickness, and reach 0.02s into the body so no gap shows.
        Raylib.DrawRing(new(c.X, c.Y - s * 0.08f), s * 0.2f - t * 0.6f, s * 0.2f + t * 0.6f, 180f, 360f, 16, color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.2f - t * 0.6f, c.Y - s * 0.08f, t * 1.2f, s * 0.1f), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.2f - t * 0.6f, c.Y - s * 0.08f, t * 1.2f, s * 0.1f), color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.34f, c.Y, s * 0.68f, s * 0.46f), 0.2f, 6, color);
        Raylib.DrawCircleV(new(c.X, c.Y + s * 0.2f), s * 0.06f, ColorMath.Fade(Color.Black, 0.6f));
    }

    static void Gear(Vector2 c, float s, Color color)
    {
        // Eight teeth, 45 degrees apart. The disc drawn next covers them out to 0.34s, leaving
        // 0.12s of each showing.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Shapes.Line(c + dir * s * 0.2f, c + dir * s * 0.46f, s * 0.16f, color);
        }
        Raylib.DrawCircleV(c, s * 0.34f, color);
        Raylib.DrawCircleV(c, s * 0.13f, ColorMath.Fade(Color.Black, 0.6f));
    }

    static void Home(Vector2 c, float s, Color color)
    {
        Shapes.Triangle(new(c.X, c.Y - s * 0.45f), new(c.X - s * 0.46f, c.Y), new(c.X + s * 0.46f, c.Y), color);
        // Starts 0.02s above the roof's base so the two overlap; walls and door both end at
        // +0.42s.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.32f, c.Y - s * 0.02f, s * 0.64f, s * 0.44f), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.08f, c.Y + s * 0.14f, s * 0.16f, s * 0.28f), ColorMath.Fade(Color.Black, 0.5f));
    }

    static void Wheel(Vector2 c, float s, float t, Color color)
    {
        Raylib.DrawRing(c, s * 0.36f, s * 0.46f, 0f, 360f, 36, color);
        Raylib.DrawCircleV(c, s * 0.1f, color);
        for (int i = 0; i < 3; i++)
        {
            // Gives 90, 210 and 330 degrees; 90 points straight down. Spokes end at 0.38s, just
            // inside the rim that begins at 0.36s.
            float a = (90f + i * 120f) * MathF.PI / 180f;
            Shapes.Line(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.38f, t * 1.2f, color);
        }
    }

    static void Pedal(Vector2 c, float s, float t, Color color)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.24f, c.Y - s * 0.45f, s * 0.48f, s * 0.9f), 0.35f, 6, color);
        for (int i = 0; i < 4; i++)
            Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.15f, c.Y - s * 0.3f + i * s * 0.18f, s * 0.3f, t * 0.7f), ColorMath.Fade(Color.Black, 0.45f));
    }

    static void Cart(Vector2 c, float s, float t, Color color)
    {
        Shapes.Line(new(c.X - s * 0.48f, c.Y - s * 0.32f), new(c.X - s * 0.32f, c.Y - s * 0.32f), t, color);
        // The basket narrows from 0.78s at the top to 0.56s at the bottom, its corners given in
        // order round the outline.
        Shapes.Quad(new(c.X - s * 0.32f, c.Y - s * 0.22f), new(c.X + s * 0.46f, c.Y - s * 0.22f),
            new(c.X + s * 0.34f, c.Y + s * 0.16f), new(c.X - s * 0.22f, c.Y + s * 0.16f), color);
        Raylib.DrawCircleV(new(c.X - s * 0.16f, c.Y + s * 0.34f), s * 0.09f, color);
        Raylib.DrawCircleV(new(c.X + s * 0.26f, c.Y + s * 0.34f), s * 0.09f, color);
    }
}
