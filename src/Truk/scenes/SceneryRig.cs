using System.Numerics;
using Truk.Platform;
using Truk.Scenery;
using Truk.Scenes.Art;
using Truk.Scenes.Routes;
using Truk.Settings;

namespace Truk.Scenes;

/// Where a map's living scenery goes: the ground's height, the roads' centre lines (points a
/// few metres apart; the first road is the main one) and width, and the stretches of road where
/// the wheels throw up no dust.
public sealed record SceneryGround(Func<float, float, float> Height, IReadOnlyList<IReadOnlyList<Vector3>> Roads, float RoadWidth, int Seed)
{
    public IReadOnlyList<Vector3> Road => Roads.Count > 0 ? Roads[0] : Array.Empty<Vector3>();

    /// Pairs of points on the road: a no-dust stretch starts at the first and ends at the second.
    public List<(Vector3 From, Vector3 To)> NoDust { get; init; } = new();

    /// The paving of the whole network, junction aprons included, where one is known: grass
    /// planted by one road's verge must not come up through another road or a junction.
    public PavedArea? Paved { get; init; }
}

/// A map's grass worked out before its scene opens: the tufts' meshes piece by piece, and the
/// scenery's random numbers left where the grass stopped drawing them, so what comes after the
/// grass (the turbines) stands where it would had the grass been planted when the scene opened.
/// Made by <see cref="SceneryRig.PlantGrass"/>; taken by one rig.
public sealed class PlantedGrass
{
    internal PlantedGrass(List<MeshData> pieces, Random rest)
    {
        Pieces = pieces;
        Rest = rest;
    }

    /// One mesh per piece of road with any tuft, in planting order.
    public IReadOnlyList<MeshData> Pieces { get; }

    internal Random Rest { get; }
}

/// The life of a map scene: the sky of the scene beside it takes the map's look, clouds drift
/// round the truck, a plane circles with its shadow on the ground, wind turbines spin, a flag
/// rocks, grass grows by the road (the quality setting's grass), the sun flare waits for the
/// sun setting, the landscape's ambience plays, and no-dust zones cover bridges and towns.
/// Stage maps get it from <see cref="ForRoute"/>, free-driving maps from <see cref="ForMap"/>;
/// <see cref="Add"/> takes any ground.
public static class SceneryRig
{
    /// <paramref name="planted"/> is this ground's grass worked out ahead (see
    /// <see cref="PlantGrass"/>); without it the grass is planted here.
    public static GameObject Add(SceneBuilder b, GroundLook look, SceneryGround ground, PlantedGrass? planted = null)
    {
        // The sky belongs to the driving scene opened first; this map gives it the map's look.
        var host = b.Engine.FirstOpenScene ?? b.Scene;
        World.ApplyLook(host, World.For(look.Sky));

        var root = b.Create("Scenery life");
        root.AddComponent<Ambience>(a => a.kind = AmbienceFor(look));
        var road = ground.Road;
        if (road.Count < 2) return root;
        planted ??= PlantGrass(look, ground);
        var rng = planted.Rest;

        Flare(b, root);
        Grass(b, root, planted);
        Clouds(b, root, road[0]);
        Plane(b, root, road[road.Count / 2], ground.Height);
        Turbines(b, root, ground, rng);
        Flag(b, root, ground);
        DustZones(b, root, ground);
        return root;
    }

    /// The rig for a stage's route: its terrain, centre line, bridges and villages.
    public static GameObject ForRoute(SceneBuilder b, RoutePlan plan, BuiltRoute route, PlantedGrass? planted = null)
    {
        var ground = GroundOf(plan, route.Terrain, route.Line);
        foreach (var (from, to) in route.Bridges) ground.NoDust.Add((route.Line.PointAt(from), route.Line.PointAt(to)));
        // Village streets are paved and swept: no dust between the first and the last house.
        foreach (var rule in plan.Scatter)
            if (rule.Kind == PropKind.House)
                ground.NoDust.Add((route.Line.PointAt(MathF.Max(0, rule.FromS)), route.Line.PointAt(MathF.Min(route.Line.Length, rule.ToS))));
        // The sea (if any) drifts like a lake.
        foreach (var child in route.Root.Children)
            if (child.Name == "Water")
                foreach (var w in child.Children)
                    if (w.Name == "Sea") WaterSurfaces.Animate(w, river: false);
        return Add(b, plan.Ground, ground, planted);
    }

