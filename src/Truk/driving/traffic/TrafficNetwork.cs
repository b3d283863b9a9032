using System.Numerics;

namespace Truk.Driving.Traffic;

/// A road traffic can drive: its centre line at the road surface (points a few metres apart),
/// whether it runs round in a loop, its width kerb to kerb and its kind.
public sealed record TrafficRoad(IReadOnlyList<Vector3> Centre, bool Closed, float Width, RoadKind Kind);

/// Where one road (the branch) starts or ends on another.
public sealed record TrafficJoin(Vector3 At, int Road, int Branch, bool BranchStart);

/// A junction's box: the round patch of road where paths cross, which one vehicle at a time may
/// use unless their paths run side by side.
public readonly record struct JunctionBox(Vector3 Centre, float Radius);

/// Every lane of a set of roads and how they join: two lanes a road, curves through each
/// junction from every lane that arrives to every lane that leaves (no turn sharper than a
/// truck's), and a turning place at each open end, so no vehicle ever meets a dead end.
public sealed class TrafficNetwork
{
    /// Lateral acceleration a driver accepts in a bend, m/s².
    public const float BendAccel = 2.2f;
    /// Braking a driver plans with before a bend, m/s².
    public const float PlanBrake = 2.5f;
    /// Below this dot product of the headings in and out, a turn is too sharp to take.
    const float SharpestTurn = -0.5f;

    public List<TrafficLane> Lanes { get; } = new();
    public List<JunctionBox> Boxes { get; } = new();
    public IReadOnlyList<TrafficRoad> Roads { get; }

    public static float SpeedOf(RoadKind kind) => kind switch
    {
        RoadKind.Town => 11f,
        RoadKind.Village => 12.5f,
        _ => 16f,
    };

    /// <paramref name="turnBackAt"/> gives, for an open road's end (road, start?), how far
    /// before it the turning place lies (0: at the end).
    public TrafficNetwork(IReadOnlyList<TrafficRoad> roads, IReadOnlyList<TrafficJoin> joins, Func<int, bool, float>? turnBackAt = null)
    {
        Roads = roads;
        var forward = new int[roads.Count];
        var backward = new int[roads.Count];
        for (int r = 0; r < roads.Count; r++)
        {
            var road = roads[r];
            forward[r] = AddRoadLane(r, road, +1);
            backward[r] = AddRoadLane(r, road, -1);
            Lanes[forward[r]].Opposite = backward[r];
            Lanes[backward[r]].Opposite = forward[r];
        }

        var joinedEnds = new HashSet<(int, bool)>();
        foreach (var j in joins)
        {
            var main = roads[j.Road];
            float radius = main.Width / 2 + 4f;
            int box = Boxes.Count;
            Boxes.Add(new JunctionBox(j.At, radius));
            joinedEnds.Add((j.Branch, j.BranchStart));
            var fwd = Lanes[forward[j.Road]];
            float sMain = fwd.Project(j.At, out _);
            var mainLanes = new[] { (forward[j.Road], sMain), (backward[j.Road], fwd.Length - sMain) };
            // The lane of the branch that arrives here ends at the junction; the other starts at it.
            int arrive = j.BranchStart ? backward[j.Branch] : forward[j.Branch];
            int leave = j.BranchStart ? forward[j.Branch] : backward[j.Branch];
            float arriveEnd = Lanes[arrive].Length, leaveStart = 0f;
            float clearBranch = main.Width / 2 + 2.5f, clearMain = radius + 1f;
            foreach (var (lane, s) in mainLanes)
            {
                Connect(arrive, arriveEnd - clearBranch, lane, s + clearMain, mandatory: true);
                Connect(lane, s - clearMain, leave, leaveStart + clearBranch, mandatory: false);
            }
        }

        // Turning places at open ends the joins leave free.
        for (int r = 0; r < roads.Count; r++)
        {
            if (roads[r].Closed) continue;
            var f = Lanes[forward[r]];
            var b = Lanes[backward[r]];
            if (!joinedEnds.Contains((r, false)))
            {
                float back = Math.Clamp(turnBackAt?.Invoke(r, false) ?? 0f, 0f, f.Length * 0.4f);
                TurnAround(f.Id, f.Length - back - 2f, b.Id, back + 2f);
            }
            if (!joinedEnds.Contains((r, true)))
            {
                float back = Math.Clamp(turnBackAt?.Invoke(r, true) ?? 0f, 0f, f.Length * 0.4f);
                TurnAround(b.Id, b.Length - back - 2f, f.Id, back + 2f);
            }
        }

        Crossings(roads);
        MergeBoxes();
        foreach (var lane in Lanes)
        {
            lane.Exits.Sort((x, y) => x.AtS.CompareTo(y.AtS));
            for (int k = 0; k < Boxes.Count; k++) FindSpans(lane, k);
            // In the order a driver meets them.
            lane.Junctions.Sort((x, y) => x.From.CompareTo(y.From));
            PlanSpeeds(lane);
        }
    }

