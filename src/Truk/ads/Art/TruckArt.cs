/*
 * Draws a side view of a truck from plain shapes, in coordinates of its own that Frame converts to
 * the screen. Draw works from back to front: glow and beam, stack and rail, bed and load, cab,
 * strobes, and the wheels over all of them. TruckStyle chooses the colours and the optional parts,
 * while DrawLoad and DrawStrobes share the same Frame so that their pieces stay fitted to the
 * body. Only the strobes depend on time; the caller moves the truck by changing x and ground.
 */
using System.Numerics;
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;

namespace Truk.Ads.Art;

/// <summary>
/// None matches no case in DrawLoad, so the bed stays empty.
/// </summary>
public enum TruckLoad { None, Logs, Stones, Bricks }

/// How the advert truck is dressed.
public struct TruckStyle
{
    public Color Cab;
    /// <summary>
    /// Base colour of the bed; its lip and ribs are mixed from it, so they follow a change by
    /// themselves.
    /// </summary>
    public Color Bed;
    public TruckLoad Load;
    public bool Strobes;
    /// Alpha 0 for none.
    public Color UnderGlow;
    public bool Headlight;
}

/// The advert's truck, side view facing right, drawn from shapes on an artboard.
/// (x, ground) is the rear end at road level; the truck is 420 × 200 board pixels at size 1.
public static class TruckArt
{
    /// Truck coordinates: x from the rear, y up from the road, in truck pixels.
    readonly struct Frame
    {
        readonly AdArtboard _a;
        readonly float _x, _ground, _size;
        public Frame(AdArtboard a, float x, float ground, float size) { _a = a; _x = x; _ground = ground; _size = size; }
        /// <summary>
        /// Truck y grows upward and board y downward, hence the minus. With x 190, ground 600 and
        /// size 1, truck point (404, 98) becomes board point (594, 502).
        /// </summary>
        public Vector2 P(float px, float py) => _a.P(_x + px * _size, _ground - py * _size);
        /// <summary>
        /// Lengths are scaled by the truck's size and then by the artboard; a bare number passed to
        /// a drawing call would skip both.
        /// </summary>
        public float S(float v) => _a.S(v * _size);
    }

