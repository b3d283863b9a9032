using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// Low-poly models for the maps' yards and towns, appended into shared meshes like the route
/// props: log stacks, sheds, a stone crusher, brick stacks, a kiln, shop-houses and the arch
/// over a road out of the map. Positions are feet in the mesh's coordinates; +z of the turn is
/// the model's front.
public static class MapModels
{
    static readonly Rgba Wood = Rgba.Hex(0x8A6240), WoodEnd = Rgba.Hex(0xC9A06A), Iron = Rgba.Hex(0x9AA3A8),
        Rust = Rgba.Hex(0x9C5A3C), Brick = Rgba.Hex(0xB4553A), Concrete = Rgba.Hex(0xB9B5AA), Dark = Rgba.Hex(0x3A3632);

    /// A stack of logs lying along x of the turn: rows of round logs, fewer on each layer up.
    public static void LogStack(MeshData m, Vector3 foot, Quaternion turn, float length, int bottomRow)
    {
        const float r = 0.32f;
        var along = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        for (int layer = 0; layer < bottomRow; layer++)
        {
            int count = bottomRow - layer;
            float y = r + layer * r * 1.7f;
            for (int i = 0; i < count; i++)
            {
                float z = (i - (count - 1) / 2f) * r * 2.02f;
                var c = foot + Vector3.Transform(new Vector3(0, y, z), turn);
                // Pale where sawn: the caps carry the log's lighter end colour.
                MeshBuilder.Cylinder(m, c, r, length, 6, (i + layer) % 3 == 0 ? WoodEnd.Scale(0.8f) : Wood, along);
            }
        }
    }

