using System.Numerics;
using Truk.Platform;
using Truk.Scenery;

namespace Truk.Scenes.Art;

/// A small countryside in 3D: rolling terrain, a road, trees and houses, merged into a handful
/// of meshes so it draws in a few calls. The menu stands in front of it.
public static class Backdrop
{
    public static float Height(float x, float z, int seed)
    {
        float h = (Painter.Fractal(x * 0.004f + 10, z * 0.004f + 10, seed, 4) - 0.45f) * 40f;
        // A flat valley along z = 0 for the road.
        float valley = MathF.Min(1f, MathF.Abs(z - RoadZ(x)) / 40f);
        return h * valley * valley;
    }

    /// The land's grid: cells across, and cells across one separately drawn piece.
    const int Cells = 96, CellsPerPiece = 16, Pieces = Cells / CellsPerPiece;

    /// A piece's levels of detail: cells across it, drawn while the camera is nearer (x/z metres
    /// to the piece's nearest point) than the distance. Every coarse vertex is a fine one, so the
    /// hills keep their outline; the cells in between are flattened where they are a few pixels tall.
    internal static readonly (int Cells, float Until)[] LandLevels = { (CellsPerPiece, 60f), (CellsPerPiece / 2, 170f), (CellsPerPiece / 4, float.MaxValue) };

    /// How far a coarse piece's skirt hangs below its edge: deeper than the finer neighbour's
    /// edge ever dips below the coarse one's straight line, so no gap opens between them.
    internal const float SkirtDepth = 4f;

    static MeshData LandGrid(Vector2 origin, float cell, int cells, int seed, bool skirt)
    {
        // The valley curves up from the road, so a coarse cell across it lies above the road's
        // middle and would hide it: near the road a coarse grid never rises above the road's bed.
        float near = cell + RoadHalfWidth;
        var grid = MeshBuilder.Grid(origin, cell, cells,
            (x, z) => skirt && MathF.Abs(z - RoadZ(x)) < near ? MathF.Min(Height(x, z, seed), 0f) : Height(x, z, seed),
            (x, y, z) => LandColor(x, y, z, seed));
        if (skirt) Skirt(grid, cells, SkirtDepth);
        return grid;
    }

    static Rgba LandColor(float x, float y, float z, int seed)
    {
        float n = Painter.Fractal(x * 0.02f, z * 0.02f, seed + 3, 3);
        var grass = Rgba.Lerp(Rgba.Hex(0x6FAE45), Rgba.Hex(0x4E8A3A), n);
        return y > 9f ? Rgba.Lerp(grass, Rgba.Hex(0x7C8A6A), Math.Clamp((y - 9f) / 8f, 0, 1)) : grass;
    }

    /// Hangs a strip straight down from every edge of a square grid (as <see cref="MeshBuilder.Grid"/>
    /// lays it out), facing out, in the colour and light of the edge above it: where a finer
    /// neighbour's edge lies lower than this one's, the strip fills the gap between them.
    internal static void Skirt(MeshData grid, int cells, float depth)
    {
        int n = cells + 1;
        var centre = Vector3.Zero;
        foreach (var v in grid.Vertices) centre += v;
        centre /= grid.Vertices.Count;
        void Edge(Func<int, int> index)
        {
            for (int k = 0; k < cells; k++)
            {
                int a = index(k), b = index(k + 1);
                int s = grid.Vertices.Count;
                foreach (int i in stackalloc int[] { a, b })
                    grid.Add(grid.Vertices[i] - new Vector3(0, depth, 0), grid.Normals[i], grid.Uvs[i], grid.Colors[i]);
                grid.Add(grid.Vertices[a], grid.Normals[a], grid.Uvs[a], grid.Colors[a]);
                grid.Add(grid.Vertices[b], grid.Normals[b], grid.Uvs[b], grid.Colors[b]);
                // Wound so the strip faces away from the grid's middle: it is seen from outside.
                var pa = grid.Vertices[s + 2];
                var face = Vector3.Cross(grid.Vertices[s + 3] - pa, grid.Vertices[s] - pa);
                var outward = pa - centre;
                if (face.X * outward.X + face.Z * outward.Z >= 0f)
                {
                    grid.Triangle(s + 2, s + 3, s);
                    grid.Triangle(s + 3, s + 1, s);
                }
                else
                {
                    grid.Triangle(s + 2, s, s + 3);
                    grid.Triangle(s + 3, s, s + 1);
                }
            }
        }
        Edge(k => k);
        Edge(k => cells * n + k);
        Edge(k => k * n);
        Edge(k => k * n + cells);
    }

