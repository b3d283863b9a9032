using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// A draw-only mesh a window has sent to the card gives up its arrays; what the rest of the
/// game may still ask of it keeps its answer, and what could no longer be honoured says so.
public class MeshReleaseTests
{
    static MeshData Quad(bool drawOnly)
    {
        var m = new MeshData { Name = "quad", DrawOnly = drawOnly };
        m.Reserve(4, 6);
        m.Add(new Vector3(-1, 0, -2), Vector3.UnitY, Vector2.Zero, Rgba.White);
        m.Add(new Vector3(3, 0, -2), Vector3.UnitY, Vector2.UnitX, Rgba.White);
        m.Add(new Vector3(3, 5, 4), Vector3.UnitY, Vector2.One, Rgba.White);
        m.Add(new Vector3(-1, 5, 4), Vector3.UnitY, Vector2.UnitY, Rgba.White);
        m.Triangle(0, 2, 1);
        m.Triangle(0, 3, 2);
        return m;
    }

    [Fact]
    public void AReleasedMeshKeepsItsBoundsAndVersionButNotItsArrays()
    {
        var m = Quad(drawOnly: true);
        var bounds = m.Bounds();
        int version = m.Version;
        m.Release();
        Assert.True(m.Released);
        Assert.Equal(bounds, m.Bounds());
        Assert.Equal((new Vector3(-1, 0, -2), new Vector3(3, 5, 4)), m.Bounds());
        Assert.Equal(version, m.Version);
        Assert.Equal(0, m.TriangleCount);
        foreach (var capacity in new[] { m.Vertices.Capacity, m.Normals.Capacity, m.Uvs.Capacity, m.Colors.Capacity, m.Indices.Capacity })
            Assert.Equal(0, capacity);
    }

    [Fact]
    public void OnlyADrawOnlyMeshIsReleasedAndAReleasedOneCannotChange()
    {
        // A mesh a collider or a merge reads keeps its arrays: asking is a fault, not a no-op.
        var shared = Quad(drawOnly: false);
        Assert.Throws<InvalidOperationException>(() => shared.Release());
        Assert.False(shared.Released);
        Assert.Equal(4, shared.Vertices.Count);
        shared.MarkChanged();

        // The card's copy of a released mesh could never be refreshed.
        var drawn = Quad(drawOnly: true);
        drawn.Release();
        Assert.Throws<InvalidOperationException>(() => drawn.MarkChanged());
    }
}
