using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps.Art;

/// The stone job's places, on 30 × 30 m yards centred on their feet, open towards +z.
public static class StoneModels
{
    static readonly Rgba Face = Rgba.Hex(0xBBA58C), Bench = Rgba.Hex(0xC4A074), Hut = Rgba.Hex(0xE3E6EA), Roof = Rgba.Hex(0x8D9499);

    /// Benches of a quarry cut into the hill: three steps rising away from the road over the
    /// back two thirds of the yard (z from +3 back to -15), a slope down behind them, the open
    /// floor in front with an excavator working at the first face and boulders lying about.
    public static GameObject Quarry(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Tambang Batu", foot, yaw, "quarry", m =>
        {
            const float half = 15f;
            Span<float> faceZ = stackalloc float[] { -1f, -6f, -10.5f };
            Span<float> tops = stackalloc float[] { 3.6f, 7.2f, 10.4f };
            float below = -1f;
            for (int k = 0; k < 3; k++)
            {
                float z0 = faceZ[k], z1 = z0 - 0.9f, yLow = k == 0 ? below : tops[k - 1], y = tops[k];
                float zNext = k + 1 < 3 ? faceZ[k + 1] : -half;
                // The face, cut in rough vertical strips.
                const int strips = 10;
                for (int i = 0; i < strips; i++)
                {
                    float x0 = -half + 2f * half * i / strips, x1 = -half + 2f * half * (i + 1) / strips;
                    float j0 = i == 0 ? 0 : (ArtKit.Hash(k * 40 + i, 1) - 0.5f) * 0.8f;
                    float j1 = i + 1 == strips ? 0 : (ArtKit.Hash(k * 40 + i + 1, 1) - 0.5f) * 0.8f;
                    var c = Face.Scale(0.82f + 0.22f * ArtKit.Hash(k * 40 + i, 2));
                    Solids.Quad(m, new Vector3(x0, yLow, z0 + j0), new Vector3(x1, yLow, z0 + j1), new Vector3(x1, y, z1 + j1 * 0.5f), new Vector3(x0, y, z1 + j0 * 0.5f), c);
                }
                // The bench top back to the next face, with a darker band along its lip.
                Solids.Quad(m, new Vector3(-half, y, z1), new Vector3(half, y, z1), new Vector3(half, y, zNext), new Vector3(-half, y, zNext), Bench);
                Solids.Quad(m, new Vector3(-half, y + 0.02f, z1), new Vector3(half, y + 0.02f, z1), new Vector3(half, y + 0.02f, z1 - 0.8f), new Vector3(-half, y + 0.02f, z1 - 0.8f), Bench.Scale(0.85f));
                below = y;
            }
            // The ends: the stepped outline seen from the side, a fan from the back corner at the
            // foot (every outline point rises in angle seen from there, so the fan stays inside).
            Span<Vector2> outline = stackalloc Vector2[9];
            outline[0] = new(faceZ[0], -1f);
            for (int k = 0; k < 3; k++)
            {
                outline[1 + k * 2] = new(faceZ[k] - 0.9f, tops[k]);
                outline[2 + k * 2] = new(k + 1 < 3 ? faceZ[k + 1] : -half, tops[k]);
            }
            outline[7] = new(-half - 9f, -0.5f);
            outline[8] = new(-half - 9f, -1f);
            for (int s = -1; s <= 1; s += 2)
                for (int i = 0; i < 7; i++)
                {
                    var o = new Vector3(s * half, outline[8].Y, outline[8].X);
                    var a = new Vector3(s * half, outline[i].Y, outline[i].X);
                    var b = new Vector3(s * half, outline[i + 1].Y, outline[i + 1].X);
                    if (s > 0) Solids.Tri(m, o, b, a, Face.Scale(0.74f));
                    else Solids.Tri(m, o, a, b, Face.Scale(0.74f));
                }
            // The hill behind, falling back to the ground.
            Solids.Quad(m, new Vector3(-half, tops[2], -half), new Vector3(half, tops[2], -half), new Vector3(half, -0.5f, -half - 9f), new Vector3(-half, -0.5f, -half - 9f),
                Rgba.Hex(0x7E8A55));
            // Loose rock at the foot of each face.
            for (int i = 0; i < 14; i++)
            {
                int k = i % 3;
                float x = -13f + 26f * ArtKit.Hash(i, 5);
                float y = k == 0 ? 0.2f : tops[k - 1] + 0.2f;
                Solids.Chunk(m, new Vector3(x, y, faceZ[k] + 0.6f + ArtKit.Hash(i, 6) * 0.8f), 0.4f + 0.5f * ArtKit.Hash(i, 7), Face.Scale(0.95f), 600 + i);
            }
            WorksModels.Excavator(m, new Vector3(7f, 0, 6.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        }, ArtKit.CullBuilding);

    /// A stone depot: a crusher whose conveyor drops onto a heap of chippings, more heaps beside
    /// it, and a weighbridge with its hut by the way in.
    public static GameObject StoneDepot(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Gudang Batu", foot, yaw, "stone depot", m =>
        {
            TimberModels.Ground(m, 14.5f, Rgba.Hex(0xA39A8C), 50);
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
            Machines.Crusher(m, new Vector3(2f, 0, -9f), along, 9f);
            // The conveyor runs towards -x from the crusher: the heap lies under its end.
            PickupModels.RockHeap(m, new Vector3(-8.5f, 0, -9f), 4.2f, 3.8f, 5.2f, 51);
            WorksModels.Gravel(m, new Vector3(-9f, 0, 1f), 3.2f, Rgba.Hex(0x9E9A94), 0.3f);
            WorksModels.Gravel(m, new Vector3(-3f, 0, 3f), 2.6f, Rgba.Hex(0xB3AA9A), 1.1f);
            PickupModels.RockHeap(m, new Vector3(8f, 0, -1f), 2.6f, 2.4f, 2.2f, 52);
            Weighbridge(m, new Vector3(7f, 0, 9f));
        }, ArtKit.CullBuilding);

    /// A steel deck level with the yard, long along z, yellow kerbs on its ends, and the
    /// weigher's hut beside it.
    static void Weighbridge(MeshData m, Vector3 at)
    {
        Solids.Box(m, at.X, 0.1f, at.Z, 3.4f, 0.2f, 11f, Rgba.Hex(0x6F7479));
        for (int k = 0; k < 8; k++) Solids.Box(m, at.X, 0.205f, at.Z - 5f + k * 10f / 7f, 3.3f, 0.01f, 0.08f, Rgba.Hex(0x555A5E));
        for (int s = -1; s <= 1; s += 2)
            Solids.Box(m, at.X + s * 1.85f, 0.15f, at.Z, 0.25f, 0.3f, 11f, Rgba.Hex(0xF2C230));
        var hut = at + new Vector3(4f, 0, 0);
        Solids.Block(m, hut.X, hut.Z, 3f, 2.8f, 2.6f, Hut);
        Solids.Box(m, hut.X, 2.9f, hut.Z, 3.6f, 0.2f, 3.2f, Roof);
        Solids.Windows(m, hut + new Vector3(-1.5f, 1.5f, 0), -Vector3.UnitX, 1.6f, 1, 1.6f, 0.9f, Rgba.Hex(0x3F4B55), Rgba.White);
        Solids.Panel(m, hut + new Vector3(0, 1.05f, 1.3f), Vector3.UnitZ, 0.9f, 2.1f, Rgba.Hex(0x5A4636));
    }
}
