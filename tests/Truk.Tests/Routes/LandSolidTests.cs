using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Truk.Scenes.Stages;
using Xunit;

namespace Truk.Tests.Routes;

/// The land's collider keeps the drawn surface with fewer triangles: no crack, no face turned
/// down, every point within the tolerance of the fine grid, and the quarter's edge the fine one.
public class LandSolidTests
{
    const int Cells = 24;
    const float Cell = 4f;

    static List<Vector3> Grid(Func<float, float, float> height)
    {
        var v = new List<Vector3>();
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
                v.Add(new Vector3(i * Cell - 48, height(i * Cell - 48, j * Cell - 48), j * Cell - 48));
        return v;
    }

    /// The fine grid's height at (x, z), with the cells' diagonal from (i + 1, j) to (i, j + 1).
    static float FineHeight(IReadOnlyList<Vector3> v, int n, float cell, float x, float z)
    {
        float fx = (x - v[0].X) / cell, fz = (z - v[0].Z) / cell;
        int i = Math.Clamp((int)fx, 0, n - 2), j = Math.Clamp((int)fz, 0, n - 2);
        float u = fx - i, w = fz - j;
        float h00 = v[j * n + i].Y, h10 = v[j * n + i + 1].Y, h01 = v[(j + 1) * n + i].Y, h11 = v[(j + 1) * n + i + 1].Y;
        return u + w <= 1 ? h00 + (h10 - h00) * u + (h01 - h00) * w : h11 + (h01 - h11) * (1 - u) + (h10 - h11) * (1 - w);
    }

