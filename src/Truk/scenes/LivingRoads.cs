/*
 * Populates a map or route that is already built. ForMap and ForRoute are the entry points: each
 * gets a traffic network, hands it to a TrafficSystem with a list of spots to keep out of, then
 * places people, street crossings and bird flocks. Each run passes one Random, seeded from the
 * plan, through its helpers, so adding or removing a draw changes whatever is placed after it.
 * Ground heights are read from the finished terrain, which must therefore come first.
 */
using System.Numerics;
using Truk.Driving.People;
using Truk.Driving.Traffic;
using Truk.Platform;
using Truk.Scenes.Maps;
using Truk.Scenes.Routes;

namespace Truk.Scenes;

/// The life on a driving scene's roads: the traffic on its lanes, villagers at their doors,
/// workers at the quarry and the building sites, people crossing village streets, and birds
/// over the rice fields.
public static class LivingRoads
{
    /// <summary>
    /// Compares the exact plan name, so a map with another name counts as Country. That also gives
    /// it the lowest traffic share, 0.6, and no street crossings.
    /// </summary>
    static RoadKind KindOf(MapPlan plan) => plan.Name == "Map Kota" ? RoadKind.Town : plan.Name == "Map Pedesaan" ? RoadKind.Village : RoadKind.Country;

    /// A map's traffic lanes and junctions from its roads. Touches no engine, so a world made
    /// ahead works them out on its worker.
    public static TrafficNetwork MapTraffic(MapPlan plan, IReadOnlyList<MapRoad> mapRoads, IReadOnlyList<MapJunction> junctions)
    {
        using var clock = BuildClock.Measure("traffic network");
        var kind = KindOf(plan);
        var roads = new List<TrafficRoad>();
        // Joins refer to roads by their place in the list, while junctions name them; this maps
        // one to the other. If two roads had the same name, the later one would be used.
        var index = new Dictionary<string, int>();
        foreach (var r in mapRoads)
        {
            index[r.Name] = roads.Count;
            roads.Add(new TrafficRoad(r.Points, r.Closed, r.Width, kind));
        }
        var joins = new List<TrafficJoin>();
        // A junction that names a road missing from the list is left out, so each join holds two
        // valid indices.
        foreach (var j in junctions)
            if (index.TryGetValue(j.Road, out int road) && index.TryGetValue(j.Branch, out int branch))
                joins.Add(new TrafficJoin(j.At, road, branch, j.BranchStart));
        return new TrafficNetwork(roads, joins, (_, _) => 20f);
    }

