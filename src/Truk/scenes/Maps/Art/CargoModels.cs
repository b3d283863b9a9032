using System.Numerics;
using System.Globalization;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// The loads a truck carries, shaped to its bed: <paramref name="bedTop"/> is the middle of the
/// bed floor's top in the parent's axes, <paramref name="bed"/> its inside width (x) and length
/// (z), <paramref name="height"/> how high the load may rise above the floor. Pictures only:
/// no collider, no mass.
public static class CargoModels
{
    public static readonly Rgba Bark = Rgba.Hex(0x6A4A33), CutWood = Rgba.Hex(0xD8B27A), Rock = Rgba.Hex(0x8F8D89),
        RockLight = Rgba.Hex(0xB9B6AF), Hebel = Rgba.Hex(0xEDEDE6), PalletWood = Rgba.Hex(0xA9834F), Strap = Rgba.Hex(0x2F6DB5);

    public static GameObject Logs(GameObject parent, Vector3 bedTop, Vector2 bed, float height = 1.2f) =>
        Load(parent, "Kayu", bedTop, bed, height, m => LogLoad(m, bed, height));

    public static GameObject Stones(GameObject parent, Vector3 bedTop, Vector2 bed, float height = 1.0f) =>
        Load(parent, "Batu", bedTop, bed, height, m => StoneLoad(m, bed, height));

    public static GameObject Bricks(GameObject parent, Vector3 bedTop, Vector2 bed, float height = 1.2f) =>
        Load(parent, "Hebel", bedTop, bed, height, m => BrickLoad(m, bed, height));

    static GameObject Load(GameObject parent, string kind, Vector3 bedTop, Vector2 bed, float height, Action<MeshData> build)
    {
        string key = string.Create(CultureInfo.InvariantCulture, $"load {kind} {bed.X:F2}x{bed.Y:F2}x{height:F2}");
        var o = ArtKit.Place(parent, "Muatan " + kind, bedTop, 0f);
        ArtKit.Draw(o, "Body", ArtKit.Mesh(key, m => { build(m); return m; }), ArtKit.Paint, ArtKit.CullLoad);
        return o;
    }

    /// Logs lying along the bed in rows, each row nested in the hollows of the one below, as
    /// timber is loaded; two chains hold the top down.
    public static void LogLoad(MeshData m, Vector2 bed, float height)
    {
        int across = Math.Max(2, (int)(bed.X / 0.44f));
        float r = bed.X / across / 2f * 0.97f;
        float len = bed.Y - 0.12f, step = r * MathF.Sqrt(3f);
        int rows = Math.Max(1, (int)((height - 2f * r) / step) + 1);
        float top = 0;
        int n = 0;
        for (int row = 0; row < rows && across - row > 0; row++)
        {
            int count = across - row;
            float y = r + row * step;
            for (int i = 0; i < count; i++, n++)
            {
                float x = (i - (count - 1) / 2f) * 2f * r;
                // Thinner logs now and then, pushed a little forward or back.
                float ri = r * (0.86f + 0.14f * ArtKit.Hash(n, 1));
                float shift = (ArtKit.Hash(n, 2) - 0.5f) * 0.1f;
                var bark = Bark.Scale(0.85f + 0.3f * ArtKit.Hash(n, 3));
                var a = new Vector3(x, y - (r - ri), -len / 2f + 0.03f + shift);
                var b = new Vector3(x, y - (r - ri), len / 2f - 0.03f + shift);
                Solids.Log(m, a, b, ri, bark, CutWood.Scale(0.9f + 0.1f * ArtKit.Hash(n, 4)), ArtKit.Hash(n, 5));
                top = MathF.Max(top, y - (r - ri) + ri);
            }
        }
        var chain = Rgba.Hex(0x3A3C40);
        foreach (float z in stackalloc float[] { -len * 0.28f, len * 0.28f })
        {
            Solids.Box(m, 0, top + 0.02f, z, bed.X * 0.62f, 0.04f, 0.06f, chain);
            for (int s = -1; s <= 1; s += 2)
                Solids.Bar(m, new Vector3(s * bed.X * 0.31f, top + 0.02f, z), new Vector3(s * (bed.X / 2f - 0.04f), 0.1f, z), 0.05f, chain);
        }
    }

