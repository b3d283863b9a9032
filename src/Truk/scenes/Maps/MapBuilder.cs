using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// A map world's plan-only part, made by <see cref="MapBuilder.Prepare"/>; taken by one build.
public sealed class PreparedMap
{
    public required MapPlan Plan { get; init; }
    public required MapNetwork Network { get; init; }
    public required List<WaterBody> Water { get; init; }
    public required List<RouteLine> Lines { get; init; }
    public Vector2 Min { get; init; }
    public required TerrainField Terrain { get; init; }
    public required List<MapSite> Sites { get; init; }
    public required List<PropSpot> Large { get; init; }
    public required List<PropSpot> Small { get; init; }
    public required List<RoutePlan> RoadPlans { get; init; }
    public required List<Building> Buildings { get; init; }
    public required TerrainTiles.TileGrids[] Land { get; init; }
    /// The scenery's, yards' and buildings' meshes, painted by tile.
    public required PropBins Props { get; init; }
    /// Every road's and junction apron's collider in one mesh (world coordinates): made with
    /// the rest so its tens of thousands of triangles can enter the physics world on the worker too.
    public required MeshData RoadSolid { get; init; }
    /// The materials and their painted textures.
    public required RouteArt Art { get; init; }
    /// Every road's drawn pieces (by road, in the network's order), shaped with the rest.
    public required List<List<RoadPiece>> RoadPieces { get; init; }
    /// The grass by the roads when it was worked out ahead with the rest; null plants it when the scene builds.
    public PlantedGrass? Grass { get; set; }
    /// What of the props the camera keeps out of, on the finished ground.
    public required List<PropBlockers.Blocker> Blockers { get; init; }
    /// The roads and junctions as the built map hands them out.
    public required List<MapRoad> Roads { get; init; }
    public required List<MapJunction> Junctions { get; init; }
    /// Every junction apron's drawn mesh, in the network's order.
    public required List<MeshData> Aprons { get; init; }
    /// The traffic's lanes when they were worked out ahead with the rest; null works them out when the scene builds.
    public Truk.Driving.Traffic.TrafficNetwork? Traffic { get; set; }
}

/// Builds a free-driving map's world from a <see cref="MapPlan"/>: the road network on one
/// terrain (tiles with their levels of detail), every road's surface and collider, junction
/// aprons, bridges, water, scenery kept off every road, the site yards and the arch at the road
/// out. Everything random is seeded by the plan, so a plan always gives the same world.
public static class MapBuilder
{
    const float PieceLength = 150f;

    public static BuiltMap Build(SceneBuilder b, MapPlan plan) => Build(b, Prepare(plan));

