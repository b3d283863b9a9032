using System.Globalization;
using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps.Art;

/// Town buildings and street furniture, fronts towards +z. Each builder has an Append form
/// that adds the model into meshes the caller merges (a street of shop-houses in one mesh for
/// the walls and one for the signs), and an object form for a single building.
public static class TownModels
{
    static readonly Rgba[] Paints = { Rgba.Hex(0xF1E6D2), Rgba.Hex(0xE8D9B5), Rgba.Hex(0xD9E4D0), Rgba.Hex(0xF2D7C4), Rgba.Hex(0xE3E6EA), Rgba.Hex(0xEAD2A8) };
    static readonly Rgba[] Boards = { Rgba.Hex(0xC0392B), Rgba.Hex(0x2E6FB8), Rgba.Hex(0x1E7A46), Rgba.Hex(0xE0A82E), Rgba.Hex(0x7A3E9D), Rgba.Hex(0x2B2B2B) };
    /// Sign colours: the atlas's white paper takes them from the vertices, so they stay light
    /// enough for its black letters.
    static readonly Rgba[] SignColours = { Rgba.Hex(0xF2C230), Rgba.Hex(0x7FC0EA), Rgba.Hex(0xF4F2EA), Rgba.Hex(0xF28C1E), Rgba.Hex(0x9ACD5A), Rgba.Hex(0xF08070) };
    static readonly string[] ShopNames = { "TOKO MAJU", "BENGKEL", "APOTEK", "RUMAH MAKAN", "TOKO BANGUNAN", "KONTER HP", "SALON", "TOKO EMAS" };
    static readonly Rgba Glass = Rgba.Hex(0x4F6272), Shutter = Rgba.Hex(0x9AA0A6), Trim = Rgba.Hex(0x3A3430);

    /// Every shop name in black on white, one row each, in one picture: a street's signs share it and draw
    /// as one mesh. Rows are padded to the longest name and centred.
    public static readonly TextureData SignAtlas = MakeAtlas();
    public static readonly Material Signs = new(Rgba.White, SignAtlas) { Name = "shop signs" };

    /// Shop-houses ("ruko") are this wide and deep; a row of them stands edge to edge.
    public const float ShopWidth = 4.5f, ShopDepth = 12f;

    public static GameObject ShopHouse(GameObject parent, Vector3 foot, float yaw, int variant)
    {
        var o = ArtKit.Place(parent, "Ruko", foot, yaw);
        string key = "shop house " + variant.ToString(CultureInfo.InvariantCulture);
        var body = ArtKit.Mesh(key, m => { AppendShopHouse(m, new MeshData(), Vector3.Zero, Quaternion.Identity, variant); return m; });
        var signs = ArtKit.Mesh(key + " sign", m => { AppendShopHouse(new MeshData(), m, Vector3.Zero, Quaternion.Identity, variant); return m; });
        ArtKit.Draw(o, "Body", body, ArtKit.Paint, ArtKit.CullBuilding);
        ArtKit.Draw(o, "Sign", signs, Signs, ArtKit.CullDetail, shadows: false);
        return o;
    }