    /// <paramref name="traffic"/> is the map's network worked out ahead (see <see cref="MapTraffic"/>)
    /// from these very roads; without it it is worked out here.
    public static void ForMap(SceneBuilder b, MapPlan plan, BuiltMap map, TrafficNetwork? traffic = null)
    {
        var kind = KindOf(plan);
        var net = traffic ?? MapTraffic(plan, map.Roads, map.Junctions);
        var keepOut = new List<(Vector2, float)>();
        // Ground positions are stored as X and Z in a Vector2, here and in the crossing checks, so
        // height plays no part in these distances.
        foreach (var s in map.Sites) keepOut.Add((new Vector2(s.Position.X, s.Position.Z), 35f));
        keepOut.Add((new Vector2(map.Start.X, map.Start.Z), 45f));
        float share = kind switch { RoadKind.Town => 1f, RoadKind.Village => 0.8f, _ => 0.6f };
        Traffic(b, net, plan.Seed, share, keepOut);

        using var peopleClock = BuildClock.Measure("  people");
        var people = b.Create("People");
        var buildings = map.Root.Find("Buildings");
        var rng = new Random(plan.Seed * 13 + 7);
        // Shared with TryCrossing, which adds a point for each crossing it really makes; the count
        // is what limits them below.
        var crossingsAt = new List<Vector2>();
        if (buildings != null)
        {
            int n = 0;
            foreach (var house in buildings.Children)
            {
                // Takes buildings 0, 3, 6 and so on. The count rises before the collider test, so
                // a building without a box still uses up its turn.
                if (n++ % 3 != 0) continue;
                var box = house.GetComponent<BoxCollider>();
                if (box == null) continue;
                var front = house.Forward;
                var right = house.Right;
                // A house's solid box is shallower than the house drawn (a shop's is the whole
                // shop): out past the drawn front either way, on the step or the pavement.
                var door = house.Position + front * (box.Size.Z * 0.72f + 0.8f);
                // The step out from the house keeps the house's own height, which is wrong at the
                // door on sloping ground, so the terrain supplies it.
                door.Y = map.Terrain.Height(door.X, door.Z);
                int shirt = rng.Next(100);
                var figure = PeopleModels.Figure(people, "Villager", shirt);
                // Faces the way the house does, turned by -30 up to 30 degrees: a draw of 0.25
                // gives 15 - 30 = -15.
                figure.EulerAngles = new Vector3(0, house.EulerAngles.Y + (float)(rng.NextDouble() * 60 - 30), 0);
                bool walks = rng.NextDouble() < 0.35;
                var a = door - right * 1.8f;
                var e = door + right * 1.8f;
                a.Y = map.Terrain.Height(a.X, a.Z);
                e.Y = map.Terrain.Height(e.X, e.Z);
                // Someone who stands still gets the door as both ends. A walker, about one in
                // three, gets two points 1.8 to either side of it, so 3.6 apart.
                figure.AddComponent<PersonMotion>(m => { m.from = walks ? a : door; m.to = walks ? e : door; m.phase = (float)rng.NextDouble() * 10f; m.pace = 0.9f; });
                // Tried only at doors that were given a villager, and no more once three crossings
                // exist.
                if (kind != RoadKind.Country && crossingsAt.Count < 3) TryCrossing(b, people, map, door, crossingsAt, rng);
            }
        }
        foreach (var site in map.Sites) Workers(people, site, map.Terrain, rng);
        Birds(b, plan.Land.Ground, RiceFieldsOf(plan, map), map.Terrain.Height, rng);
    }

