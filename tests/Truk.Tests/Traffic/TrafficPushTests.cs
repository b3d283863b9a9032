using System.Numerics;
using Truk.Driving.Traffic;
using Truk.Platform;
using Truk.Scenes;
using Truk.Scenes.Trucks;
using Truk.Tests.Maps;
using Xunit;

namespace Truk.Tests.Traffic;

/// The player's truck runs into a car at 20 km/h (steering after it as it makes way): the car is
/// shoved along as a body of its own
/// weight (no exception, no flight), the truck feels it, and once the truck has stopped the car
/// goes back to driving its lane.
public class TrafficPushTests
{
    [Fact]
    public void TheTruckPushesACarAt20KmhWithoutLaunchingIt()
    {
        GameObject truck = null!;
        var plan = MapWorld.PlanOf("Map Pedesaan");
        var world = new MapWorld("Map Pedesaan", (b, map) =>
        {
            LivingRoads.ForMap(b, plan, map);
            truck = b.Engine.Instantiate(TruckTemplates.Light, map.Start, Euler.ToQuaternion(0, map.StartYaw, 0), null, b.Scene);
        });
        var engine = world.Engine;
        // Only the car this test places: nothing else comes onto the road.
        engine.Prefs.SetInt(TrafficSystem.SettingKey, 0);
        var traffic = TrafficSystem.Of(engine)!;
        world.World.Step(30);
        var sim = traffic.Sim!;
        Assert.Equal(0, sim.ActiveCount);

        // The lane the truck faces along, and a car standing on it 25 m ahead.
        var fwd = new Vector2(truck.Forward.X, truck.Forward.Z);
        int lane = -1;
        float s = 0, best = float.MaxValue;
        foreach (var l in sim.Network.Lanes)
        {
            if (l.IsConnector) continue;
            float at = l.Project(truck.Position, out float lateral);
            l.PositionAt(at, out var h);
            if (Vector2.Dot(h, fwd) < 0.8f || MathF.Abs(lateral) > 4f || MathF.Abs(lateral) >= best) continue;
            best = MathF.Abs(lateral);
            lane = l.Id;
            s = at;
        }
        Assert.True(lane >= 0, "no lane under the truck");
        // A car of the component's own pool (the second is a car), so it is drawn and solid.
        var car = sim.Cars[1];
        Assert.Equal(TrafficKind.Car, car.Kind);
        Assert.True(sim.Place(car, lane, s + 25f, 0f) || sim.Place(car, lane, s + 45f, 0f), "no room for the car");
        car.Temper = 0.01f;     // creeps at walking pace: the truck catches it
        var vehicle = truck.GetComponent<Vehicle>()!;
        world.World.Step(3);
        var carObject = traffic.ObjectOf(car);
        Assert.True(carObject.ActiveInHierarchy);
        float startY = carObject.Position.Y, highest = float.MinValue, leastUp = 1f;
        Vector3 whenTouched = default;
        bool pushed = false;
        float pushedFor = 0f;
        int frames = 0;
        for (; frames < 60 * 30 && pushedFor < 2f; frames++)
        {
            float v = vehicle.ForwardSpeed;
            engine.Input.SetAxis(InputSource.Autopilot, "Vertical", v < 20f / 3.6f ? 0.8f : 0.1f);
            // Steered at the car, which has pulled onto the shoulder to let the truck by.
            float across = Vector3.Dot(carObject.Position - truck.Position, truck.Right);
            engine.Input.SetAxis(InputSource.Autopilot, "Horizontal", Math.Clamp(across * 0.25f, -1f, 1f));
            world.World.Step();
            if (car.Pushed && !pushed) { pushed = true; whenTouched = carObject.Position; }
            if (pushed) pushedFor += 1f / 60f;
            highest = MathF.Max(highest, carObject.Position.Y);
            leastUp = MathF.Min(leastUp, carObject.Up.Y);
        }
        Assert.True(pushed, $"the truck never touched the car (truck at {truck.Position}, car at {carObject.Position})");
        Assert.True(traffic.Bumps >= 1);
        float moved = Vector3.Distance(whenTouched, carObject.Position);
        Assert.True(moved > 1f, $"the car moved only {moved:0.00} m under the truck's push");
        Assert.True(highest - startY < 1f, $"the car rose {highest - startY:0.00} m");
        Assert.True(leastUp > 0.7f, "the car tipped over");

        // The truck stops; the car comes to rest and drives its lane again.
        engine.Input.SetAxis(InputSource.Autopilot, "Vertical", 0f);
        engine.Input.SetAxis(InputSource.Autopilot, "Jump", 1f);
        world.World.Step(60 * 12);
        engine.Input.ReleaseAll(InputSource.Autopilot);
        Assert.False(car.Pushed && !car.Stranded, "the knocked car never went back to its lane");
        Assert.True(truck.Position.Y - carObject.Position.Y < 3f && highest - startY < 1f);
    }
}
