using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// A 1280×720 drawing board centred on the screen and scaled to fit it; the advert art is
/// laid out in its coordinates. Backgrounds still cover the whole screen.
public readonly struct AdArtboard
{
    public readonly float Scale, OffsetX, OffsetY;
    public readonly int Width, Height;

    public AdArtboard(int width, int height)
    {
        Width = width;
        Height = height;
        Scale = MathF.Min(width / 1280f, height / 720f);
        OffsetX = (width - 1280f * Scale) * 0.5f;
        OffsetY = (height - 720f * Scale) * 0.5f;
    }

    public Vector2 P(float x, float y) => new(OffsetX + x * Scale, OffsetY + y * Scale);
    public float S(float v) => v * Scale;
    public RectF R(float x, float y, float w, float h) => new(OffsetX + x * Scale, OffsetY + y * Scale, w * Scale, h * Scale);
    public Rectangle Rect(float x, float y, float w, float h) => new(OffsetX + x * Scale, OffsetY + y * Scale, w * Scale, h * Scale);

    /// Screen y of an artboard y (for full-width bands).
    public float Y(float y) => OffsetY + y * Scale;

    /// A full-width band between two artboard heights, graded top to bottom; the first and last
    /// bands reach the screen's edges.
    public void Band(float top, float bottom, Color a, Color b, bool toScreenTop = false, bool toScreenBottom = false)
    {
        float y0 = toScreenTop ? 0 : Y(top), y1 = toScreenBottom ? Height : Y(bottom);
        Raylib.DrawRectangleGradientV(0, (int)y0, Width, (int)MathF.Ceiling(y1 - y0) + 1, a, b);
    }

    public void Text(Canvas2D canvas, string text, float x, float y, float w, float h, float size, bool bold, TextAlign align,
        Color color, bool shadow = true, bool wrap = false) =>
        canvas.TextPixels(text, R(x, y, w, h), Math.Max(6, (int)MathF.Round(size * Scale)), bold, align, color, shadow, wrap);

    /// A call-to-action pill that breathes slowly.
    public void CallToAction(Canvas2D canvas, string label, float x, float y, float w, float h, Color color, double time)
    {
        float pulse = 1f + 0.035f * MathF.Sin((float)time * 4f);
        float cw = w * pulse, ch = h * pulse;
        var r = R(x - (cw - w) * 0.5f, y - (ch - h) * 0.5f, cw, ch);
        Shapes.RoundedRect(r with { Y = r.Y + S(5) }, r.H * 0.5f, ColorMath.Mix(color, Color.Black, 0.4f));
        Shapes.RoundedGradient(r, r.H * 0.5f, ColorMath.Mix(color, Color.White, 0.25f), color);
        canvas.TextPixels(label, r, Math.Max(6, (int)MathF.Round(h * 0.44f * Scale)), true, TextAlign.Center, Color.White, shadow: true);
    }
}
