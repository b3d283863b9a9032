using Raylib_cs;

namespace Truk.Platform.Window;

/// Colour conversions and the small colour shifts the widgets use for hover, press and
/// disabled looks. Works on the game's float colours so the shifts are exact and testable.
public static class ColorMath
{
    public static Color ToColor(Rgba c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    public static Color ToColor(Rgba c, float alphaScale) => ToColor(c with { A = c.A * alphaScale });

    /// Moves the colour toward white by t (0..1), keeping alpha.
    public static Rgba Lighter(Rgba c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);

    /// Moves the colour toward black by t (0..1), keeping alpha.
    public static Rgba Darker(Rgba c, float t) => new(c.R * (1 - t), c.G * (1 - t), c.B * (1 - t), c.A);

    /// Moves the colour toward its own grey by t (0..1), keeping alpha.
    public static Rgba Desaturate(Rgba c, float t)
    {
        float grey = Luma(c);
        return new(c.R + (grey - c.R) * t, c.G + (grey - c.G) * t, c.B + (grey - c.B) * t, c.A);
    }

    public static float Luma(Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// Largest channel difference: 0 for a grey.
    public static float Saturation(Rgba c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    public static Color Rgb(uint hex, byte alpha = 255) =>
        new((byte)((hex >> 16) & 0xFF), (byte)((hex >> 8) & 0xFF), (byte)(hex & 0xFF), alpha);

    public static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha), 0, 255));

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