    /// The rig for a free-driving map: grass along every road, the rest by the first one.
    public static GameObject ForMap(SceneBuilder b, Maps.MapPlan plan, Maps.BuiltMap map, PlantedGrass? planted = null)
    {
        var roads = new List<IReadOnlyList<Vector3>>();
        foreach (var r in map.Roads) roads.Add(r.Points);
        float width = map.Roads.Count > 0 ? map.Roads[0].Width : plan.Land.RoadWidth;
        return Add(b, plan.Land.Ground, GroundOf(plan, map.Terrain, roads, width, map.RoadSolid), planted);
    }

    /// A stage's grass worked out from its world made ahead, on any thread: the same tufts
    /// <see cref="ForRoute"/> plants once the world is built.
    public static PlantedGrass PlantGrass(PreparedRoute prepared) =>
        PlantGrass(prepared.Plan.Ground, GroundOf(prepared.Plan, prepared.Terrain, prepared.Line));

    /// A free-driving map's grass worked out from its world made ahead, on any thread: the same
    /// tufts <see cref="ForMap"/> plants once the world is built.
    public static PlantedGrass PlantGrass(Maps.PreparedMap prepared)
    {
        var roads = new List<IReadOnlyList<Vector3>>();
        foreach (var r in prepared.Network.Roads) roads.Add(Maps.MapBuilder.DrivenPoints(r.Line));
        var plan = prepared.Plan;
        return PlantGrass(plan.Land.Ground, GroundOf(plan, prepared.Terrain, roads, plan.Land.RoadWidth, prepared.RoadSolid));
    }

    static SceneryGround GroundOf(RoutePlan plan, TerrainField terrain, RouteLine line) =>
        new(terrain.Height, new[] { line.Points }, plan.RoadWidth, plan.Seed);

    static SceneryGround GroundOf(Maps.MapPlan plan, TerrainField terrain, IReadOnlyList<IReadOnlyList<Vector3>> roads, float width, MeshData? roadSolid) =>
        new(terrain.Height, roads, width, plan.Seed) { Paved = roadSolid is { } solid ? new PavedArea(solid) : null };

    /// Where the grass grows along the ground's roads, and the random numbers after it. Touches
    /// no engine, so it may run on a worker while a loading screen draws; the tufts come out the
    /// same on any thread, as they are drawn from the ground's own seed in one fixed order.
    public static PlantedGrass PlantGrass(GroundLook look, SceneryGround ground)
    {
        var rng = new Random(ground.Seed * 31 + 5);
        var pieces = new List<MeshData>();
        if (ground.Road.Count < 2) return new PlantedGrass(pieces, rng);
        float edge = ground.RoadWidth * 0.5f + 1.6f;
        const int PointsPerPiece = 8;
        foreach (var road in ground.Roads)
        {
            for (int start = 0; start < road.Count - 1; start += PointsPerPiece)
            {
                var mesh = new MeshData { Name = "grass" };
                int end = Math.Min(road.Count - 1, start + PointsPerPiece);
                for (int i = start; i < end; i++)
                {
                    var a = road[i];
                    var d = road[i + 1] - a;
                    var dir = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
                    var right = new Vector3(dir.Z, 0, -dir.X);
                    for (int side = -1; side <= 1; side += 2)
                        for (int k = 0; k < 3; k++)
                        {
                            float lateral = edge + (float)rng.NextDouble() * (float)rng.NextDouble() * 10f;
                            float along = (float)rng.NextDouble();
                            var p = a + d * along + right * (side * lateral);
                            float size = 0.6f + 0.5f * (float)rng.NextDouble();
                            if (ground.Paved?.Touches(p.X, p.Z, size * 0.6f + 0.2f) == true) continue;
                            float y = ground.Height(p.X, p.Z);
                            // Not on bridges or embankments: the land there is well below the road.
                            if (MathF.Abs(y - a.Y) > 2.5f) continue;
                            var shade = Rgba.Lerp(look.GrassDark, look.Forest, 0.6f * (float)rng.NextDouble());
                            SceneryArt.Tuft(mesh, new Vector3(p.X, y - 0.03f, p.Z), size, (float)rng.NextDouble() * MathF.PI, shade);
                        }
                }
                if (mesh.TriangleCount > 0) pieces.Add(mesh);
            }
        }
        return new PlantedGrass(pieces, rng);
    }