    /// <summary>
    /// Places along a route are given as a distance s from the start of the line plus a sideways
    /// offset, positive to the right and negative to the left. Aside turns such a pair into a point
    /// on the ground.
    /// </summary>
    public static void ForRoute(SceneBuilder b, RoutePlan plan, BuiltRoute route)
    {
        var line = route.Line;
        var road = new TrafficRoad(line.Points, false, plan.RoadWidth, RoadKind.Country);
        // Traffic turns round at the very ends of the line: past the finish (where the stage is
        // over once the truck is there) and behind the start, never in the truck's way.
        var net = BuildClock.Time("  traffic network", () => new TrafficNetwork(new[] { road }, Array.Empty<TrafficJoin>()));
        var goal = line.PointAt(route.GoalS);
        var start = line.PointAt(route.StartS);
        var keepOut = new List<(Vector2, float)> { (new Vector2(goal.X, goal.Z), 90f), (new Vector2(start.X, start.Z), 45f) };
        Traffic(b, net, plan.Seed, 0.6f, keepOut);

        var people = b.Create("People");
        var rng = new Random(plan.Seed * 17 + 3);
        float half = plan.RoadWidth / 2;
        int crossings = 0;
        foreach (var rule in plan.Scatter)
        {
            float from = MathF.Max(10f, rule.FromS), to = MathF.Min(line.Length - 10f, rule.ToS);
            if (to <= from) continue;
            if (rule.Kind == PropKind.House)
            {
                // The first villager stands 15 into the stretch, and each next one 45 to 75
                // further on.
                for (float s = from + 15f; s < to; s += 45f + (float)rng.NextDouble() * 30f)
                {
                    int side = rng.Next(2) == 0 ? -1 : 1;
                    // Keeps people off the road and its shoulder: with a half width of 3 and a
                    // shoulder of 1, they stand 5.5 to 7.5 from the centre line.
                    var p = Aside(line, s, side * (half + plan.Shoulder + 1.5f + (float)rng.NextDouble() * 2f), route.Terrain.Height);
                    var figure = PeopleModels.Figure(people, "Villager", rng.Next(100));
                    // Yaw is the direction of the road. A quarter turn left on the right side, or
                    // right on the left side, makes the person face the road, give or take 25
                    // degrees.
                    figure.EulerAngles = new Vector3(0, Yaw(line, s) + (side > 0 ? -90f : 90f) + (float)(rng.NextDouble() * 50 - 25), 0);
                    figure.AddComponent<PersonMotion>(m => { m.from = p; m.to = p; m.phase = (float)rng.NextDouble() * 10f; });
                }
                // At most two crossings per route, each in the middle of a house stretch longer
                // than 60. That middle must be over 120 from the finish and over 60 from the
                // start: for 200 to 300 it is 250, which fits a start at 40.
                if (crossings < 2 && to - from > 60f && Math.Abs((from + to) / 2 - route.GoalS) > 120f && Math.Abs((from + to) / 2 - route.StartS) > 60f)
                {
                    float s = (from + to) / 2;
                    Crossing(people, line.PointAt(s), Right(line, s), half, route.Terrain.Height, rng.Next(1000));
                    crossings++;
                }
            }
            else if (rule.Kind is PropKind.Excavator or PropKind.Barrier or PropKind.Cone)
            {
                // Road works: a few people in hard hats on the verge, walking up and down.
                float s = (from + to) / 2;
                // The first and third stand on the right, the second on the left. With the middle
                // at 100, the first walks 94 to 102, the second stays at 98 and the third walks
                // 102 to 110.
                for (int k = 0; k < 3; k++)
                {
                    int side = k % 2 == 0 ? 1 : -1;
                    float off = side * (half + plan.Shoulder + 2.5f + k);
                    var a = Aside(line, s - 6f + k * 4f, off, route.Terrain.Height);
                    var e = Aside(line, s + 2f + k * 4f, off, route.Terrain.Height);
                    var figure = PeopleModels.Figure(people, "Worker", 4 + k, hardHat: true);
                    // A for loop shares one k among its lambdas, so this relies on AddComponent
                    // running the callback at once; run later, it would see the final k.
                    figure.AddComponent<PersonMotion>(m => { m.from = a; m.to = k == 1 ? a : e; m.phase = k * 3f; m.pace = 0.8f; });
                }
            }
        }
        // Someone at the door of every house that stands on its own by the road.
        foreach (var mark in plan.Landmarks)
        {
            if (mark.Kind != PropKind.House || mark.At < 5f || mark.At > line.Length - 5f) continue;
            // Offset is to the right of the road (negative: left); the door faces the road.
            float side = MathF.Sign(mark.Offset == 0 ? 1 : mark.Offset);
            // Moves from the house 40% of the way to the road's edge. With a half width of 3, an
            // offset of 20 gives 12 + 1.2 = 13.2. An offset of 5 gives only 4.2, so with a
            // shoulder of 1 the lower limit of 5.5 below applies.
            float off = MathF.Abs(mark.Offset) * 0.6f + half * 0.4f;
            var p = Aside(line, mark.At, side * MathF.Max(off, half + plan.Shoulder + 1.5f), route.Terrain.Height);
            var figure = PeopleModels.Figure(people, "Villager", rng.Next(100));
            figure.EulerAngles = new Vector3(0, Yaw(line, mark.At) + (side > 0 ? -90f : 90f), 0);
            figure.AddComponent<PersonMotion>(m => { m.from = p; m.to = p; m.phase = (float)rng.NextDouble() * 10f; });
        }

        var fields = new List<Vector3>();
        foreach (var rule in plan.Scatter)
            if (rule.Kind == PropKind.RiceField)
            {
                // One point stands for the whole field: the middle of its stretch and of its
                // offset range. From 100 to 300 with offsets 10 to 50 on the left, that is s = 200
                // and offset -30. A side other than Left counts as right.
                float s = Math.Clamp((rule.FromS + rule.ToS) / 2, 0, line.Length);
                int side = rule.Side == RoadSide.Left ? -1 : 1;
                fields.Add(Aside(line, s, side * (rule.MinOffset + rule.MaxOffset) / 2, route.Terrain.Height));
            }
        Birds(b, plan.Ground, fields, route.Terrain.Height, rng);
    }

    static void Traffic(SceneBuilder b, TrafficNetwork net, int seed, float share, List<(Vector2, float)> keepOut)
    {
        var holder = b.Create("Traffic");
        holder.AddComponent<TrafficSystem>(t => { t.network = net; t.seed = seed; t.share = share; t.keepOut = keepOut; });
    }

