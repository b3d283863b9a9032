using System.Numerics;

namespace Truk.Scenes.Routes;

/// Buckets the segments of a polyline on an x/z grid, so "how far is the nearest road (or river)"
/// costs a few segment tests for every terrain vertex instead of a walk along the whole line.
sealed class SegmentIndex
{
    const float Cell = 24f;
    readonly Vector2[] _pts;
    // Where several lines share one index, the segment from one line's last point to the next
    // line's first is no segment at all.
    readonly bool[]? _breaks;
    // Cells over the segments' bounding box only; a cell outside it holds nothing.
    readonly List<int>?[] _cells;
    readonly int _cx0, _cz0, _nx, _nz;

    public SegmentIndex(IReadOnlyList<Vector3> points) : this(new[] { points }) { }

    /// One index over several lines; a segment is numbered by its first point in the lines'
    /// points laid end to end.
    public SegmentIndex(IReadOnlyList<IReadOnlyList<Vector3>> lines)
    {
        int total = 0;
        foreach (var l in lines) total += l.Count;
        _pts = new Vector2[total];
        if (lines.Count > 1) _breaks = new bool[total];
        int at = 0;
        foreach (var l in lines)
        {
            for (int i = 0; i < l.Count; i++) _pts[at + i] = new Vector2(l[i].X, l[i].Z);
            at += l.Count;
            if (_breaks != null) _breaks[at - 1] = true;
        }
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var q in _pts)
        {
            lo = Vector2.Min(lo, q);
            hi = Vector2.Max(hi, q);
        }
        if (_pts.Length == 0) lo = hi = Vector2.Zero;
        _cx0 = CellOf(lo.X);
        _cz0 = CellOf(lo.Y);
        _nx = CellOf(hi.X) - _cx0 + 1;
        _nz = CellOf(hi.Y) - _cz0 + 1;
        _cells = new List<int>?[_nx * _nz];
        for (int i = 0; i + 1 < _pts.Length; i++)
        {
            if (_breaks != null && _breaks[i]) continue;
            var min = Vector2.Min(_pts[i], _pts[i + 1]);
            var max = Vector2.Max(_pts[i], _pts[i + 1]);
            for (int cx = CellOf(min.X); cx <= CellOf(max.X); cx++)
                for (int cz = CellOf(min.Y); cz <= CellOf(max.Y); cz++)
                    (_cells[(cz - _cz0) * _nx + cx - _cx0] ??= new List<int>()).Add(i);
        }
    }

    static int CellOf(float v) => (int)MathF.Floor(v / Cell);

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
        int x0 = Math.Max(cx - rings, _cx0), x1 = Math.Min(cx + rings, _cx0 + _nx - 1);
        int z0 = Math.Max(cz - rings, _cz0), z1 = Math.Min(cz + rings, _cz0 + _nz - 1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var list = _cells[(z - _cz0) * _nx + x - _cx0];
                if (list == null) continue;
                for (int k = 0; k < list.Count; k++) Test(p, list[k], ref segment, ref t, ref distance);
            }
    }

    void BruteForce(Vector2 p, ref int segment, ref float t, ref float distance)
    {
        for (int i = 0; i + 1 < _pts.Length; i++)
            if (_breaks == null || !_breaks[i]) Test(p, i, ref segment, ref t, ref distance);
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
