using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// The solid of one railing along a bridge: a closed tube over a single line from one flared tip
/// to the other, so the whole length is one surface with no joint a truck's corner can catch on.
/// The line is kept for whoever needs to know where the railing runs (placing a truck clear of
/// it, checking its ends).
public sealed class Guardrail : Component
{
    /// The railing's foot line in world space at road level, tip to tip.
    public Vector3[] Line = Array.Empty<Vector3>();
    /// Where on <see cref="Line"/> the deck begins and ends: the flares lie before the first and
    /// after the second.
    public int DeckStart, DeckEnd;
    /// Which side of the road it stands: +1 right, -1 left, facing along the road's line.
    public int Side;

    /// A closed box-section tube of half-width <paramref name="half"/> swept along
    /// <paramref name="path"/> (relative to <paramref name="origin"/>), from <paramref name="bottom"/>
    /// to <paramref name="top"/> over each point, with round caps at both tips. Every face looks
    /// outward, as a mesh collider needs.
    public static MeshData Tube(IReadOnlyList<Vector3> path, Vector3 origin, float half, float bottom, float top, int capSteps = 6)
    {
        var m = new MeshData { Name = "railing solid" };
        int n = path.Count;
        var right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var d = Flat(path[Math.Min(n - 1, i + 1)] - path[Math.Max(0, i - 1)]);
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            right[i] = new Vector3(d.Z, 0, -d.X);
        }
        // Rings of four: left foot, left top, right top, right foot.
        for (int i = 0; i < n; i++)
        {
            var p = path[i] - origin;
            m.Add(p - right[i] * half + Vector3.UnitY * bottom, -right[i], Vector2.Zero, Rgba.White);
            m.Add(p - right[i] * half + Vector3.UnitY * top, -right[i], Vector2.Zero, Rgba.White);
            m.Add(p + right[i] * half + Vector3.UnitY * top, right[i], Vector2.Zero, Rgba.White);
            m.Add(p + right[i] * half + Vector3.UnitY * bottom, right[i], Vector2.Zero, Rgba.White);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            var mid = (path[i] + path[i + 1]) / 2 - origin + Vector3.UnitY * ((bottom + top) / 2);
            for (int k = 0; k < 4; k++)
            {
                int a = i * 4 + k, b = i * 4 + (k + 1) % 4;
                Quad(m, a, b, b + 4, a + 4, mid);
            }
        }
        Cap(m, path[0] - origin, right[0], -1, 0, half, bottom, top, capSteps);
        Cap(m, path[n - 1] - origin, right[n - 1], 1, (n - 1) * 4, half, bottom, top, capSteps);
        return m;
    }

    /// A half-round end from the ring at <paramref name="ring"/>: out of its right corners, round
    /// the tip ahead (<paramref name="ahead"/> +1 along the line, -1 back), into its left corners.
    /// One step makes it a flat end.
    static void Cap(MeshData m, Vector3 p, Vector3 right, int ahead, int ring, float half, float bottom, float top, int steps)
    {
        var fwd = new Vector3(-right.Z, 0, right.X) * ahead;
        // A point just inside the tube, behind the end's face even where the end is flat.
        var inside = p - fwd * (half * 0.5f) + Vector3.UnitY * ((bottom + top) / 2);
        var feet = new List<int> { ring + 3 };
        var heads = new List<int> { ring + 2 };
        for (int j = 1; j < steps; j++)
        {
            float a = MathF.PI * j / steps;
            var at = p + (right * MathF.Cos(a) + fwd * MathF.Sin(a)) * half;
            feet.Add(m.Add(at + Vector3.UnitY * bottom, at - p, Vector2.Zero, Rgba.White));
            heads.Add(m.Add(at + Vector3.UnitY * top, at - p, Vector2.Zero, Rgba.White));
        }
        feet.Add(ring);
        heads.Add(ring + 1);
        for (int j = 0; j + 1 < feet.Count; j++) Quad(m, feet[j], heads[j], heads[j + 1], feet[j + 1], inside);
        // The top and the underside: fans from the first corner, so every edge is shared.
        for (int j = 1; j + 1 < heads.Count; j++)
        {
            Face(m, heads[0], heads[j], heads[j + 1], inside);
            Face(m, feet[0], feet[j], feet[j + 1], inside);
        }
    }

    static void Quad(MeshData m, int a, int b, int c, int d, Vector3 inside)
    {
        Face(m, a, b, c, inside);
        Face(m, a, c, d, inside);
    }

    /// One triangle, wound so that it faces away from <paramref name="inside"/>.
    static void Face(MeshData m, int a, int b, int c, Vector3 inside)
    {
        var va = m.Vertices[a];
        var n = Vector3.Cross(m.Vertices[b] - va, m.Vertices[c] - va);
        var centre = (va + m.Vertices[b] + m.Vertices[c]) / 3;
        if (Vector3.Dot(n, centre - inside) >= 0) m.Triangle(a, b, c);
        else m.Triangle(a, c, b);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
