using Raylib_cs;

namespace Truk.Platform.Window;

/// The engine's notice (a save folder that cannot be written, say) as a banner along the top.
/// It stays for <see cref="ShownSeconds"/> and then slides away, so it does not cover the top
/// row of buttons for the whole run; a new notice shows again.
public static class NoticeBanner
{
    public const double ShownSeconds = 12, SlideSeconds = 0.5;
    static string? _shown;
    static double _since;

    /// <param name="now">The window's clock in seconds.</param>
    public static void Draw(string? notice, Canvas2D canvas, double now)
    {
        if (string.IsNullOrWhiteSpace(notice)) return;
        if (!ReferenceEquals(notice, _shown) && notice != _shown)
        {
            _shown = notice;
            _since = now;
        }
        double age = now - _since;
        if (age > ShownSeconds + SlideSeconds) return;
        float s = canvas.Scale;
        var text = new RectF(56f * s, 0, canvas.Width - 72f * s, 0);
        int px = FontCache.PixelSize(20f, s);
        var font = canvas.Fonts.Get(px, false);
        var lines = canvas.Layout.Lines(font, FontCache.Key(px, false), px, notice, true, text.W);
        float height = lines.Length * px * TextLayout.LineHeight + 20f * s;
        float slide = age <= ShownSeconds ? 0f : (float)((age - ShownSeconds) / SlideSeconds);
        float top = -(height + 4f * s) * slide;
        Rlgl.PushMatrix();
        Rlgl.Translatef(0, top, 0);
        Raylib.DrawRectangle(0, 0, canvas.Width, (int)height, new Color(255, 196, 61, 240));
        Raylib.DrawRectangle(0, (int)height, canvas.Width, (int)MathF.Max(1, 3 * s), new Color(150, 95, 0, 200));
        // A warning mark at the left.
        var c = new System.Numerics.Vector2(28f * s, height * 0.5f);
        Shapes.Triangle(c + new System.Numerics.Vector2(0, -13f * s), c + new System.Numerics.Vector2(-14f * s, 11f * s),
            c + new System.Numerics.Vector2(14f * s, 11f * s), new Color(60, 40, 0, 255));
        canvas.TextPixels("!", new RectF(c.X - 10 * s, c.Y - 9 * s, 20 * s, 20 * s), FontCache.PixelSize(15f, s), true, TextAlign.Center,
            new Color(255, 196, 61, 255));
        canvas.TextPixels(notice, text with { H = height }, px, false, TextAlign.Left, new Color(40, 28, 0, 255), wrap: true);
        Rlgl.PopMatrix();
    }
}