    /// <summary>
    /// Returns without a crossing as soon as one test fails. Only a success adds to taken and draws
    /// from rng, so a failed try leaves the later random choices as they were.
    /// </summary>
    static void TryCrossing(SceneBuilder b, GameObject people, BuiltMap map, Vector3 near, List<Vector2> taken, Random rng)
    {
        // The nearest road point; well clear of junctions, job points and the other crossings.
        MapRoad? best = null;
        int bi = 0;
        float bd = float.MaxValue;
        // End points are passed over because the direction worked out below needs a neighbour on
        // both sides. Distances stay squared to spare the root, which is why the limit is 30 * 30.
        foreach (var r in map.Roads)
            for (int i = 1; i + 1 < r.Points.Length; i++)
            {
                float d = Vector2.DistanceSquared(new Vector2(r.Points[i].X, r.Points[i].Z), new Vector2(near.X, near.Z));
                if (d < bd) { bd = d; best = r; bi = i; }
            }
        if (best == null || bd > 30f * 30f) return;
        var at = best.Points[bi];
        var flat = new Vector2(at.X, at.Z);
        foreach (var t in taken) if (Vector2.Distance(t, flat) < 150f) return;
        foreach (var j in map.Junctions) if (Vector2.Distance(new Vector2(j.At.X, j.At.Z), flat) < 40f) return;
        foreach (var s in map.Sites) if (Vector2.Distance(new Vector2(s.Position.X, s.Position.Z), flat) < 50f) return;
        if (Vector2.Distance(new Vector2(map.Start.X, map.Start.Z), flat) < 60f) return;
        // The neighbours on either side give the road's direction, and (Z, 0, -X) is that turned a
        // quarter to the right: a road along (0, 0, 1) has its right at (1, 0, 0).
        var d3 = best.Points[bi + 1] - best.Points[bi - 1];
        var right = Vector3.Normalize(new Vector3(d3.Z, 0, -d3.X));
        taken.Add(flat);
        Crossing(people, at, right, best.Width / 2, map.Terrain.Height, rng.Next(1000));
    }

    /// <summary>
    /// The kerb points lie 1.2 beyond each edge of the road: with a half width of 3 they are 4.2
    /// from the centre.
    /// </summary>
    static void Crossing(GameObject people, Vector3 centre, Vector3 right, float half, Func<float, float, float> height, int seed)
    {
        var a = centre - right * (half + 1.2f);
        var e = centre + right * (half + 1.2f);
        // The ground beside the road can lie lower than the road, so each kerb takes the higher of
        // the two and is never below the centre.
        a.Y = MathF.Max(height(a.X, a.Z), centre.Y);
        e.Y = MathF.Max(height(e.X, e.Z), centre.Y);
        var holder = people.Engine.CreateObject("Street crossing", people.Scene, people);
        holder.Position = centre;
        var walker = PeopleModels.Figure(holder, "Crossing villager", seed);
        holder.AddComponent<StreetCrossing>(c => { c.kerbA = a; c.kerbB = e; c.centre = centre; c.halfWidth = half; c.seed = seed; c.walker = walker; });
    }

    /// People at a job point's yard: quarry men and brick layers walking about, a loader or two
    /// standing by at the timber yard and the garages.
    static void Workers(GameObject people, MapSite site, TerrainField terrain, Random rng)
    {
        int count = site.Kind switch
        {
            SiteKind.StonePickup => 4,
            SiteKind.BrickSite => 4,
            SiteKind.WoodPickup => 2,
            SiteKind.SceneGate => 0,
            _ => 1,
        };
        bool hardHat = site.Kind is SiteKind.StonePickup or SiteKind.BrickSite or SiteKind.StoneGarage;
        float yaw = site.Yaw * MathF.PI / 180f;
        // Yaw 0 makes along +Z and across +X; yaw 90 makes them +X and -Z. YardSide then scales
        // across, so a negative value points it to the other side.
        var along = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var across = new Vector3(along.Z, 0, -along.X) * site.YardSide;
        for (int k = 0; k < count; k++)
        {
            // In the yard's half toward the road: the far half holds the quarry face, the stacks
            // and the sheds the yard is dressed with.
            var c = site.YardCentre - across * (site.YardSize.X * 0.22f) + along * ((k - count / 2f) * 3.5f);
            // Workers stand in a row 3.5 apart: for four of them c lies at -7, -3.5, 0 and 3.5
            // along the yard. Each starts 3 back from c, and the far end shifts by k, so the walks
            // differ in length.
            var a = c - along * 3f;
            var e = c + across * (2f + k);
            a.Y = terrain.Height(a.X, a.Z);
            e.Y = terrain.Height(e.X, e.Z);
            bool walks = k % 2 == 0;
            // The random part is 0 or 1 and the steps are 2, so no two workers in a yard get the
            // same number: 3 or 4, then 5 or 6.
            var figure = PeopleModels.Figure(people, "Worker", 3 + k * 2 + rng.Next(2), hardHat);
            figure.EulerAngles = new Vector3(0, site.Yaw + 90f * k, 0);
            figure.AddComponent<PersonMotion>(m => { m.from = a; m.to = walks ? e : a; m.phase = k * 2.3f; m.pace = 0.9f; m.pause = 3f; });
        }
    }