    /// A two- or three-storey shop-house: a roller shutter or an open shop front below, the
    /// shop's sign board over it, windows and a balcony ledge on the floors above, a parapet.
    public static void AppendShopHouse(MeshData body, MeshData signs, Vector3 foot, Quaternion turn, int variant)
    {
        Put(body, foot, turn, m =>
        {
            int v = Math.Abs(variant);
            int storeys = 2 + v % 2;
            const float w = ShopWidth, d = ShopDepth, storey = 3.4f;
            var wall = Paints[v % Paints.Length];
            float top = storeys * storey;
            Solids.Block(m, 0, -d / 2f, w - 0.1f, top, d, wall);
            float front = 0f;
            Solids.Box(m, 0, top + 0.4f, front - 0.2f, w, 0.8f, 0.4f, wall.Scale(0.92f));
            for (int s = -1; s <= 1; s += 2) Solids.Box(m, s * (w / 2f - 0.1f), top / 2f, front + 0.05f, 0.2f, top, 0.2f, wall.Scale(0.85f));
            if (v % 3 == 1)
            {
                // Open front: a dark shop floor behind glass, goods on a shelf.
                Solids.Panel(m, new Vector3(0, 1.5f, front), Vector3.UnitZ, w - 0.6f, 2.9f, Rgba.Hex(0x3B3A38));
                Solids.Panel(m, new Vector3(0, 1.1f, front + 0.01f), Vector3.UnitZ, w - 0.9f, 0.5f, Rgba.Hex(0xD9822B));
            }
            else
            {
                Solids.Panel(m, new Vector3(0, 1.5f, front), Vector3.UnitZ, w - 0.6f, 2.9f, Shutter);
                for (int k = 0; k < 9; k++) Solids.Panel(m, new Vector3(0, 0.25f + k * 0.32f, front + 0.01f), Vector3.UnitZ, w - 0.6f, 0.05f, Shutter.Scale(0.72f));
            }
            Solids.Box(m, 0, storey - 0.15f, front + 0.15f, w - 0.2f, 0.9f, 0.14f, Trim);
            // A canopy over the five-foot way.
            Solids.Box(m, 0, storey - 0.72f, front + 0.9f, w, 0.1f, 1.8f, Rgba.Hex(0x8D9499));
            for (int f = 1; f < storeys; f++)
            {
                float y = f * storey + 1.7f;
                Solids.Windows(m, new Vector3(0, y, front), Vector3.UnitZ, w - 1f, 2, 1.1f, 1.4f, Glass, Rgba.White);
                Solids.Box(m, 0, f * storey + 0.6f, front + 0.35f, w - 0.4f, 0.12f, 0.7f, wall.Scale(0.8f));
                Solids.Box(m, 0, f * storey + 1.15f, front + 0.68f, w - 0.4f, 0.06f, 0.04f, Trim);
            }
            Solids.Box(m, 0, top + 0.05f, -d / 2f, w - 0.2f, 0.1f, d - 0.4f, Rgba.Hex(0x8D9499));
        });
        Put(signs, foot, turn, m =>
        {
            int v = Math.Abs(variant);
            int row = v % ShopNames.Length;
            float v0 = row / (float)ShopNames.Length, v1 = (row + 1) / (float)ShopNames.Length;
            float w = ShopWidth - 0.5f, h = 0.78f, y = 3.4f - 0.15f, z = 0.23f;
            int s = m.Vertices.Count;
            var n = Vector3.UnitZ;
            var colour = SignColours[(v / 2 + v) % SignColours.Length];
            // Seen from +z the viewer's right is -x.
            m.Add(new Vector3(w / 2f, y - h / 2f, z), n, new Vector2(0, v1), colour);
            m.Add(new Vector3(-w / 2f, y - h / 2f, z), n, new Vector2(1, v1), colour);
            m.Add(new Vector3(-w / 2f, y + h / 2f, z), n, new Vector2(1, v0), colour);
            m.Add(new Vector3(w / 2f, y + h / 2f, z), n, new Vector2(0, v0), colour);
            m.Triangle(s, s + 2, s + 1);
            m.Triangle(s, s + 3, s + 2);
        });
    }

    /// A block of flats: <paramref name="floors"/> storeys of windows and balconies, a stair
    /// tower in the middle, water tanks on the flat roof. 20 × 12 m.
    public static GameObject Apartment(GameObject parent, Vector3 foot, float yaw, int floors = 5) =>
        ArtKit.Solid(parent, "Apartemen", foot, yaw, "apartment " + floors.ToString(CultureInfo.InvariantCulture), m =>
        {
            const float w = 20f, d = 12f, storey = 3f;
            float top = floors * storey;
            var wall = Rgba.Hex(0xE8DCC6);
            Solids.Block(m, 0, 0, w, top, d, wall);
            Solids.Block(m, 0, d / 2f + 0.6f, 3f, top + 1.5f, 1.4f, wall.Scale(0.9f));
            for (int f = 0; f < floors; f++)
            {
                float y = f * storey;
                for (int side = -1; side <= 1; side += 2)
                {
                    var facing = new Vector3(0, 0, side);
                    for (int half = -1; half <= 1; half += 2)
                        Solids.Windows(m, new Vector3(half * 6f, y + 1.6f, side * d / 2f), facing, 7f, 3, 1.2f, 1.2f, Glass, Rgba.White);
                }
                if (f > 0)
                    for (int half = -1; half <= 1; half += 2)
                    {
                        Solids.Box(m, half * 6f, y + 0.05f, d / 2f + 0.6f, 7.4f, 0.15f, 1.2f, wall.Scale(0.85f));
                        Solids.Box(m, half * 6f, y + 0.55f, d / 2f + 1.18f, 7.4f, 0.85f, 0.06f, Rgba.Hex(0x6E8FA8));
                    }
            }
            Solids.Box(m, 0, top + 0.3f, 0, w + 0.2f, 0.6f, d + 0.2f, wall.Scale(0.8f));
            for (int k = -1; k <= 1; k += 2)
                MeshBuilder.Cylinder(m, new Vector3(k * 5f, top + 1.3f, -2f), 0.8f, 1.6f, 8, Rgba.Hex(0x2E6FB8));
        }, ArtKit.CullBuilding);

