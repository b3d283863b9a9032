using System.Numerics;
using Truk.Driving;
using Truk.Driving.Traffic;
using Truk.Platform;
using Truk.Scenes;
using Truk.Scenes.Trucks;
using Truk.Tests.Maps;
using Xunit;

namespace Truk.Tests.Traffic;

/// A traffic car standing on the spot where "back on the road" would put the truck takes that
/// spot, even while the truck is far away and the car has no solid body yet; so does one that
/// would sit nose to tail with the truck, or that comes up behind too fast to stop short of it;
/// and the truck is never put down in a junction, where traffic would wait for it and box it in.
public class RecoveryTrafficTests
{
    [Fact]
    public void ACarOnTheSpotSendsTheTruckFurtherAlong()
    {
        var (car, taken, _, _) = PutBack(gap: null, speed: 0f);
        float apart = Vector2.Distance(new Vector2(taken.X, taken.Z), new Vector2(car.Position.X, car.Position.Z));
        Assert.True(apart > car.Length / 2f + 4f, $"put {apart:F1} m from the car's middle");
    }

    /// <paramref name="gap"/>: metres of road between the car's bumper and the truck's on the
    /// spot first found, negative with the car behind it.
    [Theory]
    [InlineData(-4.5f, 0f)]
    [InlineData(4.5f, 0f)]
    [InlineData(-30f, 12f)]
    public void ACarNoseToTailWithTheSpotOrComingFastSendsTheTruckOn(float gap, float speed)
    {
        var (car, taken, lane, truckLength) = PutBack(gap, speed);
        float carS = lane.Project(car.Position, out _), truckS = lane.Project(taken, out _);
        float bumpers = MathF.Abs(carS - truckS) - car.Length / 2f - truckLength / 2f;
        // Room to stop at the traffic's comfortable braking, and a few metres more.
        float needed = speed * speed / (2f * TrafficSim.ComfortBrake) + 5f;
        Assert.True(bumpers >= needed, $"put {bumpers:F1} m of road from a car at {speed} m/s (wanted {needed:F1})");
    }

    [Fact]
    public void TheTruckIsNeverPutDownInAJunction()
    {
        var (world, truck, lane, sim) = Setup();
        var vehicle = truck.GetComponent<Vehicle>()!;
        var body = truck.GetComponent<PhysicsBody>()!;
        Assert.NotEmpty(lane.Junctions);
        int found = 0;
        foreach (var span in lane.Junctions)
        {
            // Off to the side of the road level with the junction's middle: the nearest point of
            // the route is in the junction, where the truck must not be put down.
            var p = lane.PositionAt((span.From + span.To) / 2f, out var h);
            body.Teleport(p + new Vector3(h.Y, 0f, -h.X) * 25f + Vector3.UnitY * 20f, truck.Rotation);
            world.World.Step(2);
            if (!RoadRecovery.TryFind(vehicle, out var spot, out var rotation)) continue;
            found++;
            var box = sim.Network.Boxes[span.Junction];
            var along = Vector3.Transform(Vector3.UnitZ, rotation);
            float half = RoadRecovery.TruckLength(vehicle) / 2f;
            for (float t = -half; t <= half; t += 0.5f)
            {
                var q = spot + along * t;
                float d = new Vector2(q.X - box.Centre.X, q.Z - box.Centre.Z).Length();
                Assert.True(d >= box.Radius, $"put {d:F1} m from the middle of a junction {box.Radius:F1} m across");
            }
        }
        Assert.True(found > 0, "no spot found beside any junction");
    }

    static (MapWorld World, GameObject Truck, TrafficLane Lane, TrafficSim Sim) Setup()
    {
        GameObject truck = null!;
        RoutePath route = null!;
        var plan = MapWorld.PlanOf("Map Pedesaan");
        var world = new MapWorld("Map Pedesaan", (b, map) =>
        {
            LivingRoads.ForMap(b, plan, map);
            truck = b.Engine.Instantiate(TruckTemplates.Light, map.Start, Euler.ToQuaternion(0, map.StartYaw, 0), null, b.Scene);
            b.Create("route").AddComponent<RoutePath>(r => { r.Width = 8f; route = r; });
        });
        var engine = world.Engine;
        engine.Prefs.SetInt(TrafficSystem.SettingKey, 0);
        var traffic = TrafficSystem.Of(engine)!;
        world.World.Step(30);
        var sim = traffic.Sim!;
        var vehicle = truck.GetComponent<Vehicle>()!;
        var body = truck.GetComponent<PhysicsBody>()!;

        // The route runs along the traffic lane the truck starts on.
        var fwd = new Vector2(truck.Forward.X, truck.Forward.Z);
        TrafficLane? lane = null;
        float best = float.MaxValue;
        foreach (var l in sim.Network.Lanes)
        {
            if (l.IsConnector) continue;
            float at = l.Project(truck.Position, out float lateral);
            l.PositionAt(at, out var h);
            if (Vector2.Dot(h, fwd) < 0.8f || MathF.Abs(lateral) > 4f || MathF.Abs(lateral) >= best) continue;
            best = MathF.Abs(lateral);
            lane = l;
        }
        Assert.NotNull(lane);
        route.Points.AddRange(lane!.P);
        return (world, truck, lane, sim);
    }

    static (TrafficCar Car, Vector3 Taken, TrafficLane Lane, float TruckLength) PutBack(float? gap, float speed)
    {
        var (world, truck, lane, sim) = Setup();
        var traffic = TrafficSystem.Of(world.Engine)!;
        var vehicle = truck.GetComponent<Vehicle>()!;
        var body = truck.GetComponent<PhysicsBody>()!;

        // Far off to one side of the lane a way along it (clear of the start, where traffic
        // is kept away), where no traffic car near the road has a body; a car parked in that
        // lane level with the spot the truck would be put on.
        var car = sim.Cars[1];
        float s0 = lane.Project(truck.Position, out _);
        Vector3 side = default, free = default;
        bool placed = false;
        for (float ahead = 100f; ahead <= 400f && !placed; ahead += 50f)
        {
            var p = lane.PositionAt(s0 + ahead, out var h);
            side = p + new Vector3(h.Y, 0f, -h.X) * 60f + Vector3.UnitY * 20f;
            body.Teleport(side, truck.Rotation);
            world.World.Step(2);
            Assert.True(RoadRecovery.TryFind(vehicle, out free, out _));
            float offset = gap is { } g ? MathF.Sign(g) * (MathF.Abs(g) + car.Length / 2f + RoadRecovery.TruckLength(vehicle) / 2f) : 0f;
            placed = sim.Place(car, lane.Id, lane.Project(free, out _) + offset, speed);
        }
        Assert.True(placed, "no room for the car");
        if (speed <= 0f) car.Temper = 0.01f;
        body.Teleport(side, truck.Rotation);
        world.World.Step(2);
        var carObject = traffic.ObjectOf(car);
        Assert.True(car.Active && carObject.ActiveInHierarchy, "the car is on the road");
        Assert.True(Vector3.Distance(carObject.Position, truck.Position) > TrafficSystem.SolidReach, "the truck is far from the car");

        Assert.True(RoadRecovery.TryFind(vehicle, out var taken, out _));
        return (car, taken, lane, RoadRecovery.TruckLength(vehicle));
    }
}