    static int PieceOf(float v, float size) => Math.Clamp((int)((v + size / 2) / (size / Pieces)), 0, Pieces - 1);

    public static float RoadZ(float x) => MathF.Sin(x * 0.01f) * 18f;

    const float RoadHalfWidth = 4f;

    /// Returns the backdrop's root.
    public static GameObject Build(SceneBuilder b, Vector3 center, int seed, float size = 480f)
    {
        var root = b.Create("Backdrop");
        root.Position = center;
        // The land is cut into square pieces, each its own draw: the drifting camera sees about a
        // third of them, and the rest are culled whole instead of sent to be clipped away. Far
        // pieces are drawn from coarser grids: there a fine cell is a sliver a pixel or two tall,
        // and a software rasteriser pays for each sliver much as for a cell near the camera.
        float cell = size / Cells;
        float piece = cell * CellsPerPiece;
        var land = b.Create("Terrain", root);
        // The pieces' meshes, every level of each, are made on all cores (the menu's land is on
        // the start's longest path); the objects are then made in the same order as ever.
        int levels = LandLevels.Length;
        var grids = new MeshData[Pieces * Pieces * levels];
        Parallel.For(0, grids.Length, k =>
        {
            int level = k % levels, pi = k / levels % Pieces, pj = k / levels / Pieces;
            var origin = new Vector2(-size / 2 + pi * piece, -size / 2 + pj * piece);
            int cells = LandLevels[level].Cells;
            grids[k] = LandGrid(origin, piece / cells, cells, seed, skirt: level > 0);
        });
        for (int pj = 0; pj < Pieces; pj++)
            for (int pi = 0; pi < Pieces; pi++)
            {
                var origin = new Vector2(-size / 2 + pi * piece, -size / 2 + pj * piece);
                var holder = b.Create($"Terrain {pi},{pj}", land);
                var lod = holder.AddComponent<LodSwitch>(s =>
                {
                    s.Min = new Vector2(center.X, center.Z) + origin;
                    s.Max = s.Min + new Vector2(piece);
                });
                for (int level = 0; level < levels; level++)
                {
                    var step = new LodLevel { Until = LandLevels[level].Until };
                    var grid = grids[(pj * Pieces + pi) * levels + level];
                    step.Renderers.Add(AddMesh(holder, level == 0 ? "Near" : level == 1 ? "Mid" : "Far", grid, Land()));
                    lod.Levels.Add(step);
                }
                // Until the camera's first frame picks a level, the coarsest one stands.
                lod.Apply(new Vector3(float.MaxValue / 4, 0, float.MaxValue / 4));
            }

        var road = new MeshData { Name = "road" };
        for (float x = -size / 2; x < size / 2; x += 4f)
        {
            float z0 = RoadZ(x), z1 = RoadZ(x + 4f);
            int s = road.Vertices.Count;
            road.Add(new Vector3(x, Height(x, z0, seed) + 0.08f, z0 - RoadHalfWidth), Vector3.UnitY, new Vector2(0, x / 8f), Rgba.Hex(0x44484E));
            road.Add(new Vector3(x, Height(x, z0, seed) + 0.08f, z0 + RoadHalfWidth), Vector3.UnitY, new Vector2(1, x / 8f), Rgba.Hex(0x44484E));
            road.Add(new Vector3(x + 4, Height(x + 4, z1, seed) + 0.08f, z1 - RoadHalfWidth), Vector3.UnitY, new Vector2(0, (x + 4) / 8f), Rgba.Hex(0x44484E));
            road.Add(new Vector3(x + 4, Height(x + 4, z1, seed) + 0.08f, z1 + RoadHalfWidth), Vector3.UnitY, new Vector2(1, (x + 4) / 8f), Rgba.Hex(0x44484E));
            road.Triangle(s, s + 1, s + 3);
            road.Triangle(s, s + 3, s + 2);
            if (((int)(x / 4f) & 1) == 0)
                MeshBuilder.Box(road, new Vector3(x + 2, Height(x + 2, (z0 + z1) / 2, seed) + 0.1f, (z0 + z1) / 2), new Vector3(2.4f, 0.02f, 0.25f), Rgba.Hex(0xF2E3A0),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Atan2(z1 - z0, 4f)));
        }
        AddMesh(root, "Road", road, Land());

