using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps.Art;

/// The town's street fronts, appended into the scenery's tile meshes: shop-houses in three
/// styles (a parapet front with a balcony, a gabled shop with an open front, a hipped corner
/// shop with a long balcony) and houses in three (gabled with a porch, hipped with window boxes,
/// flat-roofed with a canopy over the door). Fronts face +z of the turn; size is the plot's
/// width, height to the eaves, and depth.
///
/// Cheap by design: walls are single faces, a window is a framed quad, posts are open prisms.
/// Only the front wall is cut into bands, so the shade baked into its colours can darken the
/// foot of the wall and the strip under the eaves, awning or balcony; the other walls get the
/// foot shade alone. About 60–90 triangles a building.
public static class TownHouses
{
    static readonly Rgba Glass = Rgba.Hex(0x4F6272), Dark = Rgba.Hex(0x2E2C2A), Timber = Rgba.Hex(0x6B4A32);
    static readonly Rgba Shutter = Rgba.Hex(0x9AA0A6), Rail = Rgba.Hex(0x3A3430), Concrete = Rgba.Hex(0x9A948A);
    static readonly Rgba[] Awnings = { Rgba.Hex(0x2F7F8A), Rgba.Hex(0xB8452F), Rgba.Hex(0xD0A030), Rgba.Hex(0x3F6FB0) };
    static readonly Rgba[] Boards = { Rgba.Hex(0xF2C230), Rgba.Hex(0x7FC0EA), Rgba.Hex(0xF4F2EA), Rgba.Hex(0xF28C1E), Rgba.Hex(0x9ACD5A), Rgba.Hex(0xF08070) };
    static readonly Rgba[] Roofs = { Rgba.Hex(0xB5483A), Rgba.Hex(0x8D5A3C), Rgba.Hex(0x6F7479), Rgba.Hex(0xA35A2E) };

    /// How dark a wall's colour gets right under an overhang, and at its foot.
    public const float EaveShade = 0.68f, FootShade = 0.62f;
    /// Heights of the shaded bands: from the ground up, and down from an overhang.
    const float FootBand = 1.1f, EaveBand = 0.8f;

    /// Appends a building: walls, roofs, panes and shopfronts into <paramref name="shell"/>, the
    /// small things a distant eye cannot make out (frames, awning fascias, boards, balconies,
    /// porches, window boxes, canopies) into <paramref name="detail"/>, which is drawn nearer.
    public static void Append(MeshData shell, MeshData detail, Vector3 foot, Quaternion turn, Vector3 size, Rgba wall, int variant, bool shop)
    {
        var m = new MeshData();
        var x = new MeshData();
        int v = Math.Abs(variant);
        if (shop) Shop(m, x, size, wall, v);
        else House(m, x, size, wall, v);
        var at = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(foot);
        MeshBuilder.Append(shell, m, at);
        MeshBuilder.Append(detail, x, at);
    }

    /// The shop style a variant gets (0 parapet, 1 gabled, 2 hipped); the house style likewise
    /// (0 gabled with porch, 1 hipped, 2 flat with canopy).
    public static int StyleOf(int variant) => Math.Abs(variant) / 7 % 3;

