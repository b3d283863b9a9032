using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The 2D drawing state of a frame: the screen size, the reference-canvas scale, and text
/// drawn through the font cache and the cached line layout.
public sealed class Canvas2D
{
    public Canvas2D(FontCache fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    public FontCache Fonts { get; }
    public TextureCache Textures { get; }
    public TextLayout Layout { get; } = new();
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// Reference pixels to screen pixels.
    public float Scale { get; private set; } = 1f;

    public void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        Scale = Widget.CanvasScale(width, height);
    }

    /// Text sized in reference pixels, laid out in a screen rectangle and centred vertically.
    public void Text(string text, RectF rect, float referenceSize, bool bold, TextAlign align, Color color,
        bool shadow = false, bool wrap = false) =>
        TextPixels(text, rect, FontCache.PixelSize(referenceSize, Scale), bold, align, color, shadow, wrap);

    public void TextPixels(string text, RectF rect, int pixelSize, bool bold, TextAlign align, Color color,
        bool shadow = false, bool wrap = false)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        var font = Fonts.Get(pixelSize, bold);
        int key = FontCache.Key(pixelSize, bold);
        var lines = Layout.Lines(font, key, pixelSize, text, wrap, rect.W);
        float lineHeight = pixelSize * TextLayout.LineHeight;
        float blockHeight = lines.Length * lineHeight;
        // The first line's box starts half the extra line gap above the glyphs.
        float y = rect.Y + (rect.H - blockHeight) * 0.5f + (lineHeight - pixelSize) * 0.5f;
        float shadowOffset = MathF.Max(1f, MathF.Round(pixelSize / 14f));
        var shadowColor = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.5f));
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            float w = Layout.Measure(font, key, pixelSize, line);
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.W - w,
                _ => rect.X + (rect.W - w) * 0.5f,
            };
            // Whole pixels keep the glyphs as sharp as their atlas.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            if (shadow) Raylib.DrawTextEx(font, line, pos + new Vector2(shadowOffset, shadowOffset), pixelSize, 0f, shadowColor);
            Raylib.DrawTextEx(font, line, pos, pixelSize, 0f, color);
        }
    }

    /// Width in pixels of one line of text.
    public float MeasurePixels(string text, int pixelSize, bool bold)
    {
        var font = Fonts.Get(pixelSize, bold);
        return Layout.Measure(font, FontCache.Key(pixelSize, bold), pixelSize, text);
    }

    public void Picture(TextureData data, RectF dest, Color tint, float fill = 1f)
    {
        var tex = Textures.Get(data);
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dest.X, dest.Y, dest.W * fill, dest.H), Vector2.Zero, 0f, tint);
    }
}
