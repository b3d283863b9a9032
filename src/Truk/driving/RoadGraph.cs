using System.Numerics;

namespace Truk.Driving;

/// The roads of a free-driving map as a graph a truck can follow: every centre-line point is a
/// node, travelled in either direction; where a road's end meets another road, or two roads
/// cross, the truck may turn from one onto the other. Routes go forward only: no U-turns on
/// the road and no turn sharper than a right angle and a bit at a junction.
public sealed class RoadGraph
{
    /// Farthest a road's end may lie from the road it joins (a branch ends at the main road's
    /// edge, half a road width from its centre).
    public const float JoinReach = 6f;
    /// Two roads whose centres pass this close cross each other.
    public const float CrossReach = 2.5f;
    /// Costlier than any detour: a route that must start by going backwards.
    const float BackwardsPenalty = 5000f;
    /// Below this dot product of the headings in and out, a turn is too sharp for a truck.
    const float SharpestTurn = -0.35f;

    readonly Vector3[] _p;
    readonly int[] _road;          // road of each node
    readonly int[] _next, _prev;   // neighbours along the road (-1: none)
    readonly List<int>[] _links;   // junction neighbours

    public RoadGraph(IReadOnlyList<(IReadOnlyList<Vector3> Points, bool Closed)> roads)
    {
        int total = 0;
        foreach (var r in roads) total += r.Points.Count;
        _p = new Vector3[total];
        _road = new int[total];
        _next = new int[total];
        _prev = new int[total];
        _links = new List<int>[total];
        int at = 0;
        var ends = new List<int>();
        for (int ri = 0; ri < roads.Count; ri++)
        {
            var (pts, closed) = roads[ri];
            int n = pts.Count;
            // A closed road's last point may repeat its first; the loop closes either way.
            if (closed && n > 2 && Vector3.DistanceSquared(pts[0], pts[n - 1]) < 0.25f) n--;
            for (int i = 0; i < n; i++)
            {
                int k = at + i;
                _p[k] = pts[i];
                _road[k] = ri;
                _next[k] = i + 1 < n ? k + 1 : closed ? at : -1;
                _prev[k] = i > 0 ? k - 1 : closed ? at + n - 1 : -1;
                _links[k] = new List<int>();
            }
            if (!closed && n > 0)
            {
                ends.Add(at);
                ends.Add(at + n - 1);
            }
            at += n;
        }
        Count = at;
        Join(ends);
    }

    public int Count { get; }
    public Vector3 PointOf(int node) => _p[node];
    public IReadOnlyList<int> LinksOf(int node) => _links[node];
    /// The next node along the node's own road (-1 at its end).
    public int NextOf(int node) => _next[node];

    void Join(List<int> ends)
    {
        var grid = new Dictionary<(int, int), List<int>>();
        const float cell = 8f;
        (int, int) Cell(Vector3 v) => ((int)MathF.Floor(v.X / cell), (int)MathF.Floor(v.Z / cell));
        for (int k = 0; k < Count; k++)
        {
            var c = Cell(_p[k]);
            if (!grid.TryGetValue(c, out var list)) grid[c] = list = new List<int>();
            list.Add(k);
        }
        int Nearest(int from, float reach)
        {
            var (cx, cz) = Cell(_p[from]);
            int best = -1;
            float bestD = reach * reach;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    if (grid.TryGetValue((cx + dx, cz + dz), out var list))
                        foreach (int k in list)
                        {
                            if (_road[k] == _road[from]) continue;
                            float d = Flat(_p[k] - _p[from]).LengthSquared();
                            if (d < bestD) { bestD = d; best = k; }
                        }
            return best;
        }
        void Link(int a, int b)
        {
            if (!_links[a].Contains(b)) _links[a].Add(b);
            if (!_links[b].Contains(a)) _links[b].Add(a);
        }
        foreach (int e in ends)
        {
            int k = Nearest(e, JoinReach);
            if (k >= 0) Link(e, k);
        }
        // Crossings: the closest pair where two centre lines pass within reach of each other.
        for (int k = 0; k < Count; k++)
        {
            int j = Nearest(k, CrossReach);
            if (j < 0) continue;
            bool closestOfItsRun = true;
            foreach (int n in new[] { _next[k], _prev[k] })
                if (n >= 0 && Nearest(n, CrossReach) is int jn && jn >= 0 && Flat(_p[jn] - _p[n]).LengthSquared() < Flat(_p[j] - _p[k]).LengthSquared())
                    closestOfItsRun = false;
            if (closestOfItsRun) Link(k, j);
        }
    }