    static void Shop(MeshData m, MeshData x, Vector3 size, Rgba wall, int v)
    {
        float w = size.X, h = size.Y, d = size.Z;
        int style = StyleOf(v);
        var awning = Awnings[v % Awnings.Length];
        var roof = Roofs[v / 3 % Roofs.Length];
        const float shopTop = 3.0f;
        float f = d / 2f;
        // The front wall's bands: foot, shopfront, the strip under the awning, the upper floors,
        // and the strip under the eaves or balcony.
        Walls(m, w, d, h, wall, stackalloc float[] { FootBand, shopTop - EaveBand, shopTop, h - EaveBand },
            stackalloc float[] { 1f, 1f, EaveShade, 1f, style == 0 ? 1f : EaveShade });
        // The shop at street level.
        if (style == 1)
        {
            // Open front: the dark shop behind, goods on a counter.
            Panel(m, 0, 0.2f, f, w - 0.8f, 2.5f, Dark, 0.02f);
            Panel(m, 0, 0.5f, f, w - 1.2f, 0.6f, Rgba.Hex(0xD9822B), 0.04f);
        }
        else
        {
            Framed(m, x, 0, 0.15f, f, w - 0.8f, 2.55f, style == 0 ? Shutter : Glass, Rail);
            if (style == 0)
                for (int k = 1; k < 3; k++) Panel(x, 0, 0.15f + k * 0.85f, f, w - 0.8f, 0.06f, Shutter.Scale(0.7f), 0.04f);
        }
        // The awning over the five-foot way: a sloping sheet, its underside, a fascia.
        Sheet(m, -w / 2f, w / 2f, shopTop + 0.1f, f, shopTop - 0.25f, f + 1.7f, awning);
        Panel(x, 0, shopTop - 0.55f, f + 1.7f, w, 0.3f, awning.Scale(0.8f), 0f);
        // The shop's board over the awning, where no balcony hides it.
        if (style != 0) Panel(x, 0, shopTop + 0.2f, f, w - 1.2f, 0.55f, Boards[v / 5 % Boards.Length], 0.03f);
        // The floors above: a row of framed windows each.
        int floors = Math.Max(1, (int)MathF.Round((h - shopTop) / 3f));
        int cols = Math.Max(1, (int)(w / 2.4f));
        float floorH = (h - shopTop) / floors;
        float paneH = MathF.Min(1.5f, floorH - 1.3f);
        for (int fl = 0; fl < floors; fl++)
        {
            // One light band frames the floor's row of panes: two triangles, not two a window.
            float y = shopTop + fl * floorH + 0.9f;
            Panel(x, 0, y - 0.12f, f, w - 0.6f, paneH + 0.24f, Rgba.Lerp(wall, Rgba.White, 0.6f), 0.01f);
            for (int c = 0; c < cols; c++)
                Panel(m, -w / 2f + (c + 0.5f) * w / cols, y, f, 1.1f, paneH, Glass, 0.02f);
        }
        switch (style)
        {
            case 0:
                // A flat roof behind a parapet, a balcony on the first floor.
                Roof(m, w, d, h, wall.Scale(0.7f));
                Parapet(m, w, d, h, 0.8f, wall.Scale(0.9f));
                if (floors > 1) Balcony(x, 0, shopTop + floorH, f, w * 0.8f, 1.0f, wall.Scale(0.85f));
                break;
            case 1:
                Gable(m, w, d, h, w * 0.3f, 0.5f, roof, wall);
                break;
            default:
                Hip(m, w, d, h, MathF.Min(w, d) * 0.28f, 0.55f, roof);
                if (floors > 1) Balcony(x, 0, h - floorH, f, w - 0.4f, 0.9f, wall.Scale(0.85f));
                break;
        }
        Occlude(m, 0);
        Occlude(x, 0);
    }

