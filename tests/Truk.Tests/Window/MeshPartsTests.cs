/*
 * Checks that MeshParts.Split cuts a mesh into parts of limited vertex count without losing or
 * reordering triangles, and fills in normals and colours the mesh lacks. One test follows each
 * part's indices back to a generated grid; the other splits a bare box.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class MeshPartsTests
{
    /// A square grid of shared vertices, (n+1)² of them.
    static MeshData Grid(int n)
    {
        var m = new MeshData();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                m.Add(new Vector3(x, (x * 7 + z * 13) % 5, z), Vector3.UnitY, new Vector2(x, z), new Rgba(x / (float)n, z / (float)n, 0.5f));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The cell's corner at low x and low z: with n = 8, x = 1, z = 2 it is 2 * 9 + 1 =
                // 19, giving triangles 19, 28, 29 and 19, 29, 20.
                int a = z * (n + 1) + x;
                m.Triangle(a, a + n + 1, a + n + 2);
                m.Triangle(a, a + n + 2, a + 1);
            }
        return m;
    }

    [Theory]
    [InlineData(8, MeshParts.MaxVertices, 1)]
    [InlineData(255, MeshParts.MaxVertices, 1)]      // 65,536 vertices: one more than a part holds
    [InlineData(300, MeshParts.MaxVertices, 2)]
    [InlineData(20, 100, 0)]
    public void EveryTriangleSurvivesTheCutWithItsCorners(int n, int maxVertices, int minParts)
    {
        var mesh = Grid(n);
        var parts = MeshParts.Split(mesh, maxVertices);
        Assert.True(parts.Count >= Math.Max(1, minParts));
        // Covers rows whose minParts is too low to demand a cut: n = 20 gives 441 vertices against
        // a limit of 100.
        if (mesh.Vertices.Count > maxVertices) Assert.True(parts.Count > 1);
        // Parts keep the triangles in their order, so the k-th index overall is the k-th original.
        int k = 0;
        foreach (var part in parts)
        {
            Assert.InRange(part.Positions.Length, 3, maxVertices);
            foreach (var index in part.Indices)
            {
                Assert.InRange(index, 0, part.Positions.Length - 1);
                // Part indices are local to the part, so corners are matched by position and UV,
                // not by index.
                int original = mesh.Indices[k++];
                Assert.Equal(mesh.Vertices[original], part.Positions[index]);
                Assert.Equal(mesh.Uvs[original], part.Uvs[index]);
            }
        }
        Assert.Equal(mesh.Indices.Count, k);
    }

    [Fact]
    public void AMeshWithoutNormalsGetsOnesPointingOutOfItsFaces()
    {
        var mesh = new MeshData();
        var box = CheckMeshes.Box(new Vector3(2f), Rgba.White);
        // Only positions and indices are copied, leaving normals and colours empty.
        mesh.Vertices.AddRange(box.Vertices);
        mesh.Indices.AddRange(box.Indices);
        var part = Assert.Single(MeshParts.Split(mesh));
        // The box surrounds the origin, so a vertex's position serves as its outward direction.
        for (int i = 0; i < part.Positions.Length; i++)
            Assert.True(Vector3.Dot(part.Normals[i], part.Positions[i]) > 0f, $"vertex {i} normal {part.Normals[i]}");
        // Missing colours read as white, so vertex colours never darken an unpainted mesh.
        Assert.All(part.Colors, c => Assert.Equal(255, c));
    }
}
