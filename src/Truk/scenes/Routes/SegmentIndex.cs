using System.Numerics;

namespace Truk.Scenes.Routes;

/// Buckets the segments of a polyline on an x/z grid, so "how far is the nearest road (or river)"
/// costs a few segment tests for every terrain vertex instead of a walk along the whole line.
sealed class SegmentIndex
{
    const float Cell = 24f;
    readonly Vector2[] _pts;
    readonly Dictionary<long, List<int>> _cells = new();

    public SegmentIndex(IReadOnlyList<Vector3> points)
    {
        _pts = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++) _pts[i] = new Vector2(points[i].X, points[i].Z);
        for (int i = 0; i + 1 < _pts.Length; i++)
        {
            var min = Vector2.Min(_pts[i], _pts[i + 1]);
            var max = Vector2.Max(_pts[i], _pts[i + 1]);
            for (int cx = CellOf(min.X); cx <= CellOf(max.X); cx++)
                for (int cz = CellOf(min.Y); cz <= CellOf(max.Y); cz++)
                {
                    long key = Key(cx, cz);
                    if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    static int CellOf(float v) => (int)MathF.Floor(v / Cell);
    static long Key(int cx, int cz) => ((long)cx << 32) ^ (uint)cz;

    /// The nearest segment and the parameter along it, if one lies within <paramref name="maxDistance"/>.
    public bool Nearest(Vector2 p, float maxDistance, out int segment, out float t, out float distance)
    {
        segment = -1;
        t = 0;
        distance = float.MaxValue;
        int cx = CellOf(p.X), cz = CellOf(p.Y);
        // Search one ring first: a hit closer than a cell cannot hide outside it.
        Search(p, cx, cz, 1, ref segment, ref t, ref distance);
        if (distance > Cell)
        {
            int rings = maxDistance >= float.MaxValue / 2 ? int.MaxValue : (int)MathF.Ceiling(maxDistance / Cell) + 1;
            if (rings == int.MaxValue) BruteForce(p, ref segment, ref t, ref distance);
            else if (rings > 1) Search(p, cx, cz, rings, ref segment, ref t, ref distance);
        }
        return segment >= 0 && distance <= maxDistance;
    }

    void Search(Vector2 p, int cx, int cz, int rings, ref int segment, ref float t, ref float distance)
    {
        for (int x = cx - rings; x <= cx + rings; x++)
            for (int z = cz - rings; z <= cz + rings; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int k = 0; k < list.Count; k++) Test(p, list[k], ref segment, ref t, ref distance);
            }
    }

    void BruteForce(Vector2 p, ref int segment, ref float t, ref float distance)
    {
        for (int i = 0; i + 1 < _pts.Length; i++) Test(p, i, ref segment, ref t, ref distance);
    }

    void Test(Vector2 p, int i, ref int segment, ref float t, ref float distance)
    {
        var a = _pts[i];
        var d = _pts[i + 1] - a;
        float len2 = d.LengthSquared();
        float u = len2 > 1e-10f ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1) : 0;
        float dist = Vector2.Distance(p, a + d * u);
        // Ties go to the earlier segment, so the answer does not depend on the bucket order.
        if (dist < distance || (dist == distance && i < segment))
        {
            distance = dist;
            segment = i;
            t = u;
        }
    }
}
