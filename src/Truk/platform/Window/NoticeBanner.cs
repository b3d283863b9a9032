using Raylib_cs;

namespace Truk.Platform.Window;

/// The engine's notice (a save folder that cannot be written, say) as a banner along the top.
public static class NoticeBanner
{
    public static void Draw(string? notice, Canvas2D canvas)
    {
        if (string.IsNullOrWhiteSpace(notice)) return;
        float s = canvas.Scale;
        var text = new RectF(56f * s, 0, canvas.Width - 72f * s, 0);
        int px = FontCache.PixelSize(20f, s);
        var font = canvas.Fonts.Get(px, false);
        var lines = canvas.Layout.Lines(font, FontCache.Key(px, false), px, notice, true, text.W);
        float height = lines.Length * px * TextLayout.LineHeight + 20f * s;
        Raylib.DrawRectangle(0, 0, canvas.Width, (int)height, new Color(255, 196, 61, 240));
        Raylib.DrawRectangle(0, (int)height, canvas.Width, (int)MathF.Max(1, 3 * s), new Color(150, 95, 0, 200));
        // A warning mark at the left.
        var c = new System.Numerics.Vector2(28f * s, height * 0.5f);
        Shapes.Triangle(c + new System.Numerics.Vector2(0, -13f * s), c + new System.Numerics.Vector2(-14f * s, 11f * s),
            c + new System.Numerics.Vector2(14f * s, 11f * s), new Color(60, 40, 0, 255));
        canvas.TextPixels("!", new RectF(c.X - 10 * s, c.Y - 9 * s, 20 * s, 20 * s), FontCache.PixelSize(15f, s), true, TextAlign.Center,
            new Color(255, 196, 61, 255));
        canvas.TextPixels(notice, text with { H = height }, px, false, TextAlign.Left, new Color(40, 28, 0, 255), wrap: true);
    }
}
