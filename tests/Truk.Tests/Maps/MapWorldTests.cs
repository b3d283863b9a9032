using System.Numerics;
using Truk.Driving;
using Truk.Scenes.Maps;
using Truk.Tests.Routes;
using Xunit;

namespace Truk.Tests.Maps;

/// What every free-driving map promises: solid road wherever a truck can drive, level joins,
/// job points on level straights that a truck reaches driving forward, a level start, one road
/// out on a dead end at the edge, gentle curves and grades, the same world on every build and a
/// visible set within the frame budget.
public class MapWorldTests : IClassFixture<MapWorlds>
{
    readonly MapWorlds _worlds;
    public MapWorldTests(MapWorlds worlds) => _worlds = worlds;

    public static TheoryData<string> Maps => new() { "Map Pedesaan", "Map Pedesaan Batu", "Map Kota" };

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // A truck's wheels are 2.5 m apart and it may wander to the kerb: rays across the whole
    // carriageway every 1.5 m along every road, loop seams and branch ends included, all meet
    // road at the road's height.
    [Theory]
    [MemberData(nameof(Maps))]
    public void EveryRoadIsSolidAcrossItsWidthAllAlong(string name)
    {
        var w = _worlds.Get(name);
        foreach (var road in w.Map.Roads)
        {
            var pts = road.Points;
            int segs = road.Closed ? pts.Length : pts.Length - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var d = Vector2.Normalize(Flat(b - a));
                var right = new Vector3(d.Y, 0, -d.X);
                // Between the line's points: a ray exactly down a mesh vertex may slip past it.
                for (float t = 0.25f; t < 1f; t += 0.5f)
                {
                    var c = Vector3.Lerp(a, b, t);
                    foreach (float lat in new[] { -3.2f, -1.25f, 0f, 1.25f, 3.2f })
                    {
                        float y = w.GroundUnder(c + right * lat);
                        Assert.False(float.IsNaN(y), $"{name}: no ground under {road.Name} point {i} at {lat} m");
                        Assert.True(MathF.Abs(y - c.Y) < 0.08f, $"{name}: {road.Name} point {i}, {lat} m across: surface at {y:0.00}, centre line at {c.Y:0.00}");
                    }
                }
            }
        }
    }

    // Where a branch meets a road and across the apron's corners, the surface has no step a
    // wheel would feel: neighbouring rays 0.5 m apart differ by under 3 cm.
    [Theory]
    [MemberData(nameof(Maps))]
    public void JunctionsJoinLevelWithoutSteps(string name)
    {
        var w = _worlds.Get(name);
        Assert.NotEmpty(w.Map.Junctions);
        foreach (var j in w.Map.Junctions)
        {
            const float half = 11f, step = 0.5f;
            int n = (int)(half * 2 / step) + 1;
            var grid = new float[n, n];
            for (int a = 0; a < n; a++)
                for (int b = 0; b < n; b++)
                    // A few millimetres off the junction's own lines: a ray straight down a shared
                    // edge of the apron's fan may slip through it, where a wheel never lands.
                    grid[a, b] = w.GroundUnder(j.At + new Vector3(-half + a * step + 0.013f, 0, -half + b * step + 0.017f));
            Assert.True(MathF.Abs(grid[n / 2, n / 2] - j.At.Y) < 0.03f, $"{name}: {j.Branch} meets {j.Road} at {grid[n / 2, n / 2]:0.00}, not {j.At.Y:0.00}");
            int paved = 0;
            for (int a = 0; a < n; a++)
                for (int b = 0; b < n; b++)
                {
                    // Only where both neighbours are paved: the land beyond the apron may fall away.
                    if (!OnPavement(grid[a, b], j.At.Y)) continue;
                    paved++;
                    if (a + 1 < n && OnPavement(grid[a + 1, b], j.At.Y))
                        Assert.True(MathF.Abs(grid[a + 1, b] - grid[a, b]) < 0.03f, $"{name}: a step of {grid[a + 1, b] - grid[a, b]:0.000} m at the {j.Branch} junction");
                    if (b + 1 < n && OnPavement(grid[a, b + 1], j.At.Y))
                        Assert.True(MathF.Abs(grid[a, b + 1] - grid[a, b]) < 0.03f, $"{name}: a step of {grid[a, b + 1] - grid[a, b]:0.000} m at the {j.Branch} junction");
                }
            // A T of two 7 m roads covers about 120 m² of this square; the rounded corners more.
            Assert.True(paved * step * step > 170f, $"{name}: only {paved * step * step:0} m² paved at the {j.Branch} junction");
        }
    }

    // The apron's gravel skirt belongs at its rim beside the road. Where the apron runs out
    // along a carriageway it lies just over the road beyond, and gravel there shows as a pale
    // dotted seam across the lane: every gravel vertex stands off both carriageways.
    [Theory]
    [MemberData(nameof(Maps))]
    public void JunctionApronsShowGravelOnlyBesideTheRoads(string name)
    {
        var w = _worlds.Get(name);
        var aprons = new List<Truk.Platform.MeshRenderer>();
        foreach (var r in w.Scene.Roots) r.GetComponentsInChildren(aprons);
        aprons.RemoveAll(r => !r.Owner.Name.StartsWith("Junction ", StringComparison.Ordinal) || r.Mesh?.Name != "junction");
        Assert.NotEmpty(aprons);
        foreach (var apron in aprons)
        {
            var m = apron.Mesh!;
            var asphalt = m.Colors[0];
            int gravel = 0;
            for (int i = 0; i < m.Vertices.Count; i++)
            {
                if (m.Colors[i].Equals(asphalt)) continue;
                gravel++;
                var p = Flat(m.Vertices[i] + apron.Owner.Position);
                foreach (var road in w.Map.Roads)
                {
                    float d = DistanceToLine(road, p);
                    Assert.True(d > road.Width / 2 - 0.3f, $"{name}: gravel of the {apron.Owner.Name} apron lies {d:0.00} m from the middle of {road.Name}, on its carriageway");
                }
            }
            Assert.True(gravel > 0, $"{name}: the {apron.Owner.Name} apron has no skirt at all");
        }
    }

    static float DistanceToLine(MapRoad road, Vector2 p)
    {
        float best = float.MaxValue;
        int segs = road.Closed ? road.Points.Length : road.Points.Length - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = Flat(road.Points[i]);
            var ab = Flat(road.Points[(i + 1) % road.Points.Length]) - a;
            float len2 = ab.LengthSquared();
            float u = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * u));
        }
        return best;
    }

    static bool OnPavement(float y, float level) => !float.IsNaN(y) && MathF.Abs(y - level) < 0.1f;

    [Theory]
    [MemberData(nameof(Maps))]
    public void SitesStandOnLevelStraightsApartFromTheStartAndJunctions(string name)
    {
        var w = _worlds.Get(name);
        var sites = w.Map.Sites.Where(s => s.Kind != SiteKind.SceneGate).ToList();
        foreach (var s in sites)
        {
            var road = w.Road(s.Road);
            int i = ForwardGraph.Nearest(road, s.Position, out _);
            float off = ForwardGraph.Distance(road, s.Position);
            Assert.True(off < 0.2f, $"{name}: {s.Kind} {s.Index} stands {off:0.0} m off {s.Road}");
            Assert.True(MathF.Abs(w.GroundUnder(s.Position) - s.Position.Y) < 0.05f, $"{name}: {s.Kind} {s.Index} is not at the road surface");
            // 30 m either way: level within 15 cm and straight within 3 degrees.
            float lo = float.MaxValue, hi = float.MinValue;
            var heading = Flat(road.Points[Math.Min(i + 1, road.Points.Length - 1)] - road.Points[Math.Max(i - 1, 0)]);
            for (int k = -10; k <= 10; k++)
            {
                int m = road.Closed ? ((i + k) % road.Points.Length + road.Points.Length) % road.Points.Length : i + k;
                Assert.InRange(m, 0, road.Points.Length - 2);
                var p = road.Points[m];
                lo = MathF.Min(lo, p.Y);
                hi = MathF.Max(hi, p.Y);
                var d = Flat(road.Points[m + 1] - p);
                float turn = MathF.Abs(MathF.Atan2(heading.X * d.Y - heading.Y * d.X, Vector2.Dot(heading, d))) * 180f / MathF.PI;
                Assert.True(turn < 3f, $"{name}: {s.Kind} {s.Index}: the road turns {turn:0.0}° within 30 m");
            }
            Assert.True(hi - lo < 0.15f, $"{name}: {s.Kind} {s.Index}: the road rises {hi - lo:0.00} m within 30 m");
            Assert.True(Vector2.Distance(Flat(s.Position), Flat(w.Map.Start)) >= 60f, $"{name}: {s.Kind} {s.Index} is near the start");
            foreach (var j in w.Map.Junctions)
                Assert.True(Vector2.Distance(Flat(s.Position), Flat(j.At)) >= 60f, $"{name}: {s.Kind} {s.Index} is near the {j.Branch} junction");
            foreach (var o in sites)
                if (o != s) Assert.True(Vector3.Distance(o.Position, s.Position) >= 150f, $"{name}: {s.Kind} {s.Index} and {o.Kind} {o.Index} stand too close");
            // The yard beside it: flat ground, clear of every road.
            var y = s.YardCentre;
            float yard = w.GroundUnder(y);
            Assert.True(MathF.Abs(yard - y.Y) < 0.3f, $"{name}: the yard of {s.Kind} {s.Index} is not level with its centre ({yard:0.00} vs {y.Y:0.00})");
            foreach (var r in w.Map.Roads)
            {
                float d = ForwardGraph.Distance(r, y);
                Assert.True(d > 15f, $"{name}: the yard of {s.Kind} {s.Index} lies on {r.Name}");
            }
        }
    }

    public static TheoryData<string, SiteKind, int> Lines => new()
    {
        { "Map Pedesaan", SiteKind.WoodPickup, 3 },
        { "Map Pedesaan", SiteKind.WoodGarage, 3 },
        { "Map Pedesaan Batu", SiteKind.StonePickup, 3 },
        { "Map Pedesaan Batu", SiteKind.StoneGarage, 1 },
        { "Map Kota", SiteKind.BrickGarage, 1 },
        { "Map Kota", SiteKind.BrickSite, 3 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachJobLineHasItsSitesNumberedInOrder(string name, SiteKind kind, int count)
    {
        var sites = _worlds.Get(name).Map.Sites.Where(s => s.Kind == kind).Select(s => s.Index).OrderBy(i => i).ToList();
        Assert.Equal(Enumerable.Range(0, count), sites);
    }

    // Driving forward only, from the start and from every job point whichever way it faces,
    // every job point of the map is reached: no site hides on a dead end.
    [Theory]
    [MemberData(nameof(Maps))]
    public void EverySiteIsReachedDrivingForward(string name)
    {
        var w = _worlds.Get(name);
        var graph = new ForwardGraph(w.Map.Roads);
        Assert.Equal(w.Map.Junctions.Count, graph.JoinCount);
        var roads = w.Map.Roads.ToList();
        var sites = w.Map.Sites.Where(s => s.Kind != SiteKind.SceneGate).ToList();
        (int, int) Where(Vector3 p, string? road = null)
        {
            int r = road != null ? roads.FindIndex(x => x.Name == road) : roads.FindIndex(x => ForwardGraph.Distance(x, p) < 0.5f);
            return (r, ForwardGraph.Nearest(roads[r], p, out _));
        }
        var (sr, si) = Where(w.Map.Start);
        float a = w.Map.StartYaw * MathF.PI / 180f;
        var ahead = new Vector2(MathF.Sin(a), MathF.Cos(a));
        int dir = Vector2.Dot(Flat(roads[sr].Points[si + 1] - roads[sr].Points[si]), ahead) > 0 ? 1 : -1;
        var fromStart = graph.Reach(sr, si, dir);
        foreach (var s in w.Map.Sites)
            Assert.Contains(Where(s.Position, s.Road), fromStart);
        foreach (var s in sites)
            foreach (int d in new[] { -1, 1 })
            {
                var (r, i) = Where(s.Position, s.Road);
                var reach = graph.Reach(r, i, d);
                foreach (var o in sites)
                    Assert.True(reach.Contains(Where(o.Position, o.Road)), $"{name}: from {s.Kind} {s.Index} heading {d}, {o.Kind} {o.Index} is out of reach");
            }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void TheStartLiesOnLevelRoadFacingItsHeading(string name)
    {
        var w = _worlds.Get(name);
        var start = w.Map.Start;
        float a = w.Map.StartYaw * MathF.PI / 180f;
        var ahead = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        var road = w.Map.Roads.OrderBy(r => ForwardGraph.Distance(r, start)).First();
        for (float f = 0; f <= 42f; f += 3f)
            foreach (float lat in new[] { -1.25f, 0f, 1.25f })
            {
                var p = start + ahead * f + right * lat;
                float drop = start.Y - w.GroundUnder(p);
                Assert.InRange(drop, MapPlan.StartSettle - 0.03f, MapPlan.StartSettle + 0.03f);
                float off = ForwardGraph.Distance(road, p);
                Assert.True(off < 1.6f, $"{name}: {f} m ahead the start heading leaves the road by {off:0.0} m");
            }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void TheRoadOutIsADeadEndAtTheEdgeOfTheMap(string name)
    {
        var w = _worlds.Get(name);
        var gate = Assert.Single(w.Map.Sites, s => s.Kind == SiteKind.SceneGate);
        var graph = new ForwardGraph(w.Map.Roads);
        int k = w.Map.Roads.ToList().FindIndex(r => r.Name == gate.Road);
        var road = w.Map.Roads[k];
        Assert.False(road.Closed);
        Assert.True(graph.IsJoined(k, true) ^ graph.IsJoined(k, false), $"{name}: the road out is joined at both ends or neither");
        var free = graph.IsJoined(k, true) ? road.Points[^1] : road.Points[0];
        Assert.True(Vector3.Distance(free, gate.Position) < 40f, $"{name}: the gate stands {Vector3.Distance(free, gate.Position):0} m from the road's end");
        foreach (var j in w.Map.Junctions)
            Assert.True(Vector3.Distance(j.At, gate.Position) >= 80f, $"{name}: the gate is {Vector3.Distance(j.At, gate.Position):0} m from a junction");
        // Beyond every other road: the free end lies outside their bounding box.
        var others = w.Map.Roads.Where(r => r.Name != gate.Road).SelectMany(r => r.Points).ToList();
        bool outside = free.X < others.Min(p => p.X) || free.X > others.Max(p => p.X) || free.Z < others.Min(p => p.Z) || free.Z > others.Max(p => p.Z);
        Assert.True(outside, $"{name}: the road out ends inside the network");
    }

    // Curves a six-wheeler takes at 30-50 km/h and grades it climbs laden; a few kilometres of road.
    [Theory]
    [MemberData(nameof(Maps))]
    public void RoadsAreAFewKilometresOfGentleCurvesAndGrades(string name)
    {
        var w = _worlds.Get(name);
        float total = 0;
        foreach (var road in w.Map.Roads)
        {
            var p = road.Points;
            int n = p.Length;
            for (int i = 0; i < (road.Closed ? n : n - 1); i++)
            {
                var a = p[i];
                var b = p[(i + 1) % n];
                float run = Flat(b - a).Length();
                total += run;
                Assert.True(MathF.Abs(b.Y - a.Y) / run < 0.08f, $"{name}: {road.Name} climbs {MathF.Abs(b.Y - a.Y) / run:P1} at point {i}");
            }
            for (int i = road.Closed ? 0 : 3; i < (road.Closed ? n : n - 3); i++)
            {
                float r = Radius(p[(i - 3 + n) % n], p[i], p[(i + 3) % n]);
                Assert.True(r >= 40f, $"{name}: {road.Name} bends at {r:0} m radius at point {i}");
            }
        }
        Assert.InRange(total / 1000f, 2.5f, 5f);
    }

    // The minimap draws the route the guide plans on the road graph: a turn the graph allows
    // where no road meets would show as a branch across the fields. Every turn joins two roads
    // where both are paved, and every road planned to join another can turn onto it.
    [Theory]
    [MemberData(nameof(Maps))]
    public void TheRouteGraphTurnsOnlyWhereTheRoadsMeet(string name)
    {
        var w = _worlds.Get(name);
        var graph = new RoadGraph(w.Map.Roads.Select(r => ((IReadOnlyList<Vector3>)r.Points, r.Closed)).ToList());
        var roadOf = new int[graph.Count];
        for (int r = 0, at = 0; r < w.Map.Roads.Count; r++)
        {
            var road = w.Map.Roads[r];
            int n = road.Points.Length;
            if (road.Closed && n > 2 && Vector3.DistanceSquared(road.Points[0], road.Points[^1]) < 0.25f) n--;
            for (int i = 0; i < n; i++) roadOf[at + i] = r;
            at += n;
        }
        var joined = new HashSet<(int, int)>();
        for (int k = 0; k < graph.Count; k++)
            foreach (int j in graph.LinksOf(k))
            {
                var a = graph.PointOf(k);
                var b = graph.PointOf(j);
                Assert.True(Vector2.Distance(Flat(a), Flat(b)) <= RoadGraph.JoinReach, $"{name}: a turn of {Vector2.Distance(Flat(a), Flat(b)):0.0} m from {a} to {b}");
                var mid = (a + b) / 2;
                float off = w.Map.Terrain.RoadDistance(mid.X, mid.Z, out _);
                Assert.True(off < w.Map.Roads[roadOf[k]].Width / 2, $"{name}: the turn from {a} to {b} crosses {off:0.0} m off the road");
                joined.Add((roadOf[k], roadOf[j]));
            }
        var plan = MapWorld.PlanOf(name);
        int Index(string road) => w.Map.Roads.ToList().FindIndex(r => r.Name == road);
        foreach (var r in plan.Roads)
            foreach (var other in new[] { r.StartsOn, r.EndsOn })
                if (other != null)
                    Assert.True(joined.Contains((Index(r.Name), Index(other))), $"{name}: {r.Name} cannot turn onto {other}");
    }

    static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        var p = Flat(a);
        var q = Flat(b);
        var r = Flat(c);
        float ab = Vector2.Distance(p, q), bc = Vector2.Distance(q, r), ca = Vector2.Distance(r, p);
        float cross = MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X));
        return cross < 1e-5f ? float.MaxValue : ab * bc * ca / (2 * cross);
    }

    public static TheoryData<string, float, float> Views()
    {
        var d = new TheoryData<string, float, float>();
        foreach (var m in MapWorld.Names)
        {
            d.Add(m, 3f, 0f);     // the driver's eye
            d.Add(m, 4.5f, -9f);  // the chase camera behind the truck
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void TheVisibleSetStaysWithinTheFrameBudgetOnEveryRoad(string name, float height, float behind)
    {
        var w = _worlds.Get(name);
        var budget = new DrawBudget(w.Scene);
        foreach (var road in w.Map.Roads)
        {
            var pts = road.Points;
            for (int i = 1; i < pts.Length; i += 5)
            {
                var dir = Vector3.Normalize(new Vector3(pts[i].X - pts[i - 1].X, 0, pts[i].Z - pts[i - 1].Z));
                var (draws, tris) = budget.From(pts[i] + dir * behind + new Vector3(0, height, 0));
                Assert.True(draws < 300, $"{name}: {draws} draws on {road.Name} at point {i}");
                Assert.True(tris < 60_000, $"{name}: {tris} triangles on {road.Name} at point {i}");
                Assert.True(tris > 5_000, $"{name}: only {tris} triangles on {road.Name} at point {i}: the land is missing");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void BuildingTheMapTwiceGivesTheSameWorld(string name)
    {
        var first = new MapWorld(name);
        var again = new MapWorld(name);
        Assert.Equal(StageWorld.Fingerprint(first.Scene), StageWorld.Fingerprint(again.Scene));
        Assert.Equal(first.Map.Roads.SelectMany(r => r.Points), again.Map.Roads.SelectMany(r => r.Points));
        Assert.Equal(first.Map.Sites, again.Map.Sites);
    }

    // Scenery is merged into tile meshes, so a house or a lamp of one road standing in another
    // road would show only as a vertex over its carriageway: none may stand there, below the
    // height of the arch over the road out (the barriers closing that road's end aside).
    [Theory]
    [MemberData(nameof(Maps))]
    public void SceneryKeepsOffEveryCarriageway(string name)
    {
        var w = _worlds.Get(name);
        var scenery = w.Scene.Roots[0].Find("Scenery")!;
        var gate = w.Map.Sites.Single(s => s.Kind == SiteKind.SceneGate);
        var renderers = new List<Truk.Platform.MeshRenderer>();
        scenery.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var origin = r.Owner.Position;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = v + origin;
                if (Vector2.Distance(Flat(p), Flat(gate.Position)) < 25f) continue;
                float d = w.Map.Terrain.RoadDistance(p.X, p.Z, out _);
                if (d > w.Map.Roads[0].Width / 2 - 0.2f) continue;
                float road = w.GroundUnder(p);
                Assert.True(p.Y < road + 0.25f, $"{name}: {r.Owner.Name} has a vertex {p.Y - road:0.0} m over the road at {p}");
            }
        }
    }

    // Nothing solid stands on a carriageway: a ray along every road a metre over its surface
    // runs clear from point to point.
    [Theory]
    [MemberData(nameof(Maps))]
    public void NothingSolidStandsAcrossAnyRoad(string name)
    {
        var w = _worlds.Get(name);
        foreach (var road in w.Map.Roads)
        {
            var pts = road.Points;
            for (int i = 0; i + 3 < pts.Length; i += 3)
            {
                var from = pts[i] + new Vector3(0, 1.2f, 0);
                var to = pts[i + 3] + new Vector3(0, 1.2f, 0);
                bool hit = w.Engine.Physics.RayCast(from, Vector3.Normalize(to - from), Vector3.Distance(from, to), out var at, out _);
                Assert.False(hit, $"{name}: something solid at {at} on {road.Name}");
            }
        }
    }
}
