using System.Numerics;
using Truk.Driving;
using Truk.Driving.Traffic;
using Xunit;

namespace Truk.Tests.Traffic;

/// How one driver of the traffic behaves on an open road: a gap behind the vehicle ahead, slow
/// for bends, a stop for people crossing and for the truck, passing a slow truck only where the
/// road is clear and the truck is not pulling out, and turning round where a road ends.
public class TrafficDrivingTests
{
    const float Dt = 0.02f;

    static void Run(TrafficSim sim, float seconds, Action? each = null)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            sim.Step(Dt);
            each?.Invoke();
        }
    }

    [Fact]
    public void AFollowerSettlesAtASafeGapBehindASlowerVehicle()
    {
        var sim = RoadFixture.Sim(RoadFixture.Straight());
        var slow = RoadFixture.Add(sim, TrafficKind.Minibus, 0, 120f, 6f);
        slow.Temper = 0.5f;     // 0.5 of the road's pace: about 7 m/s
        var car = RoadFixture.Add(sim, TrafficKind.Car, 0, 40f, 16f);
        float closest = float.MaxValue;
        Run(sim, 50f, () => closest = MathF.Min(closest, RoadFixture.Gap(car, slow)));
        Assert.True(closest > TrafficSim.MinGap * 0.8f, $"closed to {closest:0.0} m");
        Assert.InRange(car.Speed, slow.Speed - 0.5f, slow.Speed + 0.5f);
        // Settled about a headway behind: not hanging back a hundred metres either.
        Assert.InRange(RoadFixture.Gap(car, slow), TrafficSim.MinGap, TrafficSim.MinGap + slow.Speed * TrafficSim.Headway * 2f);
        Assert.False(car.Overtaking);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    public void DriversSlowForABendToWhatItAllows(float radius)
    {
        var sim = RoadFixture.Sim(RoadFixture.Bend(radius));
        var car = RoadFixture.Add(sim, TrafficKind.Car, 0, 100f, 16f);
        float fastestInBend = 0;
        var centre = new Vector2(radius, 400f);
        Run(sim, 60f, () =>
        {
            var p = new Vector2(car.Position.X, car.Position.Z);
            // The middle of the bend, away from where it eases in and out.
            var rel = p - centre;
            float angle = MathF.Atan2(rel.Y, -rel.X) * 180f / MathF.PI;
            bool inBend = angle > 25f && angle < 65f && Math.Abs(rel.Length() - radius) < 4f;
            if (inBend) fastestInBend = MathF.Max(fastestInBend, car.Speed);
        });
        // The lane on the left of a right-hand bend runs outside the centre line.
        float allowed = MathF.Sqrt(TrafficNetwork.BendAccel * (radius + RoadFixture.Width / 4));
        Assert.True(fastestInBend > 2f, "the car never reached the bend");
        Assert.True(fastestInBend <= allowed + 0.5f, $"took a {radius} m bend at {fastestInBend:0.0} m/s (allowed {allowed:0.0})");
        Assert.True(car.Position.X > radius + 50f, "the car did not get round the bend");
    }

    [Fact]
    public void DriversStopShortOfSomeoneCrossingAndGoOnOnceTheyAreOver()
    {
        var sim = RoadFixture.Sim(RoadFixture.Straight());
        var walkers = new List<Vector3> { new(-1.5f, 0, 300f) };
        sim.Walkers = () => walkers;
        var car = RoadFixture.Add(sim, TrafficKind.Pickup, 0, 150f, 14f);
        Run(sim, 30f);
        Assert.Equal(0f, car.Speed, 2);
        float nose = car.Position.Z + car.Length / 2;
        Assert.InRange(nose, 290f, 299.5f);
        walkers.Clear();
        Run(sim, 15f);
        Assert.True(car.Position.Z > 330f, $"still at {car.Position.Z:0} m after the road cleared");
    }

    [Fact]
    public void EveryDriverInAQueueStopsForSomeoneCrossingWhoIsLookedUpOnceAStep()
    {
        var sim = RoadFixture.Sim(RoadFixture.Straight());
        var walkers = new List<Vector3> { new(-1.5f, 0, 300f) };
        int asked = 0;
        sim.Walkers = () => { asked++; return walkers; };
        var cars = new[] { 60f, 110f, 160f }.Select(s => RoadFixture.Add(sim, TrafficKind.Pickup, 0, s, 12f)).ToArray();
        int steps = (int)(40f / Dt);
        Run(sim, 40f);
        Assert.Equal(steps, asked);
        foreach (var car in cars) Assert.Equal(0f, car.Speed, 2);
        Assert.InRange(cars[^1].Position.Z + cars[^1].Length / 2, 290f, 299.5f);
    }

    [Fact]
    public void DriversBrakeAndHonkForATruckStandingInTheirLane()
    {
        var sim = RoadFixture.Sim(RoadFixture.Straight());
        sim.Player = RoadFixture.Truck(400f);
        var car = RoadFixture.Add(sim, TrafficKind.Car, 0, 200f, 15f);
        int honks = 0;
        float closest = float.MaxValue;
        Run(sim, 40f, () =>
        {
            closest = MathF.Min(closest, 400f - 4f - (car.Position.Z + car.Length / 2));
            foreach (var e in sim.Events) if (e.Kind == TrafficEventKind.Honked) honks++;
            sim.ClearEvents();
        });
        Assert.Equal(0f, car.Speed, 2);
        Assert.True(closest > 0.5f, $"came within {closest:0.00} m of the truck");
        Assert.InRange(honks, 1, 10);
    }

    public static TheoryData<TurnSignal, bool, bool> Passing => new()
    {
        // signal, an oncoming car, passes
        { TurnSignal.None, false, true },
        { TurnSignal.Right, false, false },
        { TurnSignal.None, true, false },
    };

    [Theory]
    [MemberData(nameof(Passing))]
    public void ACarPassesASlowTruckOnlyWhereTheRoadIsClearAndTheTruckIsNotPullingOut(TurnSignal signal, bool oncoming, bool passes)
    {
        var sim = RoadFixture.Sim(RoadFixture.Straight(3000f));
        float truckZ = 300f;
        sim.Player = RoadFixture.Truck(truckZ, speed: 5f, signal: signal);
        var car = RoadFixture.Add(sim, TrafficKind.Car, 0, 200f, 12f);
        TrafficCar? other = null;
        if (oncoming)
        {
            // The other lane runs from the far end: a car coming the other way, slowly, still
            // short of the truck when the run ends.
            var lane = sim.Network.Lanes[1];
            other = RoadFixture.Add(sim, TrafficKind.Car, 1, lane.Length - 500f, 4f);
            other.Temper = 0.25f;
        }
        bool touched = false, inOncomingLaneNearOther = false;
        Run(sim, 20f, () =>
        {
            truckZ += 5f * Dt;
            sim.Player.Position = new Vector3(-1.75f, 0, truckZ);
            bool beside = MathF.Abs(car.Position.Z - truckZ) < (car.Length / 2 + 4f);
            if (beside && MathF.Abs(car.Position.X - -1.75f) < car.Width / 2 + 1.2f) touched = true;
            if (other != null && car.Position.X > 0 && other.Position.Z > car.Position.Z && other.Position.Z - car.Position.Z < 60f) inOncomingLaneNearOther = true;
        });
        Assert.False(touched, "the car ran into the truck");
        Assert.False(inOncomingLaneNearOther, "the car was out in the other lane with a car coming");
        bool ahead = car.Position.Z - car.Length / 2 > truckZ + 4f;
        Assert.True(ahead == passes, $"car at {car.Position.Z:0}, truck at {truckZ:0}: passed {ahead}, expected {passes}");
    }

    [Fact]
    public void TrafficTurnsRoundWhereARoadEndsInsteadOfStopping()
    {
        var sim = RoadFixture.Sim(RoadFixture.Straight(600f));
        var car = RoadFixture.Add(sim, TrafficKind.Motorbike, 0, 450f, 12f);
        var lanesSeen = new HashSet<int>();
        Run(sim, 40f, () => lanesSeen.Add(car.Lane));
        Assert.Contains(1, lanesSeen);
        Assert.Equal(1, car.Lane);
        Assert.True(car.Speed > 5f, $"only {car.Speed:0.0} m/s on the way back");
        // Heading back toward the start, on its own left (now the +x side).
        Assert.True(car.Heading.Y < -0.9f && car.Position.X > 0.5f, $"at {car.Position}, heading {car.Heading}");
    }
}