    /// The nearest node to a position, or -1 when the graph is empty or the position is not a
    /// finite point. Measured in double precision, so a truck thrown past the float range's
    /// square root (about 1.8e19 m) still finds the node nearest to it.
    public int NearestNode(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z)) return -1;
        int best = -1;
        double bestD = double.PositiveInfinity;
        for (int k = 0; k < Count; k++)
        {
            double dx = (double)_p[k].X - position.X, dz = (double)_p[k].Z - position.Z;
            double d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }

    /// The nearest point of any road's centre line to a position, seen from above (at the road's
    /// height there), and the road's direction at it (from lower node numbers to higher).
    /// False when the graph has no road with two points.
    public bool NearestOnRoad(Vector3 position, out Vector3 point, out Vector3 along)
    {
        point = default;
        along = default;
        float best = float.MaxValue;
        var q = Flat(position);
        for (int k = 0; k < Count; k++)
        {
            int n = _next[k];
            if (n < 0) continue;
            var a = Flat(_p[k]);
            var ab = Flat(_p[n]) - a;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-8f) continue;
            float u = Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
            float d = (q - (a + ab * u)).LengthSquared();
            if (d >= best) continue;
            best = d;
            point = Vector3.Lerp(_p[k], _p[n], u);
            var dir = Vector2.Normalize(ab);
            along = new Vector3(dir.X, 0f, dir.Y);
        }
        return best < float.MaxValue;
    }

    /// Length of a route as <see cref="Route"/> returns it (m, seen from above).
    public static float LengthOf(List<Vector3> route)
    {
        float len = 0f;
        for (int i = 1; i < route.Count; i++) len += Flat(route[i] - route[i - 1]).Length();
        return len;
    }

    int Step(int node, int dir) => dir > 0 ? _next[node] : _prev[node];

    /// A direction made unit, or <paramref name="otherwise"/> when it has no length.
    static Vector2 Unit(Vector2 d, Vector2 otherwise) => d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : otherwise;

    /// Heading of travel arriving at a node in a direction.
    Vector2 HeadingAt(int node, int dir)
    {
        // A point standing on the one before it (a road's end where it meets the next) carries
        // the heading of the road coming in: with none, any turn would pass, a U-turn included.
        for (int at = node, k = 0; k < 8; k++)
        {
            int back = Step(at, -dir);
            if (back < 0) break;
            var d = Flat(_p[node] - _p[back]);
            if (d.LengthSquared() > 1e-8f) return Vector2.Normalize(d);
            at = back;
        }
        for (int at = node, k = 0; k < 8; k++)
        {
            int ahead = Step(at, dir);
            if (ahead < 0) break;
            var d = Flat(_p[ahead] - _p[node]);
            if (d.LengthSquared() > 1e-8f) return Vector2.Normalize(d);
            at = ahead;
        }
        return Vector2.Zero;
    }

    /// The route a truck at <paramref name="from"/> facing <paramref name="heading"/> drives to
    /// reach <paramref name="target"/>: its own position, the road's centre points on the way,
    /// and <paramref name="runOut"/> metres of road beyond the target so it drives right through.
    /// Null when the graph is empty or either end is not a finite point.
    public List<Vector3>? Route(Vector3 from, Vector3 heading, Vector3 target, float runOut = 15f)
    {
        var route = new List<Vector3>();
        return RouteInto(from, heading, target, route, runOut) ? route : null;
    }

    // The search's working arrays, kept from one route to the next: the guide re-plans every
    // second, and fresh arrays for the whole graph each time fed the garbage collector.
    readonly object _searchLock = new();
    float[] _dist = Array.Empty<float>();
    int[] _via = Array.Empty<int>();
    Vector2[] _arrive = Array.Empty<Vector2>();
    readonly PriorityQueue<int, float> _queue = new();
    readonly List<int> _chain = new();
    Vector3[] _roundTmp = Array.Empty<Vector3>();

    /// <see cref="Route"/> into a list of the caller's (cleared first); false, and the list left
    /// empty, when there is no route.
    public bool RouteInto(Vector3 from, Vector3 heading, Vector3 target, List<Vector3> route, float runOut = 15f)
    {
        route.Clear();
        if (Count == 0 || !IsFinite(from) || !IsFinite(target)) return false;
        int start = NearestNode(from), goal = NearestNode(target);
        if (start < 0 || goal < 0) return false;
        if (!IsFinite(heading)) heading = Vector3.UnitZ;
        var h = Flat(heading);
        h = h.LengthSquared() > 1e-8f ? Vector2.Normalize(h) : Vector2.UnitY;

        lock (_searchLock)
        {
            int states = Count * 2;
            if (_dist.Length < states)
            {
                _dist = new float[states];
                _via = new int[states];
                _arrive = new Vector2[states];
            }
            var dist = _dist;
            var from_ = _via;
            // The way the truck is going as it reaches each state. A hop across a junction's link
            // covers no road, so it keeps the heading it came in with: the check on the next hop
            // then sees a way back down the road it came up as the U-turn it is.
            var arrive = _arrive;
            Array.Fill(dist, float.PositiveInfinity, 0, states);
            Array.Fill(from_, -1, 0, states);
            Array.Clear(arrive, 0, states);
            var queue = _queue;
            queue.Clear();
            for (int dir = -1; dir <= 1; dir += 2)
            {
                int ahead = Step(start, dir);
                if (ahead < 0) continue;
                float cost = Vector2.Dot(Vector2.Normalize(Flat(_p[ahead] - _p[start]) + new Vector2(1e-6f)), h) >= 0 ? 0 : BackwardsPenalty;
                int s = State(start, dir);
                dist[s] = cost;
                arrive[s] = Unit(Flat(_p[ahead] - _p[start]), h);
                queue.Enqueue(s, cost);
            }
            int reached = -1;
            while (queue.TryDequeue(out int s, out float d))
            {
                if (d > dist[s]) continue;
                int node = s >> 1, dir = (s & 1) == 0 ? 1 : -1;
                if (node == goal) { reached = s; break; }
                int ahead = Step(node, dir);
                if (ahead >= 0) Relax(State(ahead, dir), d + Flat(_p[ahead] - _p[node]).Length(), s, Unit(Flat(_p[ahead] - _p[node]), arrive[s]));
                var inHeading = arrive[s] != Vector2.Zero ? arrive[s] : HeadingAt(node, dir);
                var links = _links[node];
                for (int li = 0; li < links.Count; li++)
                {
                    int other = links[li];
                    for (int od = -1; od <= 1; od += 2)
                    {
                        int next = Step(other, od);
                        if (next < 0) continue;
                        var outHeading = Flat(_p[next] - _p[other]);
                        if (outHeading.LengthSquared() < 1e-8f) continue;
                        if (inHeading != Vector2.Zero && Vector2.Dot(inHeading, Vector2.Normalize(outHeading)) < SharpestTurn) continue;
                        Relax(State(other, od), d + Flat(_p[other] - _p[node]).Length(), s, inHeading);
                    }
                }
            }
            queue.Clear();
            if (reached < 0) return false;

            var chain = _chain;
            chain.Clear();
            for (int s = reached; s >= 0; s = from_[s]) chain.Add(s);
            chain.Reverse();
            route.Add(from);
            // The nearest point may lie just behind the truck; the route starts with the one ahead.
            int first = 0;
            if (chain.Count > 1 && Vector2.Dot(Flat(_p[chain[0] >> 1] - from), Flat(_p[chain[1] >> 1] - _p[chain[0] >> 1])) < 0) first = 1;
            for (int i = first; i < chain.Count; i++) route.Add(_p[chain[i] >> 1]);
            // Beyond the target, along the way the route arrived.
            int last = reached >> 1, lastDir = (reached & 1) == 0 ? 1 : -1;
            float walked = 0;
            for (int k = Step(last, lastDir), prev = last; k >= 0 && walked < runOut; prev = k, k = Step(k, lastDir))
            {
                walked += Flat(_p[k] - _p[prev]).Length();
                route.Add(_p[k]);
            }
            if (route.Count >= 3)
            {
                if (_roundTmp.Length < route.Count) _roundTmp = new Vector3[route.Count * 2];
                Round(route, _roundTmp);
            }
            return true;
        }

        void Relax(int state, float cost, int via, Vector2 heading)
        {
            if (cost >= _dist[state]) return;
            _dist[state] = cost;
            _via[state] = via;
            _arrive[state] = heading;
            _queue.Enqueue(state, cost);
        }
    }

    /// Where a route turns from one road onto another it has a corner, one point to the next;
    /// a truck follows a curve instead, so the corners are rounded off (to about the radius of a
    /// junction's kerb) by a few passes of neighbour averaging. The road's own bends, far wider,
    /// barely move; the ends stay put.
    static void Round(List<Vector3> route, Vector3[] tmp, int passes = 8)
    {
        if (route.Count < 3) return;
        int n = route.Count;
        for (int pass = 0; pass < passes; pass++)
        {
            tmp[0] = route[0];
            tmp[n - 1] = route[n - 1];
            for (int i = 1; i < route.Count - 1; i++)
            {
                var avg = route[i - 1] * 0.25f + route[i] * 0.5f + route[i + 1] * 0.25f;
                tmp[i] = new Vector3(avg.X, route[i].Y, avg.Z);
            }
            for (int i = 0; i < n; i++) route[i] = tmp[i];
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static int State(int node, int dir) => node * 2 + (dir > 0 ? 0 : 1);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