    static void House(MeshData m, MeshData x, Vector3 size, Rgba wall, int v)
    {
        // A house stands back on its plot: the garden shows round it.
        float w = size.X * 0.8f, h = size.Y, d = size.Z * 0.7f;
        int style = StyleOf(v);
        var roof = Roofs[v % Roofs.Length];
        float f = d / 2f;
        const float door = 2.1f;
        Walls(m, w, d, h, wall, stackalloc float[] { FootBand, h - EaveBand }, stackalloc float[] { 1f, 1f, EaveShade });
        var frame = Rgba.Lerp(wall, Rgba.White, 0.55f);
        float dx = style == 1 ? -w * 0.25f : 0f;
        Framed(m, x, dx, 0.05f, f, 1.0f, door, Rgba.Hex(0x5A3E2B), frame);
        foreach (float wx in stackalloc float[] { -w * 0.33f, w * 0.33f })
        {
            if (style == 1 && wx < 0) continue;
            Framed(m, x, wx, 0.95f, f, 1.1f, 1.0f, Glass, frame);
        }
        switch (style)
        {
            case 0:
                Gable(m, w, d, h, w * 0.32f, 0.45f, roof, wall);
                // A porch before the door: a step, two posts, a lean-to roof.
                float pw = MathF.Min(w * 0.55f, 3.2f), pd = 1.5f, top = 2.4f;
                Slab(x, 0, 0.15f, f + pd / 2f, pw, pd, Concrete);
                foreach (float px in stackalloc float[] { -pw / 2f + 0.1f, pw / 2f - 0.1f })
                    Solids.Bar(x, new Vector3(px, 0.15f, f + pd - 0.1f), new Vector3(px, top, f + pd - 0.1f), 0.12f, Timber);
                Sheet(x, -pw / 2f - 0.15f, pw / 2f + 0.15f, top + 0.45f, f, top, f + pd + 0.15f, roof);
                break;
            case 1:
                Hip(m, w, d, h, MathF.Min(w, d) * 0.3f, 0.5f, roof);
                // Window boxes of flowers under the right window.
                Slab(x, w * 0.33f, 0.8f, f + 0.15f, 1.2f, 0.3f, Rgba.Hex(0x8E4A3A));
                Panel(x, w * 0.33f, 0.95f, f + 0.3f, 1.1f, 0.15f, Rgba.Hex(0xD8506A), 0f);
                break;
            default:
                Roof(m, w, d, h, wall.Scale(0.75f));
                Parapet(m, w, d, h, 0.4f, wall.Scale(0.9f));
                // A concrete canopy over the door.
                Slab(x, 0, door + 0.25f, f + 0.55f, 1.8f, 1.1f, wall.Scale(0.8f));
                break;
        }
        Occlude(m, 0);
        Occlude(x, 0);
    }

    /// Four walls from a metre under the ground to <paramref name="h"/>. The front is cut at
    /// <paramref name="cuts"/> (heights, rising); <paramref name="tops"/> shades each cut and
    /// the top (one more than the cuts), so a band darkens towards an overhang above it.
    static void Walls(MeshData m, float w, float d, float h, Rgba wall, ReadOnlySpan<float> cuts, ReadOnlySpan<float> tops)
    {
        float x = w / 2f, z = d / 2f;
        // Front (+z), cut into bands: the shade of a row is the one given for its height.
        var n = Vector3.UnitZ;
        float y0 = -1f;
        Rgba c0 = wall;
        for (int k = 0; k <= cuts.Length; k++)
        {
            float y1 = k < cuts.Length ? cuts[k] : h;
            var c1 = wall.Scale(tops[k]);
            Face(m, new Vector3(-x, y0, z), new Vector3(x, y0, z), y1 - y0, n, c0, c1);
            // The next band starts unshaded: the shade sits only under the overhang.
            y0 = y1;
            c0 = wall;
        }
        Face(m, new Vector3(x, -1f, -z), new Vector3(-x, -1f, -z), h + 1f, -Vector3.UnitZ, wall, wall);
        Face(m, new Vector3(x, -1f, z), new Vector3(x, -1f, -z), h + 1f, Vector3.UnitX, wall.Scale(0.94f), wall.Scale(0.94f));
        Face(m, new Vector3(-x, -1f, -z), new Vector3(-x, -1f, z), h + 1f, -Vector3.UnitX, wall.Scale(0.94f), wall.Scale(0.94f));
    }

    /// An upright quad from the edge a → b up by <paramref name="height"/>, shaded from
    /// <paramref name="bottom"/> to <paramref name="top"/>.
    static void Face(MeshData m, Vector3 a, Vector3 b, float height, Vector3 n, Rgba bottom, Rgba top)
    {
        var up = new Vector3(0, height, 0);
        int s = m.Vertices.Count;
        m.Add(a, n, Vector2.Zero, bottom);
        m.Add(b, n, Vector2.UnitX, bottom);
        m.Add(b + up, n, Vector2.One, top);
        m.Add(a + up, n, Vector2.UnitY, top);
        m.Triangle(s, s + 1, s + 2);
        m.Triangle(s, s + 2, s + 3);
    }