    /// A mosque: a white prayer hall with green trim and arched windows, a dome on an eight-sided
    /// drum, a minaret at the front right corner. The hall is 14 × 14 m; the minaret, 20 m tall,
    /// stands out to 10 m from the middle.
    public static GameObject Mosque(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Masjid", foot, yaw, "mosque", m =>
        {
            var white = Rgba.Hex(0xF4F2EA);
            var green = Rgba.Hex(0x2E8B57);
            const float w = 13f, h = 6f;
            Solids.Block(m, 0, 0, w + 1f, 0.5f, w + 1f, Rgba.Hex(0xBDB8AC));
            Solids.Block(m, 0, 0, w, h, w, white);
            Solids.Box(m, 0, h + 0.2f, 0, w + 0.4f, 0.4f, w + 0.4f, green);
            for (int side = 0; side < 4; side++)
            {
                var facing = side switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX };
                var c = facing * (w / 2f);
                Solids.Windows(m, c + new Vector3(0, 2.8f, 0), facing, w - 2f, 4, 1.3f, 2.6f, Rgba.Hex(0x35574A), white.Scale(0.9f));
                // Pointed tops over the windows: a small green gable on each.
                var right = Vector3.Cross(Vector3.UnitY, facing);
                for (int i = 0; i < 4; i++)
                {
                    var p = c + facing * 0.06f + right * (-(w - 2f) / 2f + (w - 2f) * (i + 0.5f) / 4f) + new Vector3(0, 4.1f, 0);
                    Solids.Tri(m, p - right * 0.75f, p + right * 0.75f, p + new Vector3(0, 0.8f, 0), green);
                }
            }
            Routes.PropModels.Lathe(m, new Vector3(0, h + 0.4f, 0), stackalloc Vector2[] { new(4.2f, 0), new(4.2f, 1.4f) }, 8, white, MathF.PI / 8);
            Routes.PropModels.Lathe(m, new Vector3(0, h + 1.8f, 0), stackalloc Vector2[]
            {
                new(4.4f, 0), new(4.3f, 1.2f), new(3.8f, 2.4f), new(2.9f, 3.4f), new(1.6f, 4.1f), new(0.2f, 4.5f), new(0, 4.6f),
            }, 10, green.Scale(0.85f), 0f, green);
            Solids.Box(m, 0, h + 7.0f, 0, 0.12f, 1.2f, 0.12f, Rgba.Hex(0xE0B43A));
            Solids.Box(m, 0, h + 7.5f, 0, 0.6f, 0.12f, 0.12f, Rgba.Hex(0xE0B43A));
            // The minaret.
            var mx = new Vector3(w / 2f + 1.5f, 0, w / 2f + 1.5f);
            Routes.PropModels.Lathe(m, mx - new Vector3(0, 0.5f, 0), stackalloc Vector2[] { new(1.1f, 0), new(0.9f, 16f) }, 8, white, MathF.PI / 8);
            Routes.PropModels.Lathe(m, mx + new Vector3(0, 15.5f, 0), stackalloc Vector2[] { new(1.1f, 0), new(1.6f, 0.4f), new(1.6f, 0.8f), new(1.0f, 0.9f), new(1.0f, 2.4f) }, 8, green.Scale(0.9f), MathF.PI / 8, white);
            Routes.PropModels.Lathe(m, mx + new Vector3(0, 17.9f, 0), stackalloc Vector2[] { new(1.15f, 0), new(0.9f, 0.9f), new(0.3f, 1.6f), new(0, 2.2f) }, 8, green);
        }, ArtKit.CullBuilding);

    /// A roadside stall: a small booth with its front open over a counter, a striped awning, a
    /// bench, crates of bottles. 4 × 3 m.
    public static GameObject Warung(GameObject parent, Vector3 foot, float yaw, int variant = 0) =>
        ArtKit.Solid(parent, "Warung", foot, yaw, "warung " + variant.ToString(CultureInfo.InvariantCulture), m =>
        {
            int v = Math.Abs(variant);
            var wall = v % 2 == 0 ? Rgba.Hex(0x4F8FC0) : Rgba.Hex(0x6FA25A);
            var stripe = Boards[v % Boards.Length];
            const float w = 4f, d = 3f, h = 2.6f;
            Solids.Block(m, 0, -d / 2f, w, h, d, wall);
            Solids.Panel(m, new Vector3(0, 1.65f, 0), Vector3.UnitZ, w - 0.5f, 1.1f, Rgba.Hex(0x2F2B27));
            Solids.Box(m, 0, 0.55f, 0.25f, w - 0.2f, 1.1f, 0.5f, Rgba.Hex(0x8B6A4A));
            for (int k = 0; k < 6; k++)
                Solids.Box(m, -1.4f + k * 0.56f, 1.2f, 0.3f, 0.3f, 0.2f, 0.3f, k % 2 == 0 ? Rgba.Hex(0xC0392B) : Rgba.Hex(0xE0A82E));
            for (int k = 0; k < 6; k++)
            {
                float x0 = -w / 2f - 0.2f + (w + 0.4f) * k / 6f, x1 = -w / 2f - 0.2f + (w + 0.4f) * (k + 1) / 6f;
                var c = k % 2 == 0 ? stripe : Rgba.White;
                Solids.Quad(m, new Vector3(x1, h + 0.1f, 0), new Vector3(x0, h + 0.1f, 0), new Vector3(x0, h - 0.5f, 1.6f), new Vector3(x1, h - 0.5f, 1.6f), c);
                Solids.Quad(m, new Vector3(x0, h + 0.08f, 0), new Vector3(x1, h + 0.08f, 0), new Vector3(x1, h - 0.52f, 1.6f), new Vector3(x0, h - 0.52f, 1.6f), c.Scale(0.6f));
            }
            Solids.Box(m, 0, h + 0.1f, -d / 2f, w + 0.3f, 0.12f, d + 0.3f, Rgba.Hex(0x8D9499));
            Solids.Box(m, 0, 0.45f, 2.3f, 2.2f, 0.08f, 0.4f, Rgba.Hex(0x8B6A4A));
            for (int s = -1; s <= 1; s += 2) Solids.Box(m, s * 0.9f, 0.2f, 2.3f, 0.08f, 0.4f, 0.35f, Rgba.Hex(0x6E5237));
            for (int k = 0; k < 2; k++) Solids.Box(m, 2.4f, 0.2f + k * 0.4f, 0.3f, 0.6f, 0.38f, 0.45f, Rgba.Hex(0xC0392B).Scale(0.9f + 0.1f * k));
        }, ArtKit.CullDetail);

    /// A street lamp with its arm over the road along +x of its yaw, the lamp head glowing.
    public static GameObject StreetLamp(GameObject parent, Vector3 foot, float yaw)
    {
        var o = ArtKit.Place(parent, "Lampu Jalan", foot, yaw);
        var pole = ArtKit.Mesh("street lamp pole", m => { PropModels.Lamp(m, new MeshData(), Vector3.Zero, Quaternion.Identity); return m; });
        var head = ArtKit.Mesh("street lamp head", m => { PropModels.Lamp(new MeshData(), m, Vector3.Zero, Quaternion.Identity); return m; });
        ArtKit.Draw(o, "Pole", pole, ArtKit.Paint, ArtKit.CullBuilding);
        ArtKit.Draw(o, "Head", head, ArtKit.Lamps, ArtKit.CullGlow, shadows: false);
        return o;
    }

    /// A kerb from a to b (in the parent's axes, at the road's edge): 1 m blocks painted black
    /// and white in turn, 0.2 m high.
    public static GameObject Kerb(GameObject parent, Vector3 a, Vector3 b)
    {
        float len = Vector3.Distance(a, b);
        var o = ArtKit.Place(parent, "Trotoar", a, MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI);
        o.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp((b.Y - a.Y) / MathF.Max(len, 1e-4f), -1, 1)));
        int blocks = Math.Max(1, (int)MathF.Round(len));
        string key = "kerb " + blocks.ToString(CultureInfo.InvariantCulture) + " " + len.ToString("F2", CultureInfo.InvariantCulture);
        ArtKit.Draw(o, "Kerb", ArtKit.Mesh(key, m =>
        {
            float step = len / blocks;
            for (int i = 0; i < blocks; i++)
                Solids.Box(m, 0, 0.05f, (i + 0.5f) * step, 0.25f, 0.3f, step - 0.02f, i % 2 == 0 ? Rgba.Hex(0x222222) : Rgba.Hex(0xF2F2EC));
            return m;
        }), ArtKit.Paint, ArtKit.CullDetail);
        return o;
    }

    static void Put(MeshData into, Vector3 foot, Quaternion turn, Action<MeshData> build)
    {
        var tmp = new MeshData();
        build(tmp);
        MeshBuilder.Append(into, tmp, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(foot));
    }

    static TextureData MakeAtlas()
    {
        int longest = 0;
        foreach (var n in ShopNames) longest = Math.Max(longest, n.Length);
        var rows = new TextureData[ShopNames.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            int pad = longest - ShopNames[i].Length;
            string padded = new string(' ', pad / 2) + ShopNames[i] + new string(' ', pad - pad / 2);
            rows[i] = PixelFont.Render(padded, Rgba.Hex(0x1A1A1A), Rgba.White, 4);
        }
        var atlas = new TextureData(rows[0].Width, rows[0].Height * rows.Length, "shop signs") { Repeat = false };
        for (int i = 0; i < rows.Length; i++) Array.Copy(rows[i].Pixels, 0, atlas.Pixels, i * rows[0].Pixels.Length, rows[0].Pixels.Length);
        return atlas;
    }
}
