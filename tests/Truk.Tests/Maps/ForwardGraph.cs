using System.Numerics;
using Truk.Scenes.Maps;

namespace Truk.Tests.Maps;

/// The roads of a map as a driver sees them, worked out from their centre lines alone: a state
/// is a point of a road and a direction along it; from a state the truck rolls on to the next
/// point, or, where another road's end lies on this point, turns into that road; at a road's
/// own joined end it turns either way onto the road it meets. It never reverses.
public sealed class ForwardGraph
{
    const float JoinTolerance = 0.6f;
    readonly IReadOnlyList<MapRoad> _roads;
    // For each road and point, the branch ends that lie on it; for each road end, where it lies.
    readonly Dictionary<(int Road, int Point), List<(int Road, bool AtStart)>> _branches = new();
    readonly Dictionary<(int Road, bool AtStart), (int Road, int Point)> _ends = new();

    public ForwardGraph(IReadOnlyList<MapRoad> roads)
    {
        _roads = roads;
        for (int b = 0; b < roads.Count; b++)
        {
            if (roads[b].Closed) continue;
            foreach (bool atStart in new[] { true, false })
            {
                var end = atStart ? roads[b].Points[0] : roads[b].Points[^1];
                for (int r = 0; r < roads.Count; r++)
                {
                    if (r == b) continue;
                    int i = Nearest(roads[r], end, out _);
                    if (Distance(roads[r], end) > JoinTolerance) continue;
                    _ends[(b, atStart)] = (r, i);
                    if (!_branches.TryGetValue((r, i), out var list)) _branches[(r, i)] = list = new();
                    list.Add((b, atStart));
                    break;
                }
            }
        }
    }

    public int JoinCount => _ends.Count;
    public bool IsJoined(int road, bool atStart) => _ends.ContainsKey((road, atStart));

    /// Distance in x/z from a point to a road's centre line (its segments, the closing one too).
    public static float Distance(MapRoad road, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        var pts = road.Points;
        int segs = road.Closed ? pts.Length : pts.Length - 1;
        float best = float.MaxValue;
        for (int i = 0; i < segs; i++)
        {
            var a = new Vector2(pts[i].X, pts[i].Z);
            var b = new Vector2(pts[(i + 1) % pts.Length].X, pts[(i + 1) % pts.Length].Z);
            var d = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, d) / MathF.Max(d.LengthSquared(), 1e-9f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + d * t));
        }
        return best;
    }

    public static int Nearest(MapRoad road, Vector3 p, out float distance)
    {
        int best = 0;
        distance = float.MaxValue;
        for (int i = 0; i < road.Points.Length; i++)
        {
            float d = Vector2.Distance(new Vector2(road.Points[i].X, road.Points[i].Z), new Vector2(p.X, p.Z));
            if (d < distance) { distance = d; best = i; }
        }
        return best;
    }

    IEnumerable<(int Road, int Point, int Dir)> Next((int Road, int Point, int Dir) s)
    {
        var road = _roads[s.Road];
        int n = road.Points.Length;
        int next = s.Point + s.Dir;
        if (road.Closed) yield return (s.Road, (next + n) % n, s.Dir);
        else if (next >= 0 && next < n) yield return (s.Road, next, s.Dir);
        else if (_ends.TryGetValue((s.Road, s.Dir < 0), out var at))
        {
            // Out of a branch's end onto the road it meets, turning either way.
            yield return (at.Road, at.Point, 1);
            yield return (at.Road, at.Point, -1);
        }
        if (_branches.TryGetValue((s.Road, s.Point), out var branches))
            foreach (var (b, atStart) in branches)
                yield return atStart ? (b, 0, 1) : (b, _roads[b].Points.Length - 1, -1);
    }

    /// Every road point reached driving forward from a state, in either direction along it.
    public HashSet<(int Road, int Point)> Reach(int road, int point, int dir)
    {
        var seen = new HashSet<(int, int, int)> { (road, point, dir) };
        var reached = new HashSet<(int, int)>();
        var queue = new Queue<(int, int, int)>();
        queue.Enqueue((road, point, dir));
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            reached.Add((s.Item1, s.Item2));
            foreach (var t in Next(s))
                if (seen.Add(t)) queue.Enqueue(t);
        }
        return reached;
    }

    /// A drive from a state: along its road to the first point (at least
    /// <paramref name="minAhead"/> metres on) where a branch leaves, into the branch and
    /// <paramref name="into"/> metres along it, the corner rounded off as a driver takes it.
    public List<Vector3> DriveIntoFirstBranch(int road, int point, int dir, float minAhead, float into, out string branchName)
    {
        var path = new List<Vector3>();
        var r = _roads[road];
        int n = r.Points.Length;
        float run = 0;
        int i = point;
        for (int steps = 0; steps < n; steps++)
        {
            path.Add(r.Points[i]);
            if (run >= minAhead && _branches.TryGetValue((road, i), out var list))
            {
                var (b, atStart) = list[0];
                branchName = _roads[b].Name;
                var bp = _roads[b].Points;
                float along = 0;
                for (int k = 1; k < bp.Length && along < into; k++)
                {
                    var p = atStart ? bp[k] : bp[bp.Length - 1 - k];
                    along += Vector3.Distance(p, path[^1]);
                    path.Add(p);
                }
                return Round(path, path.IndexOf(r.Points[i]), 15f);
            }
            int j = r.Closed ? ((i + dir) % n + n) % n : i + dir;
            if (j < 0 || j >= n) break;
            run += Vector3.Distance(r.Points[i], r.Points[j]);
            i = j;
        }
        throw new InvalidOperationException("no branch ahead");
    }

    /// Replaces the points within <paramref name="leg"/> metres of a corner by a curve through
    /// the corner's tangents.
    static List<Vector3> Round(List<Vector3> path, int corner, float leg)
    {
        int a = corner, b = corner;
        while (a > 0 && Vector3.Distance(path[a], path[corner]) < leg) a--;
        while (b < path.Count - 1 && Vector3.Distance(path[b], path[corner]) < leg) b++;
        var result = path.GetRange(0, a + 1);
        for (int k = 1; k < 12; k++)
        {
            float t = k / 12f;
            result.Add((1 - t) * (1 - t) * path[a] + 2 * t * (1 - t) * path[corner] + t * t * path[b]);
        }
        result.AddRange(path.GetRange(b, path.Count - b));
        return result;
    }
}
