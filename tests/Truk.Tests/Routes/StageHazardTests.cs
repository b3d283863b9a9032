using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Truk.Stage;
using Xunit;

namespace Truk.Tests.Routes;

/// Where each stage is lost: every hazard is a failure volume and none reaches over the road,
/// deep water and long falls beside the road are all marked, and the goal finishes the stage.
public class StageHazardTests : IClassFixture<StageWorlds>
{
    readonly StageWorlds _worlds;
    public StageHazardTests(StageWorlds worlds) => _worlds = worlds;

    public static TheoryData<int> Stages => new() { 1, 2, 3, 4, 5, 6, 7 };

    // Not a metre of the space a truck takes up over the road and its shoulders lies in a failure
    // volume: where a hazard passes under the road, the road is a bridge above it.
    [Theory]
    [MemberData(nameof(Stages))]
    public void HazardBoxesNeverReachOverTheRoad(int stage)
    {
        var w = _worlds.Get(stage);
        var boxes = w.All<HazardZones>().Single().Boxes.Select(World).ToList();
        var bridges = Bridges(w);
        var line = RouteLine.Through(w.Plan.Controls, w.Plan.Spacing);
        var pts = w.Path.Points;
        int under = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var dir = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
            var right = Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X));
            float s = line.Project(pts[i]);
            float edge = w.Plan.RoadWidth / 2 + w.Plan.Shoulder;
            for (float lat = -edge; lat <= edge + 0.01f; lat += 0.5f)
            {
                var at = pts[i] + right * lat;
                for (float up = 0.2f; up <= 3.6f; up += 0.4f)
                    Assert.False(boxes.Any(b => b.Contains(at + new Vector3(0, up, 0))), $"map {stage}: a failure volume {up:0.0} m over the road at point {i}");
                // A box whose ground plan takes in the road lies under a bridge.
                foreach (var b in boxes)
                    if (InPlan(b, at))
                    {
                        Assert.True(bridges.Any(r => s > r.From - 1f && s < r.To + 1f), $"map {stage}: a failure volume under the road at point {i}, off any bridge");
                        under++;
                    }
            }
        }
        // Every bridge here crosses water or a gorge, so the check met the case it allows.
        Assert.Equal(bridges.Count > 0, under > 0);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryHazardIsAFailureVolumeAndTheGoalAFinish(int stage)
    {
        var w = _worlds.Get(stage);
        var boxes = w.All<HazardZones>().Single().Boxes;
        Assert.NotEmpty(boxes);
        var failures = w.All<ColliderFailed>();
        Assert.Equal(boxes.Count, failures.Count);
        var volumes = failures.Select(f => f.GetComponent<TriggerVolume>()).ToList();
        Assert.All(volumes, v => Assert.True(v is { IsActiveAndEnabled: true }, $"map {stage}: a failure without its trigger volume"));
        foreach (var b in boxes)
        {
            var want = World(b);
            Assert.Contains(volumes, v => Vector3.Distance(v!.WorldBox.Center, want.Center) < 0.01f && Vector3.Distance(v.WorldBox.Half, want.Half) < 0.01f
                && MathF.Abs(Quaternion.Dot(v.WorldBox.Rotation, want.Rotation)) > 0.9999f);
        }
        var goal = Assert.Single(w.Tagged(FinishGate.GoalTag));
        var finish = goal.GetComponent<Finish>();
        Assert.NotNull(finish);
        Assert.True(finish!.IsActiveAndEnabled);
        Assert.NotNull(goal.GetComponent<TriggerVolume>());
        Assert.Null(goal.GetComponent<ColliderFailed>());
    }

    // Wherever the water is deeper than a metre the stage is lost; the water's own surface
    // level tells where that is.
    [Theory]
    [MemberData(nameof(Stages))]
    public void DeepWaterIsAFailureVolume(int stage)
    {
        var w = _worlds.Get(stage);
        var plan = w.Plan;
        var boxes = w.All<HazardZones>().Single().Boxes.Select(World).ToList();
        var water = plan.Rivers.Where(r => !r.Dry).Select(WaterBody.River).ToList();
        // A pond without a level of its own settles where the land lets it: read it off its surface.
        var surfaces = w.Scene.Roots[0].Find("Water")!.Children.Select(c => c.GetComponent<MeshRenderer>()).Where(r => r?.Mesh != null).ToList();
        foreach (var l in plan.Lakes)
        {
            float level = l.WaterLevel;
            if (float.IsNaN(level))
            {
                var pond = surfaces.First(r => r!.Mesh!.Vertices.Count > 0 && Flat(r.Mesh.Vertices[0]) == l.Centre);
                level = pond!.Mesh!.Vertices[0].Y;
            }
            water.Add(WaterBody.Lake(l with { WaterLevel = level }));
        }
        var pts = w.Path.Points;
        int deep = 0;
        for (int i = 0; i < pts.Count; i += 10)
            for (float dx = -120; dx <= 120; dx += 12)
                for (float dz = -120; dz <= 120; dz += 12)
                {
                    var p = new Vector2(pts[i].X + dx, pts[i].Z + dz);
                    float level = float.NaN;
                    foreach (var body in water)
                        if (body.DistanceFrom(p, body.HalfWidth) < body.HalfWidth && !float.IsNaN(body.Level)) level = body.Level;
                    if (plan.Sea != null) level = float.IsNaN(level) ? plan.Sea.Level : MathF.Max(level, plan.Sea.Level);
                    if (float.IsNaN(level)) continue;
                    float ground = w.GroundUnder(new Vector3(p.X, level + 10f, p.Y), 200f);
                    if (ground > level - 1f) continue;
                    deep++;
                    var q = new Vector3(p.X, level - 0.3f, p.Y);
                    Assert.True(boxes.Any(b => b.Contains(q)), $"map {stage}: deep water at {q} is not a failure volume");
                }
        bool any = plan.Sea != null || plan.Lakes.Count > 0 || plan.Rivers.Any(r => !r.Dry);
        Assert.Equal(any, deep > 0);
    }

    // Where the land beside the road falls away far below it, a truck that goes over is lost
    // before it reaches the bottom.
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void FallsBesideTheRoadAreFailureVolumes(int stage)
    {
        var w = _worlds.Get(stage);
        var boxes = w.All<HazardZones>().Single().Boxes.Select(World).ToList();
        var line = RouteLine.Through(w.Plan.Controls, w.Plan.Spacing);
        var bridges = Bridges(w);
        int falls = 0;
        for (float s = 20; s < line.Length - 20; s += 9f)
        {
            if (bridges.Any(b => s > b.From - 15 && s < b.To + 15)) continue;
            float road = line.HeightAt(s);
            foreach (int side in new[] { -1, 1 })
                for (float lat = 12f; lat <= 60f; lat += 4f)
                {
                    var p = line.Beside(s, side * lat);
                    // Out as far as another stretch of road; beyond it the fall is that road's.
                    if (line.Nearest(new Vector2(p.X, p.Z), 16f, out float at, out _, out _) && MathF.Abs(at - s) > 10f) break;
                    float ground = w.GroundUnder(new Vector3(p.X, road, p.Z));
                    if (road - ground < w.Plan.DropDepth + 2f) continue;
                    falls++;
                    var q = new Vector3(p.X, ground + 0.5f, p.Z);
                    Assert.True(boxes.Any(b => b.Contains(q)), $"map {stage}: a fall of {road - ground:0} m at {q} (s = {s:0}, {side * lat} m) is not a failure volume");
                }
        }
        Assert.True(falls > 10, $"map {stage}: only {falls} falls found");
    }

    static OrientedBox World(HazardBox h) =>
        new(h.Centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.Yaw * MathF.PI / 180f), h.Size / 2);

    /// Whether a point lies inside the box's ground plan, at any height.
    static bool InPlan(OrientedBox b, Vector3 p) => b.Contains(new Vector3(p.X, b.Center.Y, p.Z));

    static List<(float From, float To)> Bridges(StageWorld w)
    {
        var line = RouteLine.Through(w.Plan.Controls, w.Plan.Spacing);
        var water = w.Plan.Rivers.Select(WaterBody.River).ToList();
        return RouteBuilder.FindBridges(line, water, w.Plan.Bridges);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
