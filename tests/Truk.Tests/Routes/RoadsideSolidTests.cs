using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Routes;

/// The solids of railings and gate posts are closed and every face looks outward: a mesh
/// collider drops contacts on a back face, so one face turned in is a hole a truck drives into.
public class RoadsideSolidTests
{
    public static IEnumerable<object[]> Railings()
    {
        // Straight, bent out at one end like a flare, and round a bend.
        yield return new object[] { new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(0, 0.2f, 6) }, 6 };
        yield return new object[] { new[] { new Vector3(2, 0, -4), new Vector3(0.5f, 0, -2), new Vector3(0, 0, 0), new Vector3(0, 0, 5) }, 6 };
        yield return new object[] { Enumerable.Range(0, 9).Select(i => new Vector3(10 * MathF.Cos(i * 0.2f), 0, 10 * MathF.Sin(i * 0.2f))).ToArray(), 1 };
    }

    [Theory]
    [MemberData(nameof(Railings))]
    public void ARailingSolidFacesOutward(Vector3[] path, int capSteps)
    {
        const float bottom = -0.6f, top = 1.4f;
        var m = Guardrail.Tube(path, Vector3.Zero, 0.15f, bottom, top, capSteps);
        AssertOutward(m, c => NearestOnPath(path, c) + Vector3.UnitY * ((bottom + top) / 2 - NearestOnPath(path, c).Y));
        AssertClosed(m);
    }

    [Theory]
    [InlineData(0.3f, 3f)]
    [InlineData(1.2f, 2.2f)]
    public void AGatePostSolidFacesOutward(float radius, float height)
    {
        var m = GatePost.Column(radius, -1f, height);
        AssertOutward(m, _ => new Vector3(0, (height - 1f) / 2, 0));
        AssertClosed(m);
        foreach (var v in m.Vertices)
            if (v.X != 0 || v.Z != 0) Assert.Equal(radius, new Vector2(v.X, v.Z).Length(), 3);
    }

    static void AssertOutward(MeshData m, Func<Vector3, Vector3> inside)
    {
        var idx = m.Indices;
        Assert.True(idx.Count >= 12);
        for (int t = 0; t < idx.Count; t += 3)
        {
            Vector3 a = m.Vertices[idx[t]], b = m.Vertices[idx[t + 1]], c = m.Vertices[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Length() > 1e-6f, $"triangle {t / 3} has no area");
            var centre = (a + b + c) / 3;
            Assert.True(Vector3.Dot(n, centre - inside(centre)) > 0, $"triangle {t / 3} at {centre} faces in");
        }
    }

    /// Every edge is shared by exactly two triangles, once each way round: nothing is open.
    static void AssertClosed(MeshData m)
    {
        var edges = new Dictionary<(int, int), int>();
        var idx = m.Indices;
        for (int t = 0; t < idx.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (idx[t + k], idx[t + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} is open");
        }
    }

    static Vector3 NearestOnPath(Vector3[] path, Vector3 p)
    {
        // At a tip a point a little way in, behind a flat end's face.
        var best = path[0];
        float bestD = float.MaxValue;
        var first = path[0] + Vector3.Normalize(path[1] - path[0]) * 0.05f;
        var last = path[^1] + Vector3.Normalize(path[^2] - path[^1]) * 0.05f;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var ab = path[i + 1] - path[i];
            float u = Math.Clamp(Vector3.Dot(p - path[i], ab) / ab.LengthSquared(), 0, 1);
            var c = path[i] + ab * u;
            if (i == 0 && u == 0) c = first;
            if (i + 2 == path.Length && u == 1) c = last;
            float d = Vector2.DistanceSquared(new(c.X, c.Z), new(p.X, p.Z));
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }
}
