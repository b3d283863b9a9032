using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// Everything a free-driving map says about its world: the land (as a route plan's land and
/// looks), the roads of its network, the heights they climb to, and where its job points stand.
/// <see cref="MapBuilder.Build"/> turns it into a scene.
public sealed class MapPlan
{
    public string Name = "Map";
    public int Seed = 1;
    /// Where the truck's origin is created; the road surface lies <see cref="StartSettle"/> under it.
    public Vector3 Start;
    public float StartYaw;
    public const float StartSettle = 0.4f;

    /// The land and its looks: ground colours, hills, landform, margin, rivers, lakes, and the
    /// road's width, shoulder and surface. Its controls and scatter are not used; each road
    /// brings its own scatter.
    public RoutePlan Land = new();
    /// Height of the road surface at an x/z point, before the level places are pressed flat.
    /// Every road asks the same function, so roads meet at one height where they join.
    public Func<float, float, float> RoadHeight = (_, _) => 0f;
    /// Places where the roads run level: added for the start, every junction and every site.
    public List<LevelZone> Levels = new();
    public List<MapRoadPlan> Roads = new();
    public List<MapSitePlan> Sites = new();
    /// Prop tile size (metres): larger tiles merge more scenery into one draw call.
    public float PropTile = TerrainTiles.Tile;
    /// Distances beyond which road pieces and buildings are not drawn (NaN: the toolkit's).
    /// A town's dense streets and fronts need them nearer than the open country.
    public float RoadCull = float.NaN, StructureCull = float.NaN;
}

/// A disc where the road runs at one level (NaN: the road height at its centre), eased back into
/// the road height over <see cref="Ramp"/> metres around it.
public sealed record LevelZone(Vector2 Centre, float Radius, float Level = float.NaN)
{
    public float Ramp { get; init; } = 60f;
}

/// One road of a map: corners in x/z rounded off by arcs of <see cref="Radius"/> metres (a
/// closed road rounds every corner; an open one runs straight out of its first and last).
/// A road that starts or ends on another (named, built before it) joins it there: its end
/// corner is moved onto that road's centre line.
public sealed class MapRoadPlan
{
    public MapRoadPlan(string name, bool closed, params Vector2[] corners)
    {
        Name = name;
        Closed = closed;
        Corners = new List<Vector2>(corners);
    }

    public string Name { get; }
    public bool Closed { get; }
    public List<Vector2> Corners { get; }
    public float Radius = 60f;
    /// Per-corner radii where one corner needs its own (NaN or missing: <see cref="Radius"/>).
    public Dictionary<int, float> Radii = new();
    public string? StartsOn, EndsOn;
    public RoadLook? Look;
    /// Scenery along the whole road (its distances are clamped to the road's length).
    public List<ScatterRule> Scatter = new();
    /// Scenery along the stretch between the points of the road nearest two x/z places; the
    /// rule's own distances are replaced by that stretch's.
    public List<(Vector2 From, Vector2 To, ScatterRule Rule)> ScatterBetween = new();
    public List<Landmark> Landmarks = new();

    public MapRoadPlan Between(Vector2 from, Vector2 to, params ScatterRule[] rules)
    {
        foreach (var r in rules) ScatterBetween.Add((from, to, r));
        return this;
    }
    public List<RoadStretch> Stretches = new();
    /// Warning signs before its bends and bridges.
    public bool AutoSigns = true;
    /// Buildings fronting the road on both sides, as in a town street (null: none).
    public Frontage? Frontage;
}

/// Buildings along a street: plots of a width from <see cref="MinWidth"/> to
/// <see cref="MaxWidth"/> metres set back from the road's centre, shop-houses of two or three
/// floors (a <see cref="ShopShare"/> of the plots) and houses, and a kerb-side tree every
/// <see cref="TreeSpacing"/> metres.
public sealed record Frontage(float Setback = 8.5f, float MinWidth = 8f, float MaxWidth = 13f)
{
    public float ShopShare { get; init; } = 0.6f;
    public float TreeSpacing { get; init; } = 26f;
    /// Share of plots left empty (a gap, a yard).
    public float Gaps { get; init; } = 0.12f;
}

/// A job point: its kind and place in its line, the road it stands on, a point the builder moves
/// onto that road's centre line, and which side (1 right, -1 left, facing along the road) its
/// yard opens on.
public sealed record MapSitePlan(SiteKind Kind, int Index, string Road, Vector2 Near, int YardSide = 1);

/// Lays out road centre lines from corners: straights joined by circular arcs.
public static class RoadLayout
{
    const float Step = 4f;

    /// Points about 4 m apart along the rounded polygon; a closed one does not repeat its first point.
    public static List<Vector2> Round(IReadOnlyList<Vector2> corners, bool closed, Func<int, float> radius)
    {
        int n = corners.Count;
        var pts = new List<Vector2>();
        if (!closed) pts.Add(corners[0]);
        int first = closed ? 0 : 1, last = closed ? n - 1 : n - 2;
        for (int i = first; i <= last; i++)
        {
            var p = corners[i];
            var prev = corners[(i + n - 1) % n];
            var next = corners[(i + 1) % n];
            var d1 = Vector2.Normalize(p - prev);
            var d2 = Vector2.Normalize(next - p);
            float turn = MathF.Atan2(d1.X * d2.Y - d1.Y * d2.X, Vector2.Dot(d1, d2));
            float r = radius(i);
            float t = r * MathF.Tan(MathF.Abs(turn) / 2);
            // The arc may take at most half of each straight beside it.
            float room = MathF.Min(Vector2.Distance(p, prev), Vector2.Distance(p, next)) * 0.5f;
            if (t > room)
            {
                t = room;
                r = t / MathF.Tan(MathF.Abs(turn) / 2);
            }
            var a = p - d1 * t;
            StraightTo(pts, a);
            if (MathF.Abs(turn) < 1e-3f) continue;
            // Left-handed x/z seen from above: the centre lies along the normal toward the turn.
            var normal = turn > 0 ? new Vector2(-d1.Y, d1.X) : new Vector2(d1.Y, -d1.X);
            var c = a + normal * r;
            int k = Math.Max(2, (int)MathF.Ceiling(r * MathF.Abs(turn) / Step));
            var from = a - c;
            for (int j = 1; j <= k; j++)
            {
                float ang = turn * j / k;
                float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
                pts.Add(c + new Vector2(from.X * cs - from.Y * sn, from.X * sn + from.Y * cs));
            }
        }
        if (closed) StraightTo(pts, pts[0], includeEnd: false);
        else StraightTo(pts, corners[^1]);
        return pts;
    }

    static void StraightTo(List<Vector2> pts, Vector2 to, bool includeEnd = true)
    {
        if (pts.Count == 0)
        {
            pts.Add(to);
            return;
        }
        var from = pts[^1];
        float len = Vector2.Distance(from, to);
        int k = Math.Max(1, (int)MathF.Ceiling(len / Step));
        for (int j = 1; j <= k; j++)
        {
            if (j == k && !includeEnd) break;
            pts.Add(Vector2.Lerp(from, to, j / (float)k));
        }
    }
}
