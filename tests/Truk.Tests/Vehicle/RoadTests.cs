using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// A triangle-mesh road of zero thickness carries the truck at any speed: over a bump, off a
/// ramp, or dropped onto it from high up.
public class RoadTests
{
    const float RoadStart = -20f, RoadLength = 400f, FeatureAt = 60f;

    /// A smooth bump (a raised cosine <paramref name="length"/> long), or with
    /// <paramref name="ramp"/> a wedge that ends in a drop.
    static Func<float, float> Profile(float height, float length, bool ramp) => z =>
    {
        float t = (z - FeatureAt) / length;
        if (t <= 0f || t >= 1f) return 0f;
        return ramp ? height * t : height * 0.5f * (1f - MathF.Cos(MathF.Tau * t));
    };

    [Theory]
    [InlineData(TruckKind.Light, 0.3f, 6f, false, 0f)]
    [InlineData(TruckKind.Heavy, 0.3f, 6f, false, 0f)]
    [InlineData(TruckKind.Light, 1.0f, 8f, true, 0f)]    // off a ramp and a drop at 100 km/h
    [InlineData(TruckKind.Heavy, 0f, 6f, false, 40f)]    // dropped from 40 m: ~28 m/s straight down
    [InlineData(TruckKind.Light, 0f, 6f, false, 80f)]    // thrown down at 80 m/s
    public void NeverFallsThroughATriangleMeshRoad(TruckKind kind, float height, float length, bool ramp, float dropFrom)
    {
        var profile = Profile(height, length, ramp);
        var road = VehicleWorld.Road(RoadStart, RoadLength, 16f, 2f, profile);
        bool thrown = dropFrom > 50f;
        var w = VehicleWorld.OnMesh(kind, road, new Vector3(0, 0.2f + (thrown ? 5f : dropFrom), 0), Quaternion.Identity);
        if (thrown) w.Body.Velocity = new Vector3(0, -dropFrom, 0);
        float speedAtFeature = 0f;
        if (dropFrom == 0f)
        {
            w.Run(1f);
            w.Drive(throttle: 1f);
            // Launched at 100 km/h; the tyres catch up with the road in a moment.
            w.Body.Velocity = w.Truck.Forward * (100f / 3.6f);
        }
        float lowest = float.MaxValue;
        for (int i = 0; i < 5 * 60; i++)
        {
            w.World.Step();
            var p = w.Truck.Position;
            float clearance = p.Y - profile(p.Z);
            lowest = MathF.Min(lowest, clearance);
            if (speedAtFeature == 0f && p.Z > FeatureAt) speedAtFeature = w.KmH;
        }
        w.Drive(brake: 1f);
        w.Run(5f);

        if (dropFrom == 0f) Assert.True(speedAtFeature > 90f, $"reached the bump at only {speedAtFeature:F0} km/h");
        // Nothing of the body passes below the road surface...
        var config = w.Vehicle.Config;
        float belly = config.ChassisCenter.Y - config.ChassisSize.Y / 2f;
        Assert.True(lowest + belly > -0.1f, $"the chassis went {-(lowest + belly):F2} m into the road");
        // ...and driven over it, the springs carry it: the origin (at ground level) dips by their give only.
        if (dropFrom == 0f) Assert.True(lowest > -0.4f, $"sank {-lowest:F2} m below the road");
        var end = w.Truck.Position;
        Assert.InRange(end.Y - profile(end.Z), -0.2f, 0.3f);
        Assert.True(w.Truck.Up.Y > 0.95f);
        Assert.Equal(w.Vehicle.Wheels.Count, w.Vehicle.WheelsOnGround);
    }
}
