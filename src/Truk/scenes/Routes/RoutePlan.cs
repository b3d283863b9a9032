using System.Numerics;

namespace Truk.Scenes.Routes;

/// Everything a stage says about its route: the centre line, the road, the land around it,
/// water, scenery rules and extra hazards. <see cref="RouteBuilder.Build"/> turns it into a scene.
public sealed class RoutePlan
{
    public string Name = "Route";
    /// Seeds every random choice, so a route builds the same way every time.
    public int Seed = 1;
    /// Road centre line at the road surface, in world metres (see <see cref="Local"/>).
    public List<Vector3> Controls = new();
    /// Where the truck is created (its origin at ground level); the route path starts beside it.
    public Vector3 Start;
    /// Road kept beyond the goal, so the finish gate does not stand at the edge of the world.
    public float RunOut = 40f;
    /// Centre-line point spacing in metres.
    public float Spacing = 3f;

    /// Both lanes, kerb to kerb, in metres.
    public float RoadWidth = 7f;
    public float Shoulder = 1.5f;
    /// Fall of the road surface from the crown to each edge, per metre.
    public float Camber = 0.02f;
    public RoadLook Road = RoadLook.Asphalt;
    /// Stretches with a surface of their own (a muddy track between asphalt), blended in at their ends.
    public List<RoadStretch> Stretches = new();
    /// Kerb to kerb on the bridges (NaN: the road's width); the road narrows to it before each bridge.
    public float BridgeWidth = float.NaN;

    public GroundLook Ground = GroundLook.Village;
    /// Height of the rolling hills away from the road, and their size (cycles per metre).
    public float HillHeight = 12f;
    public float HillScale = 0.005f;
    /// An extra landform of the stage (a mountain side, a coast), added away from the road.
    public Func<float, float, float>? Landform;
    /// Land kept around the road's bounding box; its rim rises so the horizon is closed.
    public float Margin = 450f;

    public List<RiverPlan> Rivers = new();
    public List<LakePlan> Lakes = new();
    /// The open sea, where the land lies under its level.
    public SeaPlan? Sea;
    /// Extra bridges over dry ground (viaducts), as distances along the line.
    public List<(float From, float To)> Bridges = new();
    public List<ScatterRule> Scatter = new();
    public List<Landmark> Landmarks = new();
    /// Places where the stage is lost (drops, deep water) beyond those the rivers give.
    public List<HazardBox> Hazards = new();
    /// Where the land beside the road falls this far below it, the fall is marked as a drop
    /// (NaN: nowhere).
    public float DropDepth = float.NaN;
    /// Warning signs before sharp bends and bridges.
    public bool AutoSigns = true;

    /// Control points given relative to a start pose: metres to the right, the road height, and
    /// metres forward, for a start facing <paramref name="yaw"/> degrees (0 = +z, 90 = +x).
    public static List<Vector3> Local(Vector3 origin, float yaw, params (float Right, float Y, float Forward)[] points)
    {
        float a = yaw * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = RouteLine.RightOf(fwd);
        var list = new List<Vector3>(points.Length);
        foreach (var (r, y, f) in points)
            list.Add(new Vector3(origin.X + right.X * r + fwd.X * f, y, origin.Z + right.Y * r + fwd.Y * f));
        return list;
    }

    /// One x/z point relative to a start pose, as <see cref="Local"/> places control points.
    public static Vector2 LocalXZ(Vector3 origin, float yaw, float right, float forward)
    {
        var p = Local(origin, yaw, (right, 0, forward))[0];
        return new Vector2(p.X, p.Z);
    }
}

/// A river (or, when <see cref="Dry"/>, a ravine) along a course in x/z. Where the road crosses
/// it a bridge is built.
public sealed record RiverPlan(List<Vector2> Course, float Width, float WaterLevel, float Depth = 2f)
{
    /// Width of the sloping bank on each side, beyond the water.
    public float Bank { get; init; } = 6f;
    public bool Dry { get; init; }
}

/// The sea: water wherever the land lies under <see cref="Level"/>. <see cref="Toward"/> points
/// out to the open sea, where the land's rim is left out and the water goes on to the horizon.
public sealed record SeaPlan(float Level, Vector2 Toward);

/// A stretch of road from one distance along the line to another with its own surface;
/// <see cref="Rough"/> is the height of its bumps in metres, felt by the wheels too.
public sealed record RoadStretch(float From, float To, RoadLook Look, float Rough = 0f);

/// A round lake or pond.
public sealed record LakePlan(Vector2 Centre, float Radius, float WaterLevel, float Depth = 1.5f)
{
    public float Bank { get; init; } = 5f;
    /// When set, the steepest the bank may climb (rise per metre): where the land stands high
    /// round the water the bank spreads wider than <see cref="Bank"/> so that it never gets
    /// steeper, and a truck that has driven in can drive out. NaN: the bank is always
    /// <see cref="Bank"/> wide.
    public float MaxSlope { get; init; } = float.NaN;
}

/// A box where the stage is lost, with what it stands for ("water", "drop").
public sealed record HazardBox(Vector3 Centre, Vector3 Size, float Yaw, string Kind);