    /// Broken grey rock heaped over the bed, highest in the middle, with loose lumps on top.
    public static void StoneLoad(MeshData m, Vector2 bed, float height)
    {
        float hx = bed.X / 2f - 0.06f, hz = bed.Y / 2f - 0.06f;
        Solids.Mound(m, new Vector3(0, 0.05f, 0), hx, hz, height - 0.25f, Rock.Scale(0.8f), RockLight, 71, 8, 12, 0.18f, 3.5f);
        for (int i = 0; i < 12; i++)
        {
            float u = (ArtKit.Hash(i, 11) - 0.5f) * 1.3f, v = (ArtKit.Hash(i, 12) - 0.5f) * 1.5f;
            float rr = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
            float size = 0.16f + 0.12f * ArtKit.Hash(i, 13);
            float y = (height - 0.25f) * (1f - MathF.Pow(rr, 3.5f)) * 0.85f + 0.05f;
            Solids.Chunk(m, new Vector3(u * (hx - size), y, v * (hz - size)), size, Rgba.Lerp(Rock, RockLight, ArtKit.Hash(i, 14)), i + 300);
        }
    }

    /// Two pallets of white aerated-concrete blocks, one behind the other, each strapped twice.
    /// Courses are laid crosswise in turn, so the joints show on every side.
    public static void BrickLoad(MeshData m, Vector2 bed, float height)
    {
        float pw = MathF.Min(bed.X - 0.16f, 2.0f), pd = MathF.Min(bed.Y / 2f - 0.14f, 2.0f);
        float pz = bed.Y / 4f;
        foreach (float z in stackalloc float[] { -pz, pz })
            Pallet(m, new Vector3(0, 0, z), pw, pd, height, (int)(z * 10));
    }

    /// One pallet of blocks, its foot at <paramref name="at"/>; also stacked in the brick depot.
    public static void Pallet(MeshData m, Vector3 at, float pw, float pd, float height, int seed, bool strapped = true)
    {
        const float deck = 0.14f, course = 0.2f, gap = 0.025f;
        Solids.Box(m, at.X, at.Y + deck - 0.02f, at.Z, pw, 0.04f, pd, PalletWood);
        foreach (float dz in stackalloc float[] { -1, 0, 1 })
            Solids.Box(m, at.X, at.Y + 0.05f, at.Z + dz * (pd / 2f - 0.07f), pw, 0.1f, 0.14f, PalletWood.Scale(0.8f));
        int courses = Math.Max(1, (int)((height - deck) / course));
        float bw = pw - 0.06f, bd = pd - 0.06f;
        for (int k = 0; k < courses; k++)
        {
            float y = at.Y + deck + course * (k + 0.5f);
            bool alongX = k % 2 == 0;
            int n = alongX ? Math.Max(1, (int)MathF.Round(bw / 0.62f)) : Math.Max(1, (int)MathF.Round(bd / 0.62f));
            for (int i = 0; i < n; i++)
            {
                var white = Hebel.Scale(0.93f + 0.07f * ArtKit.Hash(seed * 97 + k, i));
                float t = (i + 0.5f) / n - 0.5f;
                if (alongX) Solids.Box(m, at.X + t * bw, y, at.Z, bw / n - gap, course - gap, bd, white);
                else Solids.Box(m, at.X, y, at.Z + t * bd, bw, course - gap, bd / n - gap, white);
            }
        }
        float top = at.Y + deck + course * courses;
        if (!strapped) return;
        foreach (float dx in stackalloc float[] { -0.25f, 0.25f })
        {
            float x = at.X + dx * bw;
            Solids.Box(m, x, top + 0.006f, at.Z, 0.05f, 0.012f, bd + 0.02f, Strap);
            Solids.Box(m, x, (at.Y + deck + top) / 2f, at.Z - bd / 2f - 0.006f, 0.05f, top - at.Y - deck, 0.012f, Strap);
            Solids.Box(m, x, (at.Y + deck + top) / 2f, at.Z + bd / 2f + 0.006f, 0.05f, top - at.Y - deck, 0.012f, Strap);
        }
    }
}