    /// The height of the mesh's triangle over (x, z), or NaN when none covers it.
    static float MeshHeight(MeshData m, float x, float z)
    {
        var p = new Vector2(x, z);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), c2 = new(c.X, c.Z);
            float d = Cross(b2 - a2, c2 - a2);
            float wb = Cross(p - a2, c2 - a2) / d, wc = Cross(b2 - a2, p - a2) / d, wa = 1 - wb - wc;
            if (wa >= -1e-4f && wb >= -1e-4f && wc >= -1e-4f) return wa * a.Y + wb * b.Y + wc * c.Y;
        }
        return float.NaN;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static TheoryData<string, float> Grounds => new()
    {
        { "level", 0.01f },
        { "even slope", 0.01f },
        { "bumps", 0.01f },
        { "bumps, loose", 0.4f },
        { "bumps east, level west", 0.01f },
        { "tight west, loose east", 0f },
    };

    static float HeightOf(string ground, float x, float z) => ground switch
    {
        "level" => 2f,
        "even slope" => 0.2f * x - 0.1f * z + 3f,
        "bumps east, level west" => x < 0 ? 1f : 1f + 0.4f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.9f),
        _ => 0.3f * MathF.Sin(x * 1.1f + 0.4f) * MathF.Cos(z * 0.7f) + 0.05f * x,
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void MergedSolidIsWatertightFacesUpAndStaysOnTheFineSurface(string ground, float tolerance)
    {
        var fine = Grid((x, z) => HeightOf(ground, x, z));
        Func<Vector3, float> tol = tolerance > 0 ? _ => tolerance : at => at.X < 0 ? 0.001f : 0.5f;
        var solid = LandSolid.Merged(fine, Cells, tol);

        // Every face turns up, and the faces cover the quarter exactly once.
        double area = 0;
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < solid.Indices.Count; t += 3)
        {
            int a = solid.Indices[t], b = solid.Indices[t + 1], c = solid.Indices[t + 2];
            var normal = Vector3.Cross(solid.Vertices[b] - solid.Vertices[a], solid.Vertices[c] - solid.Vertices[a]);
            Assert.True(normal.Y > 0, $"face {t / 3} of {ground} turns down");
            area += normal.Y / 2;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                edges[(Math.Min(p, q), Math.Max(p, q))] = edges.GetValueOrDefault((Math.Min(p, q), Math.Max(p, q))) + 1;
        }
        Assert.Equal(96.0 * 96.0, area, 3);
        // No crack: an edge inside the quarter has a face on each side; the edges with one face
        // are exactly the fine grid's outline, so a neighbour's fine edge meets it vertex for vertex.
        int n = Cells + 1;
        var outline = new HashSet<(int, int)>();
        for (int k = 0; k < Cells; k++)
            foreach (var (p, q) in new[] { (k, k + 1), ((n - 1) * n + k, (n - 1) * n + k + 1), (k * n, (k + 1) * n), (k * n + n - 1, (k + 1) * n + n - 1) })
                outline.Add((p, q));
        Assert.All(edges, e => Assert.Equal(outline.Contains(e.Key) ? 1 : 2, e.Value));
        Assert.Equal(outline.Count, edges.Count(e => e.Value == 1));

        // Within twice the block's tolerance of the fine surface everywhere (a fanned block may
        // add its own error to the merge's).
        var rng = new Random(7);
        for (int s = 0; s < 300; s++)
        {
            float x = (float)rng.NextDouble() * 95.9f - 47.95f, z = (float)rng.NextDouble() * 95.9f - 47.95f;
            float allowed = 2 * tol(new Vector3(x, 0, z)) + 1e-3f;
            if (tolerance == 0 && MathF.Abs(x) < 8) continue;
            float merged = MeshHeight(solid, x, z), drawn = FineHeight(fine, n, Cell, x, z);
            Assert.True(MathF.Abs(merged - drawn) <= allowed, $"{ground}: at ({x:F1}, {z:F1}) the solid is {merged:F3}, the land {drawn:F3}");
        }

        int fineTriangles = 2 * Cells * Cells;
        switch (ground)
        {
            case "level" or "even slope":
                // Every block merged: two faces inside, a fan of five on an edge (its outer
                // midpoint kept) and of six in a corner.
                int b = Cells / 2;
                Assert.Equal((b - 2) * (b - 2) * 2 + 4 * (b - 2) * 5 + 4 * 6, solid.TriangleCount);
                break;
            case "bumps":
                // Nothing lies within a centimetre of two coarse triangles: every fine face stays.
                Assert.Equal(fineTriangles, solid.TriangleCount);
                Assert.Equal(Enumerable.Range(0, fine.Count).Select(i => fine[i]), solid.Vertices);
                break;
            default:
                Assert.InRange(solid.TriangleCount, fineTriangles / 3, fineTriangles - 1);
                break;
        }
        Assert.Equal(solid.Indices.Count, solid.Indices.Capacity);
    }

    [Fact]
    public void AStageCollidersFollowTheDrawnLandWithinTwoCentimetresByTheRoad()
    {
        var prepared = RouteBuilder.Prepare(StageMaps.Plan(1));
        var field = prepared.Terrain;
        int n = 25, checkedNear = 0, merged = 0, fine = 0;
        var rng = new Random(3);
        foreach (var tile in prepared.Land)
            foreach (var q in tile.Quarters ?? Array.Empty<TerrainTiles.QuarterGrids>())
            {
                if (q.Solid.Vertices.Count != n * n) continue;
                fine += 2 * 24 * 24;
                merged += q.Solid.TriangleCount;
                var centre = new Vector3(q.Origin.X + 48, 0, q.Origin.Y + 48);
                for (int s = 0; s < 40; s++)
                {
                    float x = (float)rng.NextDouble() * 95.8f - 47.9f, z = (float)rng.NextDouble() * 95.8f - 47.9f;
                    if (field.RoadDistance(x + centre.X, z + centre.Z, out _) > field.FlatHalfWidth + 6f) continue;
                    float drawn = FineHeight(q.Near.Vertices, n, 4f, x, z), solid = MeshHeight(q.Solid, x, z);
                    Assert.True(MathF.Abs(drawn - solid) <= 2 * LandSolid.Tolerance + 1e-3f, $"by the road at ({x + centre.X:F1}, {z + centre.Z:F1}): solid {solid:F3}, drawn {drawn:F3}");
                    checkedNear++;
                }
            }
        Assert.True(checkedNear > 50, $"{checkedNear} points by the road");
        Assert.True(merged < fine, $"{merged} of {fine} triangles");
    }
}
