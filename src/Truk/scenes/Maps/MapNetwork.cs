using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// One road of a built network: its smoothed line, its bridges, and the stretch that is drawn
/// as its own surface (a branch's end inside the road it joins is left to that road).
public sealed class NetworkRoad
{
    public required MapRoadPlan Plan { get; init; }
    public required RouteLine Line { get; init; }
    public List<(float From, float To)> Bridges { get; set; } = new();
    public float DrawFrom { get; set; }
    public float DrawTo { get; set; }
    public string Name => Plan.Name;
}

/// A branch's end on another road: where, on which roads, and which end of the branch.
public sealed record NetworkJoin(Vector3 At, NetworkRoad Road, NetworkRoad Branch, bool BranchStart);

/// Lays out a map's roads: rounds their corners, moves joining ends onto the roads they join,
/// gives every point the map's road height with the level places pressed flat, and smooths
/// them into lines.
public sealed class MapNetwork
{
    public const float Spacing = 3f;
    /// Around a junction the roads run level this far, so the apron between them is flat.
    const float JunctionLevel = 24f;
    const float SiteLevel = 34f;

    public List<NetworkRoad> Roads { get; } = new();
    public List<NetworkJoin> Joins { get; } = new();
    public List<LevelZone> Zones { get; } = new();
    readonly Func<float, float, float> _height;

    public MapNetwork(MapPlan plan)
    {
        _height = plan.RoadHeight;
        // First the x/z layout of every road, so the level places are known before any height.
        var layouts = new Dictionary<string, List<Vector2>>();
        var snapTo = new Dictionary<string, List<Vector2>>();
        var joins = new List<(string Branch, string Road, bool Start, Vector2 At)>();
        foreach (var r in plan.Roads)
        {
            var corners = new List<Vector2>(r.Corners);
            if (r.StartsOn != null) corners[0] = Snap(snapTo[r.StartsOn], corners[0]);
            if (r.EndsOn != null) corners[^1] = Snap(snapTo[r.EndsOn], corners[^1]);
            var pts = RoadLayout.Round(corners, r.Closed, i => r.Radii.TryGetValue(i, out float v) && !float.IsNaN(v) ? v : r.Radius);
            layouts[r.Name] = pts;
            // A closed road is snapped to across its closing stretch too.
            if (r.Closed) snapTo[r.Name] = new List<Vector2>(pts) { pts[0] };
            else snapTo[r.Name] = pts;
            if (r.StartsOn != null) joins.Add((r.Name, r.StartsOn, true, corners[0]));
            if (r.EndsOn != null) joins.Add((r.Name, r.EndsOn, false, corners[^1]));
        }

        // The start: level from a few metres behind it to well past 40 m ahead.
        float a = plan.StartYaw * MathF.PI / 180f;
        var ahead = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var start = new Vector2(plan.Start.X, plan.Start.Z);
        float startLevel = plan.Start.Y - MapPlan.StartSettle;
        Zones.Add(new LevelZone(start + ahead * 22f, 36f, startLevel) { Ramp = 70f });
        foreach (var j in joins) Zones.Add(new LevelZone(j.At, JunctionLevel) { Ramp = 70f });
        foreach (var s in plan.Sites)
            if (s.Kind != SiteKind.SceneGate) Zones.Add(new LevelZone(Snap(snapTo[s.Road], s.Near), SiteLevel) { Ramp = 70f });
        Zones.AddRange(plan.Levels);
        // A zone without a level takes the road height at its centre, fixed once here.
        for (int i = 0; i < Zones.Count; i++)
            if (float.IsNaN(Zones[i].Level)) Zones[i] = Zones[i] with { Level = _height(Zones[i].Centre.X, Zones[i].Centre.Y) };

        var byName = new Dictionary<string, NetworkRoad>();
        foreach (var r in plan.Roads)
        {
            var pts = layouts[r.Name];
            var controls = new List<Vector3>(pts.Count);
            foreach (var p in pts) controls.Add(new Vector3(p.X, Height(p.X, p.Y), p.Y));
            // A joining end lies exactly on the smoothed line of the road it joins.
            if (r.StartsOn != null) controls[0] = OnLine(byName[r.StartsOn].Line, controls[0]);
            if (r.EndsOn != null) controls[^1] = OnLine(byName[r.EndsOn].Line, controls[^1]);
            var line = r.Closed ? RouteLine.Loop(controls, Spacing) : RouteLine.Through(controls, Spacing);
            var road = new NetworkRoad { Plan = r, Line = line, DrawFrom = 0, DrawTo = line.Length };
            byName[r.Name] = road;
            Roads.Add(road);
        }
        foreach (var (branch, on, isStart, _) in joins)
        {
            var b = byName[branch];
            var at = isStart ? b.Line.Points[0] : b.Line.Points[^1];
            Joins.Add(new NetworkJoin(at, byName[on], b, isStart));
        }
    }

    public NetworkRoad this[string name] => Roads.First(r => r.Name == name);

    /// The road surface height at a point of the map: the road height, pressed level in the
    /// zones. Each zone's mask is 1 on its disc and eases to 0 over its ramp; each level counts
    /// by its own mask times what the other masks leave free, the plain height by what all of
    /// them leave. So every disc stays exactly level, and between two discs whose ramps overlap
    /// the road eases from one level to the other across the whole overlap.
    public float Height(float x, float z)
    {
        Span<double> masks = stackalloc double[Zones.Count];
        double free = 1;
        for (int i = 0; i < Zones.Count; i++)
        {
            var zone = Zones[i];
            float d = Vector2.Distance(new Vector2(x, z), zone.Centre);
            float t = Math.Clamp((d - zone.Radius) / zone.Ramp, 0, 1);
            masks[i] = 1 - t * t * (3 - 2 * t);
            free *= 1 - masks[i];
        }
        double sum = free * _height(x, z), weight = free;
        for (int i = 0; i < Zones.Count; i++)
        {
            if (masks[i] <= 0) continue;
            double w = masks[i];
            for (int j = 0; j < Zones.Count; j++)
                if (j != i) w *= 1 - masks[j];
            sum += w * Zones[i].Level;
            weight += w;
        }
        // Where two discs themselves overlap neither can be level; share between them.
        if (weight <= 1e-12)
        {
            sum = weight = 0;
            for (int i = 0; i < Zones.Count; i++)
                if (masks[i] >= 1) { sum += Zones[i].Level; weight += 1; }
        }
        return (float)(sum / weight);
    }

    static Vector3 OnLine(RouteLine line, Vector3 p) => line.PointAt(line.Project(p));

    /// The nearest point of a polyline to a point, in x/z.
    public static Vector2 Snap(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        var best = pts[0];
        float bestD = float.MaxValue;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var d = pts[i + 1] - pts[i];
            float t = Math.Clamp(Vector2.Dot(p - pts[i], d) / MathF.Max(d.LengthSquared(), 1e-9f), 0, 1);
            var q = pts[i] + d * t;
            float dist = Vector2.DistanceSquared(p, q);
            if (dist < bestD) { bestD = dist; best = q; }
        }
        return best;
    }
}
