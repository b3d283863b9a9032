using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// The brick job's places: the depot where the blocks are loaded (a 30 × 30 m yard), and the
/// building plot in town (12 × 10 m) as it is before the delivery and as the finished house
/// that replaces it. All open towards +z.
public static class BrickModels
{
    static readonly Rgba Wall = Rgba.Hex(0xD9D6CE), Blue = Rgba.Hex(0x2E6FB8), MetalRoof = Rgba.Hex(0x5F7A94), Concrete = Rgba.Hex(0xA7A7A0),
        Rebar = Rgba.Hex(0x6B4A3A), Bamboo = Rgba.Hex(0xB59A62), Glass = Rgba.Hex(0x4F6272), Cream = Rgba.Hex(0xF1E6D2), Tile = Rgba.Hex(0xB5483A);

    /// A warehouse with its door open on the yard, rows of pallets of white blocks, a forklift.
    public static GameObject BrickDepot(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Gudang Hebel", foot, yaw, "brick depot", m =>
        {
            TimberModels.Ground(m, 14.5f, Rgba.Hex(0xB3ADA2), 60);
            var shed = new Vector3(-3f, 0, -8.5f);
            const float w = 18f, d = 11f, h = 6f;
            Solids.Block(m, shed.X, shed.Z, w, h, d, Wall);
            Solids.Box(m, shed.X, 0.6f, shed.Z, w + 0.04f, 1.2f, d + 0.04f, Blue);
            Solids.Turned(m, shed, r => Solids.Gable(r, Vector3.Zero, d, w, h, 1.4f, 0.5f, MetalRoof, Wall));
            Solids.Panel(m, shed + new Vector3(-2f, 2.4f, d / 2f), Vector3.UnitZ, 6f, 4.8f, Rgba.Hex(0x2A2D31));
            Solids.Panel(m, shed + new Vector3(-2f, 4.95f, d / 2f), Vector3.UnitZ, 6.4f, 0.3f, Blue);
            Solids.Windows(m, shed + new Vector3(5.5f, 3.8f, d / 2f), Vector3.UnitZ, 5f, 3, 1.1f, 0.8f, Glass, Rgba.White);
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 2; j++)
                    CargoModels.Pallet(m, new Vector3(-10f + i * 1.7f, 0, 0.5f + j * 1.5f), 1.2f, 1.0f, 1.15f, 60 + i * 2 + j, strapped: false);
            for (int i = 0; i < 3; i++)
                CargoModels.Pallet(m, new Vector3(4f + i * 1.7f, 0, -1f), 1.2f, 1.0f, 0.95f, 70 + i, strapped: false);
            Machines.Forklift(m, new Vector3(1f, 0, 3.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.9f));
            TimberModels.Fence(m, 14.5f, 6f);
        }, ArtKit.CullBuilding);

    /// A plot being built: the slab with its footings, rebar sticking up where the columns go,
    /// bamboo scaffold along the front, sand and a pile of cement bags.
    public static GameObject BuildingPlot(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Lokasi Bangunan", foot, yaw, "building plot", m =>
        {
            TimberModels.Ground(m, 7f, Rgba.Hex(0x9C8A6A), 61);
            Solids.Block(m, 0, -0.5f, 10f, 0.45f, 8f, Concrete);
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                {
                    float x = -4.7f + i * 4.7f, z = -4.2f + j * 3.7f;
                    Solids.Box(m, x, 0.75f, z, 0.36f, 0.6f, 0.36f, Concrete.Scale(0.92f));
                    for (int k = 0; k < 4; k++)
                        Solids.Box(m, x + (k % 2 - 0.5f) * 0.2f, 2.2f, z + (k / 2 - 0.5f) * 0.2f, 0.035f, 2.9f, 0.035f, Rebar);
                    Solids.Box(m, x, 1.4f, z, 0.26f, 0.03f, 0.26f, Rebar);
                }
            // Footing beams between the column stubs, on the slab.
            for (int j = 0; j < 3; j++) Solids.Box(m, 0, 0.55f, -4.2f + j * 3.7f, 9.4f, 0.2f, 0.25f, Concrete.Scale(0.85f));
            for (int i = 0; i < 3; i++) Solids.Box(m, -4.7f + i * 4.7f, 0.55f, -0.5f, 0.25f, 0.2f, 7.4f, Concrete.Scale(0.85f));
            // Scaffold: two rows of poles a metre apart, ledgers and boards at two lifts.
            for (int i = 0; i < 6; i++)
                for (int r = 0; r < 2; r++)
                    Solids.Box(m, -5f + i * 2f, 2.2f, 3.6f + r * 1f, 0.08f, 4.4f, 0.08f, Bamboo);
            foreach (float y in stackalloc float[] { 1.5f, 3.0f, 4.3f })
                for (int r = 0; r < 2; r++)
                    Solids.Box(m, 0, y, 3.6f + r * 1f, 10.2f, 0.07f, 0.07f, Bamboo.Scale(0.9f));
            for (int y = 1; y <= 2; y++) Solids.Box(m, 0, y * 1.5f + 0.06f, 4.1f, 10f, 0.05f, 0.9f, Rgba.Hex(0x9A7A52));
            Solids.Mound(m, new Vector3(6.8f, 0, 1f), 1.5f, 1.3f, 1.1f, Rgba.Hex(0xC9AE7C), Rgba.Hex(0xDCC596), 62, 6, 6, 0.08f);
            for (int k = 0; k < 6; k++)
                Solids.Box(m, 6.4f + (k % 3) * 0.55f - 0.5f, 0.1f + (k / 3) * 0.15f + 0.05f, -2.5f, 0.5f, 0.15f, 0.8f, Rgba.Hex(0x9E9A90));
        }, ArtKit.CullBuilding);

    /// A finished two-storey house on the plot's slab: cream walls, a band between the floors,
    /// a porch with a balcony over it, windows all round and a hipped roof of clay tiles.
    public static GameObject FinishedHouse(GameObject parent, Vector3 foot, float yaw) =>
        ArtKit.Solid(parent, "Rumah Jadi", foot, yaw, "finished house", m => House(m, Vector3.Zero, Cream, Tile), ArtKit.CullBuilding);

    public static void House(MeshData m, Vector3 at, Rgba wall, Rgba tile)
    {
        const float w = 10f, d = 8f, floor = 3.1f;
        Solids.Block(m, at.X, at.Z - 0.5f, w, 0.45f, d, Concrete);
        var body = at + new Vector3(0, 0.45f, -0.5f);
        Solids.Box(m, body.X, body.Y + floor, body.Z, w - 0.4f, floor * 2f, d - 0.6f, wall);
        Solids.Box(m, body.X, body.Y + floor, body.Z, w - 0.2f, 0.22f, d - 0.4f, wall.Scale(0.8f));
        float front = body.Z + (d - 0.6f) / 2f, back = body.Z - (d - 0.6f) / 2f, side = (w - 0.4f) / 2f;
        var door = Rgba.Hex(0x6B4A33);
        Solids.Panel(m, new Vector3(body.X - 1.5f, body.Y + 1.1f, front), Vector3.UnitZ, 1.1f, 2.2f, door);
        Solids.Windows(m, new Vector3(body.X + 2.2f, body.Y + 1.5f, front), Vector3.UnitZ, 4f, 2, 1.2f, 1.3f, Glass, Rgba.White);
        Solids.Windows(m, new Vector3(body.X, body.Y + floor + 1.6f, front), Vector3.UnitZ, 8f, 3, 1.2f, 1.3f, Glass, Rgba.White);
        Solids.Windows(m, new Vector3(body.X, body.Y + 1.5f, back), -Vector3.UnitZ, 7f, 2, 1.1f, 1.1f, Glass, Rgba.White);
        Solids.Windows(m, new Vector3(body.X, body.Y + floor + 1.6f, back), -Vector3.UnitZ, 7f, 3, 1.1f, 1.1f, Glass, Rgba.White);
        for (int s = -1; s <= 1; s += 2)
        {
            var facing = new Vector3(s, 0, 0);
            Solids.Windows(m, new Vector3(body.X + s * side, body.Y + 1.5f, body.Z), facing, 5f, 2, 1.0f, 1.1f, Glass, Rgba.White);
            Solids.Windows(m, new Vector3(body.X + s * side, body.Y + floor + 1.6f, body.Z), facing, 5f, 2, 1.0f, 1.1f, Glass, Rgba.White);
        }
        // Porch: two columns carrying the balcony slab, a railing round its edge.
        float pz = front + 1.3f;
        for (int s = -1; s <= 1; s += 2) Solids.Box(m, body.X - 1.5f + s * 1.4f, body.Y + floor / 2f, pz, 0.25f, floor, 0.25f, Rgba.White);
        Solids.Box(m, body.X - 1.5f, body.Y + floor - 0.05f, front + 0.7f, 3.4f, 0.2f, 1.5f, Rgba.White);
        Solids.Box(m, body.X - 1.5f, body.Y + floor + 0.5f, pz + 0.05f, 3.4f, 0.08f, 0.06f, Rgba.Hex(0x3A3430));
        for (int k = 0; k < 7; k++) Solids.Box(m, body.X - 3.1f + k * 0.533f, body.Y + floor + 0.25f, pz + 0.05f, 0.04f, 0.5f, 0.04f, Rgba.Hex(0x3A3430));
        Solids.Panel(m, new Vector3(body.X - 1.5f, body.Y + floor + 1.15f, front), Vector3.UnitZ, 1.0f, 2.1f, door.Scale(1.2f));
        Solids.Turned(m, body + new Vector3(0, floor * 2f, 0), r => Solids.Hip(r, Vector3.Zero, d - 0.6f, w - 0.4f, 0, 2.2f, 0.7f, tile));
    }
}
