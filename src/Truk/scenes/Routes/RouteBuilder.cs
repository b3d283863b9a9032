using System.Numerics;
using Truk.Driving;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// What building a route made, for the stage that asked and for tests.
public sealed class BuiltRoute
{
    public required GameObject Root { get; init; }
    public required RouteLine Line { get; init; }
    public required TerrainField Terrain { get; init; }
    /// Distance along the line of the start point and of the goal.
    public float StartS { get; init; }
    public float GoalS { get; init; }
    public required GameObject Goal { get; init; }
    public required RoutePath Path { get; init; }
    public required IReadOnlyList<(float From, float To)> Bridges { get; init; }
    public required HazardZones Hazards { get; init; }
    public required MeshData RoadSolid { get; init; }
    public int PropCount { get; init; }
}

/// A stage world's plan-only part, made by <see cref="RouteBuilder.Prepare"/>; taken by one build.
public sealed class PreparedRoute
{
    public required RoutePlan Plan { get; init; }
    public required RouteLine Line { get; init; }
    public float StartS { get; init; }
    public float GoalS { get; init; }
    public required List<WaterBody> Water { get; init; }
    public required List<(float From, float To)> Bridges { get; init; }
    public Vector2 Min { get; init; }
    public Vector2 Max { get; init; }
    public required TerrainField Terrain { get; init; }
    public required List<PropSpot> Large { get; init; }
    public required List<PropSpot> Small { get; init; }
    public required TerrainTiles.TileGrids[] Land { get; init; }
    /// The scenery's meshes, painted by tile.
    public required PropBins Props { get; init; }
    /// The road's collider (world coordinates): made with the rest so its thousands of
    /// triangles can enter the physics world on the worker too.
    public required MeshData RoadSolid { get; init; }
    /// The materials and their painted textures.
    public required RouteArt Art { get; init; }
    /// The road's drawn pieces, shaped with the rest.
    public required List<RoadPiece> RoadPieces { get; init; }
    /// The grass by the road when it was worked out ahead with the rest; null plants it when the scene builds.
    public PlantedGrass? Grass { get; set; }
    /// What of the props the camera keeps out of, on the finished ground.
    public required List<PropBlockers.Blocker> Blockers { get; init; }
}

/// Builds a whole stage world from a <see cref="RoutePlan"/>: terrain tiles with their levels of
/// detail, the road and its collider, bridges, water, scenery, the finish gate and goal, the
/// route path and the hazard boxes. Everything random is seeded by the plan, so the same plan
/// always gives the same world.
public static class RouteBuilder
{
    public static BuiltRoute Build(SceneBuilder b, RoutePlan plan) => Build(b, Prepare(plan));

    /// Everything of a stage world that depends on its plan alone: the line, the water and
    /// bridges, the terrain and its tiles' meshes, where the scenery goes. Touches no engine, so
    /// it may run on a worker while a loading screen draws; given the work ahead's context, the
    /// land's and the road's colliders are queued there as soon as their meshes exist, to be
    /// made while the rest is worked out.
    public static PreparedRoute Prepare(RoutePlan plan, PrefetchContext? ahead = null)
    {
        var line = BuildClock.Time("line", () => RouteLine.Through(plan.Controls, plan.Spacing));
        float startS = line.Project(plan.Start);
        float goalS = MathF.Max(startS + 10f, line.Length - plan.RunOut);

        var water = new List<WaterBody>();
        foreach (var r in plan.Rivers) water.Add(WaterBody.River(r));
        var bridges = FindBridges(line, water, plan.Bridges);

        var (min, max) = Extent(line, plan.Margin);
        var field = BuildClock.Time("terrain field", () => new TerrainField(plan, line, water, bridges, min, max));
        // A pond without a level settles a metre under the land at its centre; the land's
        // natural shape does not depend on the water, so it can be asked before the pond exists.
        foreach (var l in plan.Lakes)
            water.Add(WaterBody.Lake(float.IsNaN(l.WaterLevel) ? l with { WaterLevel = field.Natural(l.Centre.X, l.Centre.Y) - 1f } : l));
        var large = BuildClock.Time("scatter large", () => Scatter.PlaceLarge(plan, line, field));
        var small = BuildClock.Time("scatter small", () => Scatter.PlaceSmall(plan, line, field, large, bridges));
        var trees = new List<Vector2>();
        foreach (var s in small)
            if (s.Kind is PropKind.Broadleaf or PropKind.Pine or PropKind.Palm) trees.Add(s.At);
        using (BuildClock.Measure("canopy")) field.SetCanopy(trees);
        var land = BuildClock.Time("land tiles", () => TerrainTiles.Grids(field, new[] { line }, ahead));
        var bins = new PropBins(min, TerrainTiles.Tile);
        bool dusk = plan.Ground == GroundLook.Dusk;
        using (BuildClock.Measure("props painted"))
        {
            PropPainter.Paint(large, field, bins, plan.Ground, dusk);
            PropPainter.Paint(small, field, bins, plan.Ground, dusk);
        }
        var roadSolid = BuildClock.Time("road solid", () => RoadMesh.Collider(new RoadShape(plan, bridges), line, bridges));
        // The road's collider is made right after the land's when the scene builds.
        ahead?.StaticMesh(roadSolid, Matrix4x4.Identity, MeshCollider.DefaultFriction);
        var roadPieces = BuildClock.Time("road pieces", () => RoadMesh.Pieces(new RoadShape(plan, bridges), line, bridges));
        var blockers = BuildClock.Time("prop blockers", () => PropBlockers.Shapes(field, large, small));
        return new PreparedRoute
        {
            Blockers = blockers,
            Props = bins, RoadSolid = roadSolid, RoadPieces = roadPieces, Art = new RouteArt(plan.Seed, dusk),
            Plan = plan, Line = line, StartS = startS, GoalS = goalS, Water = water, Bridges = bridges,
            Min = min, Max = max, Terrain = field, Large = large, Small = small, Land = land,
        };
    }

