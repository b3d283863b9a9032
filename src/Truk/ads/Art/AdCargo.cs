/*
 * Paints one frame of an animated map with a delivery route, and a card with the pitch and three
 * priced loads over its left side. Draw works from back to front, so the order of its calls
 * decides what covers what. Route is shared by the road, the dashes, the truck and the pins, so
 * moving a point moves them together. Positions are board pixels that the artboard turns into
 * screen pixels, and motion comes from the time argument alone, with nothing remembered between
 * frames.
 */
using System.Numerics;
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;

namespace Truk.Ads.Art;

/// House advert 3: the cargo jobs. A map with a route from pickup to garage, and the three
/// loads the game pays for.
public static class AdCargo
{
    /// <summary>
    /// Board pixels, pickup first and garage last. Neighbouring points must differ, because the
    /// dashes and the truck divide by the distance between them. The points start at x 660, clear
    /// of the dark card that ends at 560.
    /// </summary>
    static readonly Vector2[] Route =
    {
        new(660, 610), new(730, 530), new(840, 505), new(910, 420), new(1010, 400), new(1080, 300), new(1170, 250),
    };

    public static void Draw(AdArtboard a, Canvas2D canvas, double time)
    {
        a.Band(0, 720, ColorMath.Rgb(0xA8DDA0), ColorMath.Rgb(0x86C98A), toScreenTop: true, toScreenBottom: true);
        Fields(a);
        // River.
        for (int i = 0; i < 12; i++)
        {
            // The end of piece i is the start of piece i + 1, since both use the same sine and the
            // same steps of 70 and 50, so the river has no gaps.
            var p0 = a.P(560 + i * 70, 720 - i * 50 + MathF.Sin(i) * 20);
            var p1 = a.P(630 + i * 70, 670 - i * 50 + MathF.Sin(i + 1) * 20);
            Raylib.DrawLineEx(p0, p1, a.S(22), ColorMath.Rgb(0x5DADE2));
            // A disc of half the line's width rounds the joint, where two straight pieces would
            // leave a notch.
            Raylib.DrawCircleV(p1, a.S(11), ColorMath.Rgb(0x5DADE2));
        }
        // Roads, then the job's route over them, dashes flowing toward the garage.
        for (int i = 0; i + 1 < Route.Length; i++)
        {
            Raylib.DrawLineEx(a.P(Route[i].X, Route[i].Y), a.P(Route[i + 1].X, Route[i + 1].Y), a.S(26), ColorMath.Rgb(0x6E6A5E));
            Raylib.DrawCircleV(a.P(Route[i].X, Route[i].Y), a.S(13), ColorMath.Rgb(0x6E6A5E));
        }
        // A second pass, not part of the first loop: otherwise the dark stretch of the next
        // segment would cut across the light one at each bend. The 18 wide strip on the 26 wide
        // one leaves a dark edge of 4 on both sides.
        for (int i = 0; i + 1 < Route.Length; i++)
            Raylib.DrawLineEx(a.P(Route[i].X, Route[i].Y), a.P(Route[i + 1].X, Route[i + 1].Y), a.S(18), ColorMath.Rgb(0xF5F1E6));
        DashedRoute(a, time);
        MovingTruck(a, time);
        Pin(a, Route[0], ColorMath.Rgb(0x27AE60), time);
        // The half second offset keeps the two pins from hopping in step.
        Pin(a, Route[^1], ColorMath.Rgb(0xE74C3C), time + 0.5);

        // The pitch, on a dark card so it reads over the map.
        Shapes.RoundedRect(a.R(40, 40, 520, 640), a.S(24), new Color(16, 24, 32, 225));
        a.Text(canvas, "HAUL. DELIVER.\nGET PAID.", 70, 60, 470, 170, 58, true, TextAlign.Left, Color.White);
        a.Text(canvas, "Pick up wood, stone and bricks and bring them to the garage. Every delivery pays 500.", 72, 240, 460, 100, 25,
            false, TextAlign.Left, ColorMath.Rgb(0xC8D6E5), wrap: true);
        // The three cards are 140 wide and start 155 apart, which leaves gaps of 15.
        Card(a, canvas, 70, "WOOD", TruckLoad.Logs);
        Card(a, canvas, 225, "STONE", TruckLoad.Stones);
        Card(a, canvas, 380, "BRICKS", TruckLoad.Bricks);
        a.CallToAction(canvas, "START A JOB", 70, 580, 300, 64, ColorMath.Rgb(0x27AE60), time);
    }