    public static void Draw(AdArtboard a, float x, float ground, float size, TruckStyle style, double time)
    {
        var f = new Frame(a, x, ground, size);
        Vector2 P(float px, float py) => f.P(px, py);
        float S(float v) => f.S(v);

        // A style that leaves UnderGlow out has alpha 0 by default and gets neither this pool nor
        // the tubes. The pool comes first so that the truck stands on it.
        if (style.UnderGlow.A > 0)
            Shapes.EllipseGlow(P(215, 4), S(260), S(34), style.UnderGlow);
        if (style.Headlight)
        {
            // The beam: a soft wedge ahead of the lamp.
            var lamp = P(404, 98);
            // Eight faint wedges share the lamp as their tip. Each reaches 14 further and is
            // narrower, from 104 high at the far end down to 13, so their overlap brightens the
            // middle and softens the rim.
            for (int i = 0; i < 8; i++)
                Shapes.Triangle(lamp, P(560 + i * 14, 140 - i * 7), P(560 + i * 14, 36 + i * 6), new Color(255, 236, 170, 13));
        }

        // Exhaust stack behind the cab.
        Raylib.DrawRectangleRec(Rect(a, P(268, 212), S(9), S(142)), ColorMath.Rgb(0xB2BEC3));
        // The cap is 3 wider than the stack on both sides. The stack's foot, at height 70,
        // disappears behind the rail painted next.
        Raylib.DrawRectangleRec(Rect(a, P(265, 214), S(15), S(8)), ColorMath.Rgb(0x636E72));

        // Chassis rail.
        Raylib.DrawRectangleRec(Rect(a, P(10, 74), S(400), S(20)), ColorMath.Rgb(0x2D3436));
        // The under-glow's own tubes under the rail.
        if (style.UnderGlow.A > 0)
            Shapes.RoundedRect(new RectF(P(24, 56).X, P(24, 56).Y, S(370), S(5)), S(2.5f), ColorMath.Mix(style.UnderGlow, Color.White, 0.5f));

        // Cargo bed with its load.
        var bedTop = P(14, 150);
        // The bed spans x 14 to 264 and heights 150 to 72. DrawLoad has the same box built into
        // its numbers, so resize them together.
        Shapes.RoundedRect(new RectF(bedTop.X, bedTop.Y, S(250), S(78)), S(6), style.Bed);
        Shapes.RoundedRect(new RectF(bedTop.X, bedTop.Y, S(250), S(10)), S(4), ColorMath.Mix(style.Bed, Color.White, 0.3f));
        for (int i = 1; i < 5; i++)
            Raylib.DrawRectangleRec(Rect(a, P(14 + i * 50, 140), S(4), S(64)), ColorMath.Mix(style.Bed, Color.Black, 0.25f));
        // Comes after the bed, so anything that dips below the rim shows in front of it.
        DrawLoad(style.Load, f);

        // Cab: square back, raked windscreen.
        var cab = style.Cab;
        // This quad and the triangle below share the edge from (276, 74) to (412, 118). Move those
        // corners in both calls, or a gap opens across the cab.
        Shapes.Quad(P(276, 74), P(276, 196), P(366, 196), P(412, 118), cab);
        Shapes.Triangle(P(276, 74), P(412, 118), P(414, 74), cab);
        Shapes.Quad(P(276, 196), P(366, 196), P(370, 186), P(276, 186), ColorMath.Mix(cab, Color.White, 0.3f));
        // Window with a glint.
        Shapes.Quad(P(296, 180), P(360, 180), P(392, 128), P(296, 128), ColorMath.Rgb(0x9AD0F5));
        Shapes.Quad(P(330, 180), P(344, 180), P(314, 128), P(300, 128), new Color(255, 255, 255, 90));
        // Door seam and handle.
        Raylib.DrawLineEx(P(288, 124), P(288, 80), S(2), ColorMath.Mix(cab, Color.Black, 0.35f));
        Raylib.DrawLineEx(P(376, 124), P(376, 80), S(2), ColorMath.Mix(cab, Color.Black, 0.35f));
        Raylib.DrawRectangleRec(Rect(a, P(352, 114), S(16), S(4)), ColorMath.Mix(cab, Color.Black, 0.45f));
        // Bumper and lamp.
        Shapes.RoundedRect(new RectF(P(398, 84).X, P(398, 84).Y, S(24), S(18)), S(3), ColorMath.Rgb(0xDFE6E9));
        Shapes.RoundedRect(new RectF(P(400, 106).X, P(400, 106).Y, S(12), S(12)), S(3), ColorMath.Rgb(0xFFEAA7));
        // The centre (406, 100) is the middle of the 12 by 12 lamp above.
        if (style.Headlight) Shapes.Glow(P(406, 100), S(26), ColorMath.Rgb(0xFFF3C4));

        if (style.Strobes) DrawStrobes(f, time);

        // Wheels: tandem rear axle, one front.
        Wheel(P(62, 30), S(30));
        // Centre height equals the radius of 30, which puts the wheel on the road line.
        Wheel(P(128, 30), S(30));
        Wheel(P(352, 30), S(30));
    }

    static readonly uint[] StoneGreys = { 0x95A5A6, 0x7F8C8D, 0xB2BEC3, 0x636E72 };

    /// <summary>
    /// The corner and sizes have to be screen pixels already, as P and S return them.
    /// </summary>
    static Rectangle Rect(AdArtboard a, Vector2 topLeft, float w, float h) => new(topLeft.X, topLeft.Y, w, h);

    static void Wheel(Vector2 c, float r)
    {
        // Discs from large to small, each leaving a ring of the one beneath. The tyre's edge lies
        // at 1.12 r, outside the given radius.
        Raylib.DrawCircleV(c, r * 1.12f, ColorMath.Rgb(0x1E272E));
        Raylib.DrawCircleV(c, r, ColorMath.Rgb(0x2F3640));
        Raylib.DrawCircleV(c, r * 0.55f, ColorMath.Rgb(0xB2BEC3));
        Raylib.DrawCircleV(c, r * 0.22f, ColorMath.Rgb(0x636E72));
        // Five bolts, 72 degrees apart, at 0.38 r, between the hub at 0.22 r and the rim at 0.55
        // r.
        for (int i = 0; i < 5; i++)
        {
            float ang = i * MathF.PI * 2f / 5f;
            Raylib.DrawCircleV(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r * 0.38f, r * 0.06f, ColorMath.Rgb(0x2D3436));
        }
    }

