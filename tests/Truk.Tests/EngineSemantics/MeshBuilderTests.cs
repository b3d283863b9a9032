using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

public class MeshBuilderTests
{
    public static IEnumerable<object[]> Solids()
    {
        var box = new MeshData();
        MeshBuilder.Box(box, new Vector3(1, 2, 3), new Vector3(2, 1, 4), Rgba.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        yield return new object[] { "box", box };
        var cyl = new MeshData();
        MeshBuilder.Cylinder(cyl, Vector3.Zero, 0.5f, 2f, 12, Rgba.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        yield return new object[] { "cylinder", cyl };
        var cone = new MeshData();
        MeshBuilder.Cone(cone, Vector3.Zero, 2f, 0f, 3f, 9, Rgba.White);
        yield return new object[] { "cone", cone };
        var plane = new MeshData();
        MeshBuilder.Plane(plane, Vector3.Zero, new Vector2(4, 6), Rgba.White);
        yield return new object[] { "plane", plane };
        yield return new object[] { "grid", MeshBuilder.Grid(new Vector2(-5, -5), 1f, 10, (x, z) => MathF.Sin(x) * z * 0.1f, (_, _, _) => Rgba.White) };
    }

    // Physics drops contacts with back faces and the renderer culls them, so every triangle must
    // wind so that its face normal points the way its surface faces.
    [Theory]
    [MemberData(nameof(Solids))]
    public void TrianglesFaceOutward(string name, MeshData mesh)
    {
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue;
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} winds inward");
        }
    }
}