    /// <summary>
    /// Fields picks with i % 3, so a change in the number of tones has to be made there too.
    /// </summary>
    static readonly uint[] FieldTones = { 0x9BD391, 0xB9E4A8, 0x7EC27F };

    static void Fields(AdArtboard a)
    {
        // Multiplying and wrapping scatters the fields without a random generator, so they stay
        // put from frame to frame. Field 5 lands at x 560 + 865 % 700 = 725 and y 40 + 545 % 620 =
        // 585, sized 185 by 125.
        for (int i = 0; i < 14; i++)
        {
            float x = 560 + (i * 173) % 700, y = 40 + (i * 109) % 620;
            Shapes.RoundedRect(a.R(x, y, 120 + (i * 31) % 90, 70 + (i * 23) % 60), a.S(14), ColorMath.Rgb(FieldTones[i % 3]));
        }
    }

    static void DashedRoute(AdArtboard a, double time)
    {
        // The pattern moves 60 board pixels a second and repeats every 30, so the wrap each half
        // second doesn't show. The remainder is taken in double, before the cast, to keep the
        // motion smooth when time is large.
        float phase = (float)(time * 60 % 30);
        for (int i = 0; i + 1 < Route.Length; i++)
        {
            var p0 = Route[i];
            var p1 = Route[i + 1];
            float len = Vector2.Distance(p0, p1);
            var dir = (p1 - p0) / len;
            // Each segment starts the pattern afresh with the same phase: 14 of dash, then 16 of
            // gap.
            for (float d = phase; d < len; d += 30)
            {
                var s = p0 + dir * d;
                // Cuts the last dash at the corner, so it doesn't shoot past the bend.
                var e = p0 + dir * MathF.Min(len, d + 14);
                Raylib.DrawLineEx(a.P(s.X, s.Y), a.P(e.X, e.Y), a.S(6), ColorMath.Rgb(0xFF9F1A));
            }
        }
    }