        var trees = new MeshData[Pieces * Pieces];
        for (int i = 0; i < trees.Length; i++) trees[i] = new MeshData { Name = "trees" };
        // Where the trees stand follows one random sequence; each piece's trees are then made,
        // in that order, on all cores.
        var rng = new Random(seed);
        var standing = new List<(int Piece, float X, float Y, float Z, float H, Rgba Leaf)>();
        for (int i = 0; i < 260; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * size * 0.95f, z = (float)(rng.NextDouble() - 0.5) * size * 0.95f;
            if (MathF.Abs(z - RoadZ(x)) < 10f) continue;
            float y = Height(x, z, seed), h = 5f + (float)rng.NextDouble() * 5f;
            var leaf = Rgba.Lerp(Rgba.Hex(0x2F6B2F), Rgba.Hex(0x4C8C3A), (float)rng.NextDouble());
            standing.Add((PieceOf(x, size) + PieceOf(z, size) * Pieces, x, y, z, h, leaf));
        }
        Parallel.For(0, trees.Length, p =>
        {
            var at = trees[p];
            foreach (var (piece, x, y, z, h, leaf) in standing)
            {
                if (piece != p) continue;
                MeshBuilder.Cylinder(at, new Vector3(x, y + h * 0.2f, z), 0.25f, h * 0.4f, 5, Rgba.Hex(0x5B4030), caps: false);
                MeshBuilder.Cone(at, new Vector3(x, y + h * 0.62f, z), h * 0.32f, 0f, h * 0.7f, 7, leaf, caps: false);
            }
        });
        var wood = b.Create("Trees", root);
        for (int i = 0; i < trees.Length; i++)
            if (trees[i].Vertices.Count > 0) AddMesh(wood, $"Trees {i % Pieces},{i / Pieces}", trees[i], Land());

        var houses = new MeshData { Name = "houses" };
        for (int i = 0; i < 9; i++)
        {
            float x = -120 + i * 30 + (float)rng.NextDouble() * 8, side = i % 2 == 0 ? 1 : -1;
            float z = RoadZ(x) + side * (16 + (float)rng.NextDouble() * 10);
            float y = Height(x, z, seed);
            var wall = Rgba.Lerp(Rgba.Hex(0xEFE3CF), Rgba.Hex(0xD9B99B), (float)rng.NextDouble());
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 0.6f);
            MeshBuilder.Box(houses, new Vector3(x, y + 1.6f, z), new Vector3(7, 3.4f, 5.5f), wall, turn);
            MeshBuilder.Box(houses, new Vector3(x, y + 3.7f, z), new Vector3(7.6f, 0.9f, 6.2f), Rgba.Hex(0xB5483A), turn);
            MeshBuilder.Box(houses, new Vector3(x, y + 4.5f, z), new Vector3(6.4f, 0.7f, 4.6f), Rgba.Hex(0xA03E32), turn);
        }
        AddMesh(root, "Houses", houses, Land());
        return root;
    }

    // The showroom hall stands in this land and is closed on every side: its lamps light what is
    // inside it, never the land, which would otherwise take them on every pixel for its size.
    static Material Land() => new(Rgba.White) { PointLit = false };

    public static MeshRenderer AddMesh(GameObject parent, string name, MeshData mesh, Material material)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }
}