    /// A flat panel on the front, its foot at <paramref name="y"/>, <paramref name="proud"/>
    /// metres out from the wall.
    static void Panel(MeshData m, float x, float y, float z, float w, float h, Rgba c, float proud)
    {
        float zz = z + proud;
        Solids.Quad(m, new Vector3(x - w / 2f, y, zz), new Vector3(x + w / 2f, y, zz), new Vector3(x + w / 2f, y + h, zz), new Vector3(x - w / 2f, y + h, zz), c);
    }

    /// A window or door: a frame a hand wider than the pane, the pane just proud of it.
    static void Framed(MeshData m, MeshData detail, float x, float y, float z, float w, float h, Rgba pane, Rgba frame)
    {
        Panel(detail, x, y - 0.1f, z, w + 0.24f, h + 0.2f, frame, 0.01f);
        Panel(m, x, y, z, w, h, pane, 0.02f);
    }

    /// A sloping sheet from the wall's line (height <paramref name="yWall"/> at depth
    /// <paramref name="zWall"/>) out to <paramref name="zOut"/>, seen from above and below.
    static void Sheet(MeshData m, float x0, float x1, float yWall, float zWall, float yOut, float zOut, Rgba c)
    {
        Solids.Quad(m, new Vector3(x0, yOut, zOut), new Vector3(x1, yOut, zOut), new Vector3(x1, yWall, zWall), new Vector3(x0, yWall, zWall), c);
        Solids.Quad(m, new Vector3(x1, yOut - 0.02f, zOut), new Vector3(x0, yOut - 0.02f, zOut), new Vector3(x0, yWall - 0.02f, zWall), new Vector3(x1, yWall - 0.02f, zWall), c.Scale(0.6f));
    }

