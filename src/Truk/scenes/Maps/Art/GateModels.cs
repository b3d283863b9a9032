using System.Globalization;
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// Which way a direction sign's arrow points, as the driver reading it sees it.
public enum SignArrow { None, Left, Right }

/// Gates over the road and signs beside it that carry words. The foot of a gate is the road's
/// centre line at the road surface; yaw is the road's heading, so the gate spans local x and its
/// words face both ways along the road.
public static class GateModels
{
    public static readonly Rgba RoadGreen = Rgba.Hex(0x1E7A46), Concrete = Rgba.Hex(0xC9C6BE), Dark = Rgba.Hex(0x2B2B2B);

    static readonly Vector2[] PierCap = { new(0.75f * 1.41f, 0), new(0, 1.3f) };

    /// Clear height under a site gate's banner: over a loaded truck and over the chase camera
    /// following it, so the camera passes under the banner instead of through it.
    public const float Clearance = 8.5f;

    /// A job site's gate: two posts beside the road and a banner over it in
    /// <paramref name="colour"/>, the words in white (or black on a light colour).
    public static GameObject SiteGate(GameObject parent, Vector3 foot, float yaw, float roadWidth, string text, Rgba colour)
    {
        float span = roadWidth / 2f + 1.2f;
        var gate = ArtKit.Place(parent, "Gerbang " + PixelFont.Normalize(text).Trim(), foot, yaw);
        string key = Key("site gate", span, colour);
        ArtKit.Draw(gate, "Frame", ArtKit.Mesh(key, m =>
        {
            for (int s = -1; s <= 1; s += 2)
            {
                Solids.Block(m, s * span, 0, 0.4f, Clearance + 1.6f, 0.4f, Concrete);
                Solids.Box(m, s * span, Clearance + 1.7f, 0, 0.55f, 0.2f, 0.55f, colour.Scale(0.8f));
                for (int k = 0; k < 3; k++) Solids.Box(m, s * span, 0.4f + k * 0.9f, 0, 0.43f, 0.35f, 0.43f, k % 2 == 0 ? colour : Rgba.White);
            }
            Solids.Box(m, 0, Clearance + 0.75f, 0, span * 2f, 1.5f, 0.2f, colour);
            return m;
        }), ArtKit.Paint, ArtKit.CullBuilding);
        Words(gate, text, colour, new Vector3(0, Clearance + 0.75f, 0), span * 2f - 0.6f, 1.2f, 0.2f, ArtKit.CullBuilding);
        // Round solids over the square posts' corners: a truck off line rolls off them.
        for (int s = -1; s <= 1; s += 2) Routes.GatePost.Add(gate, new Vector3(s * span, 0, 0), 0.3f, 3f);
        return gate;
    }

