using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// 2D shapes raylib lacks or that need care: rounded rectangles with a vertical gradient, by
/// radius in pixels rather than raylib's "roundness" fraction, and thick polylines.
public static class Shapes
{
    const int CornerSegments = 8;

    public static Rectangle Rect(RectF r) => new(r.X, r.Y, r.W, r.H);

    /// Raylib's roundness for a corner radius in pixels.
    public static float Roundness(RectF r, float radius)
    {
        float shortest = MathF.Min(r.W, r.H);
        return shortest <= 0f ? 0f : Math.Clamp(2f * radius / shortest, 0f, 1f);
    }

    public static void RoundedRect(RectF r, float radius, Color color)
    {
        if (r.W <= 0 || r.H <= 0 || color.A == 0) return;
        if (radius < 0.5f) Raylib.DrawRectangleRec(Rect(r), color);
        else Raylib.DrawRectangleRounded(Rect(r), Roundness(r, radius), CornerSegments, color);
    }

    public static void RoundedRectLines(RectF r, float radius, float thickness, Color color)
    {
        if (r.W <= 0 || r.H <= 0 || thickness <= 0 || color.A == 0) return;
        if (radius < 0.5f) Raylib.DrawRectangleLinesEx(Rect(r), thickness, color);
        else Raylib.DrawRectangleRoundedLinesEx(Rect(r), Roundness(r, radius), CornerSegments, thickness, color);
    }

    /// A rounded rectangle whose colour runs from top to bottom. Drawn as a fan around the
    /// centre: the gradient is linear in y, so interpolating it across each triangle is exact.
    public static void RoundedGradient(RectF r, float radius, Color top, Color bottom)
    {
        if (r.W <= 0 || r.H <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.W, r.H) * 0.5f);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H), top, bottom);
            return;
        }
        var centre = r.Center;
        Rlgl.CheckRenderBatchLimit(4 * CornerSegments * 3 + 12);
        Rlgl.Begin((int)DrawMode.Triangles);
        Vector2 first = default, previous = default;
        int n = 0;
        // The outline runs counter-clockwise on screen (y down), the winding raylib's 2D pass
        // keeps: top-right, top-left, bottom-left, bottom-right, each corner a quarter turn.
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? r.X + r.W - radius : r.X + radius;
            float cy = corner is 0 or 1 ? r.Y + radius : r.Y + r.H - radius;
            for (int s = 0; s <= CornerSegments; s++)
            {
                // Angles counter-clockwise on screen: 0 points right, 90 up.
                float a = (corner * 90f + s * 90f / CornerSegments) * MathF.PI / 180f;
                var p = new Vector2(cx + MathF.Cos(a) * radius, cy - MathF.Sin(a) * radius);
                if (n == 0) first = p;
                else Triangle(centre, previous, p, r, top, bottom);
                previous = p;
                n++;
            }
        }
        Triangle(centre, previous, first, r, top, bottom);
        Rlgl.End();
    }

    static void Triangle(Vector2 c, Vector2 a, Vector2 b, RectF r, Color top, Color bottom)
    {
        Vertex(c, r, top, bottom);
        Vertex(a, r, top, bottom);
        Vertex(b, r, top, bottom);
    }

    static void Vertex(Vector2 p, RectF r, Color top, Color bottom)
    {
        var c = ColorMath.Mix(top, bottom, (p.Y - r.Y) / r.H);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// A filled triangle whatever the order of its corners.
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Raylib wants counter-clockwise on screen, which is a negative cross product with y down.
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// A filled convex quad, corners in order around it.
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    public static void Line(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(a, b, thickness, color);

    /// A soft round glow: rings of falling alpha.
    public static void Glow(Vector2 centre, float radius, Color color, int rings = 6)
    {
        for (int i = rings; i >= 1; i--)
        {
            float t = i / (float)rings;
            Raylib.DrawCircleV(centre, radius * t, ColorMath.Fade(color, (1f - t) * 0.5f + 0.08f));
        }
    }

    /// A glow squashed into an ellipse (under-glow on the ground).
    public static void EllipseGlow(Vector2 centre, float rx, float ry, Color color, int rings = 7)
    {
        for (int i = rings; i >= 1; i--)
        {
            float t = i / (float)rings;
            Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rx * t, ry * t, ColorMath.Fade(color, (1f - t) * 0.45f + 0.06f));
        }
    }
}
