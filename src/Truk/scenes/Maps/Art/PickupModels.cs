using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// What waits at a pickup point and goes when the load is taken: each is its own object, so
/// the job can switch it off.
public static class PickupModels
{
    /// A stack of cut logs at a forest landing, 5 m logs lying along x on two bearers,
    /// about 3 m deep (z) and 2.3 m high.
    public static GameObject LogPile(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Tumpukan Kayu", foot, yaw, "log pile", m => LogStack(m, Vector3.Zero, 5f, 4, 0.3f, 3), ArtKit.CullBuilding);

    /// A heap of broken rock about 7 × 6 m and 2.6 m high, as the excavator drops it under a
    /// quarry bench.
    public static GameObject StoneHeap(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Tumpukan Batu", foot, yaw, "stone heap", m => RockHeap(m, Vector3.Zero, 3.5f, 3f, 2.6f, 5), ArtKit.CullBuilding);

    /// Logs of <paramref name="length"/> along x, <paramref name="bottom"/> in the lowest row and
    /// one fewer in each row above, on two cross bearers.
    public static void LogStack(MeshData m, Vector3 at, float length, int bottom, float r, int seed)
    {
        float step = r * MathF.Sqrt(3f);
        float depth = bottom * 2f * r;
        foreach (float x in stackalloc float[] { -length * 0.3f, length * 0.3f })
            Solids.Log(m, at + new Vector3(x, 0.1f, -depth / 2f - 0.2f), at + new Vector3(x, 0.1f, depth / 2f + 0.2f), 0.12f, CargoModels.Bark.Scale(0.7f), CargoModels.CutWood.Scale(0.7f));
        int n = seed * 101;
        for (int row = 0; row < bottom; row++)
        {
            int count = bottom - row;
            for (int i = 0; i < count; i++, n++)
            {
                float z = (i - (count - 1) / 2f) * 2f * r;
                float ri = r * (0.82f + 0.18f * ArtKit.Hash(n, 1));
                float y = 0.2f + r + row * step - (r - ri);
                float shift = (ArtKit.Hash(n, 2) - 0.5f) * 0.5f;
                var bark = CargoModels.Bark.Scale(0.8f + 0.35f * ArtKit.Hash(n, 3));
                Solids.Log(m, at + new Vector3(-length / 2f + shift, y, z), at + new Vector3(length / 2f + shift, y, z), ri, bark,
                    CargoModels.CutWood.Scale(0.88f + 0.12f * ArtKit.Hash(n, 4)), ArtKit.Hash(n, 5) * 3f);
            }
        }
    }

    /// A heap of broken rock: a rough mound with lumps lying on it and at its foot.
    public static void RockHeap(MeshData m, Vector3 at, float hx, float hz, float height, int seed)
    {
        Solids.Mound(m, at, hx, hz, height, CargoModels.Rock.Scale(0.75f), CargoModels.RockLight, seed, 8, 8, 0.22f);
        for (int i = 0; i < 16; i++)
        {
            float a = ArtKit.Hash(seed * 13 + i, 1) * MathF.Tau;
            float rr = 0.35f + 0.7f * ArtKit.Hash(seed * 13 + i, 2);
            float u = MathF.Sin(a) * rr, v = MathF.Cos(a) * rr;
            float size = 0.25f + 0.3f * ArtKit.Hash(seed * 13 + i, 3);
            float ground = rr >= 1f ? size * 0.3f : height * (1f - rr * rr) * 0.8f;
            Solids.Chunk(m, at + new Vector3(u * hx, ground, v * hz), size, Rgba.Lerp(CargoModels.Rock, CargoModels.RockLight, ArtKit.Hash(seed * 13 + i, 4)), seed * 50 + i);
        }
    }
}
