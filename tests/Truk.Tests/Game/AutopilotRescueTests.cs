using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Truk.Tests.Vehicles;
using Xunit;

namespace Truk.Tests.Game;

/// The autopilot held fast by something it cannot back away from reverses and retries a few
/// times, and then presses the back-on-the-road key, as a player would.
public class AutopilotRescueTests
{
    [Fact]
    public void AgainstAWallItRetriesThenAsksToBePutBackOnTheRoad()
    {
        var route = new List<Vector3>();
        for (int i = 0; i <= 70; i++) route.Add(new Vector3(0, 0, i * 3f));
        var w = VehicleWorld.OnMesh(TruckKind.Light, VehicleWorld.Plane(600f, 4), new Vector3(0, 0.2f, 0), Quaternion.Identity, b =>
        {
            var wall = b.Create("wall");
            wall.Position = new Vector3(0, 2f, 40f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 4f, 1f));
            b.Create("route").AddComponent<RoutePath>(r => r.Points.AddRange(route));
        });
        w.Truck.AddComponent<VehicleStandardInput>();
        var pilot = w.Truck.AddComponent<Autopilot>(a => a.path = new List<Vector3>(route));
        float slowest = 0f;
        int rescuedAt = -1;
        for (int f = 0; f < 60 * 60 && rescuedAt < 0; f++)
        {
            w.Run(1f / 60f);
            slowest = MathF.Min(slowest, w.Vehicle.ForwardSpeed);
            if (pilot.rescues > 0) rescuedAt = f;
            else Assert.True(w.Truck.Position.Z < 40f, "went through the wall");
        }
        Assert.True(rescuedAt > 0, "held by the wall for a minute and never asked to be put back on the road");
        // It tried backing away first: three rounds of reversing take well over fifteen seconds.
        Assert.True(slowest < -0.5f, $"never reversed (slowest {slowest:F2} m/s)");
        Assert.True(rescuedAt > 60 * 15, $"asked after only {rescuedAt / 60f:F1} s");
        for (int f = 0; f < 30; f++) w.Run(1f / 60f);
        var pos = w.Truck.Position;
        Assert.True(MathF.Abs(pos.X) < 4f && w.Truck.Forward.Z > 0.9f && MathF.Abs(pos.Z - 40f) > 2f,
            $"put back at {pos} facing {w.Truck.Forward}, not on the road along it clear of the wall");
    }
}