    /// A little truck seen from above, driving the route from pickup to garage again and again.
    static void MovingTruck(AdArtboard a, double time)
    {
        // The length is measured from Route, so edited points need no other change here. It is now
        // about 656 board pixels, a lap of some 7.3 seconds at 90 a second.
        float total = 0f;
        for (int i = 0; i + 1 < Route.Length; i++) total += Vector2.Distance(Route[i], Route[i + 1]);
        float d = (float)(time * 90 % total);
        for (int i = 0; i + 1 < Route.Length; i++)
        {
            float len = Vector2.Distance(Route[i], Route[i + 1]);
            // Takes off whole segments until d is the distance into the current one. At 2 seconds
            // d is 180; the first segment uses 106.3, leaving 73.7 along the second.
            if (d > len) { d -= len; continue; }
            var dir = (Route[i + 1] - Route[i]) / len;
            var at = Route[i] + dir * d;
            // DrawRectanglePro wants degrees, while Atan2 gives radians.
            float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
            var c = a.P(at.X, at.Y);
            // The origin is half the size, so the body turns about its centre. This darker copy, 3
            // lower, is the shadow and has to come first.
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y + a.S(3), a.S(40), a.S(20)), new Vector2(a.S(20), a.S(10)), angle, new Color(0, 0, 0, 70));
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, a.S(40), a.S(20)), new Vector2(a.S(20), a.S(10)), angle, ColorMath.Rgb(0x40739E));
            // The cab is 12 long and centred 14 ahead, so it covers 8 to 20 and ends flush with
            // the front of the 40 long body.
            var nose = c + new Vector2(dir.X, dir.Y) * a.S(14);
            Raylib.DrawRectanglePro(new Rectangle(nose.X, nose.Y, a.S(12), a.S(20)), new Vector2(a.S(6), a.S(10)), angle, ColorMath.Rgb(0xE84118));
            return;
        }
    }

    static void Pin(AdArtboard a, Vector2 at, Color color, double time)
    {
        // The absolute sine gives a bounce from 0 to 8 board pixels, about once a second, that
        // never sinks below the spot.
        float hop = MathF.Abs(MathF.Sin((float)time * 3f)) * 8f;
        var head = a.P(at.X, at.Y - 44 - hop);
        // The shadow ignores the hop and stays on the ground, which is what makes the pin seem to
        // lift.
        Raylib.DrawEllipse((int)a.P(at.X, at.Y).X, (int)a.P(at.X, at.Y).Y, a.S(14), a.S(5), new Color(0, 0, 0, 60));
        Shapes.Triangle(head + new Vector2(-a.S(16), a.S(8)), head + new Vector2(a.S(16), a.S(8)), a.P(at.X, at.Y - hop), color);
        Raylib.DrawCircleV(head, a.S(20), color);
        Raylib.DrawCircleV(head, a.S(8), Color.White);
    }

    static void Card(AdArtboard a, Canvas2D canvas, float x, string name, TruckLoad load)
    {
        var card = a.R(x, 360, 140, 190);
        Shapes.RoundedRect(card with { Y = card.Y + a.S(4) }, a.S(16), new Color(0, 0, 0, 90));
        Shapes.RoundedRect(card, a.S(16), ColorMath.Rgb(0xF7F3EA));
        // Centre of the load's picture; the offsets in the cases below are measured from it.
        var c = new Vector2(card.X + card.W * 0.5f, card.Y + a.S(62));
        switch (load)
        {
            case TruckLoad.Logs:
                for (int i = 0; i < 6; i++)
                {
                    // Six logs make a pyramid of three, two and one. Subtracting (2 - row) / 2
                    // centres each row: columns sit at -30, 0 and 30, then -15 and 15, then 0.
                    int row = i < 3 ? 0 : i < 5 ? 1 : 2;
                    int col = i < 3 ? i : i < 5 ? i - 3 : 0;
                    var p = c + new Vector2(a.S((col - (2 - row) * 0.5f) * 30), a.S(24 - row * 26));
                    Raylib.DrawCircleV(p, a.S(14), ColorMath.Rgb(0xE0B77A));
                    Raylib.DrawRing(p, a.S(4), a.S(7), 0, 360, 16, ColorMath.Rgb(0xB5884C));
                    Raylib.DrawRing(p, a.S(13), a.S(15), 0, 360, 20, ColorMath.Rgb(0x8D5524));
                }
                break;
            case TruckLoad.Stones:
                Raylib.DrawPoly(c + new Vector2(-a.S(22), a.S(18)), 6, a.S(24), 10, ColorMath.Rgb(0x7F8C8D));
                Raylib.DrawPoly(c + new Vector2(a.S(22), a.S(20)), 5, a.S(22), 40, ColorMath.Rgb(0x95A5A6));
                Raylib.DrawPoly(c + new Vector2(0, -a.S(14)), 7, a.S(24), 0, ColorMath.Rgb(0xB2BEC3));
                break;
            case TruckLoad.Bricks:
                for (int row = 0; row < 4; row++)
                    for (int i = 0; i < 3; i++)
                    {
                        // Odd rows shift by 12 so the joints don't line up. Bricks of 31 by 15 on
                        // steps of 34 and 17 leave the card showing through as mortar.
                        float bx = -48 + i * 34 + (row % 2) * 12, by = 26 - row * 17;
                        Raylib.DrawRectangleRec(new Rectangle(c.X + a.S(bx), c.Y + a.S(by), a.S(31), a.S(15)),
                            ColorMath.Rgb(row % 2 == 0 ? 0xC0392Bu : 0xA93226u));
                    }
                break;
        }
        // TextPixels gets screen pixels, hence the scaling by hand here; the floor of 6 keeps the
        // lettering from shrinking to nothing on a small artboard.
        canvas.TextPixels(name, new RectF(card.X, card.Y + a.S(108), card.W, a.S(30)), Math.Max(6, (int)a.S(22)), true,
            TextAlign.Center, ColorMath.Rgb(0x2D3436));
        var badge = new RectF(card.X + a.S(28), card.Y + a.S(144), card.W - a.S(56), a.S(32));
        Shapes.RoundedRect(badge, badge.H * 0.5f, ColorMath.Rgb(0x27AE60));
        canvas.TextPixels("+500", badge, Math.Max(6, (int)a.S(20)), true, TextAlign.Center, Color.White);
    }
}