    /// Everything of a map's world that depends on its plan alone: the network, water and
    /// terrain with its tiles' meshes, the yards, where the scenery and buildings go. Touches no
    /// engine, so it may run on a worker while a loading screen draws; given the work ahead's
    /// context, the land's and the roads' colliders are queued there as soon as their meshes
    /// exist, to be made while the rest is worked out.
    public static PreparedMap Prepare(MapPlan plan, PrefetchContext? ahead = null)
    {
        var land = plan.Land;
        land.Camber = 0f;
        var net = BuildClock.Time("network", () => new MapNetwork(plan));
        float half = land.RoadWidth / 2;

        var water = new List<WaterBody>();
        foreach (var r in land.Rivers) water.Add(WaterBody.River(r));
        var none = Array.Empty<(float, float)>();
        foreach (var road in net.Roads) road.Bridges = RouteBuilder.FindBridges(road.Line, water, none);
        foreach (var j in net.Joins)
        {
            float clear = JunctionApron.Clearance(j, half);
            if (j.BranchStart) j.Branch.DrawFrom = MathF.Max(j.Branch.DrawFrom, clear);
            else j.Branch.DrawTo = MathF.Min(j.Branch.DrawTo, j.Branch.Line.Length - clear);
        }

        var lines = net.Roads.Select(r => r.Line).ToList();
        var (min, max) = RouteBuilder.Extent(lines, land.Margin);
        var field = BuildClock.Time("terrain field", () => new TerrainField(land, net.Roads.Select(r => (r.Line, (IReadOnlyList<(float From, float To)>)r.Bridges)).ToList(), water, min, max));
        foreach (var l in land.Lakes)
            water.Add(WaterBody.Lake(float.IsNaN(l.WaterLevel) ? l with { WaterLevel = field.Natural(l.Centre.X, l.Centre.Y) - 1f } : l));

        var sites = BuildClock.Time("sites", () => SiteYards.Place(plan, net, half + land.Shoulder));
        var keepOut = SiteYards.KeepOut(sites, net, half);

        // Scenery road by road, the large props first so all the rest keeps clear of them.
        var large = new List<PropSpot>();
        var roadPlans = new List<RoutePlan>();
        for (int k = 0; k < net.Roads.Count; k++)
        {
            var rp = RoadPlan(land, net.Roads[k].Plan, net.Roads[k].Line, plan.Seed * 31 + k * 7 + 3);
            roadPlans.Add(rp);
            using (BuildClock.Measure("scatter large")) Scatter.PlaceLarge(rp, net.Roads[k].Line, field, large);
        }
        var small = new List<PropSpot>();
        for (int k = 0; k < net.Roads.Count; k++)
            using (BuildClock.Measure("scatter small")) small.AddRange(Scatter.PlaceSmall(roadPlans[k], net.Roads[k].Line, field, large, net.Roads[k].Bridges));
        var buildings = BuildClock.Time("buildings", () => TownBlocks.Place(net, field, keepOut, half, plan.Seed, small));
        float roadside = half + land.Shoulder + 0.5f;
        var keptOut = BuildClock.Measure("kept out");
        large.RemoveAll(p => keepOut(p.At, MathF.Max(p.Size.X, p.Size.Y) / 2 + 2f));
        // Lamps, fences and signs follow their own road; where another road runs, they go.
        // Signs may stand on the verge, everything else keeps beyond the shoulders.
        small.RemoveAll(p => keepOut(p.At, 1.5f) || field.RoadDistance(p.At.X, p.At.Y, out _) < (p.Kind == PropKind.Sign ? half + 1f : roadside));
        keptOut.Dispose();
        SiteYards.FlattenYards(sites, field);
        foreach (var j in net.Joins)
        {
            float r = JunctionApron.Reach(half);
            field.Pads.Add(new Pad(new Vector2(j.At.X, j.At.Z), new Vector2(r, r), 0, j.At.Y - TerrainField.Dip - 0.05f, 12f, false));
        }
        var trees = new List<Vector2>();
        foreach (var s in small)
            if (s.Kind is PropKind.Broadleaf or PropKind.Pine or PropKind.Palm) trees.Add(s.At);
        using (BuildClock.Measure("canopy")) field.SetCanopy(trees);

        // The roads' collider depends on the roads alone: made beside the land, its triangles are
        // ready by the time the land's colliders are in (in a town it is the biggest single mesh).
        var roadSolidMade = Task.Run(() => BuildClock.Time("road solid", () => RoadSolid(land, net, roadPlans, half)));
        var grids = BuildClock.Time("land tiles", () => TerrainTiles.Grids(field, lines, ahead));
        // The roads' collider is made right after the land's when the scene builds.
        ahead?.StaticMeshes(new[] { (roadSolidMade, Matrix4x4.Identity) }, MeshCollider.DefaultFriction);
        var bins = new PropBins(min, plan.PropTile);
        bool lit = land.Ground == GroundLook.Dusk;
        using (BuildClock.Measure("props painted"))
        {
            PropPainter.Paint(large, field, bins, land.Ground, lit);
            PropPainter.Paint(small, field, bins, land.Ground, lit);
            SiteYards.Dress(sites, net, bins);
            TownBlocks.Paint(buildings, bins);
        }
        var roadSolid = roadSolidMade.GetAwaiter().GetResult();
        var piecesClock = BuildClock.Measure("road pieces");
        var roadPieces = new List<List<RoadPiece>>();
        for (int k = 0; k < net.Roads.Count; k++) roadPieces.Add(Pieces(net.Roads[k], RoadShapeOf(net, roadPlans, k, half)));
        piecesClock.Dispose();
        var blockers = BuildClock.Time("prop blockers", () => PropBlockers.Shapes(field, large, small));
        var mapRoads = new List<MapRoad>();
        foreach (var r in net.Roads) mapRoads.Add(new MapRoad(r.Name, DrivenPoints(r.Line), r.Line.Closed, land.RoadWidth));
        var junctions = net.Joins.Select(j => new MapJunction(j.At, j.Road.Name, j.Branch.Name, j.BranchStart)).ToList();
        var aprons = BuildClock.Time("junction aprons", () => net.Joins.Select(j => JunctionApron.Drawn(j, half, land.Road.Surface, land.Road.Shoulder)).ToList());
        return new PreparedMap
        {
            Blockers = blockers, Roads = mapRoads, Junctions = junctions, Aprons = aprons,
            Props = bins, RoadSolid = roadSolid, RoadPieces = roadPieces, Art = new RouteArt(plan.Seed, lit),
            Plan = plan, Network = net, Water = water, Lines = lines, Min = min, Terrain = field, Sites = sites,
            Large = large, Small = small, RoadPlans = roadPlans, Buildings = buildings, Land = grids,
        };
    }

