using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// Steady driving costs the garbage collector nothing: the wheel rays, forces, drivetrain and
/// the posing of the drawn wheels reuse what they made when the truck woke.
public class SteadyStateTests
{
    [Theory]
    [InlineData(TruckKind.Light, 0.6f, 0.3f)]
    [InlineData(TruckKind.Heavy, 1f, -0.2f)]
    [InlineData(TruckKind.Heavy, 0f, 0f)]       // parked, brakes holding
    public void DrivingAllocatesNothingPerStep(TruckKind kind, float throttle, float steering)
    {
        var w = VehicleWorld.Flat(kind, new Vector3(0, 0.2f, -100f), size: 2000f, fit: (b, truck, config) =>
        {
            foreach (var wheel in config.Wheels) wheel.Visual = b.Create("wheel", truck);
        });
        w.Drive(throttle: throttle, steering: steering);
        w.Run(10f);
        var physics = w.Engine.Physics;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            physics.Step(GameClock.FixedStep);
            w.Vehicle.LateUpdate();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        Assert.True(throttle == 0f ? w.Vehicle.Holding : w.KmH > 20f, "the fixture should be driving (or parked)");
    }
}