    /// Where two roads cross without joining, a box too: cars on the one wait for the other.
    void Crossings(IReadOnlyList<TrafficRoad> roads)
    {
        for (int a = 0; a < roads.Count; a++)
            for (int b = a + 1; b < roads.Count; b++)
            {
                var pa = roads[a].Centre;
                var pb = roads[b].Centre;
                for (int i = 0; i + 1 < pa.Count; i++)
                {
                    var a0 = new Vector2(pa[i].X, pa[i].Z);
                    var a1 = new Vector2(pa[i + 1].X, pa[i + 1].Z);
                    for (int j = 0; j + 1 < pb.Count; j++)
                    {
                        var b0 = new Vector2(pb[j].X, pb[j].Z);
                        var b1 = new Vector2(pb[j + 1].X, pb[j + 1].Z);
                        if (!Cross(a0, a1, b0, b1, out var at)) continue;
                        float radius = MathF.Max(roads[a].Width, roads[b].Width) / 2 + 4f;
                        Boxes.Add(new JunctionBox(new Vector3(at.X, pa[i].Y, at.Y), radius));
                    }
                }
            }
    }

    static bool Cross(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1, out Vector2 at)
    {
        at = default;
        var r = a1 - a0;
        var s = b1 - b0;
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-6f) return false;
        var q = b0 - a0;
        float t = (q.X * s.Y - q.Y * s.X) / den;
        float u = (q.X * r.Y - q.Y * r.X) / den;
        if (t < 0 || t >= 1 || u < 0 || u >= 1) return false;
        at = a0 + r * t;
        return true;
    }

    /// Junctions close together are one box: a car in the one would be in the other's way.
    void MergeBoxes()
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < Boxes.Count && !merged; i++)
                for (int j = i + 1; j < Boxes.Count && !merged; j++)
                {
                    var a = Boxes[i];
                    var b = Boxes[j];
                    float d = new Vector2(a.Centre.X - b.Centre.X, a.Centre.Z - b.Centre.Z).Length();
                    if (d > a.Radius + b.Radius + 6f) continue;
                    Boxes[i] = new JunctionBox((a.Centre + b.Centre) / 2, d / 2 + MathF.Max(a.Radius, b.Radius));
                    Boxes.RemoveAt(j);
                    merged = true;
                }
        }
    }

    int AddRoadLane(int r, TrafficRoad road, int dir)
    {
        int n = road.Centre.Count;
        var centre = new List<Vector3>(n + 1);
        for (int i = 0; i < n; i++) centre.Add(road.Centre[dir > 0 ? i : n - 1 - i]);
        if (road.Closed) centre.Add(centre[0]);
        float offset = road.Width / 4f;
        var p = new Vector3[centre.Count];
        var s = new float[centre.Count];
        for (int i = 0; i < centre.Count; i++)
        {
            var a = centre[Math.Max(0, i - 1)];
            var c = centre[Math.Min(centre.Count - 1, i + 1)];
            if (road.Closed && (i == 0 || i == centre.Count - 1)) { a = centre[^2]; c = centre[1]; }
            var d = new Vector2(c.X - a.X, c.Z - a.Z);
            d = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
            // Left of the heading (x right, z ahead): keep to the left.
            var left = new Vector3(-d.Y, 0, d.X);
            p[i] = centre[i] + left * offset;
            if (i > 0) s[i] = s[i - 1] + new Vector2(centre[i].X - centre[i - 1].X, centre[i].Z - centre[i - 1].Z).Length();
        }
        var lane = new TrafficLane
        {
            Id = Lanes.Count, Road = r, Direction = dir, Kind = road.Kind, RoadSpeed = SpeedOf(road.Kind),
            Closed = road.Closed, P = p, S = s,
        };
        Lanes.Add(lane);
        return lane.Id;
    }

    /// A curve from one lane onto another, leaving at <paramref name="fromS"/> and arriving at
    /// <paramref name="toS"/>, unless the turn is sharper than a driver takes.
    void Connect(int from, float fromS, int to, float toS, bool mandatory)
    {
        var a = Lanes[from];
        var b = Lanes[to];
        if (!a.Closed && (fromS < 1f || fromS > a.Length - 0.5f)) return;
        if (!b.Closed && (toS < 0.5f || toS > b.Length - 1f)) return;
        fromS = a.Wrap(fromS);
        toS = b.Wrap(toS);
        var p0 = a.PositionAt(fromS, out var h0);
        var p3 = b.PositionAt(toS, out var h3);
        if (Vector2.Dot(h0, h3) < SharpestTurn) return;
        AddCurve(from, fromS, to, toS, p0, h0, p3, h3, mandatory, 0.4f);
    }

    void TurnAround(int from, float fromS, int to, float toS)
    {
        var a = Lanes[from];
        var b = Lanes[to];
        fromS = a.Wrap(fromS);
        toS = b.Wrap(toS);
        var p0 = a.PositionAt(fromS, out var h0);
        var p3 = b.PositionAt(toS, out var h3);
        // A wide loop: the handles reach well out ahead, so the curve swings round instead of pivoting.
        AddCurve(from, fromS, to, toS, p0, h0, p3, h3, mandatory: true, handle: 1.6f, minHandle: 5f);
    }

    void AddCurve(int from, float fromS, int to, float toS, Vector3 p0, Vector2 h0, Vector3 p3, Vector2 h3, bool mandatory, float handle, float minHandle = 0f)
    {
        float reach = MathF.Max(minHandle, handle * new Vector2(p3.X - p0.X, p3.Z - p0.Z).Length());
        var p1 = p0 + new Vector3(h0.X, 0, h0.Y) * reach;
        var p2 = p3 - new Vector3(h3.X, 0, h3.Y) * reach;
        const int steps = 16;
        var pts = new Vector3[steps + 1];
        var s = new float[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            pts[i] = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
            if (i > 0) s[i] = s[i - 1] + new Vector2(pts[i].X - pts[i - 1].X, pts[i].Z - pts[i - 1].Z).Length();
        }
        var src = Lanes[from];
        var curve = new TrafficLane
        {
            Id = Lanes.Count, Road = -1, Kind = src.Kind, RoadSpeed = MathF.Min(src.RoadSpeed, Lanes[to].RoadSpeed), P = pts, S = s,
        };
        Lanes.Add(curve);
        curve.Exits.Add(new TrafficExit(curve.Length, to, toS, true));
        src.Exits.Add(new TrafficExit(fromS, curve.Id, 0f, mandatory));
    }

    void FindSpans(TrafficLane lane, int k)
    {
        var box = Boxes[k];
        float r2 = box.Radius * box.Radius;
        float from = float.NaN;
        for (int i = 0; i < lane.P.Length; i++)
        {
            bool inside = new Vector2(lane.P[i].X - box.Centre.X, lane.P[i].Z - box.Centre.Z).LengthSquared() <= r2;
            if (inside && float.IsNaN(from)) from = i > 0 ? lane.S[i - 1] : lane.S[i];
            if (!inside && !float.IsNaN(from))
            {
                lane.Junctions.Add(new JunctionSpan(from, lane.S[i], k));
                from = float.NaN;
            }
        }
        if (!float.IsNaN(from)) lane.Junctions.Add(new JunctionSpan(from, lane.Length, k));
    }

    /// The speed at each point: no more than the road's, no more than a bend allows, and low
    /// enough to brake gently for the next bend.
    static void PlanSpeeds(TrafficLane lane)
    {
        int n = lane.P.Length;
        var cap = new float[n];
        for (int i = 0; i < n; i++)
        {
            int a = i - 2, c = i + 2;
            if (lane.Closed) { a = (a + n - 1) % (n - 1); c = c % (n - 1); }
            float k = a >= 0 && c < n ? Curvature(lane.P[a], lane.P[i], lane.P[c]) : 0f;
            cap[i] = MathF.Min(lane.RoadSpeed, k > 1e-4f ? MathF.Sqrt(BendAccel / k) : lane.RoadSpeed);
            cap[i] = MathF.Max(cap[i], 3f);
        }
        // Backwards, twice round a loop so its seam sees the bends beyond it.
        int passes = lane.Closed ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = n - 2; i >= 0; i--)
            {
                int next = i + 1;
                float ds = lane.S[next] - lane.S[i];
                cap[i] = MathF.Min(cap[i], MathF.Sqrt(cap[next] * cap[next] + 2 * PlanBrake * ds));
                if (lane.Closed && i == 0) cap[n - 1] = MathF.Min(cap[n - 1], cap[0]);
            }
        lane.SpeedCap = cap;
    }

    static float Curvature(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ac = new Vector2(c.X - a.X, c.Z - a.Z);
        var bc = new Vector2(c.X - b.X, c.Z - b.Z);
        float den = ab.Length() * bc.Length() * ac.Length();
        float cross = MathF.Abs(ab.X * ac.Y - ab.Y * ac.X);
        return den < 1e-6f ? 0f : 2f * cross / den;
    }
}
