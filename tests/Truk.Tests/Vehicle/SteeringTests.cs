/*
 * Drives trucks on flat ground and checks which way they yaw, that they hold a straight line, and
 * how far and how fast the front wheels turn. The moving tests get their truck from Rolling, which
 * returns it at speed with the throttle still on; they then set new controls with Drive and let
 * time pass with Run before measuring. Controls stay as last set, so each Drive call governs the
 * Run calls after it.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// Steering in the game's left-handed axes: positive steering turns right, so the heading
/// (degrees clockwise from +z seen from above) increases going forward.
public class SteeringTests
{
    /// <summary>
    /// Takes the speed's magnitude, so a negative throttle serves for reversing too. The first
    /// second lets the truck settle on its springs, and a truck that misses the speed within 60 s
    /// fails here, not in a later check.
    /// </summary>
    static VehicleWorld Rolling(TruckKind kind, float throttle, float kmh)
    {
        var w = VehicleWorld.Flat(kind, new Vector3(0, 0.2f, -200f), size: 2000f);
        w.Run(1f);
        w.Drive(throttle: throttle);
        Assert.True(w.RunUntil(() => MathF.Abs(w.KmH) >= kmh, 60f) > 0f, $"never reached {kmh} km/h");
        return w;
    }

    [Theory]
    [InlineData(TruckKind.Light, 0.4f, 1f, 1f)]      // forward, steer right: heading increases
    [InlineData(TruckKind.Light, 0.4f, -1f, -1f)]    // forward, steer left
    [InlineData(TruckKind.Light, -1f, 1f, -1f)]      // reversing with the wheels right, the nose swings left
    [InlineData(TruckKind.Light, -1f, -1f, 1f)]
    [InlineData(TruckKind.Heavy, 0.4f, 0.5f, 1f)]
    [InlineData(TruckKind.Heavy, -1f, -1f, 1f)]
    public void SteeringTurnsTheHeadingTheRightWay(TruckKind kind, float throttle, float steering, float expectedSign)
    {
        var w = Rolling(kind, throttle, 10f);
        w.Drive(throttle: throttle * 0.5f, steering: steering);
        float before = w.Heading;
        w.Run(2f);
        float turned = w.Heading - before;
        // The heading wraps at a full circle: from 350° to 20° the difference is -330°, and adding
        // 360° gives the true 30°. This holds only while the real turn stays under 180°.
        if (turned > 180f) turned -= 360f;
        if (turned < -180f) turned += 360f;
        Assert.True(turned * expectedSign > 10f, $"heading changed by {turned:F1}°");
        Assert.True(w.Truck.Up.Y > 0.95f);
    }

    [Fact]
    public void StraightAheadStaysStraight()
    {
        var w = Rolling(TruckKind.Light, 1f, 60f);
        float before = w.Heading;
        w.Run(5f);
        // AngleBetween copes with a heading that wobbles across the wrap.
        Assert.True(Euler.AngleBetween(before, w.Heading) < 0.5f);
        Assert.True(MathF.Abs(w.Truck.Position.X) < 0.2f, $"drifted {w.Truck.Position.X:F2} m sideways");
    }

    [Fact]
    public void SteeringLockAtEightyIsSmallerThanAtWalkingPace()
    {
        var slow = Rolling(TruckKind.Light, 0.2f, 5f);
        slow.Drive(throttle: 0.05f, steering: 1f);
        slow.Run(1f);
        float lockSlow = FrontAngle(slow.Vehicle);

        var fast = Rolling(TruckKind.Light, 1f, 80f);
        fast.Drive(throttle: 0.5f, steering: 1f);
        fast.Run(1f);
        float lockFast = FrontAngle(fast.Vehicle);

        // Both speeds are read after the steering second, so the locks compared really belong to
        // slow and fast driving.
        Assert.True(slow.KmH < 10f && fast.KmH > 70f);
        Assert.True(lockSlow > 0.8f * slow.Vehicle.Config.MaxSteerAngle, $"walking-pace lock {lockSlow:F1}°");
        Assert.True(lockFast < 0.4f * lockSlow, $"lock at 80 km/h {lockFast:F1}° against {lockSlow:F1}°");
        Assert.True(lockFast > 1f, "the wheels still turn at speed");
        Assert.Equal(slow.Vehicle.SteerLock, slow.Vehicle.Config.MaxSteerAngle, 1);
    }

    [Fact]
    public void TheWheelsFollowTheInputAtALimitedRateAndTheInnerOneTurnsMore()
    {
        var w = VehicleWorld.Flat(TruckKind.Light, new Vector3(0, 0.2f, 0));
        w.Run(1f);
        w.Drive(steering: 1f);
        w.Run(0.1f);
        float rate = w.Vehicle.Config.SteerRate;
        // SteerPosition is a fraction of full lock. At a rate of 2 per second, 0.1 s should give
        // about 0.2, and 0.1 to 0.3 passes.
        Assert.InRange(w.Vehicle.SteerPosition, 0.5f * rate * 0.1f, 1.5f * rate * 0.1f);
        w.Run(2f);
        Assert.Equal(1f, w.Vehicle.SteerPosition);
        WheelState? left = null, right = null;
        foreach (var wheel in w.Vehicle.Wheels)
        {
            if (!wheel.Config.Steered) { Assert.Equal(0f, wheel.SteerAngle); continue; }
            if (wheel.Config.Mount.X < 0) left = wheel; else right = wheel;
        }
        // Turning right the right wheel is on the inside of the turn.
        Assert.True(right!.SteerAngle > left!.SteerAngle && left.SteerAngle > 0f);
        float fullLock = w.Vehicle.Config.MaxSteerAngle;
        // The inner wheel turns past the nominal angle and the outer one short of it, so their
        // mean is compared: 38° and 32° average 35°.
        Assert.InRange((left.SteerAngle + right.SteerAngle) / 2f, fullLock * 0.9f, fullLock * 1.1f);
    }

    /// <summary>
    /// Averages magnitudes, so left and right lock compare alike. It needs a steered wheel: with
    /// none, 0f / 0 is NaN and the comparisons fail.
    /// </summary>
    static float FrontAngle(Vehicle v)
    {
        float sum = 0f;
        int n = 0;
        foreach (var wheel in v.Wheels)
        {
            if (!wheel.Config.Steered) continue;
            sum += MathF.Abs(wheel.SteerAngle);
            n++;
        }
        return sum / n;
    }
}
