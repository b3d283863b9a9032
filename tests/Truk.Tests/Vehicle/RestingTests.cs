using System.Numerics;
using Xunit;

namespace Truk.Tests.Vehicles;

/// A standing truck stays where it stands: no jitter on the flat, no creep on a slope.
public class RestingTests
{
    [Theory]
    [InlineData(TruckKind.Light, 0f, 0f)]
    [InlineData(TruckKind.Light, 1f, 0f)]
    [InlineData(TruckKind.Light, 0f, 1f)]
    [InlineData(TruckKind.Heavy, 0f, 0f)]
    [InlineData(TruckKind.Heavy, 1f, 1f)]
    public void SettlesOnFlatGroundWithoutJitterOrDrift(TruckKind kind, float brake, float handbrake)
    {
        var w = VehicleWorld.Flat(kind, new Vector3(3, 0.3f, -7), headingDegrees: 25f);
        w.Drive(brake: brake, handbrake: handbrake);
        w.Run(3f);
        var start = w.Truck.Position;
        var heading = w.Heading;
        var (_, fastest) = w.Track(5f, () => w.Body.Velocity.Length());

        Assert.True((w.Truck.Position - start).Length() < 0.01f, $"moved {(w.Truck.Position - start).Length() * 1000:F2} mm");
        Assert.True(fastest < 0.005f, $"still moving at {fastest * 1000:F2} mm/s");
        Assert.Equal(heading, w.Heading, 1);
        Assert.True(w.Truck.Up.Y > 0.999f, $"leans: up.y = {w.Truck.Up.Y}");
        Assert.Equal(w.Vehicle.Wheels.Count, w.Vehicle.WheelsOnGround);
        // It stands on its springs, not on its chassis: every wheel carries load, none bottoms out.
        foreach (var wheel in w.Vehicle.Wheels)
        {
            Assert.True(wheel.Load > 0.5f * w.Vehicle.Config.Mass * 9.81f / w.Vehicle.Wheels.Count / 2f);
            Assert.InRange(wheel.Compression, 0.02f, wheel.Config.Travel * 0.8f);
        }
    }

    [Theory]
    [InlineData(TruckKind.Light, 0f, 0f)]      // facing uphill, no pedal at all
    [InlineData(TruckKind.Light, 180f, 0f)]    // facing downhill
    [InlineData(TruckKind.Light, 90f, 0f)]     // across the slope
    [InlineData(TruckKind.Light, 180f, 1f)]    // downhill, foot on the brake
    [InlineData(TruckKind.Heavy, 0f, 0f)]
    [InlineData(TruckKind.Heavy, 180f, 0f)]
    [InlineData(TruckKind.Heavy, 270f, 1f)]
    public void HoldsStillParkedOnATenDegreeSlope(TruckKind kind, float headingDegrees, float brake)
    {
        var w = VehicleWorld.Slope(kind, 10f, headingDegrees);
        w.Drive(brake: brake);
        w.Run(3f);
        var start = w.Truck.Position;
        w.Run(10f);

        var moved = w.Truck.Position - start;
        Assert.True(moved.Length() < 0.01f, $"crept {moved.Length() * 1000:F2} mm ({moved})");
        Assert.True(w.Body.Velocity.Length() < 0.005f);
        Assert.Equal(w.Vehicle.Wheels.Count, w.Vehicle.WheelsOnGround);
    }

    [Theory]
    [InlineData(TruckKind.Light)]
    [InlineData(TruckKind.Heavy)]
    public void RollsDownASlopeOnceTheDriverPullsAwayAndLetsGoAtSpeed(TruckKind kind)
    {
        // The hold is a parking aid, not a brake that never lets go: released at speed, the
        // truck coasts down the hill. Proves the slope test holds by braking, not by a stuck body.
        var w = VehicleWorld.Slope(kind, 10f, headingDegrees: 180f, along: 100f);
        w.Run(2f);
        w.Drive(throttle: 0.6f);
        w.Run(3f);
        w.Drive();
        float before = w.Vehicle.ForwardSpeed;
        w.Run(3f);
        Assert.True(before > 2f, $"did not pull away: {before:F2} m/s");
        Assert.True(w.Vehicle.ForwardSpeed > before, $"coasting down a 10° hill it slowed from {before:F2} to {w.Vehicle.ForwardSpeed:F2} m/s");
    }
}
