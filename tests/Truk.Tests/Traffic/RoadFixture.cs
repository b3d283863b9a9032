using System.Numerics;
using Truk.Driving;
using Truk.Driving.Traffic;

namespace Truk.Tests.Traffic;

/// Small roads to drive traffic on without a scene: a straight, and a straight with a tight
/// bend, 7 m wide, points 3 m apart along +z (x is to the right).
public static class RoadFixture
{
    public const float Width = 7f;

    public static TrafficRoad Straight(float length = 1500f, RoadKind kind = RoadKind.Country)
    {
        var pts = new List<Vector3>();
        for (float z = 0; z <= length; z += 3f) pts.Add(new Vector3(0, 0, z));
        return new TrafficRoad(pts, false, Width, kind);
    }

    /// 400 m straight, a quarter circle of <paramref name="radius"/> to the right, 400 m on.
    public static TrafficRoad Bend(float radius)
    {
        var pts = new List<Vector3>();
        for (float z = 0; z < 400f; z += 3f) pts.Add(new Vector3(0, 0, z));
        int steps = (int)(radius * MathF.PI / 2 / 3f);
        for (int i = 0; i <= steps; i++)
        {
            float a = i / (float)steps * MathF.PI / 2;
            pts.Add(new Vector3(radius - radius * MathF.Cos(a), 0, 400f + radius * MathF.Sin(a)));
        }
        for (float x = radius + 3f; x < radius + 400f; x += 3f) pts.Add(new Vector3(x, 0, 400f + radius));
        return new TrafficRoad(pts, false, Width, RoadKind.Country);
    }

    public static TrafficSim Sim(params TrafficRoad[] roads)
    {
        var net = new TrafficNetwork(roads, Array.Empty<TrafficJoin>());
        // Nobody watches and nothing comes or goes by itself: the test places every vehicle.
        return new TrafficSim(net, 7) { Recycles = false };
    }

    /// A truck standing or rolling in the left lane, as the traffic sees the player's.
    public static RoadUser Truck(float z, float x = -1.75f, float speed = 0f, TurnSignal signal = TurnSignal.None) => new()
    {
        Present = true, Position = new Vector3(x, 0, z), Heading = Vector2.UnitY, Speed = speed,
        HalfLength = 4f, HalfWidth = 1.2f, Signal = signal,
    };

    public static TrafficCar Add(TrafficSim sim, TrafficKind kind, int lane, float s, float speed = 10f)
    {
        var car = TrafficCar.Make(sim.Cars.Count, kind);
        sim.Add(car);
        if (!sim.Place(car, lane, s, speed)) throw new InvalidOperationException($"no room for a {kind} at {s} m");
        return car;
    }

    /// Bumper-to-bumper gap between two cars in one lane, the second ahead.
    public static float Gap(TrafficCar behind, TrafficCar ahead) => ahead.S - behind.S - (ahead.Length + behind.Length) / 2;
}