    /// The way off the map: a gateway of two brick piers joined by a roofed beam carrying the
    /// destination in white on road green, and a striped barrier standing raised at the kerb.
    public static GameObject BorderGate(GameObject parent, Vector3 foot, float yaw, float roadWidth, string text)
    {
        float span = roadWidth / 2f + 1.6f;
        var gate = ArtKit.Place(parent, "Gerbang Batas", foot, yaw);
        var brick = Rgba.Hex(0xA9523A);
        string key = Key("border gate", span, RoadGreen);
        const float top = 6.4f;
        ArtKit.Draw(gate, "Frame", ArtKit.Mesh(key, m =>
        {
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * span;
                Solids.Block(m, x, 0, 1.1f, top, 1.1f, brick);
                Solids.Box(m, x, 0.3f, 0, 1.4f, 0.6f, 1.4f, Concrete);
                for (int k = 1; k < 6; k++) Solids.Box(m, x, k * top / 6f, 0, 1.14f, 0.06f, 1.14f, brick.Scale(0.75f));
                Solids.Box(m, x, top + 0.15f, 0, 1.5f, 0.3f, 1.5f, Concrete);
                Routes.PropModels.Lathe(m, new Vector3(x, top + 0.3f, 0), PierCap, 4, brick.Scale(0.85f), MathF.PI / 4);
                // The barrier's post at the right-hand kerb, its arm raised.
                if (s > 0)
                {
                    float bx = x - 0.95f;
                    Solids.Block(m, bx, 1.6f, 0.35f, 1.1f, 0.35f, Rgba.Hex(0xE8E8E2));
                    var pivot = new Vector3(bx, 1.0f, 1.6f);
                    // Leaning out over the verge, so nothing of it hangs over the road.
                    var dir = Vector3.Normalize(new Vector3(0.25f, 1f, 0));
                    for (int k = 0; k < 6; k++)
                        Solids.Bar(m, pivot + dir * (k * 0.7f), pivot + dir * ((k + 1) * 0.7f), 0.14f, k % 2 == 0 ? Rgba.Hex(0xC8231C) : Rgba.White);
                }
            }
            Solids.Box(m, 0, top - 0.6f, 0, span * 2f + 1.1f, 1.6f, 0.7f, RoadGreen.Scale(0.8f));
            Solids.Box(m, 0, top + 0.35f, 0, span * 2f + 1.6f, 0.3f, 1.3f, Concrete);
            return m;
        }), ArtKit.Paint, ArtKit.CullBuilding);
        Words(gate, text, RoadGreen, new Vector3(0, top - 0.6f, 0), span * 2f - 1.4f, 1.3f, 0.7f, ArtKit.CullBuilding);
        // Round solids round the piers' bases; on the right one column takes in the barrier's
        // post too, as two round solids side by side would leave a notch between them.
        Routes.GatePost.Add(gate, new Vector3(-span, 0, 0), 1.0f, 3f);
        Routes.GatePost.Add(gate, new Vector3(span, 0, 0), 1.2f, 3f);
        return gate;
    }

    /// A road-green direction sign on two posts, its face towards +z of its yaw; the arrow goes
    /// before or after the words.
    public static GameObject DirectionSign(GameObject parent, Vector3 foot, float yaw, string text, SignArrow arrow)
    {
        string shown = arrow switch { SignArrow.Left => "< " + text, SignArrow.Right => text + " >", _ => text };
        var tex = PixelFont.Render(shown, Rgba.White, RoadGreen);
        float h = 1.0f, w = h * tex.Width / tex.Height;
        var sign = ArtKit.Place(parent, "Rambu " + PixelFont.Normalize(text).Trim(), foot, yaw);
        string key = string.Create(CultureInfo.InvariantCulture, $"direction sign {w:F2}");
        ArtKit.Draw(sign, "Frame", ArtKit.Mesh(key, m =>
        {
            for (int s = -1; s <= 1; s += 2) Solids.Block(m, s * w * 0.32f, 0, 0.1f, 2.9f, 0.1f, Rgba.Hex(0x9A9EA3), 0.6f);
            Solids.Box(m, 0, 2.3f, -0.03f, w + 0.16f, h + 0.16f, 0.05f, Rgba.White);
            Solids.Box(m, 0, 2.3f, -0.07f, w + 0.2f, h + 0.2f, 0.04f, Rgba.Hex(0x8C9196));
            return m;
        }), ArtKit.Paint, ArtKit.CullDetail);
        var mesh = ArtKit.Mesh("sign words " + shown + key, m => { Face(m, new Vector3(0, 2.3f, 0), w, h, 1); return m; });
        ArtKit.Draw(sign, "Words", mesh, Material(tex), ArtKit.CullDetail, shadows: false);
        return sign;
    }

    /// The words on a board: as large as fit in <paramref name="maxWidth"/> × <paramref name="maxHeight"/>,
    /// on both faces of a board <paramref name="thickness"/> thick centred at <paramref name="at"/>.
    static void Words(GameObject gate, string text, Rgba board, Vector3 at, float maxWidth, float maxHeight, float thickness, float cull)
    {
        var ink = Luma(board) > 0.6f ? Dark : Rgba.White;
        var tex = PixelFont.Render(text, ink, board);
        float aspect = tex.Width / (float)tex.Height;
        float w = MathF.Min(maxWidth, maxHeight * aspect), h = w / aspect;
        string key = string.Create(CultureInfo.InvariantCulture, $"words {w:F2}x{h:F2} at {at.Y:F2}/{thickness:F2}");
        var mesh = ArtKit.Mesh(key, m =>
        {
            Face(m, at + new Vector3(0, 0, thickness / 2f + 0.01f), w, h, 1);
            Face(m, at - new Vector3(0, 0, thickness / 2f + 0.01f), w, h, -1);
            return m;
        });
        ArtKit.Draw(gate, "Words", mesh, Material(tex), cull, shadows: false);
    }

    /// A w × h picture quad centred at <paramref name="c"/>, facing +z (side 1) or -z (side -1),
    /// reading left to right as seen from that side.
    static void Face(MeshData m, Vector3 c, float w, float h, int side)
    {
        var n = new Vector3(0, 0, side);
        // Seen from +z the viewer's right is -x (left-handed world seen in a mirror), from -z it is +x.
        var right = new Vector3(-side, 0, 0);
        int s = m.Vertices.Count;
        m.Add(c - right * (w / 2f) - new Vector3(0, h / 2f, 0), n, new Vector2(0, 1), Rgba.White);
        m.Add(c + right * (w / 2f) - new Vector3(0, h / 2f, 0), n, new Vector2(1, 1), Rgba.White);
        m.Add(c + right * (w / 2f) + new Vector3(0, h / 2f, 0), n, new Vector2(1, 0), Rgba.White);
        m.Add(c - right * (w / 2f) + new Vector3(0, h / 2f, 0), n, new Vector2(0, 0), Rgba.White);
        var face = Vector3.Cross(m.Vertices[s + 1] - m.Vertices[s], m.Vertices[s + 2] - m.Vertices[s]);
        if (Vector3.Dot(face, n) > 0) { m.Triangle(s, s + 1, s + 2); m.Triangle(s, s + 2, s + 3); }
        else { m.Triangle(s, s + 2, s + 1); m.Triangle(s, s + 3, s + 2); }
    }

    static readonly Dictionary<TextureData, Material> Materials = new(ReferenceEqualityComparer.Instance);

    static Material Material(TextureData tex)
    {
        lock (Materials)
        {
                        // Unlit: sign faces are made to be read, whichever way the sun falls on them.
            if (!Materials.TryGetValue(tex, out var mat)) Materials[tex] = mat = new Material(Rgba.White, tex, ShaderKind.Unlit) { Name = tex.Name };
            return mat;
        }
    }

    static float Luma(Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    static string Key(string what, float span, Rgba c) => string.Create(CultureInfo.InvariantCulture, $"{what} {span:F2} {TextureData.Pack(c):X8}");
}
