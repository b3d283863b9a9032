using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Routes;

/// Promises every stage map keeps, whatever its route: a truck created at the start point
/// settles onto the road, the ground never lets it fall through, and the route path runs from
/// the start to the goal in small, gentle steps.
public class StageMapTests : IClassFixture<StageWorlds>
{
    readonly StageWorlds _worlds;
    public StageMapTests(StageWorlds worlds) => _worlds = worlds;

    public static TheoryData<int> Stages => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheRoadLiesJustUnderTheStartPoint(int stage)
    {
        var w = _worlds.Get(stage);
        var start = w.Plan.Start;
        float drop = start.Y - w.GroundUnder(start);
        Assert.InRange(drop, 0.2f, 0.7f);
        // The road itself is hit, not the land under it: the road collider sits above the land.
        foreach (var (dx, dz) in new[] { (0.7f, 0f), (-1.1f, 3f), (1.3f, -2f) })
        {
            float d = start.Y - w.GroundUnder(start + new Vector3(dx, 0, dz));
            Assert.InRange(d, 0.2f, 0.7f);
        }
    }

    // Physics drops contacts with back faces, so a single flipped triangle is a hole a wheel
    // can drop through.
    [Theory]
    [MemberData(nameof(Stages))]
    public void EverySolidTriangleFacesUp(int stage)
    {
        var w = _worlds.Get(stage);
        var colliders = w.All<MeshCollider>();
        Assert.NotEmpty(colliders);
        int checkedCount = 0;
        foreach (var c in colliders)
        {
            // Railings and gate posts are closed solids, not ground: their faces look every way
            // outward (RoadsideSolidTests holds them to that).
            if (c.Owner.GetComponent<Truk.Scenes.Routes.Guardrail>() != null || c.Owner.GetComponent<Truk.Scenes.Routes.GatePost>() != null) continue;
            var m = c.Owner.WorldMatrix;
            var v = c.Mesh!.Vertices;
            var ix = c.Mesh.Indices;
            for (int t = 0; t < ix.Count; t += 3)
            {
                var a = Vector3.Transform(v[ix[t]], m);
                var face = Vector3.Cross(Vector3.Transform(v[ix[t + 1]], m) - a, Vector3.Transform(v[ix[t + 2]], m) - a);
                Assert.True(face.Y > 0, $"map {stage}: triangle {t / 3} of \"{c.Owner.Name}\" faces down or stands on edge");
                checkedCount++;
            }
        }
        Assert.True(checkedCount > 1000, $"map {stage}: only {checkedCount} solid triangles");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void ATruckCreatedAtTheStartSettlesOnTheRoad(int stage)
    {
        var w = _worlds.Get(stage);
        var start = w.Plan.Start;
        var truck = w.Engine.CreateObject("Truck", w.Scene, null);
        truck.Position = start;
        truck.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.8f, 0); c.Size = new Vector3(2.4f, 1.6f, 7f); });
        var body = truck.AddComponent<PhysicsBody>(b => b.Mass = 8000f);
        try
        {
            w.World.Step(150);
            Assert.InRange(start.Y - truck.Position.Y, 0.2f, 0.7f);
            Assert.True(body.Velocity.Length() < 0.05f, $"map {stage}: still moving at {body.Velocity}");
            Assert.InRange(Vector2.Distance(new Vector2(truck.Position.X, truck.Position.Z), new Vector2(start.X, start.Z)), 0f, 0.2f);
        }
        finally { w.Engine.Destroy(truck); w.World.Step(); }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheRoutePathRunsFromTheStartToTheGoal(int stage)
    {
        var w = _worlds.Get(stage);
        var pts = w.Path.Points;
        var start = w.Plan.Start;
        Assert.True(pts.Count > 50, $"map {stage}: {pts.Count} points");
        Assert.InRange(Flat(pts[0] - start).Length(), 0f, 3f);
        var goal = Assert.Single(w.Tagged(FinishGate.GoalTag));
        Assert.InRange(Flat(pts[^1] - goal.Position).Length(), 0f, 5f);
        Assert.Equal(w.Plan.RoadWidth, w.Path.Width);
        for (int i = 1; i < pts.Count; i++)
        {
            float run = Flat(pts[i] - pts[i - 1]).Length();
            float step = Vector3.Distance(pts[i], pts[i - 1]);
            Assert.InRange(step, 1f, 6f);
            Assert.True(MathF.Abs(pts[i].Y - pts[i - 1].Y) < 0.12f * run, $"map {stage}: gradient {(pts[i].Y - pts[i - 1].Y) / run:P1} at point {i}");
        }
    }

    // The finish component comes later; it needs one goal, at the road centre under the gate,
    // whose trigger spans the whole road.
    [Theory]
    [MemberData(nameof(Stages))]
    public void TheGoalIsATriggerAcrossTheRoadUnderTheFinishGate(int stage)
    {
        var w = _worlds.Get(stage);
        var goal = Assert.Single(w.Tagged(FinishGate.GoalTag));
        Assert.Equal(FinishGate.GoalName, goal.Name);
        var trigger = goal.GetComponent<TriggerVolume>();
        Assert.NotNull(trigger);
        Assert.True(trigger!.IsActiveAndEnabled);
        Assert.True(trigger.Size.X >= w.Plan.RoadWidth, $"trigger {trigger.Size.X} m wide for a {w.Plan.RoadWidth} m road");
        Assert.Equal(4f, trigger.Size.Z, 3);
        Assert.Equal(5f, trigger.Size.Y, 3);
        // Standing on the road, and a truck-sized box on the road centre there is inside it.
        float road = w.GroundUnder(goal.Position);
        Assert.InRange(goal.Position.Y - road, -0.05f, 0.05f);
        Assert.True(trigger.Contains(goal.Position + new Vector3(0, 1.5f, 0)));
        var side = goal.TransformPoint(new Vector3(w.Plan.RoadWidth / 2 - 0.5f, 1.5f, 0));
        Assert.True(trigger.Contains(side), "the trigger does not reach the road's edge");
        var gate = w.Scene.Roots[0].Find("Finish gate");
        Assert.NotNull(gate);
        Assert.InRange(Vector3.Distance(gate!.Position, goal.Position), 0f, 0.5f);
    }

    // Wheels must meet the road, not the land under it: with the road's collider taken away,
    // the land is found a little lower everywhere along the road.
    [Theory]
    [MemberData(nameof(Stages))]
    public void TheLandStaysUnderTheRoad(int stage)
    {
        var w = _worlds.Get(stage);
        var road = w.All<MeshCollider>().Single(c => c.Owner.Name == "Road collider");
        var pts = w.Path.Points;
        var samples = new List<(Vector3 At, float Road)>();
        for (int i = 0; i < pts.Count; i += 4)
        {
            var dir = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
            var right = Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X));
            foreach (float lat in new[] { -3.2f, -1.1f, 0.6f, 2.9f })
            {
                var at = pts[i] + right * lat;
                samples.Add((at, w.GroundUnder(at)));
            }
        }
        road.Enabled = false;
        try
        {
            int under = 0;
            foreach (var (at, top) in samples)
            {
                float land = w.GroundUnder(at);
                // Over a bridge the deck is found instead: it has its own collider.
                if (MathF.Abs(land - top) < 0.02f) continue;
                Assert.True(land < top - 0.05f, $"map {stage}: land at {land:0.00} m pokes through the road at {top:0.00} m, {at}");
                under++;
            }
            Assert.True(under > samples.Count * 0.8f, $"map {stage}: only {under} of {samples.Count} samples lie over land");
        }
        finally { road.Enabled = true; }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
