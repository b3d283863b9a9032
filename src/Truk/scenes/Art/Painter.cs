/*
 * Draws shapes into the pixel array of one TextureData, which the constructor makes and callers
 * read when the drawing is done. Each shape works out which pixels it covers and hands them to
 * Blend, which clips them and mixes them with what is there; Fill and Grain write the array
 * directly. Calls therefore layer in order, and Grain affects just what was drawn before it. Noise
 * and Fractal keep no state and give repeatable values.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Art;

/// Paints procedural pictures (loading art, stage thumbnails, signs) into a texture, with
/// alpha blending and soft edges. CPU only, so it runs headless too.
public sealed class Painter
{
    public Painter(int width, int height, string name)
    {
        Texture = new TextureData(width, height, name) { Repeat = false };
    }

    public TextureData Texture { get; }
    public int W => Texture.Width;
    public int H => Texture.Height;

    public void Blend(int x, int y, Rgba c)
    {
        // A negative coordinate cast to uint becomes a huge number, so one comparison rejects both
        // ends and shapes may hang over the edge.
        if ((uint)x >= (uint)W || (uint)y >= (uint)H || c.A <= 0f) return;
        int i = y * W + x;
        if (c.A >= 1f) { Texture.Pixels[i] = TextureData.Pack(c); return; }
        var d = TextureData.Unpack(Texture.Pixels[i]);
        // Colours are stored without being multiplied by alpha, so the mix is divided by the new
        // alpha: 0.5 over 0.5 gives 0.75, from weights 0.5 and 0.25. The 1e-4 floor avoids
        // dividing by zero.
        float a = c.A + d.A * (1 - c.A);
        Texture.Pixels[i] = TextureData.Pack(new Rgba(
            (c.R * c.A + d.R * d.A * (1 - c.A)) / MathF.Max(a, 1e-4f),
            (c.G * c.A + d.G * d.A * (1 - c.A)) / MathF.Max(a, 1e-4f),
            (c.B * c.A + d.B * d.A * (1 - c.A)) / MathF.Max(a, 1e-4f), a));
    }

    public void Fill(Rgba c) => Array.Fill(Texture.Pixels, TextureData.Pack(c));

    public void VerticalGradient(Rgba top, Rgba bottom, int y0 = 0, int y1 = -1)
    {
        if (y1 < 0) y1 = H;
        for (int y = Math.Max(0, y0); y < Math.Min(H, y1); y++)
        {
            // The last row before y1 gets exactly the bottom colour: with y0 = 0 and y1 = 5 the
            // divisor is 4. Measuring from y0, even above the picture, keeps clipping from
            // shifting the gradient.
            var c = Rgba.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
            for (int x = 0; x < W; x++) Blend(x, y, c);
        }
    }

    public void Rect(float x, float y, float w, float h, Rgba c)
    {
        for (int py = (int)MathF.Max(0, y); py < (int)MathF.Min(H, y + h); py++)
            for (int px = (int)MathF.Max(0, x); px < (int)MathF.Min(W, x + w); px++) Blend(px, py, c);
    }

    /// A filled circle with a one-pixel soft rim; <paramref name="glow"/> adds a soft halo of that radius.
    public void Circle(float cx, float cy, float r, Rgba c, float glow = 0f)
    {
        float outer = r + 1 + glow;
        for (int y = (int)MathF.Max(0, cy - outer); y <= (int)MathF.Min(H - 1, cy + outer); y++)
            for (int x = (int)MathF.Max(0, cx - outer); x <= (int)MathF.Min(W - 1, cx + outer); x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Coverage falls from 1 to 0 over one pixel: with r = 5 it is 1 at distance 4.5,
                // 0.5 at 5 and 0 at 5.5.
                float a = Math.Clamp(r + 0.5f - d, 0f, 1f);
                if (glow > 0 && d > r) a = MathF.Max(a, 0.45f * MathF.Pow(Math.Clamp(1 - (d - r) / glow, 0, 1), 2));
                if (a > 0) Blend(x, y, c.WithAlpha(c.A * a));
            }
    }

    /// Fills a polygon (even-odd rule) by scanlines.
    public void Polygon(ReadOnlySpan<Vector2> pts, Rgba c)
    {
        if (pts.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        Span<float> xs = stackalloc float[pts.Length];
        for (int y = (int)MathF.Max(0, minY); y <= (int)MathF.Min(H - 1, maxY); y++)
        {
            float sy = y + 0.5f;
            int n = 0;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                // The half-open test counts a corner on the sample line once where the outline
                // passes through it and skips level edges, so crossings come in pairs and b.Y -
                // a.Y is never zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs[n++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            xs[..n].Sort();
            for (int k = 0; k + 1 < n; k += 2)
                for (int x = (int)MathF.Max(0, MathF.Round(xs[k])); x < (int)MathF.Min(W, MathF.Round(xs[k + 1])); x++)
                    Blend(x, y, c);
        }
    }

    /// A ridge line filled down to the bottom: hills, mountains, tree lines.
    public void Silhouette(Func<float, float> heightAt, Rgba c, Rgba? bottom = null)
    {
        for (int x = 0; x < W; x++)
        {
            // The callback returns the ridge's y counted from the top, so a smaller value makes a
            // higher hill.
            int top = (int)MathF.Round(heightAt(x));
            for (int y = Math.Max(0, top); y < H; y++)
            {
                var col = bottom is { } b ? Rgba.Lerp(c, b, (y - top) / (float)Math.Max(1, H - top)) : c;
                Blend(x, y, col);
            }
        }
    }

    public void Line(Vector2 a, Vector2 b, float width, Rgba c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        // Half the width goes to each side: from (0, 10) to (20, 10) at width 4, n is (0, 2) and
        // rows 8 to 11 are filled.
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Span<Vector2> q = stackalloc Vector2[] { a + n, b + n, b - n, a - n };
        Polygon(q, c);
    }

    /// Smooth value noise in 0..1, repeatable for a seed.
    public static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float u = fx * fx * (3 - 2 * fx), v = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// Noise summed over a few octaves, 0..1.
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(x, y, seed + o * 131) * amp;
            norm += amp;
            x *= 2.03f; y *= 2.03f; amp *= 0.5f;
        }
        // Four octaves weigh 0.5 + 0.25 + 0.125 + 0.0625 = 0.9375, and dividing by that restores
        // 0..1. Zero octaves would give 0 / 0.
        return sum / norm;
    }

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            // A float holds 24 bits exactly, so the result runs from 0 to 1 with both ends
            // possible.
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// Speckles every pixel a little, so flat areas look like ground, not plastic.
    public void Grain(float amount, int seed)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var c = TextureData.Unpack(Texture.Pixels[y * W + x]);
                // An amount of 0.1 gives factors from 0.95 to 1.05; using one factor for all three
                // channels keeps the hue.
                float k = 1 + (Hash(x, y, seed) - 0.5f) * amount;
                Texture.Pixels[y * W + x] = TextureData.Pack(new Rgba(c.R * k, c.G * k, c.B * k, c.A));
            }
    }
}
