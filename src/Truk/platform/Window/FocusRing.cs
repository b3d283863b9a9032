using Raylib_cs;

namespace Truk.Platform.Window;

/// The keyboard and gamepad focus drawn over the widgets: a bright ring just outside the
/// focused button or slider, with a dark edge so it reads on light and dark colours alike.
public static class FocusRing
{
    static readonly Color Bright = new(255, 214, 92, 255), Edge = new(10, 14, 22, 200);

    public static void Draw(FocusManager focus, Canvas2D canvas)
    {
        if (!focus.RingVisible || focus.Focused is not { } w) return;
        float s = canvas.Scale;
        float gap = 5f * s, thick = MathF.Max(2f, 3.5f * s);
        var r = w.ScreenRect(canvas.Width, canvas.Height);
        var ring = new RectF(r.X - gap, r.Y - gap, r.W + 2 * gap, r.H + 2 * gap);
        float radius = ((w as Button)?.CornerRadius ?? 8f) * s + gap;
        var edge = new RectF(ring.X - thick * 0.6f, ring.Y - thick * 0.6f, ring.W + thick * 1.2f, ring.H + thick * 1.2f);
        Shapes.RoundedRectLines(edge, radius + thick * 0.6f, thick * 0.8f, Edge);
        Shapes.RoundedRectLines(ring, radius, thick, Bright);
    }
}
