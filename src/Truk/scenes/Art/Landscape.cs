/*
 * Builds one picture from back to front on a single Painter, so the order of the calls in Paint is
 * the order of depth: sky, sun, clouds, far range, near hills, then the country's own features,
 * then the road. Positions and nearly all sizes are shares of the picture's width and height, with
 * y growing downward and the horizon at 0.55 of the height. Country picks the colours through For
 * and the details through Features, while seed drives the noise and the random numbers. Nothing is
 * kept between calls; the helpers share only the Painter and, inside Features, one Random.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Art;

/// <summary>
/// A kind is told apart in several places: its colours in For, its details in Features, and single
/// tests in Paint and Road for stars, cloud tint, ridge shape, snow, sea and road surface. A new
/// kind has to be considered in each.
/// </summary>
public enum Country { RiceFields, PineForest, Plantation, Coast, MountainPass, Quarry, Dusk }

/// Paints a landscape with a winding road: the stage cards, the loading pictures and the map
/// detail picture all come from here, one look per kind of country.
public static class Landscape
{
    /// <summary>
    /// SunX and SunY are shares of the width and height from the top left. Dusk's 0.52 with a
    /// radius of 0.06 reaches below the horizon at 0.55, so the hills painted later cut into the
    /// sun. Some colours do double duty: Far is also the sea, Near tints the forest's pines, and
    /// Ground, darkened, is the strip below the truck's road.
    /// </summary>
    sealed record Look(Rgba SkyTop, Rgba SkyLow, Rgba Sun, Rgba Far, Rgba Near, Rgba Ground, float SunX, float SunY);

    /// <summary>
    /// Dusk has no arm of its own and is caught by the last one. A value without an arm would get
    /// Dusk's colours too, but not its stars, pines or houses, which test for Dusk by name.
    /// </summary>
    static Look For(Country s) => s switch
    {
        Country.RiceFields => new(Rgba.Hex(0x4A90D9), Rgba.Hex(0xCFE8F7), Rgba.Hex(0xFFF6D5), Rgba.Hex(0x7BA68A), Rgba.Hex(0x5E9E4B), Rgba.Hex(0x8CC63F), 0.78f, 0.22f),
        Country.PineForest => new(Rgba.Hex(0x5D8FB8), Rgba.Hex(0xD7E6EE), Rgba.Hex(0xFFF3D6), Rgba.Hex(0x5C7A73), Rgba.Hex(0x2F5D3A), Rgba.Hex(0x3E6B35), 0.2f, 0.25f),
        Country.Plantation => new(Rgba.Hex(0x3F8FD2), Rgba.Hex(0xE3F1E8), Rgba.Hex(0xFFF4C2), Rgba.Hex(0x86A873), Rgba.Hex(0x4F8A3A), Rgba.Hex(0x6FA347), 0.65f, 0.18f),
        Country.Coast => new(Rgba.Hex(0x2E86DE), Rgba.Hex(0xD6F0FF), Rgba.Hex(0xFFFBE6), Rgba.Hex(0x2B7BB9), Rgba.Hex(0x1F6FA8), Rgba.Hex(0xE8D5A3), 0.3f, 0.2f),
        Country.MountainPass => new(Rgba.Hex(0x4F7CAC), Rgba.Hex(0xDCE6F0), Rgba.Hex(0xFFFFFF), Rgba.Hex(0x8C9AA8), Rgba.Hex(0x5F6E63), Rgba.Hex(0x6E8B5B), 0.8f, 0.16f),
        Country.Quarry => new(Rgba.Hex(0x6FA3D0), Rgba.Hex(0xF1E3C8), Rgba.Hex(0xFFF0C9), Rgba.Hex(0xC9A477), Rgba.Hex(0xA87C4F), Rgba.Hex(0xC2A27A), 0.25f, 0.2f),
        _ => new(Rgba.Hex(0x2C2A5A), Rgba.Hex(0xF49B5A), Rgba.Hex(0xFFD27F), Rgba.Hex(0x5A3E6B), Rgba.Hex(0x3A2B4A), Rgba.Hex(0x4B3A3F), 0.6f, 0.52f),
    };

    /// <summary>
    /// With truck set, a flat road band and the truck take the place of the winding road; all
    /// before that is the same for both.
    /// </summary>
    public static TextureData Paint(int width, int height, Country scenery, int seed, bool truck = false, string name = "landscape")
    {
        var p = new Painter(width, height, name);
        var look = For(scenery);
        float horizon = height * 0.55f;
        // Runs two rows past the cut-off horizon, so no bare row is left where the far range sinks
        // to the horizon.
        p.VerticalGradient(look.SkyTop, look.SkyLow, 0, (int)horizon + 2);
        p.Circle(width * look.SunX, height * look.SunY, height * 0.06f, look.Sun, glow: height * 0.12f);
        if (scenery == Country.Dusk)
            for (int i = 0; i < 40; i++)
                p.Circle(Painter.Noise(i * 3.1f, 1, seed) * width, Painter.Noise(i * 1.7f, 5, seed) * horizon * 0.5f, 0.8f, new Rgba(1, 1, 1, 0.8f));
        Clouds(p, seed, horizon, scenery == Country.Dusk ? new Rgba(1f, 0.75f, 0.6f, 0.5f) : new Rgba(1, 1, 1, 0.75f));

        // Far range, then nearer hills; mountains and quarries get sharper ridges.
        float sharp = scenery is Country.MountainPass or Country.Quarry ? 2.2f : 1f;
        // A sharp of 2.2 both narrows the peaks and raises the range: 0.12 * 2.2 = 0.264 of the
        // height for each unit of Ridge. SnowCaps works out this same outline again, so the
        // factor, the seed and the exponent must change in both places.
        p.Silhouette(x => horizon - height * (0.12f * sharp) * Ridge(x / width, seed, sharp), look.Far, Rgba.Lerp(look.Far, look.SkyLow, 0.3f));
        if (scenery == Country.MountainPass) SnowCaps(p, horizon, seed);
        if (scenery == Country.Coast)
        {
            p.Rect(0, horizon - 4, width, height * 0.2f, look.Far);
            for (int i = 0; i < 60; i++)
                p.Rect(Painter.Noise(i * 2.3f, 3, seed) * width, horizon + Painter.Noise(i, 9, seed) * height * 0.15f, width * 0.03f, 1.5f, new Rgba(1, 1, 1, 0.5f));
        }
        // The shifted position and the other seed keep these hills from repeating the far outline.
        // A Ridge of 0 puts their top 0.06 of the height below the horizon, a Ridge of 1 just
        // above it.
        p.Silhouette(x => horizon + height * 0.06f - height * 0.07f * Ridge(x / width + 3.3f, seed + 7, 1f), look.Near, look.Ground);
        // Comes before either road, so the road covers any tree or house that stands in its way.
        Features(p, scenery, horizon, seed, look);
        if (truck)
        {
            // A side-on road along the foreground, so the truck stands on it.
            float top = height * 0.78f;
            p.Rect(0, top - height * 0.012f, width, height * 0.012f, Rgba.Hex(0xCFC8B8));
            p.Rect(0, top, width, height * 0.16f, Rgba.Hex(0x34383E));
            for (int x = 0; x < width; x += (int)(width * 0.08f))
                p.Rect(x, top + height * 0.075f, width * 0.045f, height * 0.008f, new Rgba(0.98f, 0.9f, 0.55f, 0.95f));
            p.Rect(0, top + height * 0.16f, width, height, Rgba.Lerp(look.Ground, Rgba.Black, 0.35f));
            // The wheels stand at 0.89 of the height, inside the road band from 0.78 to 0.94. The
            // scale makes the 100 units up to the cab's roof 0.32 of the height, so the roof ends
            // just under the horizon line.
            Truck(p, width * 0.5f, top + height * 0.11f, height * 0.0032f);
        }
        else Road(p, horizon, seed, scenery);
        return p.Texture;
    }

    /// <summary>
    /// The power pushes low noise down harder than high noise, which leaves narrow peaks between
    /// wide dips: noise of 0.5 gives 1 with a sharp of 1, but about 0.44 with 2.2.
    /// </summary>
    static float Ridge(float u, int seed, float sharp)
    {
        float n = Painter.Fractal(u * 4f, 0.5f, seed, 4);
        return MathF.Pow(n, sharp) * 2f;
    }

    static void Clouds(Painter p, int seed, float horizon, Rgba c)
    {
        for (int i = 0; i < 7; i++)
        {
            float cx = Painter.Noise(i * 4.7f, 2, seed) * p.W, cy = (0.1f + 0.35f * Painter.Noise(i * 2.9f, 8, seed)) * horizon;
            float r = p.H * (0.03f + 0.03f * Painter.Noise(i, 4, seed));
            // Five puffs in a row, 0.9 r apart: the middle one is larger, and the second and
            // fourth hang a little lower.
            for (int k = 0; k < 5; k++) p.Circle(cx + (k - 2) * r * 0.9f, cy + (k % 2) * r * 0.3f, r * (k == 2 ? 1.3f : 1f), c);
        }
    }

    static void SnowCaps(Painter p, float horizon, int seed)
    {
        for (int x = 0; x < p.W; x++)
        {
            float top = horizon - p.H * 0.264f * Ridge(x / (float)p.W, seed, 2.2f);
            // Only columns whose ridge rises at least 0.16 of the height above the horizon get
            // snow, which takes a Ridge of about 0.61.
            if (horizon - top < p.H * 0.16f) continue;
            for (int y = (int)top; y < top + p.H * 0.03f; y++) p.Blend(x, y, new Rgba(1, 1, 1, 0.9f));
        }
    }

    static void Features(Painter p, Country s, float horizon, int seed, Look look)
    {
        // One sequence serves the whole case, and House draws a number from it for its wall. An
        // added or moved draw therefore shifts everything placed after it in that case.
        var rng = new Random(seed);
        switch (s)
        {
            case Country.RiceFields:
                for (int i = 0; i < 9; i++)
                {
                    // The square of i widens the gaps towards the viewer: the steps are 1, 3, 5
                    // and so on times 0.0045 of the height, and the last line lies at about 0.92
                    // of it.
                    float y = horizon + p.H * 0.08f + i * i * p.H * 0.0045f;
                    p.Rect(0, y, p.W, 2 + i * 0.4f, new Rgba(0.42f, 0.66f, 0.28f, 0.8f));
                    p.Rect(0, y + 3 + i * 0.4f, p.W, 1 + i * 0.3f, new Rgba(0.7f, 0.85f, 0.95f, 0.35f));
                }
                for (int i = 0; i < 5; i++) House(p, p.W * (0.08f + i * 0.2f + (float)rng.NextDouble() * 0.05f), horizon + p.H * 0.07f, p.H * 0.05f, rng);
                break;
            case Country.PineForest:
                for (int i = 0; i < 70; i++)
                {
                    float x = (float)rng.NextDouble() * p.W, depth = (float)rng.NextDouble();
                    // One depth sets place, size and shade together: at 0 a small pine near the
                    // horizon in the Near colour, towards 1 one three times as tall, lower down
                    // and darker.
                    Pine(p, x, horizon + p.H * (0.04f + depth * 0.35f), p.H * (0.06f + depth * 0.12f), Rgba.Lerp(look.Near, Rgba.Hex(0x1B3D22), depth));
                }
                break;
            case Country.Plantation:
                for (int row = 0; row < 6; row++)
                    for (int i = 0; i < 14; i++)
                    {
                        float depth = row / 6f;
                        // Rows go from far to near, so nearer palms overlap those behind. Odd rows
                        // are shifted by half a gap, which puts their last palm just past the
                        // right edge.
                        Palm(p, (i + (row % 2) * 0.5f) / 13f * p.W, horizon + p.H * (0.05f + depth * depth * 0.4f), p.H * (0.05f + depth * 0.12f));
                    }
                break;
            case Country.Quarry:
                var rock = new Vector2[4];
                for (int i = 0; i < 6; i++)
                {
                    float x = (float)rng.NextDouble() * p.W, w = p.W * 0.12f;
                    // The one array is refilled for each rock, so Polygon must be done with it
                    // when it returns.
                    rock[0] = new(x - w, horizon + p.H * 0.12f);
                    rock[1] = new(x - w * 0.4f, horizon - p.H * 0.05f);
                    rock[2] = new(x + w * 0.5f, horizon - p.H * 0.02f);
                    rock[3] = new(x + w, horizon + p.H * 0.12f);
                    p.Polygon(rock, new Rgba(0.72f, 0.55f, 0.36f, 0.9f));
                }
                break;
            case Country.MountainPass:
            case Country.Dusk:
                for (int i = 0; i < 25; i++)
                {
                    float x = (float)rng.NextDouble() * p.W, depth = (float)rng.NextDouble();
                    Pine(p, x, horizon + p.H * (0.05f + depth * 0.3f), p.H * (0.05f + depth * 0.09f), s == Country.Dusk ? Rgba.Hex(0x24182E) : Rgba.Hex(0x29472F));
                }
                if (s == Country.Dusk)
                    for (int i = 0; i < 4; i++) House(p, p.W * (0.15f + i * 0.22f), horizon + p.H * 0.08f, p.H * 0.05f, rng, lit: true);
                break;
            case Country.Coast:
                for (int i = 0; i < 5; i++) Palm(p, p.W * (0.05f + i * 0.09f), horizon + p.H * (0.2f + i * 0.04f), p.H * 0.14f);
                break;
        }
    }

    static void Road(Painter p, float horizon, int seed, Country s)
    {
        var asphalt = s == Country.Quarry ? Rgba.Hex(0x8A735B) : Rgba.Hex(0x3B3F45);
        float bend = (Painter.Noise(1.5f, 2.5f, seed) - 0.5f) * p.W * 0.5f;
        int rows = (int)(p.H - horizon);
        // One strip a row, from the horizon down. On a picture 1000 wide the half width grows from
        // 6 at the horizon to 81 halfway and about 306 at the bottom, while the centre swings from
        // 1.4 bends on one side to 0.2 on the other. The root of t, times 22, numbers the dash
        // bands and the even ones are painted; the last dash covers t from about 0.83 to 0.91.
        for (int k = 0; k < rows; k++)
        {
            float t = k / (float)rows; // 0 at the horizon, 1 at the bottom
            float y = horizon + k;
            float cx = p.W * 0.5f + bend * (1 - t) * (1 - t) * 1.6f - bend * 0.2f;
            float half = p.W * (0.006f + 0.3f * t * t);
            p.Rect(cx - half - 1, y, half * 2 + 2, 1, Rgba.Lerp(asphalt, Rgba.Hex(0xD9D4C7), 0.25f));
            p.Rect(cx - half, y, half * 2, 1, asphalt);
            // Dashes shrink with distance.
            if (((int)(MathF.Pow(t, 0.5f) * 22f)) % 2 == 0)
                p.Rect(cx - MathF.Max(0.5f, half * 0.03f), y, MathF.Max(1, half * 0.06f), 1, new Rgba(0.98f, 0.9f, 0.55f, 0.95f));
        }
    }

    static void House(Painter p, float x, float y, float size, Random rng, bool lit = false)
    {
        var wall = Rgba.Lerp(Rgba.Hex(0xEADBC8), Rgba.Hex(0xD7B899), (float)rng.NextDouble());
        p.Rect(x - size * 0.6f, y - size * 0.6f, size * 1.2f, size * 0.6f, wall);
        Span<Vector2> roof = stackalloc Vector2[] { new(x - size * 0.8f, y - size * 0.6f), new(x, y - size * 1.1f), new(x + size * 0.8f, y - size * 0.6f) };
        p.Polygon(roof, Rgba.Hex(0xB5483A));
        p.Rect(x - size * 0.15f, y - size * 0.35f, size * 0.3f, size * 0.2f, lit ? Rgba.Hex(0xFFD36B) : Rgba.Hex(0x5C6E7E));
    }

    static void Pine(Painter p, float x, float baseY, float h, Rgba c)
    {
        p.Rect(x - h * 0.04f, baseY - h * 0.15f, h * 0.08f, h * 0.15f, Rgba.Hex(0x4A3425));
        // Reserved once before the loop, since stack memory is given back only when the method
        // returns.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int k = 0; k < 3; k++)
        {
            // Each tier is narrower and starts 0.27 h higher, yet is 0.42 h tall, so it overlaps
            // the one below by 0.15 h. The tip ends at 1.06 h.
            float w = h * (0.32f - k * 0.08f), y0 = baseY - h * (0.1f + k * 0.27f);
            tri[0] = new(x - w, y0);
            tri[1] = new(x, y0 - h * 0.42f);
            tri[2] = new(x + w, y0);
            p.Polygon(tri, c);
        }
    }

    static void Palm(Painter p, float x, float baseY, float h)
    {
        p.Line(new Vector2(x, baseY), new Vector2(x + h * 0.08f, baseY - h), MathF.Max(1.5f, h * 0.05f), Rgba.Hex(0x7A5A3A));
        var top = new Vector2(x + h * 0.08f, baseY - h);
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            // The absolute value turns upward fronds downward, as y grows down: the level ones end
            // 0.04 h above the crown, the one at 60 degrees about 0.06 h below it.
            var tip = top + new Vector2(MathF.Cos(a) * h * 0.45f, MathF.Abs(MathF.Sin(a)) * h * 0.12f - h * 0.04f);
            p.Line(top, tip, MathF.Max(1.5f, h * 0.06f), Rgba.Hex(0x2E7D32));
        }
    }

    /// A side view of a cargo truck, nose to the right.
    public static void Truck(Painter p, float x, float groundY, float s)
    {
        // All measures are in units of s pixels, from x near the truck's middle and up from
        // groundY; the truck spans -125 to 105. The wheels come after the chassis bar so that they
        // cover it, and they reach 2 units below groundY.
        var body = Rgba.Hex(0xF5A623);
        p.Rect(x - 120 * s, groundY - 95 * s, 150 * s, 70 * s, Rgba.Hex(0x7F8C8D));           // cargo box
        p.Rect(x - 118 * s, groundY - 93 * s, 146 * s, 6 * s, Rgba.Hex(0xBDC3C7));
        Span<Vector2> cab = stackalloc Vector2[] { new(x + 35 * s, groundY - 25 * s), new(x + 35 * s, groundY - 100 * s), new(x + 80 * s, groundY - 100 * s), new(x + 100 * s, groundY - 60 * s), new(x + 102 * s, groundY - 25 * s) };
        p.Polygon(cab, body);
        Span<Vector2> glass = stackalloc Vector2[] { new(x + 62 * s, groundY - 92 * s), new(x + 80 * s, groundY - 92 * s), new(x + 94 * s, groundY - 62 * s), new(x + 62 * s, groundY - 62 * s) };
        p.Polygon(glass, Rgba.Hex(0x9ED8F0));
        p.Rect(x - 125 * s, groundY - 28 * s, 230 * s, 8 * s, Rgba.Hex(0x2C3E50));
        foreach (float wx in stackalloc float[] { -90, -55, 70 })
        {
            p.Circle(x + wx * s, groundY - 14 * s, 16 * s, Rgba.Hex(0x1C1C1C));
            p.Circle(x + wx * s, groundY - 14 * s, 7 * s, Rgba.Hex(0xB0B6BA));
        }
        p.Circle(x + 101 * s, groundY - 40 * s, 4 * s, Rgba.Hex(0xFFF3B0), glow: 10 * s);
    }
}
