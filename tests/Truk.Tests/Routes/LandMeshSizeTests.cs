using Truk.Platform;
using Truk.Scenes.Routes;
using Truk.Scenes.Stages;
using Xunit;

namespace Truk.Tests.Routes;

/// The land is most of a world's mesh memory: its tiles are built into lists sized for exactly
/// what they hold, not grown by doubling.
public class LandMeshSizeTests
{
    static void AssertExact(MeshData m)
    {
        Assert.True(m.Vertices.Count > 0, m.Name);
        Assert.Equal(m.Vertices.Count, m.Vertices.Capacity);
        Assert.Equal(m.Indices.Count, m.Indices.Capacity);
        // The solid copies carry positions only.
        foreach (var (count, capacity) in new[] { (m.Normals.Count, m.Normals.Capacity), (m.Uvs.Count, m.Uvs.Capacity), (m.Colors.Count, m.Colors.Capacity) })
            Assert.Equal(count, capacity);
    }

    [Fact]
    public void EveryLandTileHoldsNoSpareRoom()
    {
        var prepared = RouteBuilder.Prepare(StageMaps.Plan(1));
        int quarters = 0;
        foreach (var tile in prepared.Land)
        {
            AssertExact(tile.Far);
            AssertExact(tile.FarSolid);
            foreach (var q in tile.Quarters ?? Array.Empty<TerrainTiles.QuarterGrids>())
            {
                AssertExact(q.Near);
                AssertExact(q.Mid);
                AssertExact(q.Solid);
                quarters++;
            }
        }
        Assert.True(quarters > 0);
    }

    [Fact]
    public void ReservingAddsRoomAfterWhatAMeshAlreadyHolds()
    {
        var m = new MeshData();
        m.Add(default, default, default, Rgba.White);
        m.Triangle(0, 0, 0);
        m.Reserve(10, 30);
        Assert.All(new[] { m.Vertices.Capacity, m.Normals.Capacity, m.Uvs.Capacity, m.Colors.Capacity }, c => Assert.True(c >= 11, $"{c}"));
        Assert.True(m.Indices.Capacity >= 33);
        Assert.Single(m.Vertices);
        Assert.Equal(3, m.Indices.Count);
    }
}

/// Meshes a world made ahead hands over for drawing are done: their lists are trimmed to what
/// they hold, with the same contents.
public class MeshesAheadSizeTests
{
    [Fact]
    public void MeshesHandedOverForDrawingHoldNoSpareRoom()
    {
        var world = new TestWorld(r =>
        {
            r.Register("far", _ => { });
            r.RegisterPrefetch("far", ahead =>
            {
                var m = new MeshData();
                // 33 of everything: a list grown by doubling holds 64.
                for (int i = 0; i < 33; i++) m.Add(new System.Numerics.Vector3(i, 0, 0), System.Numerics.Vector3.UnitY, default, Rgba.White);
                for (int i = 0; i < 11; i++) m.Triangle(i, i + 1, i + 2);
                Assert.True(m.Vertices.Capacity > 33);
                ahead.Draws(new[] { m });
                return m;
            });
        });
        world.Engine.Prefetch.Begin("far");
        var mesh = world.Engine.Prefetch.Take<MeshData>("far")!;
        Assert.Equal(new[] { 33, 33, 33, 33, 33 }, new[] { mesh.Vertices.Capacity, mesh.Normals.Capacity, mesh.Uvs.Capacity, mesh.Colors.Capacity, mesh.Vertices.Count });
        Assert.Equal(33, mesh.Indices.Capacity);
        Assert.Equal(new System.Numerics.Vector3(32, 0, 0), mesh.Vertices[32]);
        Assert.Equal(new[] { 10, 11, 12 }, mesh.Indices.Skip(30));
    }
}
