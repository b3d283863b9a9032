using Truk.Platform;

namespace Truk.Scenes.Trucks;

/// Pictures for the strobe lamps and the under-glow pool, made once and shared by every
/// material that uses them (each lamp animates its own material, not the picture).
public static class StrobeTextures
{
    static readonly Dictionary<(Rgba, Rgba), TextureData> Stripes = new();
    static TextureData? _pool;

    /// Diagonal bands of two colours with dark gaps, so a texture offset moving along both axes
    /// reads as light running along the lamp, whichever face it is seen on.
    public static TextureData Bands(Rgba a, Rgba b)
    {
        lock (Stripes)
        {
            if (Stripes.TryGetValue((a, b), out var tex)) return tex;
            const int n = 32;
            tex = new TextureData(n, n, "strobe bands");
            var gap = new Rgba(0.06f, 0.06f, 0.08f, 1f);
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float t = ((x + y) % n) / (float)n;
                    var c = t < 0.38f ? a : t < 0.5f ? gap : t < 0.88f ? b : gap;
                    tex.Set(x, y, c);
                }
            Stripes[(a, b)] = tex;
            return tex;
        }
    }

    /// A round pool of light fading to nothing at its rim, tinted by the material's colour.
    public static TextureData Pool()
    {
        if (_pool != null) return _pool;
        const int n = 64;
        var tex = new TextureData(n, n, "under-glow pool") { Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx * 0.9f + dy * dy);
                // Full under the truck, fading over the outer half, so the pool shows round it.
                float a = Math.Clamp((1f - r) * 2f, 0f, 1f);
                tex.Set(x, y, new Rgba(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return _pool = tex;
    }
}
