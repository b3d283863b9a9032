using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// Low-poly scenery models (20–40 triangles each), appended into a shared mesh so a whole tile
/// of scenery draws in one call. Positions are the foot of the model in the mesh's coordinates.
public static class PropModels
{
    static readonly Rgba Bark = Rgba.Hex(0x5B4030), PalmBark = Rgba.Hex(0x8A7356);

    /// A surface of revolution around +y through profile points (radius, height); a zero radius
    /// is a pole. Rings are turned by <paramref name="twist"/> radians so neighbours differ.
    public static void Lathe(MeshData m, Vector3 foot, ReadOnlySpan<Vector2> profile, int segments, Rgba color, float twist = 0f, Rgba? top = null)
    {
        var ringStart = new int[profile.Length];
        for (int k = 0; k < profile.Length; k++)
        {
            ringStart[k] = m.Vertices.Count;
            var (r, y) = (profile[k].X, profile[k].Y);
            // Slope of the profile here, for a normal that leans out as the surface does.
            var prev = profile[Math.Max(k - 1, 0)];
            var next = profile[Math.Min(k + 1, profile.Length - 1)];
            var t = next - prev;
            var outward = new Vector2(t.Y, -t.X);
            if (outward.LengthSquared() < 1e-8f) outward = new Vector2(1, 0);
            outward = Vector2.Normalize(outward);
            var c = top is { } tc ? Rgba.Lerp(color, tc, k / (float)Math.Max(1, profile.Length - 1)) : color;
            int count = r <= 1e-4f ? 1 : segments;
            for (int i = 0; i < count; i++)
            {
                float a = twist + i / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var n = r <= 1e-4f ? new Vector3(0, MathF.Sign(outward.Y == 0 ? 1 : outward.Y), 0) : Vector3.Normalize(dir * outward.X + Vector3.UnitY * outward.Y);
                m.Add(foot + dir * r + new Vector3(0, y, 0), n, new Vector2(i / (float)segments, k), c);
            }
        }
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            bool poleA = profile[k].X <= 1e-4f, poleB = profile[k + 1].X <= 1e-4f;
            int a0 = ringStart[k], b0 = ringStart[k + 1];
            for (int i = 0; i < segments; i++)
            {
                int i1 = (i + 1) % segments;
                // Going up the profile and around by +angle (towards +x from +z) faces outward.
                if (poleA && poleB) continue;
                if (poleA) m.Triangle(a0, b0 + i1, b0 + i);
                else if (poleB) m.Triangle(a0 + i, a0 + i1, b0);
                else
                {
                    m.Triangle(a0 + i, a0 + i1, b0 + i1);
                    m.Triangle(a0 + i, b0 + i1, b0 + i);
                }
            }
        }
    }

    /// A leafy tree of one of three kinds (<paramref name="species"/> modulo 3): a round village
    /// tree, a wide flat-topped shade tree, or a tall slim one. Each costs the same triangles.
    public static void Broadleaf(MeshData m, Vector3 foot, float height, Rgba leaf, float twist, int species = 0)
    {
        float r = height * 0.36f;
        int first = m.Vertices.Count;
        BroadleafShape(m, foot, height, r, leaf, twist, species);
        Occlude(m, first, foot, height * 0.12f, 0.62f);
    }

    static void BroadleafShape(MeshData m, Vector3 foot, float height, float r, Rgba leaf, float twist, int species)
    {
        switch (((species % 3) + 3) % 3)
        {
            case 1:
                // Shade tree: a long bare trunk under a broad, flat, darker canopy.
                Lathe(m, foot, stackalloc Vector2[] { new(0.26f * height / 8, 0), new(0.18f * height / 8, height * 0.6f) }, 4, Bark, twist);
                Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.5f), new(r * 1.3f, height * 0.6f), new(r * 1.1f, height * 0.8f), new(0, height * 0.9f) }, 5, leaf.Scale(0.75f), twist, leaf.Scale(0.92f));
                break;
            case 2:
                // Slim tree: a narrow crown from low down, lighter leaves.
                var light = Rgba.Lerp(leaf, Rgba.Hex(0x9BC45A), 0.25f);
                Lathe(m, foot, stackalloc Vector2[] { new(0.18f * height / 8, 0), new(0.12f * height / 8, height * 0.4f) }, 4, Bark, twist);
                Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.2f), new(r * 0.62f, height * 0.42f), new(r * 0.5f, height * 0.8f), new(0, height * 1.08f) }, 5, light.Scale(0.85f), twist, light);
                break;
            default:
                Lathe(m, foot, stackalloc Vector2[] { new(0.22f * height / 8, 0), new(0.16f * height / 8, height * 0.5f) }, 4, Bark, twist);
                Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.34f), new(r, height * 0.52f), new(r * 0.78f, height * 0.82f), new(0, height) }, 5, leaf.Scale(0.85f), twist, leaf);
                break;
        }
    }

    /// A conifer of one of two kinds (<paramref name="species"/> modulo 2): a broad pine of two
    /// tiers, or a slim spruce of three narrower tiers on a longer bare trunk, for the high
    /// forest. Either costs 32 triangles.
    public static void Pine(MeshData m, Vector3 foot, float height, Rgba leaf, float twist, int species = 0)
    {
        float r = height * 0.24f;
        int first = m.Vertices.Count;
        if ((species & 1) == 0)
        {
            Lathe(m, foot, stackalloc Vector2[] { new(0.2f * height / 9, 0), new(0.14f * height / 9, height * 0.3f) }, 4, Bark, twist);
            Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.2f), new(r, height * 0.22f), new(0, height * 0.72f) }, 6, leaf.Scale(0.8f), twist, leaf);
            Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.5f), new(r * 0.72f, height * 0.52f), new(0, height) }, 6, leaf.Scale(0.85f), twist + 0.5f, leaf);
        }
        else
        {
            // Darker, bluer needles inside each tier, lighter at its tip; each a four-sided cone, so
            // three tiers cost what the pine's two do.
            var dark = Rgba.Lerp(leaf, Rgba.Hex(0x2F5A4A), 0.3f);
            Lathe(m, foot, stackalloc Vector2[] { new(0.18f * height / 9, 0), new(0.12f * height / 9, height * 0.4f) }, 4, Bark, twist);
            float w = r * 0.62f;
            Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.3f), new(w, height * 0.32f), new(0, height * 0.62f) }, 4, dark.Scale(0.78f), twist, leaf);
            Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.5f), new(w * 0.8f, height * 0.52f), new(0, height * 0.8f) }, 4, dark.Scale(0.82f), twist + 0.6f, leaf);
            Lathe(m, foot, stackalloc Vector2[] { new(0, height * 0.68f), new(w * 0.55f, height * 0.7f), new(0, height) }, 4, dark.Scale(0.86f), twist + 1.2f, leaf);
        }
        Occlude(m, first, foot, height * 0.1f, 0.62f);
    }

    /// Bakes the shade that sky light cannot reach into the vertex colours of the part added
    /// since <paramref name="first"/>: darker towards the ground below <paramref name="reach"/>
    /// metres above the foot (wall feet, trunk bases), and on faces that look down (under
    /// crowns and eaves). Costs nothing when drawn.
    static void Occlude(MeshData m, int first, Vector3 foot, float reach, float floor)
    {
        for (int i = first; i < m.Vertices.Count; i++)
        {
            float up = m.Vertices[i].Y - foot.Y;
            float near = Math.Clamp(up / MathF.Max(reach, 0.01f), 0f, 1f);
            float shade = floor + (1f - floor) * near * near * (3f - 2f * near);
            if (m.Normals[i].Y < -0.3f) shade *= 0.72f;
            if (shade < 0.999f) m.Colors[i] = m.Colors[i].Scale(shade);
        }
    }

    /// A palm of one of three kinds (<paramref name="species"/> modulo 3): two of tall coconut
    /// palms on a leaning trunk with six drooping fronds, and one young palm, its short trunk
    /// nearly upright under long arching fronds that reach out wide. 40 triangles either way.
    public static void Palm(MeshData m, Vector3 foot, float height, Rgba leaf, float twist, Vector2 lean, int species = 0)
    {
        bool young = species % 3 == 2;
        int first = m.Vertices.Count;
        // A trunk in two pieces that leans a little, then fronds drooping from the crown.
        if (young) lean *= 0.25f;
        float trunk = young ? height * 0.38f : height;
        var mid = foot + new Vector3(lean.X * 0.35f, trunk * 0.5f, lean.Y * 0.35f);
        var top = foot + new Vector3(lean.X, trunk, lean.Y);
        Segment(m, foot, mid, young ? 0.26f : 0.2f, young ? 0.22f : 0.17f, PalmBark);
        Segment(m, mid, top, young ? 0.22f : 0.17f, young ? 0.2f : 0.14f, PalmBark);
        int fronds = 6;
        // A young palm's fronds are as long as a tall one's though it is a third the height.
        float reach = young ? 0.62f : 0.42f, rise = young ? 0.14f : 0.05f, fall = young ? 0.2f : 0.12f;
        for (int i = 0; i < fronds; i++)
        {
            float a = twist + i / (float)fronds * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0, -dir.X) * 0.45f;
            var bend = top + dir * (height * reach * 0.52f) + new Vector3(0, height * rise, 0);
            var tip = top + dir * (height * reach) - new Vector3(0, height * fall, 0);
            // Upper and lower faces, so the frond shows from below too.
            var up = Vector3.Normalize(Vector3.UnitY + dir * 0.2f);
            int s = m.Vertices.Count;
            m.Add(top, up, Vector2.Zero, leaf.Scale(0.8f));
            m.Add(bend - side, up, Vector2.Zero, leaf);
            m.Add(bend + side, up, Vector2.Zero, leaf);
            m.Add(tip, up, Vector2.Zero, leaf.Scale(0.9f));
            m.Triangle(s, s + 1, s + 2);
            m.Triangle(s + 2, s + 1, s + 3);
            int d = m.Vertices.Count;
            m.Add(top, -up, Vector2.Zero, leaf.Scale(0.6f));
            m.Add(bend - side, -up, Vector2.Zero, leaf.Scale(0.7f));
            m.Add(bend + side, -up, Vector2.Zero, leaf.Scale(0.7f));
            m.Add(tip, -up, Vector2.Zero, leaf.Scale(0.6f));
            m.Triangle(d, d + 2, d + 1);
            m.Triangle(d + 2, d + 3, d + 1);
        }
        Occlude(m, first, foot, height * 0.08f, 0.66f);
    }

    /// A four-sided log from one point to another.
    static void Segment(MeshData m, Vector3 a, Vector3 b, float ra, float rb, Rgba color)
    {
        var axis = b - a;
        float len = axis.Length();
        var rot = Quaternion.Identity;
        var dir = axis / len;
        var cross = Vector3.Cross(Vector3.UnitY, dir);
        if (cross.LengthSquared() > 1e-8f) rot = Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(Math.Clamp(dir.Y, -1, 1)));
        var tmp = new MeshData();
        Lathe(tmp, Vector3.Zero, stackalloc Vector2[] { new(ra, 0), new(rb, len) }, 4, color);
        MeshBuilder.Append(m, tmp, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a));
    }

    /// A tree as the distance shows it: one eight-triangle crown, no trunk. <paramref name="width"/>
    /// is its radius and <paramref name="lift"/> the height of its lowest point, as fractions of
    /// the height.
    public static void Crown(MeshData m, Vector3 foot, float height, float width, float lift, Rgba leaf, float twist) =>
        Lathe(m, foot, stackalloc Vector2[] { new(0, height * lift), new(height * width, height * (lift + (1 - lift) * 0.35f)), new(0, height) }, 4, leaf.Scale(0.85f), twist, leaf);

    public static void Bush(MeshData m, Vector3 foot, float size, Rgba leaf, float twist) =>
        Lathe(m, foot, stackalloc Vector2[] { new(0, -0.15f), new(size * 0.75f, size * 0.2f), new(size * 0.5f, size * 0.6f), new(0, size * 0.75f) }, 5, leaf.Scale(0.85f), twist, leaf);

    public static void Rock(MeshData m, Vector3 foot, float size, Rgba color, float twist) =>
        Lathe(m, foot, stackalloc Vector2[] { new(0, -0.3f * size), new(size * 0.7f, 0.1f * size), new(size * 0.45f, 0.55f * size), new(0, 0.7f * size) }, 5, color.Scale(0.85f), twist, color);

    /// A village house facing along +z of <paramref name="turn"/>: walls, a gabled roof, a door
    /// and two framed windows on the front.
    /// <paramref name="style"/> (modulo 3) picks the front: a porch over the door; shutters, a
    /// step and a chimney; or porch and chimney both. Without one the house stays plain, for
    /// streets that already spend their triangles on shops and walls.
    public static void House(MeshData m, Vector3 foot, Quaternion turn, Vector3 size, Rgba wall, Rgba roof, MeshData? litWindows = null, int? style = null)
    {
        float w = size.X, h = size.Y, d = size.Z;
        int first = m.Vertices.Count;
        float ridge = h + w * 0.32f, eave = h - 0.1f, ow = w / 2 + 0.45f, od = d / 2 + 0.4f;
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        // The walls reach a metre into the ground, so a house on a slope never floats. Each is
        // cut below the eaves, so the strip the overhang keeps from the sky darkens upwards.
        for (int side = 0; side < 4; side++)
        {
            var n = side switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX };
            var right = Vector3.Cross(Vector3.UnitY, n);
            float half = side % 2 == 0 ? w / 2 : d / 2, out_ = side % 2 == 0 ? d / 2 : w / 2;
            var a = n * out_ - right * half;
            var b = n * out_ + right * half;
            var wn = Vector3.Transform(n, turn);
            float cut = h - EaveBand;
            WallBand(m, P(a.X, -1f, a.Z), P(b.X, -1f, b.Z), P(b.X, cut, b.Z), P(a.X, cut, a.Z), wn, wall, wall);
            WallBand(m, P(a.X, cut, a.Z), P(b.X, cut, b.Z), P(b.X, h, b.Z), P(a.X, h, a.Z), wn, wall, wall.Scale(EaveShade));
        }
        Quad(m, P(-ow, eave, -od), P(-ow, eave, od), P(0, ridge, od), P(0, ridge, -od), roof);
        Quad(m, P(ow, eave, od), P(ow, eave, -od), P(0, ridge, -od), P(0, ridge, od), roof.Scale(0.9f));
        // The gable ends stand under the roof's overhang as the walls' tops do.
        var gable = wall.Scale(EaveShade);
        Tri(m, P(-w / 2, h, d / 2), P(w / 2, h, d / 2), P(0, ridge - 0.1f, d / 2), gable);
        Tri(m, P(w / 2, h, -d / 2), P(-w / 2, h, -d / 2), P(0, ridge - 0.1f, -d / 2), gable);
        var dark = Rgba.Hex(0x3A3430);
        var glass = Rgba.Hex(0x4F6272);
        float f = d / 2 + 0.02f;
        Quad(m, P(-0.5f, 0, f), P(0.5f, 0, f), P(0.5f, 2.0f, f), P(-0.5f, 2.0f, f), dark);
        // At dusk the windows are lit: they go into the glowing mesh instead.
        var panes = litWindows ?? m;
        if (litWindows != null) glass = Rgba.Hex(0xFFD98A);
        Quad(panes, P(-w * 0.36f - 0.5f, 1.0f, f), P(-w * 0.36f + 0.5f, 1.0f, f), P(-w * 0.36f + 0.5f, 1.9f, f), P(-w * 0.36f - 0.5f, 1.9f, f), glass);
        Quad(panes, P(w * 0.36f - 0.5f, 1.0f, f), P(w * 0.36f + 0.5f, 1.0f, f), P(w * 0.36f + 0.5f, 1.9f, f), P(w * 0.36f - 0.5f, 1.9f, f), glass);
        Occlude(m, first, foot, 1.2f, 0.6f);
        if (style is not int chosen) return;
        // Painted frames round the windows and the door, a hand's breadth wider than them.
        var frame = Rgba.Lerp(wall, Rgba.White, 0.55f);
        float fr = d / 2 + 0.01f;
        foreach (float wx in stackalloc float[] { -w * 0.36f, w * 0.36f })
            Quad(m, P(wx - 0.62f, 0.88f, fr), P(wx + 0.62f, 0.88f, fr), P(wx + 0.62f, 2.02f, fr), P(wx - 0.62f, 2.02f, fr), frame);
        Quad(m, P(-0.62f, 0, fr), P(0.62f, 0, fr), P(0.62f, 2.12f, fr), P(-0.62f, 2.12f, fr), frame);

        int kind = ((chosen % 3) + 3) % 3;
        var timber = Rgba.Hex(0x6B4A32);
        if (kind != 1)
        {
            // A porch: a raised slab before the door, two posts and a lean-to roof (both faces,
            // so it reads from below too).
            float pw = MathF.Min(w * 0.55f, 3.2f), pd = 1.6f, top = 2.45f;
            MeshBuilder.Box(m, P(0, 0.05f, d / 2 + pd / 2), new Vector3(pw, 0.3f, pd), Rgba.Hex(0x9A948A), turn);
            foreach (float px in stackalloc float[] { -pw / 2 + 0.1f, pw / 2 - 0.1f })
                // Open-ended posts: their caps are hidden under the porch roof and in the slab.
                Segment(m, P(px, 0f, d / 2 + pd - 0.1f), P(px, top, d / 2 + pd - 0.1f), 0.09f, 0.09f, timber);
            Quad(m, P(-pw / 2 - 0.15f, top, d / 2 + pd + 0.15f), P(pw / 2 + 0.15f, top, d / 2 + pd + 0.15f), P(pw / 2 + 0.15f, top + 0.45f, d / 2), P(-pw / 2 - 0.15f, top + 0.45f, d / 2), roof);
            Quad(m, P(pw / 2 + 0.15f, top, d / 2 + pd + 0.15f), P(-pw / 2 - 0.15f, top, d / 2 + pd + 0.15f), P(-pw / 2 - 0.15f, top + 0.45f, d / 2), P(pw / 2 + 0.15f, top + 0.45f, d / 2), roof.Scale(0.6f));
        }
        if (kind == 1)
        {
            // Shutters beside each window and a step at the door.
            float sf = d / 2 + 0.03f;
            foreach (float wx in stackalloc float[] { -w * 0.36f, w * 0.36f })
                foreach (float sx in stackalloc float[] { -1f, 1f })
                {
                    float x0 = wx + sx * 0.64f, x1 = wx + sx * 1.04f;
                    if (sx < 0) (x0, x1) = (x1, x0);
                    Quad(m, P(x0, 0.92f, sf), P(x1, 0.92f, sf), P(x1, 1.98f, sf), P(x0, 1.98f, sf), timber);
                }
            MeshBuilder.Box(m, P(0, 0.05f, d / 2 + 0.3f), new Vector3(1.4f, 0.3f, 0.6f), Rgba.Hex(0x9A948A), turn);
        }
        if (kind != 0)
        {
            // A brick chimney through the roof's right slope.
            float cx = w * 0.25f, cy = h + w * 0.32f * 0.5f;
            MeshBuilder.Box(m, P(cx, cy + 0.4f, -d * 0.2f), new Vector3(0.5f, 1.8f, 0.5f), Rgba.Hex(0x8E4A3A), turn);
        }
    }

    /// How dark a wall gets right under the eaves, and how far down that shade reaches.
    public const float EaveShade = 0.68f, EaveBand = 0.8f;

    /// A wall quad a, b along the bottom, c, d along the top, shaded from one to the other.
    static void WallBand(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Rgba bottom, Rgba top)
    {
        int s = m.Vertices.Count;
        m.Add(a, n, new Vector2(0, 0), bottom);
        m.Add(b, n, new Vector2(1, 0), bottom);
        m.Add(c, n, new Vector2(1, 1), top);
        m.Add(d, n, new Vector2(0, 1), top);
        m.Triangle(s, s + 1, s + 2);
        m.Triangle(s, s + 2, s + 3);
    }

    /// A quad a, b, c, d counter-clockwise seen from the side it faces: (b - a) × (d - a) is its normal.
    public static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        int s = m.Vertices.Count;
        m.Add(a, n, new Vector2(0, 0), color);
        m.Add(b, n, new Vector2(1, 0), color);
        m.Add(c, n, new Vector2(1, 1), color);
        m.Add(d, n, new Vector2(0, 1), color);
        m.Triangle(s, s + 1, s + 2);
        m.Triangle(s, s + 2, s + 3);
    }

    static void Tri(MeshData m, Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int s = m.Vertices.Count;
        m.Add(a, n, Vector2.Zero, color);
        m.Add(b, n, Vector2.Zero, color);
        m.Add(c, n, Vector2.Zero, color);
        m.Triangle(s, s + 1, s + 2);
    }

    /// A bamboo fence from a to b: posts every 2.5 m and two rails.
    public static void Fence(MeshData m, Vector3 a, Vector3 b, Func<float, float, float> ground, Vector3 origin)
    {
        var col = Rgba.Hex(0xB59A62);
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        int posts = Math.Max(2, (int)(len / 2.5f) + 1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        for (int i = 0; i < posts; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)(posts - 1));
            float y = ground(p.X + origin.X, p.Z + origin.Z);
            MeshBuilder.Box(m, new Vector3(p.X, y + 0.5f, p.Z), new Vector3(0.1f, 1.2f, 0.1f), col.Scale(0.9f), turn);
        }
        var mid = (a + b) / 2;
        float my = (ground(a.X + origin.X, a.Z + origin.Z) + ground(b.X + origin.X, b.Z + origin.Z)) / 2;
        MeshBuilder.Box(m, new Vector3(mid.X, my + 0.45f, mid.Z), new Vector3(0.06f, 0.06f, len), col, turn);
        MeshBuilder.Box(m, new Vector3(mid.X, my + 0.9f, mid.Z), new Vector3(0.06f, 0.06f, len), col, turn);
    }

    /// A street lamp at the roadside; its arm reaches over the road (along +x of the turn).
    public static void Lamp(MeshData pole, MeshData head, Vector3 foot, Quaternion turn)
    {
        var grey = Rgba.Hex(0x8C9196);
        MeshBuilder.Box(pole, foot + new Vector3(0, 3.4f, 0), new Vector3(0.16f, 7f, 0.16f), grey, turn);
        MeshBuilder.Box(pole, foot + Vector3.Transform(new Vector3(0.9f, 6.85f, 0), turn), new Vector3(1.8f, 0.1f, 0.1f), grey, turn);
        MeshBuilder.Box(head, foot + Vector3.Transform(new Vector3(1.7f, 6.72f, 0), turn), new Vector3(0.6f, 0.16f, 0.3f), Rgba.Hex(0xFFF1C8), turn);
    }

    /// A warning sign on a post: a yellow diamond with a dark symbol stripe, facing along +z of the turn.
    public static void Sign(MeshData m, Vector3 foot, Quaternion turn, SignKind kind)
    {
        MeshBuilder.Box(m, foot + new Vector3(0, 1.1f, 0), new Vector3(0.08f, 2.4f, 0.08f), Rgba.Hex(0x9A9EA3), turn);
        var plate = kind switch { SignKind.Village => Rgba.Hex(0x2E6FB8), SignKind.Works => Rgba.Hex(0xF28C1E), _ => Rgba.Hex(0xF2C230) };
        var diamond = kind == SignKind.Village ? turn : turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var size = kind == SignKind.Village ? new Vector3(1.4f, 0.6f, 0.05f) : new Vector3(0.62f, 0.62f, 0.05f);
        MeshBuilder.Box(m, foot + Vector3.Transform(new Vector3(0, 2.35f, 0.06f), turn), size, plate, diamond);
        var mark = kind switch
        {
            SignKind.Curve => new Vector3(0.08f, 0.42f, 0.02f), SignKind.Bridge => new Vector3(0.5f, 0.07f, 0.02f),
            SignKind.Hill => new Vector3(0.45f, 0.08f, 0.02f), SignKind.Works => new Vector3(0.22f, 0.22f, 0.02f), _ => new Vector3(1.1f, 0.12f, 0.02f),
        };
        var markTurn = kind == SignKind.Hill ? turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f) : turn;
        MeshBuilder.Box(m, foot + Vector3.Transform(new Vector3(0, 2.35f, 0.1f), turn), mark, kind == SignKind.Village ? Rgba.White : Rgba.Hex(0x1E1E1E), markTurn);
    }
}
