using System.Numerics;
using Truk.Driving.Traffic;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Traffic;

/// The traffic's pool is made when its scene opens: every vehicle's boxes belong to its own
/// body from the start, never to static bodies made and thrown away on the way, and the bodies
/// are made and parked over the first few steps.
public class TrafficPoolTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(TrafficSystem.DefaultLevel)]
    public void EveryVehicleIsMadeWithItsBodyAndNoStaticBoxes(int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(TrafficSystem.SettingKey, level);
        TrafficSystem traffic = null!;
        var w = new TestWorld(reg => reg.Register("Road", b =>
        {
            var ground = b.Create("ground");
            ground.Position = new Vector3(0, -0.5f, 750f);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 1600));
            var net = new TrafficNetwork(new[] { RoadFixture.Straight() }, Array.Empty<TrafficJoin>());
            traffic = b.Create("traffic").AddComponent<TrafficSystem>(t => t.network = net);
        }), prefs);
        var physics = w.Engine.Physics;
        w.Engine.OpenSceneNow("Road", alone: true);
        // The bodies are made a few a step after the scene opens, not all in its first frame.
        w.Step();
        Assert.False(traffic.PoolReady, "the whole pool's bodies were made in the opening frame");
        for (int f = 0; f < 30 && !traffic.PoolReady; f++) w.Step();
        Assert.True(traffic.PoolReady, "the pool's bodies were not all made within 30 frames");

        // The ground's box alone became a static body.
        Assert.Equal(1, physics.StaticBoxesMade);
        var sim = traffic.Sim!;
        Assert.Equal(TrafficSystem.PoolSize, sim.Cars.Count);
        if (level > 0) Assert.True(sim.ActiveCount > 0, "no vehicle came onto the road");
        foreach (var car in sim.Cars)
        {
            var o = traffic.ObjectOf(car);
            var body = o.GetComponent<PhysicsBody>()!;
            Assert.True(body.Parked != null || body.JitterBody != null, $"{o.Name} {car.Id} has no body made");
            var boxes = new List<BoxCollider>();
            o.GetComponentsInChildren(boxes);
            Assert.Equal(5, boxes.Count);
            Assert.All(boxes, box => Assert.Null(box.StaticBody));
        }
        // Vehicles that came onto the road carry their boxes on their bodies.
        Assert.Equal(level > 0, sim.Cars.Any(c => c.Active && traffic.ObjectOf(c).GetComponent<PhysicsBody>()!.Shapes.Count == 5));
    }
}
