/*
 * Drives one truck per test with throttle, brake and handbrake, then checks speed, gear, engine
 * revs, tyre slip and distance. Each test builds a world, lets the truck settle without input,
 * sets the inputs with Drive and advances time with Run, RunUntil or Track. Inputs stay held
 * across those calls until the next Drive. RunUntil gives the time its condition took, which the
 * tests count as reached only when above zero, and Track gives the lowest and highest value
 * sampled. Gears are signed: -1 is reverse, 0 is the gear at rest after spawning, and forward
 * gears count from 1.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// Pulling away, top speed, braking, reversing and climbing, through the four inputs only.
public class DrivingTests
{
    /// <summary>
    /// Starts near one end of the plane because the longest run needs the room: up to 50 s to reach
    /// 60 km/h, then 120 s and 10 s more, all below 100 km/h (27.8 m/s), is about 5000 m.
    /// </summary>
    static VehicleWorld LongFlat(TruckKind kind) => VehicleWorld.Flat(kind, new Vector3(0, 0.2f, -3800f), size: 8000f);

    [Theory]
    [InlineData(TruckKind.Light, 40f)]
    [InlineData(TruckKind.Heavy, 50f)]
    public void AcceleratesPastSixtyAndTopsOutBelowAHundred(TruckKind kind, float generousSeconds)
    {
        var w = LongFlat(kind);
        w.Run(1f);
        w.Drive(throttle: 1f);
        float toSixty = w.RunUntil(() => w.KmH >= 60f, generousSeconds);
        Assert.True(toSixty > 0f, $"not at 60 km/h after {generousSeconds} s: {w.KmH:F1} km/h");
        Assert.True(toSixty > 5f, $"60 km/h in {toSixty:F1} s is no laden truck");

        // Full throttle is still held, so the highest speed sampled over two minutes is the top
        // speed.
        var (_, top) = w.Track(120f, () => w.KmH);
        Assert.InRange(top, 75f, 99.9f);
        Assert.Equal(w.Vehicle.Config.ForwardGears, w.Vehicle.Gear);
        // Held there by the governor: the speed has stopped rising.
        float now = w.KmH;
        w.Run(10f);
        Assert.True(MathF.Abs(w.KmH - now) < 0.5f);
    }

    [Theory]
    [InlineData(TruckKind.Light)]
    [InlineData(TruckKind.Heavy)]
    public void ShiftsUpInOrderAndBackDownWhenStopping(TruckKind kind)
    {
        var w = LongFlat(kind);
        w.Run(1f);
        Assert.Equal(0, w.Vehicle.Gear);
        w.Drive(throttle: 1f);
        int gear = 0, shiftingFrames = 0;
        // The condition doubles as a probe: it asserts on every sample and stores the gear, so
        // each sample is compared with the one before. Going up from 0, a step of one is allowed
        // and a step of two fails.
        w.RunUntil(() =>
        {
            Assert.True(w.Vehicle.Gear >= gear, $"shifted down from {gear} to {w.Vehicle.Gear} under full throttle");
            Assert.True(w.Vehicle.Gear <= gear + 1, "skipped a gear going up");
            gear = w.Vehicle.Gear;
            if (w.Vehicle.Shifting) shiftingFrames++;
            Assert.InRange(w.Vehicle.EngineRpm, w.Vehicle.Config.IdleRpm - 1f, w.Vehicle.Config.MaxRpm * 1.1f);
            return w.KmH >= 70f;
        }, 60f);
        Assert.True(gear >= 5, $"only in gear {gear} at 70 km/h");
        Assert.True(shiftingFrames > 0);

        w.Drive(brake: 0.6f);
        // The stored gear carries over from the climb, so the first braking sample is already held
        // to it. Only upshifts fail here; dropping several gears at once is allowed.
        w.RunUntil(() =>
        {
            Assert.True(w.Vehicle.Gear <= gear, "shifted up while braking");
            gear = w.Vehicle.Gear;
            return w.Vehicle.ForwardSpeed < 0.05f;
        }, 30f);
        w.Run(2f);
        // After a stop the box rests in first, not in the 0 it had after spawning.
        Assert.Equal(1, w.Vehicle.Gear);
    }

    /// Stuck with the accelerator down, nose against a wall, on good grip or on a slippery
    /// surface where the driven wheels spin on the spot (a truck wedged on a rail end, its rear
    /// light): it does not move, and the box stays in the low gears instead of climbing through
    /// them at 0 km/h.
    [Theory]
    [InlineData(TruckKind.Light, false)]
    [InlineData(TruckKind.Heavy, false)]
    [InlineData(TruckKind.Light, true)]
    [InlineData(TruckKind.Heavy, true)]
    public void StuckTheGearboxDoesNotClimb(TruckKind kind, bool slippery)
    {
        // The wall is 1 m thick and centred at z = 9, so its near face is at 8.5 and the truck's
        // nose meets it while the origin is still short of 6.
        var w = VehicleWorld.Flat(kind, new Vector3(0, 0.2f, 0), fit: (b, _, config) =>
        {
            var wall = b.Create("wall");
            wall.Position = new Vector3(0, 2f, 9f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 4f, 1f));
            if (slippery) config.LongitudinalGrip = 0.12f;
        });
        w.Run(1f);
        w.Drive(throttle: 1f);
        int highest = 0;
        float spin = 0f;
        // Track serves only to look at each sample; the returned 0 is ignored.
        w.Track(10f, () =>
        {
            highest = Math.Max(highest, w.Vehicle.Gear);
            foreach (var wheel in w.Vehicle.Wheels) spin = MathF.Max(spin, MathF.Abs(wheel.AngularVelocity));
            return 0f;
        });
        Assert.True(w.Truck.Position.Z < 6f, "the wall stopped it");
        Assert.True(MathF.Abs(w.KmH) < 1f, $"still moving at {w.KmH:F1} km/h");
        // Without real wheelspin the gear check below would pass without testing the slippery
        // case.
        if (slippery) Assert.True(spin > 5f, $"the fixture should spin the wheels ({spin:F0} rad/s)");
        Assert.True(highest <= 2, $"climbed to gear {highest} at a standstill (wheels up to {spin:F0} rad/s)");
    }

    [Fact]
    public void ALittleThrottlePullsAwayGentlyFromStandstill()
    {
        var w = LongFlat(TruckKind.Light);
        w.Run(1f);
        var start = w.Truck.Position;
        w.Drive(throttle: 0.15f);
        var (_, slip) = w.Track(4f, () => w.Vehicle.SlipAmount);
        Assert.True(Vector3.Dot(w.Truck.Position - start, w.Truck.Forward) > 1f);
        Assert.InRange(w.KmH, 2f, 40f);
        Assert.True(slip < 0.05f, $"the tyres slipped ({slip:F2}) on a gentle start");
    }

    [Theory]
    [InlineData(TruckKind.Light, 1f, 60f)]     // full brake from 60 km/h
    [InlineData(TruckKind.Heavy, 1f, 60f)]
    [InlineData(TruckKind.Light, 1f, -12f)]    // braking while reversing
    [InlineData(TruckKind.Light, 0f, 60f)]     // no brake pedal, a reverse throttle brakes first
    public void BrakesToAStopAndNeverPushesTheOtherWay(TruckKind kind, float brake, float kmh)
    {
        var w = LongFlat(kind);
        w.Run(1f);
        // Multiplying by this sign lets one set of comparisons serve both directions: reversing at
        // -12 km/h gives -12 * -1 = 12.
        float dir = MathF.Sign(kmh);
        w.Drive(throttle: dir);
        Assert.True(w.RunUntil(() => w.KmH * dir >= MathF.Abs(kmh), 60f) > 0f);
        var start = w.Truck.Position;
        w.Drive(brake: brake, throttle: brake > 0f ? 0f : -dir);
        float stopped = w.RunUntil(() =>
        {
            // While still rolling the old way, a throttle the other way must not select the new direction.
            if (brake == 0f && w.KmH * dir > 3f) Assert.True(w.Vehicle.Gear * dir >= 0, "changed direction while moving");
            return w.Vehicle.ForwardSpeed * dir < 0.05f;
        }, 20f);
        Assert.True(stopped > 0f);
        float distance = (w.Truck.Position - start).Length();
        // From v²/2a: 60 km/h is 16.7 m/s, which allows about 12.9 to 47.2 m; 12 km/h allows about
        // 0.5 to 1.9 m.
        float v = MathF.Abs(kmh) / 3.6f;
        // Between 0.3 g and 1.1 g of average deceleration.
        Assert.InRange(distance, v * v / (2f * 1.1f * 9.81f), v * v / (2f * 0.3f * 9.81f));
        // Left out for the throttle-only case, where the opposite throttle is still held and would
        // go on to drive the truck away.
        if (brake > 0f)
        {
            // The body rocks back on its springs and the tyres unwind a little; the truck itself
            // (its ground-level origin) neither rolls on nor is pushed back.
            var at = w.Truck.Position;
            // Points the way the truck was rolling, so a negative minimum means pushed back and a
            // positive maximum means rolled on.
            var travel = w.Truck.Forward * dir;
            var (min, max) = w.Track(3f, () => Vector3.Dot(w.Truck.Position - at, travel));
            Assert.True(min > -0.05f && max < 0.05f, $"after stopping it moved {min * 1000:F0}..{max * 1000:F0} mm");
            Assert.True(w.Body.Velocity.Length() < 0.01f, $"still moving at {w.Body.Velocity.Length() * 1000:F1} mm/s, turning {w.Body.AngularVelocity.Length():F3} rad/s");
        }
    }

    [Theory]
    [InlineData(TruckKind.Light)]
    [InlineData(TruckKind.Heavy)]
    public void ReverseDrivesBackwardsInReverseGear(TruckKind kind)
    {
        var w = LongFlat(kind);
        w.Run(1f);
        var start = w.Truck.Position;
        var heading = w.Heading;
        w.Drive(throttle: -1f);
        w.Run(6f);
        Assert.Equal(-1, w.Vehicle.Gear);
        Assert.True(w.Vehicle.ForwardSpeed < -2f, $"forward speed {w.Vehicle.ForwardSpeed:F2}");
        Assert.True(w.KmH > -30f, "reverse is a slow gear");
        Assert.True(Vector3.Dot(w.Truck.Position - start, w.Truck.Forward) < -5f);
        Assert.True(Euler.AngleBetween(heading, w.Heading) < 2f);
    }

    [Theory]
    [InlineData(TruckKind.Light)]
    [InlineData(TruckKind.Heavy)]
    public void ClimbsATwelvePercentRampFromStandstill(TruckKind kind)
    {
        // Slope takes degrees, so the 12% grade becomes atan(0.12), about 6.8 degrees.
        var w = VehicleWorld.Slope(kind, MathF.Atan(0.12f) * 180f / MathF.PI, headingDegrees: 0f, along: -250f);
        w.Run(2f);
        float y0 = w.Truck.Position.Y;
        w.Drive(throttle: 1f);
        // Measures height, not distance along the ramp: a 0.3 m drop is about 2.5 m of rolling
        // back, and the 8 m climb below needs about 67 m forward.
        var (lowest, _) = w.Track(20f, () => w.Truck.Position.Y - y0);
        Assert.True(lowest > -0.3f, $"rolled back {-lowest:F2} m before pulling away");
        Assert.True(w.Truck.Position.Y - y0 > 8f, $"climbed only {w.Truck.Position.Y - y0:F1} m in 20 s");
        Assert.True(w.KmH > 15f);
    }

    [Fact]
    public void TheHandbrakeLocksTheRearWheelsOnly()
    {
        var w = LongFlat(TruckKind.Light);
        w.Run(1f);
        w.Drive(throttle: 1f);
        w.RunUntil(() => w.KmH >= 30f, 30f);
        w.Drive(handbrake: 1f);
        w.Run(0.5f);
        foreach (var wheel in w.Vehicle.Wheels)
        {
            // A locked wheel reads exactly zero; the others must keep turning, which shows the
            // handbrake reaches only the wheels configured for it.
            if (wheel.Config.Handbrake) Assert.Equal(0f, wheel.AngularVelocity);
            else Assert.True(wheel.AngularVelocity > 5f, $"a front wheel turns at {wheel.AngularVelocity:F1} rad/s");
        }
        Assert.True(w.KmH < 28f);
        Assert.True(w.Vehicle.SlipAmount > 0.5f, "locked wheels slide");
    }
}
