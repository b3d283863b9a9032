/*
 * Paints one frame of a showroom: a truck under two light cones on the left, and on the right the
 * pitch, four strobe cards and the colour swatches. Draw covers the backdrop first and the truck
 * and text after it. The floor glow, the truck's tubes and the swatches all take their colours
 * from GlowColors, through CycleColor where they fade. Everything that moves is worked out from
 * time, so no state is kept between frames.
 */
using System.Numerics;
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;

namespace Truk.Ads.Art;

/// House advert 2: the shop. The truck under spotlights with flashing strobes and an
/// under-glow that runs through the colours on sale.
public static class AdShop
{
    static readonly string[] Spots = { "FRONT", "DASHBOARD", "SIDE", "REAR" };
    static readonly uint[] GlowColors = { 0x00E5FF, 0xFF2BD6, 0x7CFF3B, 0xFFC400, 0x8C52FF };

    public static void Draw(AdArtboard a, Canvas2D canvas, double time)
    {
        a.Band(0, 540, ColorMath.Rgb(0x0B0F1A), ColorMath.Rgb(0x1C2333), toScreenTop: true);
        // The wall lines are at least one pixel thick, as a scaled thickness below one would be
        // cut to zero by the cast.
        for (int i = 0; i < 7; i++) Raylib.DrawRectangle(0, (int)a.Y(90 + i * 64), a.Width, (int)MathF.Max(1, a.S(2)), ColorMath.Rgb(0x252E42));
        a.Band(540, 720, ColorMath.Rgb(0x1A2030), ColorMath.Rgb(0x06080C), toScreenBottom: true);
        for (int i = -6; i <= 6; i++)
            Raylib.DrawLineEx(a.P(640 + i * 60, 540), a.P(640 + i * 240, 720), a.S(1.5f), ColorMath.Rgb(0x222A3A));

        // Spotlights from the ceiling.
        Shapes.Triangle(a.P(380, -10), a.P(170, 640), a.P(620, 640), new Color(255, 255, 255, 18));
        // The narrower cone lies over the wider one, so the middle of the beam is brighter.
        Shapes.Triangle(a.P(380, -10), a.P(250, 640), a.P(540, 640), new Color(255, 255, 255, 14));

        // Worked out once, so the pool on the floor and the truck's tubes have the same colour.
        var glow = CycleColor(time);
        Shapes.EllipseGlow(a.P(400, 612), a.S(340), a.S(64), glow, 9);
        TruckArt.Draw(a, 190, 600, 1.0f, new TruckStyle
        {
            Cab = ColorMath.Rgb(0xF9CA24), Bed = ColorMath.Rgb(0x30336B), Load = TruckLoad.None, Strobes = true, UnderGlow = glow,
        }, time);

        a.Text(canvas, "PIMP YOUR TRUK", 660, 70, 560, 100, 62, true, TextAlign.Left, Color.White);
        a.Text(canvas, "Strobe lights for four spots. Under-glow in every colour.", 664, 160, 560, 90, 28, false,
            TextAlign.Left, ColorMath.Rgb(0xB8C2DC), wrap: true);

        // The four strobe spots, the lit one stepping along.
        int lit = (int)(time * 1.5) % Spots.Length;
        // The lit card changes every two thirds of a second: at 2 seconds the index is 3, REAR,
        // and then it wraps to FRONT.
        for (int i = 0; i < Spots.Length; i++)
        {
            // Two columns, filled row by row: card 3 goes to column 1, row 1, at x 944 and y 350.
            var card = a.R(664 + (i % 2) * 280, 270 + (i / 2) * 80, 260, 64);
            bool on = i == lit;
            Shapes.RoundedRect(card, a.S(12), on ? ColorMath.Rgb(0x2B3A67) : ColorMath.Rgb(0x171E2E));
            Shapes.RoundedRectLines(card, a.S(12), MathF.Max(1, a.S(2)), on ? ColorMath.Rgb(0x5B8CFF) : ColorMath.Rgb(0x2A3550));
            var lamp = new Vector2(card.X + a.S(32), card.Y + card.H * 0.5f);
            if (on) Shapes.Glow(lamp, a.S(26), (i % 2 == 0) ? ColorMath.Rgb(0xFF3B3B) : ColorMath.Rgb(0x3B7BFF));
            Raylib.DrawCircleV(lamp, a.S(9), on ? Color.White : ColorMath.Rgb(0x3A4458));
            canvas.TextPixels(Spots[i], card with { X = card.X + a.S(60), W = card.W - a.S(70) }, Math.Max(6, (int)a.S(24)), true,
                TextAlign.Left, on ? Color.White : ColorMath.Rgb(0x8A96B4));
        }

        // Under-glow swatches.
        for (int i = 0; i < GlowColors.Length; i++)
        {
            var c = a.P(690 + i * 56, 470);
            Shapes.Glow(c, a.S(26), ColorMath.Rgb(GlowColors[i]), 4);
            Raylib.DrawCircleV(c, a.S(13), ColorMath.Rgb(GlowColors[i]));
        }
        a.CallToAction(canvas, "OPEN THE SHOP", 664, 540, 330, 66, ColorMath.Rgb(0x7B2FF7), time);
    }

    /// The under-glow colour, fading from one colour on sale to the next.
    static Color CycleColor(double time)
    {
        // Each fade lasts about 1.7 seconds. At 8 seconds t is 4.8, so the colour is 80 percent of
        // the way from the last entry to the first; the wrap in the second index closes the loop.
        double t = time * 0.6;
        int i = (int)t % GlowColors.Length;
        float f = (float)(t - Math.Floor(t));
        return ColorMath.Mix(ColorMath.Rgb(GlowColors[i]), ColorMath.Rgb(GlowColors[(i + 1) % GlowColors.Length]), f);
    }
}
