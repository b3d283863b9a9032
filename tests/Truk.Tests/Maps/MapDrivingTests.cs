using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Truk.Scenes.Trucks;
using Xunit;

namespace Truk.Tests.Maps;

/// The proof that a map's roads can be driven: the heavy six-wheeler, created at the start,
/// follows its road through the first junction ahead, turns into the branch there and drives
/// on along it, upright, on the road, at a working pace.
public class MapDrivingTests
{
    public static TheoryData<string> Maps => new() { "Map Pedesaan", "Map Pedesaan Batu", "Map Kota" };

    [Theory]
    [MemberData(nameof(Maps))]
    public void TheTruckDrivesFromTheStartThroughAJunctionIntoTheBranch(string name)
    {
        List<Vector3> path = new();
        string branch = "";
        GameObject? truck = null;
        var w = new MapWorld(name, (b, map) =>
        {
            var graph = new ForwardGraph(map.Roads);
            var roads = map.Roads.ToList();
            int r = roads.FindIndex(x => ForwardGraph.Distance(x, map.Start) < 0.5f);
            int i = ForwardGraph.Nearest(roads[r], map.Start, out _);
            float a = map.StartYaw * MathF.PI / 180f;
            var ahead = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            int dir = Vector3.Dot(roads[r].Points[i + 1] - roads[r].Points[i], ahead) > 0 ? 1 : -1;
            path = graph.DriveIntoFirstBranch(r, i, dir, 40f, 150f, out branch);
            truck = b.Engine.Instantiate(TruckTemplates.Heavy, map.Start, Euler.ToQuaternion(0, map.StartYaw, 0), null, b.Scene);
            truck.AddComponent<Autopilot>(p => p.path = path);
        });
        var end = path[^1];
        float lowest = float.MaxValue, highest = float.MinValue, leastUp = 1f;
        int frames = 0;
        while (Vector2.Distance(new Vector2(truck!.Position.X, truck.Position.Z), new Vector2(end.X, end.Z)) > 12f && frames < 60 * 120)
        {
            w.World.Step();
            frames++;
            if (frames < 60) continue;
            // The truck's origin over the road: it neither sinks into it nor leaves the ground.
            float ground = w.GroundUnder(truck.Position, 40f, truck.GetComponent<PhysicsBody>());
            float above = truck.Position.Y - ground;
            lowest = MathF.Min(lowest, above);
            highest = MathF.Max(highest, above);
            leastUp = MathF.Min(leastUp, Vector3.Transform(Vector3.UnitY, truck.Rotation).Y);
        }
        Assert.True(frames < 60 * 120, $"{name}: the truck did not reach the end of {branch} in two minutes");
        Assert.True(lowest > -0.3f && highest < 1.5f, $"{name}: the truck rode {lowest:0.00} to {highest:0.00} m over the ground");
        Assert.True(frames > 60 * 15, $"{name}: reached the end after only {frames / 60f:0.0} s");
        Assert.True(leastUp > 0.93f, $"{name}: the truck leaned to {MathF.Acos(leastUp) * 180f / MathF.PI:0}°");
        // Along the branch, not cutting across country: the end is near the branch's line.
        var road = w.Road(branch);
        float off = ForwardGraph.Distance(road, truck.Position);
        Assert.True(off < 3f, $"{name}: the truck ended {off:0.0} m off {branch}");
    }
}

/// The town's houses and shop-houses stop a truck: seen from the street, every building's
/// front is a wall to the physics, not only a picture.
public class TownWallTests
{
    [Fact]
    public void EveryBuildingFrontIsSolidFromTheStreet()
    {
        var w = new MapWorld("Map Kota");
        var holder = w.Map.Root.Children.Single(c => c.Name == "Buildings");
        Assert.True(holder.Children.Count > 50, $"only {holder.Children.Count} buildings in town");
        foreach (var building in holder.Children)
        {
            var box = building.GetComponent<BoxCollider>()!;
            // Cast back at the wall along the building's +z from 4 m out.
            var front = building.TransformPoint(new Vector3(0, 1.5f, box.Size.Z / 2 + 4f));
            bool hit = w.Engine.Physics.RayCast(front, -building.Forward, 6f, out var point, out _);
            Assert.True(hit, $"{building.Name} at {building.Position} lets a ray through its front");
            Assert.InRange(Vector3.Distance(point, front), 3.5f, 4.5f);
        }
    }
}