    public static BuiltRoute Build(SceneBuilder b, PreparedRoute prepared)
    {
        var (plan, line, startS, goalS) = (prepared.Plan, prepared.Line, prepared.StartS, prepared.GoalS);
        var (water, bridges, min, field) = (prepared.Water, prepared.Bridges, prepared.Min, prepared.Terrain);
        var (large, small) = (prepared.Large, prepared.Small);

        var art = prepared.Art;
        var root = b.Create(plan.Name);
        var land = b.Create("Land", root);
        b.Step("  land", () => TerrainTiles.Build(land, prepared.Land, art.Land));

        var shape = new RoadShape(plan, bridges);
        var roads = b.Create("Road", root);
        b.Step("  road", () => RoadMesh.Build(roads, prepared.RoadPieces, art));
        var roadSolid = prepared.RoadSolid;
        var solid = b.Create("Road collider", roads);
        solid.AddComponent<MeshCollider>(c => c.Mesh = roadSolid);
        b.Step("  bridges", () => { foreach (var (a, e) in bridges) BridgeBuilder.Build(roads, shape, line, a, e, field, art); });

        var hazardList = new List<HazardBox>(plan.Hazards);
        var waterRoot = b.Create("Water", root);
        b.Step("  water", () => WaterSurfaces.Build(waterRoot, water, field, art, hazardList));
        if (plan.Sea != null) b.Step("  sea", () => SeaSurface.Build(waterRoot, plan.Sea, field, art, hazardList));
        DropZones.Add(plan, line, field, bridges, hazardList);

        var bins = prepared.Props;
        var scenery = b.Create("Scenery", root);
        b.Step("  scenery", () => bins.Emit(scenery, art));
        b.Step("  prop blockers", () => PropBlockers.Add(scenery, prepared.Blockers));

        var goal = FinishGate.Build(root, plan, line, goalS, art);
        var pathObject = b.Create("Route path", root);
        var path = pathObject.AddComponent<RoutePath>(p =>
        {
            p.Points = PathPoints(line, startS, goalS);
            p.Width = plan.RoadWidth;
        });
        var hazards = root.AddComponent<HazardZones>(h => h.Boxes.AddRange(hazardList));
        FailureVolumes.Build(root, hazardList);
        return new BuiltRoute
        {
            Root = root, Line = line, Terrain = field, StartS = startS, GoalS = goalS, Goal = goal, Path = path,
            Bridges = bridges, Hazards = hazards, RoadSolid = roadSolid, PropCount = large.Count + small.Count,
        };
    }

    /// The route's points from the start to the goal on the road's centre, one per line point.
    static List<Vector3> PathPoints(RouteLine line, float startS, float goalS)
    {
        var pts = new List<Vector3> { line.PointAt(startS) };
        for (int i = 0; i < line.Points.Length; i++)
        {
            float s = line.S[i];
            if (s < startS + line.Spacing * 0.5f || s > goalS - line.Spacing * 0.5f) continue;
            pts.Add(line.Points[i]);
        }
        pts.Add(line.PointAt(goalS));
        return pts;
    }

    /// Where the road crosses water (or a ravine) it rides on a bridge: every stretch within
    /// reach of the banks, a few metres longer at each end, merged with the plan's own bridges.
    public static List<(float From, float To)> FindBridges(RouteLine line, IReadOnlyList<WaterBody> water, IReadOnlyList<(float From, float To)> extra)
    {
        var spans = new List<(float From, float To)>(extra);
        foreach (var w in water)
        {
            if (w.Course == null) continue;
            float start = -1;
            for (int i = 0; i < line.Points.Length; i++)
            {
                var p = line.Points[i];
                bool over = w.DistanceFrom(new Vector2(p.X, p.Z), w.Reach + 3f) < w.Reach + 3f;
                if (over && start < 0) start = line.S[i];
                if ((!over || i == line.Points.Length - 1) && start >= 0)
                {
                    spans.Add((MathF.Max(0, start - 4f), MathF.Min(line.Length, line.S[i] + 4f)));
                    start = -1;
                }
            }
        }
        spans.Sort((a, c) => a.From.CompareTo(c.From));
        var merged = new List<(float From, float To)>();
        foreach (var s in spans)
        {
            if (merged.Count > 0 && s.From <= merged[^1].To + 8f) merged[^1] = (merged[^1].From, MathF.Max(merged[^1].To, s.To));
            else merged.Add(s);
        }
        return merged;
    }

    /// The land's extent: the road's bounding box and a margin, on a grid of whole big tiles.
    static (Vector2 Min, Vector2 Max) Extent(RouteLine line, float margin) => Extent(new[] { line }, margin);

    /// The land's extent for one or several roads: their bounding box and a margin, on a grid of
    /// whole big tiles.
    internal static (Vector2 Min, Vector2 Max) Extent(IReadOnlyList<RouteLine> lines, float margin)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var line in lines)
            foreach (var p in line.Points)
            {
                lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
            }
        float t = TerrainTiles.BigTile;
        var min = new Vector2(MathF.Floor((lo.X - margin) / t) * t, MathF.Floor((lo.Y - margin) / t) * t);
        var max = new Vector2(MathF.Ceiling((hi.X + margin) / t) * t, MathF.Ceiling((hi.Y + margin) / t) * t);
        return (min, max);
    }
}
