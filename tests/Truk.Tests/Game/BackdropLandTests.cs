using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Art;
using Truk.Scenery;
using Xunit;

namespace Truk.Tests.Game;

/// The menu's countryside drawn from coarser grids far from the camera: the coarse land keeps
/// the fine land's points, hangs skirts that close every seam with a finer neighbour, and the
/// camera's distance picks exactly one level of each piece.
public class BackdropLandTests
{
    static (Engine Engine, HeadlessFrames Frames, GameObject Terrain) Menu()
    {
        var (engine, frames) = TestWorld.Game(new MemoryPreferences());
        engine.OpenSceneNow("MenuAwal", alone: true);
        frames.Step();
        var terrain = engine.GetScene("MenuAwal")!.Roots.Single(r => r.Name == "Backdrop").Find("Terrain")!;
        return (engine, frames, terrain);
    }

    static MeshData Level(GameObject piece, string name) => piece.Find(name)!.GetComponent<MeshRenderer>()!.Mesh!;

    static List<GameObject> Pieces(GameObject terrain)
    {
        var pieces = new List<GameObject>();
        var switches = new List<LodSwitch>();
        terrain.GetComponentsInChildren(switches);
        foreach (var s in switches) pieces.Add(s.Owner);
        return pieces;
    }

    /// Height of a grid's surface (its first cells² quads, as MeshBuilder.Grid lays them out) at a
    /// point on one of its edges, from the two edge vertices either side.
    static float EdgeHeight(MeshData grid, int cells, float x, float z)
    {
        int n = cells + 1;
        var v = grid.Vertices;
        var min = v[0];
        float cell = v[1].X - v[0].X;
        float fi = (x - min.X) / cell, fj = (z - min.Z) / cell;
        int i0 = Math.Clamp((int)MathF.Floor(fi), 0, cells - 1), j0 = Math.Clamp((int)MathF.Floor(fj), 0, cells - 1);
        float ti = fi - i0, tj = fj - j0;
        // On an edge one of the two fractions is whole, so the bilinear blend is the edge's line.
        float h00 = v[j0 * n + i0].Y, h10 = v[j0 * n + i0 + 1].Y, h01 = v[(j0 + 1) * n + i0].Y, h11 = v[(j0 + 1) * n + i0 + 1].Y;
        return (h00 * (1 - ti) + h10 * ti) * (1 - tj) + (h01 * (1 - ti) + h11 * ti) * tj;
    }

    [Theory]
    [InlineData("Mid", 1)]
    [InlineData("Far", 2)]
    public void ACoarsePieceKeepsTheFinePointsAndItsSkirtsReachBelowTheFineEdge(string name, int level)
    {
        var (_, _, terrain) = Menu();
        int fineCells = Backdrop.LandLevels[0].Cells, cells = Backdrop.LandLevels[level].Cells;
        int step = fineCells / cells, n = cells + 1;
        var pieces = Pieces(terrain);
        Assert.Equal(36, pieces.Count);
        foreach (var piece in pieces)
        {
            var fine = Level(piece, "Near");
            var coarse = Level(piece, name);
            // The grid, then a skirt of two triangles under each edge cell.
            Assert.Equal(cells * cells * 2 * 3 + 4 * cells * 2 * 3, coarse.Indices.Count);
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    var c = coarse.Vertices[j * n + i];
                    var f = fine.Vertices[j * step * (fineCells + 1) + i * step];
                    Assert.Equal(f.X, c.X, 3);
                    Assert.Equal(f.Z, c.Z, 3);
                    // Near the road a coarse point may sit lower (so the road shows), never higher.
                    Assert.True(c.Y <= f.Y + 1e-3f, $"{piece.Name} {name} ({i},{j}) at {c.Y} above the fine land's {f.Y}");
                }
            // Along every edge the fine land's own edge never dips below the coarse skirt's foot.
            var fv = fine.Vertices;
            int fn = fineCells + 1;
            for (int k = 0; k <= fineCells; k++)
                foreach (int index in new[] { k, fineCells * fn + k, k * fn, k * fn + fineCells })
                {
                    var p = fv[index];
                    float edge = EdgeHeight(coarse, cells, p.X, p.Z);
                    Assert.True(p.Y >= edge - Backdrop.SkirtDepth + 0.25f, $"{piece.Name}: the fine edge at {p} is below the {name} skirt ({edge} - {Backdrop.SkirtDepth})");
                }
            // Each skirt triangle stands upright and faces away from the piece's middle.
            var middle = (coarse.Vertices[0] + coarse.Vertices[n * n - 1]) / 2f;
            for (int t = cells * cells * 2; t < coarse.Indices.Count / 3; t++)
            {
                var a = coarse.Vertices[coarse.Indices[3 * t]];
                var b = coarse.Vertices[coarse.Indices[3 * t + 1]];
                var c = coarse.Vertices[coarse.Indices[3 * t + 2]];
                var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                var outward = (a + b + c) / 3f - middle;
                Assert.True(MathF.Abs(normal.Y) < 1e-3f, $"{piece.Name}: skirt triangle {t} is not upright ({normal})");
                Assert.True(normal.X * outward.X + normal.Z * outward.Z > 0f, $"{piece.Name}: skirt triangle {t} faces inwards");
            }
        }
    }

    [Fact]
    public void TheCameraSeesTheFineLandNearItAndTheCoarsestFarAway()
    {
        var (_, frames, terrain) = Menu();
        frames.Step();
        var eye = Camera.Main!.Owner.Position;
        var seen = new Dictionary<string, int>();
        foreach (var piece in Pieces(terrain))
        {
            var lod = piece.GetComponent<LodSwitch>()!;
            var shown = new[] { "Near", "Mid", "Far" }.Where(l => piece.Find(l)!.GetComponent<MeshRenderer>()!.Enabled).ToArray();
            Assert.Single(shown);
            float d = lod.DistanceTo(eye);
            string expected = d < Backdrop.LandLevels[0].Until ? "Near" : d < Backdrop.LandLevels[1].Until ? "Mid" : "Far";
            Assert.Equal(expected, shown[0]);
            seen[expected] = seen.GetValueOrDefault(expected) + 1;
        }
        // The drifting camera stands over the land: some of each level are in use.
        Assert.True(seen.GetValueOrDefault("Near") > 0 && seen.GetValueOrDefault("Mid") > 0 && seen.GetValueOrDefault("Far") > 0, string.Join(",", seen));
    }
}
