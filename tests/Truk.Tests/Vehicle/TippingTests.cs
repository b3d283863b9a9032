/*
 * Takes trucks to a speed where full lock rolls them over and a slight steer does not, then checks
 * that ResetVehicle puts a fallen truck back on its wheels, fit to drive. Tilt is read from the Y
 * of the truck's up vector, the cosine of its lean: 1 is upright, 0.3 about 73° over, below 0
 * upside down. Controls persist between calls, so the tests release them with Drive() before
 * letting a reset truck settle.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// A laden truck keeps its high centre of mass: far too fast into full lock it goes over,
/// a gentle bend at the same speed is nothing. After a roll-over the driver can reset it.
public class TippingTests
{
    /// <summary>
    /// Starts far back on a large plane to leave room for the run-up, and returns with full
    /// throttle still applied.
    /// </summary>
    static VehicleWorld AtSpeed(TruckKind kind, float kmh)
    {
        var w = VehicleWorld.Flat(kind, new Vector3(0, 0.2f, -1500f), size: 4000f);
        w.Run(1f);
        w.Drive(throttle: 1f);
        Assert.True(w.RunUntil(() => w.KmH >= kmh, 90f) > 0f);
        return w;
    }

    [Theory]
    [InlineData(TruckKind.Light, 70f, 1f, true)]
    [InlineData(TruckKind.Light, 70f, -1f, true)]
    [InlineData(TruckKind.Light, 70f, 0.15f, false)]
    [InlineData(TruckKind.Heavy, 70f, 1f, true)]
    [InlineData(TruckKind.Heavy, 70f, -0.15f, false)]
    public void FullLockFarTooFastTipsItOverAGentleTurnDoesNot(TruckKind kind, float kmh, float steering, bool tips)
    {
        var w = AtSpeed(kind, kmh);
        w.Drive(throttle: 0.3f, steering: steering);
        float start = w.Heading;
        // Keeps the lowest value over the whole 8 s, so a brief lean counts even if the truck
        // comes back up.
        var (lowestUp, _) = w.Track(8f, () => w.Truck.Up.Y);
        if (tips)
        {
            Assert.True(lowestUp < 0.3f, $"stayed upright: lowest up.y {lowestUp:F2}");
            Assert.True(w.Truck.Up.Y < 0.3f, "and it lies there");
            // Integer division: with four wheels fewer than 3 may touch, with six fewer than 4.
            Assert.True(w.Vehicle.WheelsOnGround < w.Vehicle.Wheels.Count / 2 + 1);
        }
        else
        {
            Assert.True(lowestUp > 0.95f, $"a gentle turn leaned it to up.y {lowestUp:F2}");
            Assert.Equal(w.Vehicle.Wheels.Count, w.Vehicle.WheelsOnGround);
            // Guards against a pass by a truck that ignored the steering.
            Assert.True(Euler.AngleBetween(start, w.Heading) > 10f, "but it did turn");
        }
    }

    [Theory]
    [InlineData(90f, 0f, 4f)]     // lying on its side
    [InlineData(-90f, 0f, 4f)]    // on the other side
    [InlineData(180f, 0f, 4f)]    // on its roof
    [InlineData(0f, 90f, 0f)]     // nose down in mid-air: the forward axis says nothing of the heading
    public void ResetStandsItUprightAtRestOnTheSameHeading(float roll, float pitch, float lieFor)
    {
        var w = VehicleWorld.Flat(TruckKind.Light, new Vector3(0, 0.2f, 0));
        const float heading = 30f;
        // Full throttle and lock stay on while it lies there, so the reset has speed, spin and a
        // gear to clear.
        w.Body.Teleport(new Vector3(10, 3.5f, 20), Euler.ToQuaternion(pitch, heading, roll));
        w.Drive(throttle: 1f, steering: 1f);
        w.Run(lieFor);
        Assert.True(w.Truck.Up.Y < 0.9f, "the fixture should leave the truck lying over");
        var before = w.Truck.Position;

        w.Vehicle.ResetVehicle();
        Assert.True(w.Truck.Up.Y > 0.9999f);
        Assert.True(w.Body.Velocity.Length() < 1e-4f && w.Body.AngularVelocity.Length() < 1e-4f);
        Assert.InRange(w.Truck.Position.Y, 0.5f, 2f);
        // Height is left out, because the reset sets the truck down from above the ground.
        var moved = w.Truck.Position - before;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.01f, "reset where it lay");
        foreach (var wheel in w.Vehicle.Wheels) Assert.False(wheel.InContact);
        Assert.Equal(heading, w.Heading, 0);
        Assert.Equal(0, w.Vehicle.Gear);

        // Without this release the throttle and lock set earlier would drive it off instead of
        // letting it settle.
        w.Drive();
        w.Run(3f);
        Assert.True(w.Truck.Up.Y > 0.999f);
        Assert.Equal(w.Vehicle.Wheels.Count, w.Vehicle.WheelsOnGround);
        Assert.True(w.Body.Velocity.Length() < 0.01f);
        Assert.True(Euler.AngleBetween(heading, w.Heading) < 0.5f);
    }

    [Fact]
    public void AResetTruckDrivesOnAfterARollOver()
    {
        var w = AtSpeed(TruckKind.Light, 70f);
        w.Drive(steering: 1f);
        w.Run(6f);
        Assert.True(w.Truck.Up.Y < 0.3f);
        // Lets go of the lock first, so the truck drops and settles with its wheels coming back to
        // centre.
        w.Drive();
        w.Vehicle.ResetVehicle();
        w.Run(2f);
        var start = w.Truck.Position;
        w.Drive(throttle: 1f);
        w.Run(5f);
        // Projecting the travel on the forward axis counts only distance driven ahead; sliding
        // sideways adds nothing.
        Assert.True(Vector3.Dot(w.Truck.Position - start, w.Truck.Forward) > 10f);
        Assert.True(w.Truck.Up.Y > 0.99f);
    }
}