    public static BuiltMap Build(SceneBuilder b, PreparedMap prepared)
    {
        var plan = prepared.Plan;
        var land = plan.Land;
        var net = prepared.Network;
        float half = land.RoadWidth / 2;
        var (water, lines, min, field) = (prepared.Water, prepared.Lines, prepared.Min, prepared.Terrain);
        var (sites, large, small, roadPlans, buildings) = (prepared.Sites, prepared.Large, prepared.Small, prepared.RoadPlans, prepared.Buildings);
        var art = prepared.Art;
        var root = b.Create(plan.Name);
        b.Step("  land", () => TerrainTiles.Build(b.Create("Land", root), prepared.Land, art.Land));

        var roadsObject = b.Create("Road", root);
        // First under the roads, as its collider comes right after the land's whichever thread made it.
        var roadSolid = prepared.RoadSolid;
        var solid = b.Create("Road collider", roadsObject);
        solid.AddComponent<MeshCollider>(c => c.Mesh = roadSolid);
        for (int k = 0; k < net.Roads.Count; k++)
        {
            var road = net.Roads[k];
            var shape = RoadShapeOf(net, roadPlans, k, half);
            var holder = b.Create(road.Name, roadsObject);
            foreach (var p in prepared.RoadPieces[k])
            {
                var piece = RoadMesh.AddPiece(holder, p, art);
                if (!float.IsNaN(plan.RoadCull)) SetCull(piece, plan.RoadCull);
            }
            b.Step("  bridges", () => { foreach (var (a, e) in road.Bridges) BridgeBuilder.Build(holder, shape, road.Line, a, e, field, art); });
        }
        for (int k = 0; k < net.Joins.Count; k++)
            JunctionApron.Build(roadsObject, net.Joins[k], prepared.Aprons[k], art);

        var hazards = new List<HazardBox>();
        b.Step("  water", () => WaterSurfaces.Build(b.Create("Water", root), water, field, art, hazards));

        var bins = prepared.Props;
        TownBlocks.Solids(b.Create("Buildings", root), buildings);
        var scenery = b.Create("Scenery", root);
        b.Step("  scenery", () => bins.Emit(scenery, art));
        b.Step("  prop blockers", () => PropBlockers.Add(scenery, prepared.Blockers));
        if (!float.IsNaN(plan.StructureCull))
            foreach (var holder in scenery.Children)
                foreach (var layer in holder.Children)
                    if (layer.Name == nameof(PropLayer.Structures)) SetCull(layer, plan.StructureCull);

        return new BuiltMap
        {
            Root = root, Terrain = field, Roads = prepared.Roads, Sites = sites, Start = plan.Start, StartYaw = plan.StartYaw,
            Junctions = prepared.Junctions,
            Hazards = hazards, RoadSolid = roadSolid,
        };
    }

    /// A road's centre line as the map hands it out: a loop without its closing point repeated.
    public static Vector3[] DrivenPoints(RouteLine line)
    {
        var pts = line.Points;
        return line.Closed ? pts[..^1] : (Vector3[])pts.Clone();
    }

    static RoadShape RoadShapeOf(MapNetwork net, List<RoutePlan> roadPlans, int k, float half)
    {
        var shape = new RoadShape(roadPlans[k], net.Roads[k].Bridges);
        EdgeGaps(shape, net.Roads[k], net, half);
        return shape;
    }

    /// A road's drawn surface in pieces of about <see cref="PieceLength"/>, run by run.
    static List<RoadPiece> Pieces(NetworkRoad road, RoadShape shape)
    {
        var pieces = new List<RoadPiece>();
        foreach (var (from, to) in Runs(road))
        {
            for (float s = from; s < to - 0.5f; s += PieceLength)
            {
                float e = MathF.Min(to, s + PieceLength);
                if (to - e < PieceLength * 0.35f) e = to;
                pieces.Add(RoadMesh.Shape(shape, road.Line, s, e, bridge: false));
                if (e >= to) break;
            }
        }
        return pieces;
    }

