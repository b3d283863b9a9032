using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// Drawn wheels roll with the road, turn with the steering and ride the springs, and a
/// mirrored left-hand wheel stays mirrored.
public class WheelVisualTests
{
    static readonly Quaternion Mirrored = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    static VehicleWorld WithVisuals() => VehicleWorld.Flat(TruckKind.Light, new Vector3(0, 0.3f, -100f), fit: (b, truck, config) =>
    {
        foreach (var wheel in config.Wheels)
        {
            var visual = b.Create("wheel", truck);
            // The template turns left-hand wheels round so their outer face shows.
            if (wheel.Mount.X < 0) visual.LocalRotation = Mirrored;
            wheel.Visual = visual;
        }
    });

    [Fact]
    public void VisualsRollSteerAndRideTheSprings()
    {
        var w = WithVisuals();
        w.Run(1f);
        w.Drive(throttle: 0.3f);
        w.RunUntil(() => w.KmH > 15f, 20f);
        w.Drive(throttle: 0.2f, steering: 0.5f);
        w.Run(1f);

        foreach (var wheel in w.Vehicle.Wheels)
        {
            var visual = wheel.Config.Visual!;
            // Rolling without slip: each wheel's surface speed matches the ground under it (the
            // outer wheels roll faster than the inner ones).
            Assert.Equal(wheel.GroundSpeed, wheel.AngularVelocity * wheel.Config.Radius, 0.03f * wheel.GroundSpeed);
            Assert.Equal(wheel.Config.Mount - Vector3.UnitY * wheel.SuspensionLength, visual.LocalPosition);
            Assert.InRange(wheel.SuspensionLength, wheel.Config.RestLength - wheel.Config.Travel, wheel.Config.RestLength - 0.02f);
            float steer = wheel.SteerAngle * MathF.PI / 180f;
            float spin = wheel.SpinAngle * MathF.PI / 180f;
            var rest = wheel.Config.Mount.X < 0 ? Mirrored : Quaternion.Identity;
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin) * rest;
            Assert.True(MathF.Abs(Quaternion.Dot(expected, visual.LocalRotation)) > 0.99999f);
            if (wheel.Config.Steered) Assert.True(wheel.SteerAngle > 1f);
        }
    }

    [Fact]
    public void SpinAdvancesWithTheDistanceRolled()
    {
        var w = WithVisuals();
        w.Run(1f);
        w.Drive(throttle: 0.3f);
        w.RunUntil(() => w.KmH > 10f, 20f);
        var wheel = w.Vehicle.Wheels[0];
        // Sum the spin frame by frame (it wraps at 360°) against the distance covered.
        float turned = 0f, last = wheel.SpinAngle;
        var start = w.Truck.Position;
        for (int i = 0; i < 60; i++)
        {
            w.World.Step();
            float d = wheel.SpinAngle - last;
            if (d < -180f) d += 360f;
            turned += d;
            last = wheel.SpinAngle;
        }
        float rolled = (w.Truck.Position - start).Length();
        Assert.Equal(rolled / wheel.Config.Radius * 180f / MathF.PI, turned, 0.05f * turned);
    }
}