    /// <summary>
    /// Scatter rules give distances along a planned road, while the built road has points. The two
    /// are matched by road name, and the middle of a rule divided by the spacing gives the index of
    /// the point to use.
    /// </summary>
    static List<Vector3> RiceFieldsOf(MapPlan plan, BuiltMap map)
    {
        var fields = new List<Vector3>();
        foreach (var rp in plan.Roads)
        {
            var road = map.Roads.FirstOrDefault(r => r.Name == rp.Name);
            if (road == null || road.Points.Length < 2) continue;
            foreach (var rule in rp.Scatter)
            {
                if (rule.Kind != PropKind.RiceField) continue;
                int i = Math.Clamp((int)((rule.FromS + rule.ToS) / 2 / MapNetwork.Spacing), 1, road.Points.Length - 2);
                var d = road.Points[i + 1] - road.Points[i - 1];
                var right = Vector3.Normalize(new Vector3(d.Z, 0, -d.X));
                int side = rule.Side == RoadSide.Left ? -1 : 1;
                // Wide fields are capped so that the birds stay near the road: the outer offset
                // counts as at most 60 and the middle as at most 40. Offsets 10 to 200 give (10 +
                // 60) / 2 = 35.
                fields.Add(road.Points[i] + right * (side * MathF.Min(40f, (rule.MinOffset + MathF.Min(rule.MaxOffset, 60f)) / 2)));
            }
        }
        return fields;
    }

    static void Birds(SceneBuilder b, GroundLook look, List<Vector3> fields, Func<float, float, float> height, Random rng)
    {
        if (fields.Count == 0) return;
        var holder = b.Create("Birds");
        // Only the first six fields get a flock, so with many fields the order of the list decides
        // which ones do.
        for (int i = 0; i < fields.Count && i < 6; i++)
        {
            var f = fields[i];
            var flock = b.Create("Bird flock", holder);
            // Between 9 and 15 above the ground under the flock, not above the road.
            flock.Position = new Vector3(f.X, height(f.X, f.Z) + 9f + (float)rng.NextDouble() * 6f, f.Z);
            flock.AddComponent<Scenery.BirdFlock>(k => { k.count = 5 + rng.Next(4); k.radius = 12f + (float)rng.NextDouble() * 10f; k.seed = rng.Next(1000); });
        }
    }

    static Vector3 Right(RouteLine line, float s)
    {
        var a = line.PointAt(MathF.Max(0, s - 2f));
        var e = line.PointAt(MathF.Min(line.Length, s + 2f));
        var d = e - a;
        return Vector3.Normalize(new Vector3(d.Z, 0, -d.X));
    }

    /// <summary>
    /// X goes first into Atan2, so 0 degrees is +Z and 90 is +X, as the figures' EulerAngles expect
    /// here.
    /// </summary>
    static float Yaw(RouteLine line, float s)
    {
        var a = line.PointAt(MathF.Max(0, s - 2f));
        var e = line.PointAt(MathF.Min(line.Length, s + 2f));
        return MathF.Atan2(e.X - a.X, e.Z - a.Z) * 180f / MathF.PI;
    }

    static Vector3 Aside(RouteLine line, float s, float offset, Func<float, float, float> height)
    {
        var p = line.PointAt(s) + Right(line, s) * offset;
        // Read after the sideways step, so the point rests on the ground there and not at road
        // height.
        p.Y = height(p.X, p.Z);
        return p;
    }
}