    /// A thin slab (a step, a canopy, a window box): its top, front and underside; its ends are
    /// a hand thick and go without.
    static void Slab(MeshData m, float x, float y, float z, float w, float depth, Rgba c)
    {
        float x0 = x - w / 2f, x1 = x + w / 2f, z0 = z - depth / 2f, z1 = z + depth / 2f, t = 0.14f;
        Solids.Quad(m, new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), new Vector3(x0, y, z0), c);
        Solids.Quad(m, new Vector3(x0, y - t, z1), new Vector3(x1, y - t, z1), new Vector3(x1, y, z1), new Vector3(x0, y, z1), c.Scale(0.9f));
        Solids.Quad(m, new Vector3(x0, y - t, z0), new Vector3(x1, y - t, z0), new Vector3(x1, y - t, z1), new Vector3(x0, y - t, z1), c.Scale(0.7f));
    }

    /// A balcony on the front at floor height <paramref name="y"/>: its slab and a railing seen
    /// from both sides.
    static void Balcony(MeshData m, float x, float y, float z, float w, float depth, Rgba c)
    {
        Slab(m, x, y, z + depth / 2f, w, depth, c);
        float zr = z + depth - 0.05f, x0 = x - w / 2f, x1 = x + w / 2f;
        Solids.Quad(m, new Vector3(x0, y, zr), new Vector3(x1, y, zr), new Vector3(x1, y + 0.9f, zr), new Vector3(x0, y + 0.9f, zr), Rail);
        Solids.Quad(m, new Vector3(x1, y, zr - 0.02f), new Vector3(x0, y, zr - 0.02f), new Vector3(x0, y + 0.9f, zr - 0.02f), new Vector3(x1, y + 0.9f, zr - 0.02f), Rail.Scale(0.8f));
    }

    static void Roof(MeshData m, float w, float d, float h, Rgba c) =>
        Solids.Quad(m, new Vector3(-w / 2f, h, d / 2f), new Vector3(w / 2f, h, d / 2f), new Vector3(w / 2f, h, -d / 2f), new Vector3(-w / 2f, h, -d / 2f), c);

    /// A parapet along the front edge of a flat roof, seen from the street and from above.
    static void Parapet(MeshData m, float w, float d, float h, float rise, Rgba c)
    {
        var a = new Vector3(-w / 2f, h, d / 2f);
        var b = new Vector3(w / 2f, h, d / 2f);
        Face(m, a, b, rise, Vector3.UnitZ, c, c);
        Face(m, b - new Vector3(0, 0, 0.15f), a - new Vector3(0, 0, 0.15f), rise, -Vector3.UnitZ, c.Scale(0.8f), c.Scale(0.8f));
    }

    /// A gabled roof, the ridge running front to back, eaves overhanging the side walls and the
    /// gable ends overhanging front and back; undersides so it is not see-through from below.
    static void Gable(MeshData m, float w, float d, float h, float rise, float overhang, Rgba roof, Rgba wall)
    {
        float ow = w / 2f + overhang, od = d / 2f + overhang, drop = rise / (w / 2f) * overhang, ridge = h + rise;
        var a = new Vector3(-ow, h - drop, -od); var b = new Vector3(-ow, h - drop, od);
        var c = new Vector3(0, ridge, od); var e = new Vector3(0, ridge, -od);
        var a2 = new Vector3(ow, h - drop, od); var b2 = new Vector3(ow, h - drop, -od);
        Solids.Quad(m, a, b, c, e, roof);
        Solids.Quad(m, a2, b2, e, c, roof.Scale(0.88f));
        Solids.Quad(m, a, e, c, b, roof.Scale(0.45f));
        Solids.Quad(m, a2, c, e, b2, roof.Scale(0.45f));
        // Gable ends in the wall colour, darker near the roof they sit under.
        Solids.Tri(m, new Vector3(-w / 2f, h, d / 2f), new Vector3(w / 2f, h, d / 2f), new Vector3(0, ridge - 0.05f, d / 2f), wall.Scale(EaveShade + 0.1f));
        Solids.Tri(m, new Vector3(w / 2f, h, -d / 2f), new Vector3(-w / 2f, h, -d / 2f), new Vector3(0, ridge - 0.05f, -d / 2f), wall.Scale(EaveShade + 0.1f));
    }

    /// A hipped roof: two long slopes, two short ones, and the underside of the eaves.
    static void Hip(MeshData m, float w, float d, float h, float rise, float overhang, Rgba tile)
    {
        float ow = w / 2f + overhang, od = d / 2f + overhang, y0 = h - rise / ow * overhang, y1 = h + rise;
        // The ridge runs along the longer side.
        bool alongZ = d >= w;
        float rx = alongZ ? 0f : MathF.Max(0.2f, ow - od), rz = alongZ ? MathF.Max(0.2f, od - ow) : 0f;
        var a = new Vector3(-ow, y0, -od); var b = new Vector3(ow, y0, -od); var c = new Vector3(ow, y0, od); var e = new Vector3(-ow, y0, od);
        var r0 = new Vector3(-rx, y1, -rz); var r1 = new Vector3(rx, y1, rz);
        if (alongZ)
        {
            Solids.Quad(m, a, e, r1, r0, tile);
            Solids.Quad(m, c, b, r0, r1, tile.Scale(0.88f));
            Solids.Tri(m, e, c, r1, tile.Scale(0.95f));
            Solids.Tri(m, b, a, r0, tile.Scale(0.8f));
        }
        else
        {
            var l = new Vector3(-rx, y1, 0); var r = new Vector3(rx, y1, 0);
            Solids.Quad(m, e, c, r, l, tile.Scale(0.95f));
            Solids.Quad(m, b, a, l, r, tile.Scale(0.8f));
            Solids.Tri(m, a, e, l, tile);
            Solids.Tri(m, c, b, r, tile.Scale(0.88f));
        }
        Solids.Quad(m, a, b, c, e, tile.Scale(0.45f));
    }

    /// The shade sky light cannot reach: darker towards the wall's foot, and on faces that look
    /// down (under awnings, balconies, canopies and eaves).
    static void Occlude(MeshData m, int first)
    {
        for (int i = first; i < m.Vertices.Count; i++)
        {
            float near = Math.Clamp(m.Vertices[i].Y / FootBand, 0f, 1f);
            float shade = FootShade + (1f - FootShade) * near * near * (3f - 2f * near);
            if (m.Normals[i].Y < -0.3f) shade *= 0.72f;
            if (shade < 0.999f) m.Colors[i] = m.Colors[i].Scale(shade);
        }
    }
}
