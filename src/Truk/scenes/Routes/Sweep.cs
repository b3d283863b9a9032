using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// Sweeps a cross-section along a stretch of the centre line: bridge decks, walkways, rails.
public static class Sweep
{
    /// The section's points are (offset to the right, height above the reference); the
    /// reference is the line's height at each step plus <paramref name="baseY"/>. Each face's
    /// normal is forward × (its edge), so walk the section over the top from left to right, down
    /// the right side, back along the bottom and up the left side for a closed solid.
    public static void Along(MeshData m, RouteLine line, float from, float to, Vector3 origin, ReadOnlySpan<Vector2> section, float baseY, Rgba color)
    {
        int i0 = line.IndexAt(from), i1 = Math.Min(line.IndexAt(to) + 1, line.Points.Length - 1);
        var rows = new List<float>();
        float last = float.MinValue;
        for (int i = i0; i <= i1; i++)
        {
            float s = Math.Clamp(line.S[i], from, to);
            if (s < last + 0.05f) { if (s >= to) break; continue; }
            rows.Add(s);
            last = s;
            if (s >= to) break;
        }
        if (rows.Count < 2) return;
        for (int k = 0; k + 1 < section.Length; k++)
        {
            var e0 = section[k];
            var e1 = section[k + 1];
            int start = m.Vertices.Count;
            foreach (float s in rows)
            {
                var p = line.PointAt(s);
                var d = line.DirAt(s);
                var r2 = RouteLine.RightOf(d);
                var fwd = new Vector3(d.X, 0, d.Y);
                var right = new Vector3(r2.X, 0, r2.Y);
                var edge = right * (e1.X - e0.X) + Vector3.UnitY * (e1.Y - e0.Y);
                var n = Vector3.Normalize(Vector3.Cross(fwd, edge));
                var b = new Vector3(p.X - origin.X, p.Y + baseY, p.Z - origin.Z);
                m.Add(b + right * e0.X + Vector3.UnitY * e0.Y, n, new Vector2(0, s), color);
                m.Add(b + right * e1.X + Vector3.UnitY * e1.Y, n, new Vector2(1, s), color);
            }
            for (int j = 0; j + 1 < rows.Count; j++)
            {
                int a = start + j * 2, bb = a + 1, c = a + 2, dd = a + 3;
                m.Triangle(a, c, bb);
                m.Triangle(bb, c, dd);
            }
        }
    }
}
