/*
 * Paints one frame of a truck driving at dusk, with the title and pitch over the sky. Draw layers
 * sky, sun, stars, two mountain ranges, ground, road, streaks, truck and text, and each layer
 * relies on covering part of the one before. The truck itself stays in place: the dashes, posts
 * and streaks slide left past it. All movement follows from time, and Horizon ties the sky,
 * mountains and ground together.
 */
using System.Numerics;
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;

namespace Truk.Ads.Art;

/// House advert 1: the truck hauling logs along a road at sunset, with the game's pitch.
public static class AdSunsetRoad
{
    const float Horizon = 450f;
    static readonly Color SkyTop = ColorMath.Rgb(0x1B1035), SkyMid = ColorMath.Rgb(0x6A2C70), SkyLow = ColorMath.Rgb(0xFF8C42);

    public static void Draw(AdArtboard a, Canvas2D canvas, double time)
    {
        a.Band(0, 240, SkyTop, SkyMid, toScreenTop: true);
        a.Band(240, Horizon, SkyMid, SkyLow);

        // A low sun cut by bands of sky, the classic sunset poster look.
        var sun = a.P(900, 410);
        Raylib.DrawCircleGradient((int)sun.X, (int)sun.Y, a.S(150), ColorMath.Rgb(0xFFE066), ColorMath.Rgb(0xFF6B3D));
        for (int i = 0; i < 5; i++)
        {
            // The bars get thicker as they go down, from 3 to 11.8 board pixels.
            float y = 345 + i * 22, h = 3 + i * 2.2f;
            // The bar takes the sky gradient's colour at its own height, so it looks like a gap in
            // the sun. At y 345 that is an even mix, 105 / 210. A change to the sky's bands has to
            // be repeated here.
            Raylib.DrawRectangleRec(a.Rect(700, y, 400, h), ColorMath.Mix(SkyMid, SkyLow, (y - 240f) / (Horizon - 240f)));
        }
        Stars(a, time);

        Mountains(a, 0x8E4585, 330, 40, 1.0f);
        // The nearer range goes second, darker and lower, so it overlaps the far one.
        Mountains(a, 0x4A2545, 380, 70, 1.7f);

        a.Band(Horizon, 720, ColorMath.Rgb(0x2B1638), ColorMath.Rgb(0x120915), toScreenBottom: true);
        Road(a, time);

        // Speed streaks behind the truck.
        for (int i = 0; i < 5; i++)
        {
            float y = 520 + i * 16, len = 120 + (i * 37) % 80;
            // Each streak slides left by 260 board pixels at 600 a second, then jumps back; i * 90
            // staggers the jumps.
            float x = 250 - (float)((time * 600 + i * 90) % 260);
            Raylib.DrawRectangleRec(a.Rect(x, y, len, 3), new Color(255, 210, 160, 70));
        }
        // A sway of 1.2 board pixels either way, added to the truck's ground level only, so the
        // road stays still.
        float bob = MathF.Sin((float)time * 9f) * 1.2f;
        TruckArt.Draw(a, 300, 612 + bob, 1.15f, new TruckStyle
        {
            Cab = ColorMath.Rgb(0xE84118), Bed = ColorMath.Rgb(0x40739E), Load = TruckLoad.Logs, Headlight = true,
        }, time);

        a.Text(canvas, "TRUK", 70, 40, 600, 170, 150, true, TextAlign.Left, ColorMath.Rgb(0xFFD166));
        a.Text(canvas, "Seven stage routes. Three open maps.\nHaul wood, stone and bricks.", 78, 200, 640, 100, 32, false,
            TextAlign.Left, Color.White);
        a.CallToAction(canvas, "PLAY FREE", 80, 320, 250, 64, ColorMath.Rgb(0xFF6B3D), time);
    }

    static void Stars(AdArtboard a, double time)
    {
        for (int i = 0; i < 40; i++)
        {
            // A fixed scatter: the stars keep their places and stay above y 210.
            float x = (i * 331) % 1280, y = (i * 97) % 210;
            // Runs from 0 to 1, giving an alpha of 70 to 190; adding i stops the stars from
            // twinkling together.
            float twinkle = 0.5f + 0.5f * MathF.Sin((float)time * 2f + i);
            Raylib.DrawCircleV(a.P(x, y), a.S(1.2f + (i % 3) * 0.5f), new Color((byte)255, (byte)245, (byte)230, (byte)(70 + 120 * twinkle)));
        }
    }

    static void Mountains(AdArtboard a, uint color, float peakY, float rise, float phase)
    {
        var c = ColorMath.Rgb(color);
        // Peaks every 160 board pixels, reaching past both screen edges.
        for (int i = -2; i < 11; i++)
        {
            float x = i * 160 + phase * 53;
            float top = peakY - rise * (0.5f + 0.5f * MathF.Sin(i * 1.7f + phase));
            // Bases are 320 wide on steps of 160, so neighbours overlap into one ridge. They reach
            // one board pixel below the horizon, where the ground painted later hides the seam.
            Shapes.Triangle(a.P(x - 150, Horizon + 1), a.P(x + 10, top), a.P(x + 170, Horizon + 1), c);
        }
    }

    static void Road(AdArtboard a, double time)
    {
        float top = 560, bottom = 660;
        Raylib.DrawRectangle(0, (int)a.Y(top), a.Width, (int)(a.S(bottom - top)), ColorMath.Rgb(0x2F2F3A));
        Raylib.DrawRectangle(0, (int)a.Y(top), a.Width, (int)MathF.Max(2, a.S(4)), ColorMath.Rgb(0xFFB86B));
        Raylib.DrawRectangle(0, (int)a.Y(bottom - 4), a.Width, (int)MathF.Max(2, a.S(4)), ColorMath.Rgb(0x8A5A44));
        // Centre dashes roll toward the back: the truck is moving.
        float shift = (float)((time * 420) % 120);
        // OffsetX / Scale is the margin beside the board in board pixels. Starting a further 120
        // out keeps new dashes from popping up in view.
        float left = -a.OffsetX / a.Scale - 120;
        for (float x = left - shift; x < 1280 + a.OffsetX / a.Scale + 120; x += 120)
            Raylib.DrawRectangleRec(a.Rect(x, 630, 60, 5), ColorMath.Rgb(0xF8E16C));
        // Roadside posts.
        for (float x = left - (float)((time * 420) % 300); x < 1280 + a.OffsetX / a.Scale + 300; x += 300)
        {
            // The posts move at the dashes' 420 a second but wrap at their own spacing of 300, so
            // both seem fixed to the same road.
            Raylib.DrawRectangleRec(a.Rect(x, 520, 6, 40), ColorMath.Rgb(0x1A0E22));
            Raylib.DrawRectangleRec(a.Rect(x - 2, 520, 10, 6), ColorMath.Rgb(0xFF7A45));
        }
    }
}
