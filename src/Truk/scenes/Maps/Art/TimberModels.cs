using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// The wood job's places. Each stands on a 30 × 30 m yard centred on its foot, its open side
/// (the way in from the road) towards +z.
public static class TimberModels
{
    static readonly Rgba Dirt = Rgba.Hex(0x7D6B4E), Plank = Rgba.Hex(0x8B6A4A), Tin = Rgba.Hex(0x8A969E), Rust = Rgba.Hex(0x9C5B3A),
        Post = Rgba.Hex(0x6E5237);

    /// A clearing in the forest where logs are gathered: bare earth, stumps, lopped branches and
    /// a skidder parked at the edge.
    public static GameObject ForestLanding(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Tempat Kayu Hutan", foot, yaw, "forest landing", m =>
        {
            Ground(m, 13f, Dirt, 40);
            for (int i = 0; i < 9; i++)
            {
                float a = i / 9f * MathF.Tau + ArtKit.Hash(i, 1) * 0.5f;
                float r = 10f + 3f * ArtKit.Hash(i, 2);
                Stump(m, new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r - 1f), 0.3f + 0.15f * ArtKit.Hash(i, 3), i);
            }
            for (int i = 0; i < 6; i++)
            {
                float a = ArtKit.Hash(i, 7) * MathF.Tau, x = -6f + 12f * ArtKit.Hash(i, 8), z = -9f + 5f * ArtKit.Hash(i, 9);
                var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (1.2f + ArtKit.Hash(i, 10));
                Solids.Log(m, new Vector3(x, 0.12f, z) - d, new Vector3(x, 0.12f, z) + d, 0.08f, CargoModels.Bark.Scale(0.8f), CargoModels.CutWood, i);
            }
            Machines.Skidder(m, new Vector3(-9f, 0, -4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        }, ArtKit.CullBuilding);

    /// A timber depot: an open shed with logs stacked under it, a saw shed with its sawdust
    /// heap, stacks of sawn boards, and a fence round the yard with the gate towards +z.
    public static GameObject TimberDepot(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Gudang Kayu", foot, yaw, "timber depot", m =>
        {
            Ground(m, 14.5f, Dirt.Scale(1.08f), 41);
            OpenShed(m, new Vector3(-5f, 0, -8f), 14f, 8f, 5.2f);
            PickupModels.LogStack(m, new Vector3(-8.2f, 0, -8f), 6f, 5, 0.27f, 11);
            PickupModels.LogStack(m, new Vector3(-1.8f, 0, -8f), 6f, 4, 0.3f, 12);
            SawShed(m, new Vector3(9f, 0, -8.5f));
            Solids.Mound(m, new Vector3(9f, 0, -3.2f), 1.8f, 1.3f, 1.1f, Rgba.Hex(0xB89460), Rgba.Hex(0xD9BC88), 43, 6, 6, 0.1f);
            for (int k = 0; k < 3; k++) Boards(m, new Vector3(-9f + k * 3.2f, 0, 2f), k);
            PickupModels.LogStack(m, new Vector3(6f, 0, 5f), 5f, 3, 0.3f, 13);
            Fence(m, 14.5f, 6f);
        }, ArtKit.CullBuilding);

    /// A patch of bare ground a few centimetres above the yard, an irregular disc.
    public static void Ground(MeshData m, float radius, Rgba c, int seed)
    {
        const int n = 14;
        var centre = new Vector3(0, 0.05f, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = i / (float)n * MathF.Tau, a1 = (i + 1) / (float)n * MathF.Tau;
            float r0 = radius * (0.88f + 0.12f * ArtKit.Hash(seed, i)), r1 = radius * (0.88f + 0.12f * ArtKit.Hash(seed, (i + 1) % n));
            var p0 = new Vector3(MathF.Sin(a0) * r0, 0.05f, MathF.Cos(a0) * r0);
            var p1 = new Vector3(MathF.Sin(a1) * r1, 0.05f, MathF.Cos(a1) * r1);
            Solids.Tri(m, centre, p0, p1, c.Scale(0.95f + 0.08f * ArtKit.Hash(seed + 1, i)));
        }
    }

    static void Stump(MeshData m, Vector3 at, float r, int seed)
    {
        float h = 0.35f + 0.3f * ArtKit.Hash(seed, 4);
        Solids.Log(m, at - new Vector3(0, 0.2f, 0), at + new Vector3(0, h, 0), r, CargoModels.Bark, CargoModels.CutWood, seed);
    }

    /// A shed open on every side: posts, a mono-pitch tin roof falling to the back.
    static void OpenShed(MeshData m, Vector3 at, float w, float d, float h)
    {
        for (int i = 0; i <= 3; i++)
            for (int e = -1; e <= 1; e += 2)
            {
                float x = at.X - w / 2f + w * i / 3f, z = at.Z + e * d / 2f;
                Solids.Block(m, x, z, 0.22f, e > 0 ? h : h - 1f, 0.22f, Post);
            }
        for (int e = -1; e <= 1; e += 2)
            Solids.Box(m, at.X, (e > 0 ? h : h - 1f) - 0.1f, at.Z + e * d / 2f, w, 0.2f, 0.2f, Post.Scale(0.85f));
        float ow = w / 2f + 0.5f, od = d / 2f + 0.6f, yf = h + 0.1f, yb = h - 0.9f - 0.1f;
        Vector3 P(float x, float y, float z) => at + new Vector3(x, y, z);
        // Corrugations: strips of two shades down the slope.
        for (int k = 0; k < 12; k++)
        {
            float x0 = -ow + 2f * ow * k / 12f, x1 = -ow + 2f * ow * (k + 1) / 12f;
            var c = k % 2 == 0 ? Tin : Tin.Scale(0.88f);
            Solids.Quad(m, P(x0, yb, -od), P(x0, yf, od), P(x1, yf, od), P(x1, yb, -od), c);
            Solids.Quad(m, P(x0, yb - 0.02f, -od), P(x1, yb - 0.02f, -od), P(x1, yf - 0.02f, od), P(x0, yf - 0.02f, od), Tin.Scale(0.5f));
        }
    }

    /// A closed plank shed with a rusty gable roof, a door, a window and a stove pipe.
    static void SawShed(MeshData m, Vector3 at)
    {
        const float w = 6f, d = 5f, h = 3.4f;
        Solids.Block(m, at.X, at.Z, w, h, d, Plank);
        for (int k = 1; k < 6; k++) Solids.Box(m, at.X, k * h / 6f, at.Z, w + 0.04f, 0.05f, d + 0.04f, Plank.Scale(0.78f));
        Solids.Gable(m, at, w, d, h, 1.5f, 0.4f, Rust, Plank);
        Solids.Panel(m, at + new Vector3(-1.2f, 1.1f, d / 2f), Vector3.UnitZ, 1.4f, 2.2f, Rgba.Hex(0x2E2720));
        Solids.Panel(m, at + new Vector3(1.5f, 1.8f, d / 2f), Vector3.UnitZ, 1.2f, 0.8f, Rgba.Hex(0x3F4B55));
        Solids.Box(m, at.X + 2f, h + 1.6f, at.Z - 1f, 0.25f, 2.4f, 0.25f, Rgba.Hex(0x4A4A4A));
    }

    /// A stack of sawn boards on bearers, with spacers between the layers so air gets through.
    static void Boards(MeshData m, Vector3 at, int seed)
    {
        int layers = 4 + (int)(ArtKit.Hash(seed, 1) * 3);
        for (int k = 0; k < layers; k++)
        {
            float y = 0.2f + k * 0.16f;
            Solids.Box(m, at.X, y, at.Z, 2.2f, 0.1f, 4f, Rgba.Hex(0xC9A16A).Scale(0.9f + 0.1f * ArtKit.Hash(seed, k + 2)));
            for (int z = -1; z <= 1; z++) Solids.Box(m, at.X, y + 0.075f, at.Z + z * 1.6f, 2.2f, 0.05f, 0.08f, Post);
        }
    }

    /// A post-and-rail fence round a square yard of half size <paramref name="half"/>, with a
    /// gap of <paramref name="gate"/> half width in the middle of the +z side.
    public static void Fence(MeshData m, float half, float gate)
    {
        void Run(Vector3 a, Vector3 b)
        {
            float len = Vector3.Distance(a, b);
            int posts = Math.Max(2, (int)(len / 3f) + 1);
            for (int i = 0; i < posts; i++)
            {
                var p = Vector3.Lerp(a, b, i / (float)(posts - 1));
                Solids.Block(m, p.X, p.Z, 0.14f, 1.4f, 0.14f, Post);
            }
            foreach (float y in stackalloc float[] { 0.55f, 1.15f }) Solids.Bar(m, a + new Vector3(0, y, 0), b + new Vector3(0, y, 0), 0.07f, Rgba.Hex(0xB59A62));
        }
        Run(new Vector3(-half, 0, -half), new Vector3(half, 0, -half));
        Run(new Vector3(-half, 0, -half), new Vector3(-half, 0, half));
        Run(new Vector3(half, 0, -half), new Vector3(half, 0, half));
        Run(new Vector3(-half, 0, half), new Vector3(-gate, 0, half));
        Run(new Vector3(gate, 0, half), new Vector3(half, 0, half));
    }
}
