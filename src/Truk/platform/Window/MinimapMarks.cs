using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The marks drawn over a map view's texture after its geometry: the route line, the goal pin
/// and the truck's heading arrow, in texture pixels. Each has a dark edge so it reads over
/// fields and roads alike.
public static class MinimapMarks
{
    static readonly Color Edge = new(12, 18, 28, 200);
    static readonly Color White = new(255, 255, 255, 255);

    public static void Draw(MapView view)
    {
        if (view.Line is { Count: > 1 } line)
        {
            DrawLine(view, line, view.LineWidth + 2f, Edge);
            DrawLine(view, line, view.LineWidth, ColorMath.ToColor(view.LineColor));
        }
        if (view.Pin is { IsDestroyed: false } pin) DrawPin(view.PinOnMap(pin.Position), view.PinSize, ColorMath.ToColor(view.PinColor));
        if (view.Arrow is { IsDestroyed: false } arrow)
            DrawArrow(view.WorldToMap(arrow.Position), view.HeadingOnMap(arrow), view.ArrowSize, ColorMath.ToColor(view.ArrowColor));
    }

    /// Points closer than a couple of pixels to the last one drawn are skipped, and stretches
    /// wholly off the map are not drawn, so a long route costs a few hundred segments at most.
    static void DrawLine(MapView view, IReadOnlyList<Vector3> line, float width, Color color)
    {
        float size = view.Resolution, pad = width + 2f;
        var last = view.WorldToMap(line[0]);
        bool lastDrawn = false;
        for (int i = 1; i < line.Count; i++)
        {
            var p = view.WorldToMap(line[i]);
            if (i < line.Count - 1 && Vector2.DistanceSquared(p, last) < 4f) continue;
            bool offMap = (p.X < -pad && last.X < -pad) || (p.X > size + pad && last.X > size + pad) ||
                          (p.Y < -pad && last.Y < -pad) || (p.Y > size + pad && last.Y > size + pad);
            if (!offMap)
            {
                Raylib.DrawLineEx(last, p, width, color);
                // Round joints: without them the bends show notches.
                if (!lastDrawn) Joint(last, width * 0.5f, color);
                Joint(p, width * 0.5f, color);
            }
            lastDrawn = !offMap;
            last = p;
        }
    }

    /// A joint a few pixels across: an octagon looks as round as raylib's 36-sided circle at
    /// this size, and a route has hundreds of joints on the map.
    static void Joint(Vector2 at, float radius, Color color)
    {
        int segments = radius <= 4f ? 8 : 16;
        Raylib.DrawCircleSector(at, radius, 0f, 360f, segments, color);
    }

    static void DrawPin(Vector2 at, float radius, Color color)
    {
        Raylib.DrawCircleV(at, radius + 3f, Edge);
        Raylib.DrawCircleV(at, radius + 1.5f, White);
        Raylib.DrawCircleV(at, radius, color);
        Raylib.DrawCircleV(at, radius * 0.38f, White);
    }

    /// A chevron pointing along the heading, centred on the truck.
    static void DrawArrow(Vector2 at, Vector2 dir, float length, Color color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        Chevron(at, dir, side, length + 6f, Edge);
        Chevron(at, dir, side, length + 3f, White);
        Chevron(at, dir, side, length, color);
    }

    static void Chevron(Vector2 at, Vector2 dir, Vector2 side, float length, Color color)
    {
        var tip = at + dir * length * 0.55f;
        var notch = at - dir * length * 0.18f;
        var left = at - dir * length * 0.45f + side * length * 0.42f;
        var right = at - dir * length * 0.45f - side * length * 0.42f;
        Shapes.Triangle(tip, left, notch, color);
        Shapes.Triangle(tip, notch, right, color);
    }
}