    /// An open shed: posts, a sloping tin roof and a back wall.
    public static void Shed(MeshData m, Vector3 foot, Quaternion turn, Vector3 size, Rgba roof)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        for (int i = 0; i <= 3; i++)
            foreach (int side in new[] { -1, 1 })
                MeshBuilder.Box(m, P(-w / 2 + i * w / 3, (h - 0.5f) / 2, side * (d / 2 - 0.15f)), new Vector3(0.25f, h + 0.5f, 0.25f), Wood.Scale(0.8f), turn);
        MeshBuilder.Box(m, P(0, h / 2, -d / 2), new Vector3(w, h + 1f, 0.2f), Iron.Scale(0.85f), turn);
        var tilt = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        MeshBuilder.Box(m, P(0, h + 0.35f, 0), new Vector3(w + 0.8f, 0.12f, d + 1.0f), roof, tilt);
    }

    /// A heap of stone or gravel, <paramref name="size"/> metres across.
    public static void Heap(MeshData m, Vector3 foot, float size, Rgba color, float twist) =>
        WorksModels.Gravel(m, foot, size, color, twist);

    /// A stone crusher: a hopper on legs, the crusher box, and a conveyor belt rising to a heap.
    public static void Crusher(MeshData m, Vector3 foot, Quaternion turn)
    {
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
                MeshBuilder.Box(m, P(sx * 1.6f, 2.2f, sz * 1.6f), new Vector3(0.3f, 4.4f, 0.3f), Iron.Scale(0.7f), turn);
        MeshBuilder.Box(m, P(0, 3.0f, 0), new Vector3(3.6f, 2.2f, 3.6f), Rgba.Hex(0xD9A425), turn);
        MeshBuilder.Cone(m, P(0, 5.2f, 0), 1.2f, 2.6f, 2.2f, 4, Rust, turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var belt = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.42f);
        MeshBuilder.Box(m, P(0, 2.3f, 6.5f), new Vector3(1.0f, 0.25f, 10f), Dark, belt);
        MeshBuilder.Box(m, P(0, 1.1f, 8.5f), new Vector3(0.2f, 2.2f, 0.2f), Iron.Scale(0.7f), turn);
        Heap(m, P(0, 0, 11.5f), 4.5f, Rgba.Hex(0xA8A298), 0.3f);
        MeshBuilder.Box(m, P(-4.5f, 1.3f, -1f), new Vector3(3f, 2.6f, 4f), Concrete, turn);
    }

    /// Bricks stacked on a pallet, a cube about a metre a side.
    public static void BrickStack(MeshData m, Vector3 foot, Quaternion turn)
    {
        MeshBuilder.Box(m, foot + new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.2f), Wood, turn);
        MeshBuilder.Box(m, foot + new Vector3(0, 0.62f, 0), new Vector3(1.1f, 0.95f, 1.1f), Brick, turn);
    }

    /// A brick kiln: a long low firing chamber with a tall square chimney.
    public static void Kiln(MeshData m, Vector3 foot, Quaternion turn)
    {
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        MeshBuilder.Box(m, P(0, 1.4f, 0), new Vector3(12f, 3.8f, 6f), Brick.Scale(0.85f), turn);
        MeshBuilder.Box(m, P(0, 3.5f, 0), new Vector3(12.6f, 0.4f, 6.6f), Rgba.Hex(0x6E4A3A), turn);
        for (int i = -2; i <= 2; i++)
            MeshBuilder.Box(m, P(i * 2.3f, 0.9f, 3.02f), new Vector3(1.0f, 1.4f, 0.06f), Dark, turn);
        MeshBuilder.Box(m, P(5f, 7f, -1.5f), new Vector3(1.6f, 14f, 1.6f), Brick, turn);
    }

    /// A shop-house: a plain block of two or three floors with a shop front at street level,
    /// rows of windows above and a flat parapet roof. Its front faces +z of the turn.
    public static void ShopHouse(MeshData m, Vector3 foot, Quaternion turn, Vector3 size, Rgba wall, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        MeshBuilder.Box(m, P(0, (h - 1f) / 2, 0), new Vector3(w, h + 1f, d), wall, turn);
        MeshBuilder.Box(m, P(0, h + 0.3f, 0), new Vector3(w + 0.2f, 0.6f, d + 0.2f), wall.Scale(0.85f), turn);
        float f = d / 2 + 0.03f;
        var glass = Rgba.Hex(0x50606C);
        var awning = (variant % 3) switch { 0 => Rgba.Hex(0x2F7F8A), 1 => Rgba.Hex(0xB8452F), _ => Rgba.Hex(0xD0A030) };
        // Street level: a wide dark shop opening under an awning.
        PropModels.Quad(m, P(-w * 0.4f, 0, f), P(w * 0.4f, 0, f), P(w * 0.4f, 2.6f, f), P(-w * 0.4f, 2.6f, f), Rgba.Hex(0x2E2C2A));
        MeshBuilder.Box(m, P(0, 3.0f, d / 2 + 0.8f), new Vector3(w, 0.12f, 1.6f), awning, turn);
        int floors = Math.Max(1, (int)((h - 3.2f) / 3f));
        int cols = Math.Max(1, (int)(w / 2.6f));
        for (int fl = 0; fl < floors; fl++)
        {
            float y0 = 4.0f + fl * 3f;
            for (int c = 0; c < cols; c++)
            {
                float x = -w / 2 + (c + 0.5f) * w / cols;
                PropModels.Quad(m, P(x - 0.6f, y0, f), P(x + 0.6f, y0, f), P(x + 0.6f, y0 + 1.5f, f), P(x - 0.6f, y0 + 1.5f, f), glass);
            }
        }
    }

    /// An arch over the road out of the map: two posts beside the road and a board across the
    /// top, <paramref name="span"/> metres between the posts.
    public static void GateArch(MeshData m, Vector3 foot, Quaternion turn, float span, Rgba board)
    {
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        foreach (int side in new[] { -1, 1 })
            MeshBuilder.Box(m, P(side * span / 2, 3.4f, 0), new Vector3(0.6f, 7.6f, 0.6f), Concrete, turn);
        MeshBuilder.Box(m, P(0, 6.4f, 0), new Vector3(span + 1.4f, 1.4f, 0.35f), board, turn);
        MeshBuilder.Box(m, P(0, 6.4f, 0), new Vector3(span - 1f, 0.25f, 0.4f), Rgba.White, turn);
    }

    /// A flat patch of bare ground or gravel, a few centimetres over the land, across x and
    /// along z of the turn.
    public static void Patch(MeshData m, Vector3 centre, Quaternion turn, Vector2 size, Rgba color)
    {
        float hx = size.X / 2, hz = size.Y / 2;
        Vector3 P(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), turn);
        PropModels.Quad(m, P(-hx, hz), P(hx, hz), P(hx, -hz), P(-hx, -hz), color);
    }
}
