using Truk.Platform;
using Truk.Scenes.Art;

namespace Truk.Scenes.Routes;

/// The materials a route is drawn with, and their procedural textures. Colour mostly comes from
/// the vertices; the textures add grain, so a few shared materials cover the whole route.
public sealed class RouteArt
{
    public RouteArt(int seed, bool lampsLit)
    {
        Land = new Material(Rgba.White, Grain(seed, 0.16f, "land grain")) { Name = "land" };
        Road = new Material(Rgba.White, Asphalt(seed)) { Name = "asphalt" };
        Plain = new Material(Rgba.White) { Name = "painted" };
        Fields = new Material(Rgba.White, Rice(seed)) { Name = "rice" };
        Lights = new Material(Rgba.White) { Name = "lamps", Emission = lampsLit ? new Rgba(1f, 0.82f, 0.45f) : Rgba.Black };
        Water = new Material(new Rgba(0.24f, 0.44f, 0.5f, 0.72f), shader: ShaderKind.Water) { Name = "water", Transparent = true };
        Banner = new Material(Rgba.White, FinishBanner()) { Name = "finish banner" };
    }

    public Material Land { get; }
    public Material Road { get; }
    /// Vertex colours only: road trim, props, bridges.
    public Material Plain { get; }
    public Material Fields { get; }
    public Material Lights { get; }
    public Material Water { get; }
    public Material Banner { get; }

    /// Near-white grain that the vertex colours are multiplied by.
    static TextureData Grain(int seed, float amount, string name)
    {
        var t = new TextureData(128, 128, name);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // Tiled noise: sampled on a torus so the texture repeats without a seam.
                float n = Tiled(x, y, 128, 8f, seed) * 0.6f + Tiled(x, y, 128, 32f, seed + 1) * 0.4f;
                float v = 1f - amount + amount * n;
                t.Set(x, y, new Rgba(v, v, v * 0.98f));
            }
        return t;
    }

    static TextureData Asphalt(int seed)
    {
        var t = new TextureData(128, 128, "asphalt");
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float patch = Tiled(x, y, 128, 4f, seed + 3);
                float fine = Tiled(x, y, 128, 48f, seed + 4);
                float v = 0.78f + 0.14f * patch + 0.1f * fine;
                // Wheel tracks are a little darker and smoother.
                float u = x / 127f;
                float track = MathF.Min(MathF.Abs(u - 0.25f), MathF.Abs(u - 0.75f));
                if (track < 0.06f) v -= 0.05f * (1 - track / 0.06f);
                t.Set(x, y, new Rgba(v, v, v));
            }
        return t;
    }

    /// Rows of rice plants over muddy water, one tile per paddy metre band.
    static TextureData Rice(int seed)
    {
        var t = new TextureData(64, 64, "rice rows");
        var mud = Rgba.Hex(0x6E7F5A);
        var leaf = Rgba.Hex(0x8CCB45);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float row = MathF.Abs(((x % 8) - 3.5f) / 3.5f);
                float n = Tiled(x, y, 64, 16f, seed + 7);
                var c = Rgba.Lerp(leaf, mud, Math.Clamp(row * 1.3f - 0.35f + (n - 0.5f) * 0.5f, 0, 1));
                t.Set(x, y, c);
            }
        return t;
    }

    static float Tiled(int x, int y, int size, float scale, int seed)
    {
        float a = x / (float)size * MathF.Tau, b = y / (float)size * MathF.Tau;
        float r = scale / MathF.Tau;
        return Painter.Noise(MathF.Cos(a) * r + 50, MathF.Sin(a) * r + MathF.Cos(b) * r * 0.7f + 50, seed) * 0.5f
             + Painter.Noise(MathF.Sin(b) * r + 90, MathF.Cos(b) * r + MathF.Sin(a) * r * 0.7f + 90, seed + 17) * 0.5f;
    }

    static readonly string[] Letters =
    {
        "11111100001000011110100001000010000", // F
        "11111001000010000100001000010011111", // I
        "10001110011010110011100011000110001", // N
        "11111001000010000100001000010011111", // I
        "01111100001000001110000010000111110", // S
        "10001100011000111111100011000110001", // H
    };

    /// Chequered bands above and below "FINISH" in black on white.
    static TextureData FinishBanner()
    {
        const int w = 512, h = 128, sq = 16;
        var t = new TextureData(w, h, "finish banner") { Repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool band = y < sq * 2 || y >= h - sq * 2;
                bool dark = band && ((x / sq + y / sq) & 1) == 0;
                t.Set(x, y, dark ? Rgba.Hex(0x111111) : Rgba.Hex(0xF7F7F2));
            }
        const int px = 8, gap = 2;
        int textW = Letters.Length * (5 + gap) * px - gap * px;
        int x0 = (w - textW) / 2, y0 = (h - 7 * px) / 2;
        for (int l = 0; l < Letters.Length; l++)
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                    if (Letters[l][r * 5 + c] == '1')
                        for (int yy = 0; yy < px; yy++)
                            for (int xx = 0; xx < px; xx++)
                                t.Set(x0 + (l * (5 + gap) + c) * px + xx, y0 + r * px + yy, Rgba.Hex(0xC0151B));
        return t;
    }
}