    static void DrawLoad(TruckLoad load, Frame f)
    {
        Vector2 P(float px, float py) => f.P(px, py);
        float S(float v) => f.S(v);
        switch (load)
        {
            case TruckLoad.Logs:
                // Three long logs stacked, their cut ends showing at the front of the bed.
                for (int row = 0; row < 3; row++)
                {
                    // Rows rise by 24, the thickness of a log, and the lowest one's underside is
                    // at 151, just above the bed's rim at 150. Higher logs are inset and shorter,
                    // their front ends at 244, 236 and 228.
                    float cy = 163 + row * 24, left = 8 + row * 14, length = 236 - row * 22;
                    var top = P(left, cy + 12);
                    Shapes.RoundedRect(new RectF(top.X, top.Y, S(length), S(24)), S(11), ColorMath.Rgb(row % 2 == 0 ? 0x8D5524u : 0x7B4A1Eu));
                    Raylib.DrawLineEx(P(left + 20, cy + 3), P(left + length - 30, cy + 3), S(2), ColorMath.Rgb(0x6B3E16));
                    var end = P(left + length, cy);
                    Raylib.DrawCircleV(end, S(12), ColorMath.Rgb(0xE0B77A));
                    Raylib.DrawRing(end, S(4), S(6), 0, 360, 16, ColorMath.Rgb(0xB5884C));
                }
                break;
            case TruckLoad.Stones:
                for (int i = 0; i < 9; i++)
                {
                    // Heights cycle through 158, 168 and 178, sizes alternate between 20 and 26,
                    // and each stone is turned 17 degrees more than the last, so one hexagon
                    // passes for a heap.
                    float sx = 30 + i * 26, sy = 158 + (i % 3) * 10;
                    Raylib.DrawPoly(P(sx, sy), 6, S(20 + (i % 2) * 6), i * 17f, ColorMath.Rgb(StoneGreys[i % StoneGreys.Length]));
                }
                break;
            case TruckLoad.Bricks:
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i < 7; i++)
                    {
                        // Row 0 is the top one here, as by falls with each row. Odd rows shift by
                        // 16, half a step, and bricks of 30 by 14 on steps of 32 and 16 leave
                        // joints of 2.
                        float bx = 24 + i * 32 + (row % 2) * 16, by = 194 - row * 16;
                        if (bx > 236) continue;
                        var tl = P(bx, by);
                        Raylib.DrawRectangleRec(new Rectangle(tl.X, tl.Y, S(30), S(14)), ColorMath.Rgb(row % 2 == 0 ? 0xC0392Bu : 0xA93226u));
                    }
                break;
        }
    }

    static void DrawStrobes(Frame f, double time)
    {
        Vector2 P(float px, float py) => f.P(px, py);
        float S(float v) => f.S(v);
        // Two lamps on the roof bar flashing in turn, a little faster than once a second each.
        var bar = P(292, 208);
        Shapes.RoundedRect(new RectF(bar.X, bar.Y, S(70), S(12)), S(4), ColorMath.Rgb(0x2D3436));
        // A step lasts a seventh of a second, so each lamp flashes 3.5 times a second. At 0.1
        // seconds the step is 0 and red is lit; at 0.2 it is 1 and blue is.
        bool left = ((int)(time * 7.0)) % 2 == 0;
        var red = P(302, 202);
        var blue = P(352, 202);
        Shapes.RoundedRect(new RectF(red.X - S(9), red.Y - S(5), S(18), S(10)), S(3), left ? ColorMath.Rgb(0xFF3B3B) : ColorMath.Rgb(0x6B1D1D));
        Shapes.RoundedRect(new RectF(blue.X - S(9), blue.Y - S(5), S(18), S(10)), S(3), left ? ColorMath.Rgb(0x1B2A6B) : ColorMath.Rgb(0x3B7BFF));
        // The halo follows the lamp bodies so that it spills over them and the bar.
        if (left) Shapes.Glow(red, S(70), ColorMath.Rgb(0xFF3B3B));
        else Shapes.Glow(blue, S(70), ColorMath.Rgb(0x3B7BFF));
        // Grille strobes low on the front, in the opposite phase.
        var grille = P(416, 86);
        // Blue while the roof shows red and the other way round, so both colours are lit at any
        // moment.
        Shapes.Glow(grille, S(30), left ? ColorMath.Rgb(0x3B7BFF) : ColorMath.Rgb(0xFF3B3B));
    }
}