    /// Every road's surface with its shoulders, then every junction apron, as one collider.
    static MeshData RoadSolid(RoutePlan land, MapNetwork net, List<RoutePlan> roadPlans, float half)
    {
        var roadSolid = new MeshData { Name = "road solid" };
        for (int k = 0; k < net.Roads.Count; k++)
        {
            var road = net.Roads[k];
            var shape = new RoadShape(roadPlans[k], road.Bridges);
            EdgeGaps(shape, road, net, half);
            foreach (var (from, to) in Runs(road))
            {
                // The collider reaches half a metre past the drawn end into the road joined, so
                // no wheel finds a seam between them.
                float cf = from <= 0.01f || from > road.DrawFrom + 0.01f ? from : MathF.Max(0, from - 0.6f);
                float ct = to >= road.Line.Length - 0.01f || to < road.DrawTo - 0.01f ? to : MathF.Min(road.Line.Length, to + 0.6f);
                RoadMesh.Surface(roadSolid, shape, road.Line, cf, ct, Vector3.Zero, 0.01f, withShoulders: true);
            }
        }
        foreach (var j in net.Joins)
            JunctionApron.Solid(roadSolid, j, half, land.Road.Surface, land.Road.Shoulder);
        return roadSolid;
    }

    /// No edge line across a junction's apron: on the joined road's side where the branch
    /// leaves, over the mouth and its rounded corners, and on the branch's first metres.
    static void EdgeGaps(RoadShape shape, NetworkRoad road, MapNetwork net, float half)
    {
        float mouth = half + JunctionApron.Fillet + 1f;
        foreach (var j in net.Joins)
        {
            if (j.Road == road)
            {
                var line = road.Line;
                var inner = j.Branch.Line.PointAt(j.BranchStart ? 10f : j.Branch.Line.Length - 10f);
                if (!line.Nearest(new Vector2(j.At.X, j.At.Z), 5f, out float s, out _, out _)) continue;
                line.Nearest(new Vector2(inner.X, inner.Z), 60f, out _, out float lateral, out _);
                int side = lateral > 0 ? 1 : -1;
                // Across a loop's seam the mouth is cut on both ends of the line.
                shape.EdgeGaps.Add((s - mouth, s + mouth, side));
                if (line.Closed)
                {
                    shape.EdgeGaps.Add((s - mouth + line.Length, s + mouth + line.Length, side));
                    shape.EdgeGaps.Add((s - mouth - line.Length, s + mouth - line.Length, side));
                }
            }
            if (j.Branch == road)
            {
                float l = road.Line.Length;
                var (a, b) = j.BranchStart ? (-1f, mouth) : (l - mouth, l + 1f);
                shape.EdgeGaps.Add((a, b, -1));
                shape.EdgeGaps.Add((a, b, 1));
            }
        }
    }

    static void SetCull(GameObject o, float cull)
    {
        var renderers = new List<MeshRenderer>();
        o.GetComponentsInChildren(renderers);
        foreach (var r in renderers) r.CullDistance = cull;
    }

    /// The stretches of a road drawn as its own surface: inside its junction ends, between bridges.
    static List<(float From, float To)> Runs(NetworkRoad road)
    {
        var runs = new List<(float, float)>();
        foreach (var (a, e) in RoadMesh.Runs(road.Line, road.Bridges))
        {
            float f = MathF.Max(a, road.DrawFrom), t = MathF.Min(e, road.DrawTo);
            if (t > f + 0.5f) runs.Add((f, t));
        }
        return runs;
    }

    /// A road's own plan for the toolkit: the map's road and land, its own scenery and seed.
    static RoutePlan RoadPlan(RoutePlan land, MapRoadPlan road, RouteLine line, int seed)
    {
        var rules = new List<ScatterRule>();
        foreach (var r in road.Scatter)
            rules.Add(r with { FromS = MathF.Max(0, r.FromS), ToS = MathF.Min(line.Length, r.ToS) });
        foreach (var (from, to, r) in road.ScatterBetween)
        {
            float a = line.Project(new Vector3(from.X, 0, from.Y)), e = line.Project(new Vector3(to.X, 0, to.Y));
            rules.Add(r with { FromS = MathF.Min(a, e), ToS = MathF.Max(a, e) });
        }
        return RoadPlanOf(land, road, rules, seed);
    }

    static RoutePlan RoadPlanOf(RoutePlan land, MapRoadPlan road, List<ScatterRule> rules, int seed) => new()
    {
        Name = road.Name,
        Seed = seed,
        RoadWidth = land.RoadWidth,
        Shoulder = land.Shoulder,
        Camber = 0f,
        Road = road.Look ?? land.Road,
        Stretches = road.Stretches,
        Ground = land.Ground,
        Scatter = rules,
        Landmarks = road.Landmarks,
        AutoSigns = road.AutoSigns,
        HillHeight = land.HillHeight,
        HillScale = land.HillScale,
    };

    /// The land's extent: the roads' bounding box and a margin, on a grid of whole big tiles.
}