    static AmbienceKind AmbienceFor(GroundLook look) =>
        look == GroundLook.Woodland ? AmbienceKind.Forest
        : look == GroundLook.Coast ? AmbienceKind.Coast
        : look == GroundLook.Mountain ? AmbienceKind.Mountain
        : look == GroundLook.Quarry ? AmbienceKind.Quarry
        : look == GroundLook.Dusk ? AmbienceKind.Dusk
        : AmbienceKind.Countryside;

    /// The flare's holder, with the flare off until the sun setting turns it on.
    static void Flare(SceneBuilder b, GameObject root)
    {
        var holder = b.Create("Sun flare holder", root);
        var flare = b.Create("sun_flare", holder);
        flare.AddComponent<LensFlare>();
        flare.SetActive(false);
        holder.AddComponent<InstancingManager>(m => m.sun_flare = flare);
    }

    /// Tufts along both verges, in pieces of about 25 m of road that drop out beyond 50 m: grass is
    /// seen near the truck, and farther out the land's own colour reads as grass anyway.
    static void Grass(SceneBuilder b, GameObject root, PlantedGrass planted)
    {
        var holder = b.Create("Grass holder", root);
        var grass = b.Create("obj_rumput", holder);
        holder.AddComponent<RumputManager>(m => m.obj_rumput = grass);
        var material = new Material(Rgba.White, SceneryArt.GrassBlades()) { Name = "grass" };
        foreach (var mesh in planted.Pieces)
        {
            var piece = b.Create("Grass piece", grass);
            piece.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; r.CullDistance = 50f; r.OnMinimap = false; r.Static = true; });
        }
    }

    /// A ring of clouds 170 m up that follows the truck and turns slowly round it, as wind would carry them.
    static void Clouds(SceneBuilder b, GameObject root, Vector3 start)
    {
        var clouds = b.Create("Clouds", root);
        clouds.Position = new Vector3(start.X, start.Y + 170f, start.Z);
        clouds.AddComponent<MeshRenderer>(r =>
        {
            // Flat sheets seen from below, in the sky's own cloud picture: a few triangles each.
            r.Mesh = SceneryArt.CloudRing(17);
            r.Material = new Material(new Rgba(1f, 1f, 1f, 0.9f), World.CloudPicture(), ShaderKind.Unlit) { Name = "cloud sheets", Transparent = true };
            r.CastShadows = false;
            r.OnMinimap = false;
        });
        clouds.AddComponent<CloudFollow>();
        clouds.AddComponent<Rotation>(r => { r.rotSpeedX = 0f; r.rotSpeedZ = 0f; r.rotSpeedY = 0.6f; });
    }

    /// A small plane circling the world's origin, its shadow blob under it on the ground.
    static void Plane(SceneBuilder b, GameObject root, Vector3 over, Func<float, float, float> height)
    {
        var plane = b.Create("Plane", root);
        plane.Position = new Vector3(over.X, height(over.X, over.Z) + 70f, over.Z);
        // Flying round the origin: the nose points along the circle (a quarter turn from the way out).
        plane.EulerAngles = new Vector3(0, MathF.Atan2(over.X, over.Z) * 180f / MathF.PI + 90f, 0);
        plane.AddComponent<MeshRenderer>(r => { r.Mesh = SceneryArt.Plane(); r.Material = new Material(Rgba.White) { Name = "plane" }; r.OnMinimap = false; });
        var shadow = b.Create("Plane shadow", plane);
        shadow.Position = new Vector3(over.X, height(over.X, over.Z) + 0.15f, over.Z);
        shadow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SceneryArt.Blob(5f);
            r.Material = new Material(new Rgba(0f, 0f, 0f, 0.28f), shader: ShaderKind.Unlit) { Name = "plane shadow", Transparent = true };
            r.CastShadows = false;
            r.OnMinimap = false;
        });
        var rig = b.Create("Plane rig", root);
        // Slow enough to stay over the stage a while: 1.2 degrees a second is 30-60 m/s out here.
        plane.AddComponent<AutoController>(a => { a.speed = 1.2f; a.smog = shadow; a.camRig = rig; });
    }

    /// Vertical-axis wind turbines on the open land beside the road, each spinning at its own pace.
    static void Turbines(SceneBuilder b, GameObject root, SceneryGround ground, Random rng)
    {
        var road = ground.Road;
        var pole = SceneryArt.TurbinePole();
        var rotor = SceneryArt.TurbineRotor();
        var material = new Material(Rgba.White) { Name = "turbine" };
        for (int n = 0; n < 3; n++)
        {
            int i = Math.Clamp((int)(road.Count * (0.18f + 0.3f * n)), 0, road.Count - 2);
            var a = road[i];
            var d = road[i + 1] - a;
            var right = Vector3.Normalize(new Vector3(d.Z, 0, -d.X));
            var p = a + right * ((n % 2 == 0 ? 1 : -1) * (ground.RoadWidth * 0.5f + 16f + (float)rng.NextDouble() * 8f));
            p.Y = ground.Height(p.X, p.Z);
            var t = b.Create("Wind turbine", root);
            t.Position = p;
            t.AddComponent<MeshRenderer>(r => { r.Mesh = pole; r.Material = material; r.CullDistance = 600f; });
            var spin = b.Create("Rotor", t);
            spin.Position = p + new Vector3(0, 9f, 0);
            float speed = 35f + (float)rng.NextDouble() * 25f;
            spin.AddComponent<MeshRenderer>(r => { r.Mesh = rotor; r.Material = material; r.CullDistance = 600f; });
            spin.AddComponent<Rotation>(r => { r.rotSpeedX = 0f; r.rotSpeedZ = 0f; r.rotSpeedY = speed; });
        }
    }

    /// A flag on a pole near the start, rocking in the wind.
    static void Flag(SceneBuilder b, GameObject root, SceneryGround ground)
    {
        var road = ground.Road;
        int i = Math.Min(road.Count - 2, 12);
        var a = road[i];
        var d = road[i + 1] - a;
        var right = Vector3.Normalize(new Vector3(d.Z, 0, -d.X));
        var p = a - right * (ground.RoadWidth * 0.5f + 3.5f);
        p.Y = ground.Height(p.X, p.Z);
        var pole = b.Create("Flag pole", root);
        pole.Position = p;
        pole.AddComponent<MeshRenderer>(r => { r.Mesh = SceneryArt.FlagPole(); r.Material = new Material(Rgba.White) { Name = "flag pole" }; });
        var flag = b.Create("Flag", pole);
        flag.Position = p + new Vector3(0, 5.6f, 0);
        flag.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        flag.AddComponent<MeshRenderer>(r => { r.Mesh = SceneryArt.Flag(); r.Material = new Material(Rgba.White) { Name = "flag" }; r.CastShadows = true; });
        flag.AddComponent<For2DRot>();
    }

    /// A trigger across the road at each end of every no-dust stretch.
    static void DustZones(SceneBuilder b, GameObject root, SceneryGround ground)
    {
        if (ground.NoDust.Count == 0) return;
        var zones = b.Create("Dust zones", root);
        foreach (var (from, to) in ground.NoDust)
        {
            var along = to - from;
            if (new Vector2(along.X, along.Z).LengthSquared() < 1f) continue;
            float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            Gate<DustCollider>(b, zones, "No dust from here", from, yaw, ground.RoadWidth);
            Gate<DustColliderOut>(b, zones, "Dust again", to, yaw, ground.RoadWidth);
        }
    }

    static void Gate<T>(SceneBuilder b, GameObject parent, string name, Vector3 at, float yaw, float roadWidth) where T : Component, new()
    {
        var o = b.Create(name, parent);
        o.Position = at + new Vector3(0, 1.5f, 0);
        o.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<TriggerVolume>(t => t.Size = new Vector3(roadWidth + 6f, 4f, 3f));
        o.AddComponent<T>();
    }
}
