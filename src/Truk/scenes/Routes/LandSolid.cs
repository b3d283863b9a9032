using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// The collider of a land quarter beside a road, with as few triangles as keep it the surface
/// that is drawn. Every triangle is a proxy of its own in the physics tree (about 250 bytes with
/// its share of the tree), and most of a roadside quarter is flat or evenly sloped, where two
/// triangles over a 2×2 block of cells lie on the fine surface already.
///
/// The quarter's fine grid is walked in blocks of 2×2 cells. A block keeps its eight fine
/// triangles unless the two coarse triangles over it pass within a tolerance (closer by the
/// road than out in the fields) of all nine fine samples; since no fine edge crosses the coarse
/// diagonal, the two surfaces differ most at those samples, so a merged block never strays
/// farther than that from the drawn land.
/// A merged block next to a fine one (or on the quarter's edge) takes the midpoint of that side
/// into a fan around its centre sample, so the collider has no crack along the seam and meets
/// the neighbouring quarter's fine edge vertex for vertex.
public static class LandSolid
{
    /// How far (metres) a merged block may lie from the fine surface where the wheels run: on
    /// the road's bed and a few metres beyond it. A block that fans out may stray twice as far
    /// between its samples, so the collider keeps within 2 cm of the drawn land there.
    public const float Tolerance = 0.01f;

    /// The same out in the fields beside a road, where a truck only goes when it leaves the
    /// road: within a tyre's give.
    public const float FieldTolerance = 0.08f;

    /// The same beyond the land that follows the fine grid (see TerrainTiles), where the
    /// collider had only every other sample of the drawn land anyway.
    public const float CoarseTolerance = 0.15f;

    /// The solid of a grid of <paramref name="cells"/> × <paramref name="cells"/> fine cells
    /// (an even count) whose (cells + 1)² vertices, row by row along x, are in <paramref name="fine"/>;
    /// <paramref name="tolerance"/> gives how far a block centred at a vertex may stray.
    public static MeshData Merged(IReadOnlyList<Vector3> fine, int cells, Func<Vector3, float> tolerance)
    {
        if (cells % 2 != 0) throw new ArgumentException("the grid needs an even number of cells", nameof(cells));
        int n = cells + 1, blocks = cells / 2;
        if (fine.Count != n * n) throw new ArgumentException("the vertex count does not match the grid", nameof(fine));
        var flat = new bool[blocks * blocks];
        for (int bj = 0; bj < blocks; bj++)
            for (int bi = 0; bi < blocks; bi++)
                flat[bj * blocks + bi] = Flat(fine, n, bi * 2, bj * 2, tolerance(fine[(bj * 2 + 1) * n + bi * 2 + 1]));
        bool FineAt(int bi, int bj) => bi >= 0 && bj >= 0 && bi < blocks && bj < blocks && !flat[bj * blocks + bi];

        // Which sides of a merged block take their midpoint: where it meets fine cells or the
        // quarter's edge (bit 0 south, 1 east, 2 north, 3 west).
        int Sides(int bi, int bj) =>
            (bj == 0 || FineAt(bi, bj - 1) ? 1 : 0) | (bi == blocks - 1 || FineAt(bi + 1, bj) ? 2 : 0)
            | (bj == blocks - 1 || FineAt(bi, bj + 1) ? 4 : 0) | (bi == 0 || FineAt(bi - 1, bj) ? 8 : 0);
        int triangles = 0;
        for (int bj = 0; bj < blocks; bj++)
            for (int bi = 0; bi < blocks; bi++)
            {
                int sides = Sides(bi, bj);
                triangles += !flat[bj * blocks + bi] ? 8 : sides == 0 ? 2 : 4 + System.Numerics.BitOperations.PopCount((uint)sides);
            }

        var solid = new MeshData { Name = "land solid" };
        solid.Vertices.AddRange(fine);
        solid.Indices.EnsureCapacity(triangles * 3);
        Span<int> ring = stackalloc int[8];
        for (int bj = 0; bj < blocks; bj++)
            for (int bi = 0; bi < blocks; bi++)
            {
                int i = bi * 2, j = bj * 2;
                int V(int di, int dj) => (j + dj) * n + i + di;
                if (!flat[bj * blocks + bi])
                {
                    for (int dj = 0; dj < 2; dj++)
                        for (int di = 0; di < 2; di++)
                        {
                            int a = V(di, dj), b = V(di + 1, dj), c = V(di, dj + 1), d = V(di + 1, dj + 1);
                            solid.Triangle(a, c, b);
                            solid.Triangle(b, c, d);
                        }
                    continue;
                }
                int sides = Sides(bi, bj);
                bool south = (sides & 1) != 0, east = (sides & 2) != 0, north = (sides & 4) != 0, west = (sides & 8) != 0;
                if (sides == 0)
                {
                    int a = V(0, 0), b = V(2, 0), c = V(0, 2), d = V(2, 2);
                    solid.Triangle(a, c, b);
                    solid.Triangle(b, c, d);
                    continue;
                }
                int count = 0;
                ring[count++] = V(0, 0);
                if (south) ring[count++] = V(1, 0);
                ring[count++] = V(2, 0);
                if (east) ring[count++] = V(2, 1);
                ring[count++] = V(2, 2);
                if (north) ring[count++] = V(1, 2);
                ring[count++] = V(0, 2);
                if (west) ring[count++] = V(0, 1);
                int m = V(1, 1);
                for (int k = 0; k < count; k++)
                {
                    int p = ring[k], q = ring[(k + 1) % count];
                    // Walking the ring from +x towards +z turns the face down: wind it up.
                    var e1 = fine[p] - fine[m];
                    var e2 = fine[q] - fine[m];
                    if (e1.Z * e2.X - e1.X * e2.Z > 0) solid.Triangle(m, p, q);
                    else solid.Triangle(m, q, p);
                }
            }
        return solid;
    }

    /// Whether the two coarse triangles over the 2×2 block at fine vertex (i, j) pass within
    /// the tolerance of its nine samples. The coarse diagonal runs from (i + 2, j) to (i, j + 2),
    /// the same way as the fine cells' own.
    static bool Flat(IReadOnlyList<Vector3> fine, int n, int i, int j, float tolerance)
    {
        float h00 = fine[j * n + i].Y, h20 = fine[j * n + i + 2].Y, h02 = fine[(j + 2) * n + i].Y, h22 = fine[(j + 2) * n + i + 2].Y;
        for (int dj = 0; dj <= 2; dj++)
            for (int di = 0; di <= 2; di++)
            {
                float u = di / 2f, v = dj / 2f;
                // Below the diagonal (u + v ≤ 1) the plane through h00, h20, h02; above it the
                // plane through h20, h02, h22.
                float coarse = u + v <= 1f ? h00 + (h20 - h00) * u + (h02 - h00) * v : h22 + (h02 - h22) * (1 - u) + (h20 - h22) * (1 - v);
                if (MathF.Abs(fine[(j + dj) * n + i + di].Y - coarse) > tolerance) return false;
            }
        return true;
    }
}
