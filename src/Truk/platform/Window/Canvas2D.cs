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

    /// The player's text size, 1 = as designed (set every frame from the desktop settings).
    public float TextScale { get; set; } = 1f;

    /// Text sized in reference pixels, laid out in a screen rectangle and centred vertically.
    /// A larger text size grows the text only as far as its rectangle holds it, so text never
    /// spills onto its neighbours; it never shrinks below the designed size.
    public void Text(string text, RectF rect, float referenceSize, bool bold, TextAlign align, Color color,
        bool shadow = false, bool wrap = false)
    {
        int designed = FontCache.PixelSize(referenceSize, Scale);
        int px = designed;
        if (TextScale > 1f && !string.IsNullOrEmpty(text))
        {
            // Only the chosen size and 125 % are tried: every pixel size is a font atlas of its own.
            px = FontCache.PixelSize(referenceSize * TextScale, Scale);
            if (px > designed && !Fits(text, rect, px, bold, wrap))
            {
                px = TextScale > 1.25f ? FontCache.PixelSize(referenceSize * 1.25f, Scale) : designed;
                if (px > designed && !Fits(text, rect, px, bold, wrap)) px = designed;
            }
        }
        TextPixels(text, rect, px, bold, align, color, shadow, wrap);
    }

    bool Fits(string text, RectF rect, int pixelSize, bool bold, bool wrap)
    {
        var font = Fonts.Get(pixelSize, bold);
        int key = FontCache.Key(pixelSize, bold);
        var lines = Layout.Lines(font, key, pixelSize, text, wrap, rect.W);
        var block = Layout.BlockSize(font, key, pixelSize, lines);
        // The last line needs no gap under it.
        float height = block.Y - pixelSize * (TextLayout.LineHeight - 1f);
        return block.X <= rect.W + 0.5f && height <= rect.H + 0.5f;
    }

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

    /// Drawn no smaller than the texture in either direction (a little rounding allowed).
    internal static bool Magnified(int textureWidth, int textureHeight, RectF dest) =>
        dest.W >= textureWidth * 0.995f && dest.H >= textureHeight * 0.995f;

    public void Picture(TextureData data, RectF dest, Color tint, float fill = 1f)
    {
        var tex = Textures.Get(data);
        Textures.DrawnMagnified(data, Magnified(tex.Width, tex.Height, dest));
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dest.X, dest.Y, dest.W * fill, dest.H), Vector2.Zero, 0f, tint);
    }
}
