/*
 * Checks the geometry that MeshBuilder appends to a MeshData. One test walks the triangles of
 * several solids and compares their winding with the stored normals; the other measures a cut box
 * against a plain box of the same size. Both read the index list three entries at a time, each
 * entry pointing into the vertex and normal lists.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

public class MeshBuilderTests
{
    /// <summary>
    /// Supplies a name and a mesh per case; the name serves only to identify the solid in a failure
    /// message.
    /// </summary>
    public static IEnumerable<object[]> Solids()
    {
        var box = new MeshData();
        // Turned, so the normals must be rotated along with the corners to pass.
        MeshBuilder.Box(box, new Vector3(1, 2, 3), new Vector3(2, 1, 4), Rgba.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        yield return new object[] { "box", box };
        var cut = new MeshData();
        MeshBuilder.CutBox(cut, new Vector3(1, 2, 3), new Vector3(5, 0.3f, 2.2f), Rgba.White, 1f);
        yield return new object[] { "cut box", cut };
        var cyl = new MeshData();
        MeshBuilder.Cylinder(cyl, Vector3.Zero, 0.5f, 2f, 12, Rgba.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        yield return new object[] { "cylinder", cyl };
        var cone = new MeshData();
        MeshBuilder.Cone(cone, Vector3.Zero, 2f, 0f, 3f, 9, Rgba.White);
        yield return new object[] { "cone", cone };
        var plane = new MeshData();
        MeshBuilder.Plane(plane, Vector3.Zero, new Vector2(4, 6), Rgba.White);
        yield return new object[] { "plane", plane };
        // A wavy height function gives slopes in varying directions, not just a flat sheet.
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
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the triangle's area.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle squeezed to almost no area has no dependable direction, so it is passed
            // over.
            if (face.LengthSquared() < 1e-10f) continue;
            // Only the sign of the dot product matters, so the three normals are summed without
            // dividing or normalising.
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} winds inward");
        }
    }

    /// A cut box is the plain box in smaller pieces: the same corners, the same surface area, and
    /// no piece wider than the cell; a face it is told to leave out is not there.
    [Theory]
    [InlineData(5f, 0.3f, 2.2f, 1f, true, true)]
    [InlineData(18f, 0.1f, 20.2f, 1f, true, false)]
    [InlineData(0.5f, 6f, 0.4f, 2f, false, true)]
    public void ACutBoxCoversThePlainBox(float sx, float sy, float sz, float cell, bool top, bool bottom)
    {
        var size = new Vector3(sx, sy, sz);
        var centre = new Vector3(-2, 1, 4);
        var plain = new MeshData();
        MeshBuilder.Box(plain, centre, size, Rgba.White);
        var cut = new MeshData();
        MeshBuilder.CutBox(cut, centre, size, Rgba.White, cell, top, bottom);

        // Folds the vertices component by component, giving the corner of the bounding box rather
        // than an actual vertex.
        Vector3 Min(MeshData m) => m.Vertices.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        Vector3 Max(MeshData m) => m.Vertices.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        Assert.True(Vector3.Distance(Min(plain), Min(cut)) < 1e-4f);
        Assert.True(Vector3.Distance(Max(plain), Max(cut)) < 1e-4f);

        // Sums the area of the triangles whose first normal passes the filter. For the cut mesh it
        // also checks piece size along the way, so the three calls below together cover sides, top
        // and bottom.
        float Area(MeshData m, Func<Vector3, bool> keep)
        {
            float area = 0f;
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                if (!keep(m.Normals[m.Indices[t]])) continue;
                var a = m.Vertices[m.Indices[t]];
                area += Vector3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a).Length() * 0.5f;
                // The condition on m skips the plain box, whose triangles may be as large as a
                // whole face. The limit is the diagonal of a square cell: about 1.414 for a cell
                // of 1.
                for (int k = 1; k < 3 && m == cut; k++)
                    Assert.True(Vector3.Distance(a, m.Vertices[m.Indices[t + k]]) <= cell * MathF.Sqrt(2f) + 1e-4f, "a piece wider than the cell");
            }
            return area;
        }
        // The boxes are not turned, so a normal's Y is 0 on the sides and 1 or -1 on top and
        // bottom; 0.5 separates them cleanly.
        bool Sides(Vector3 n) => MathF.Abs(n.Y) < 0.5f;
        // Summed in single precision: a ten-thousandth of the face, not an exact figure.
        float tolerance = (sx * sz + sx * sy + sy * sz) * 1e-4f;
        // For the 5 x 0.3 x 2.2 case the sides come to 2 * (1.5 + 0.66) = 4.32, with a tolerance
        // of about 0.0013.
        Assert.Equal(Area(plain, Sides), Area(cut, Sides), tolerance);
        // A face left out must add no area at all: in the last case the top is expected to be 0,
        // not 0.5 * 0.4 = 0.2.
        Assert.Equal(top ? sx * sz : 0f, Area(cut, n => n.Y > 0.5f), tolerance);
        Assert.Equal(bottom ? sx * sz : 0f, Area(cut, n => n.Y < -0.5f), tolerance);
    }
}
