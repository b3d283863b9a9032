/*
 * Drives the light and the heavy truck template over a flat plane from a keyboard axis and checks
 * how they settle, pull away and change gear. Each run gets a fresh world from OnFlatGround, lets
 * the truck come to rest for some steps, then sets the axis and measures. The truck starts at z =
 * 0 and drives towards +Z, so its Z position is the distance covered.
 */
using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Truk.Scenes.Trucks;
using Truk.Stage;
using Xunit;

namespace Truk.Tests.Game;

public class TruckTemplateTests
{
    static (TestWorld World, GameObject Truck) OnFlatGround(Template template)
    {
        // The scene's build callback fills this in while OpenSceneNow runs, so it is null until
        // the scene is open.
        GameObject? truck = null;
        var w = new TestWorld(reg => reg.Register("Flat", b =>
        {
            var ground = b.Create("Ground");
            var mesh = new MeshData();
            MeshBuilder.Plane(mesh, Vector3.Zero, new Vector2(2000, 2000), Rgba.White);
            ground.AddComponent<MeshCollider>(c => c.Mesh = mesh);
            truck = b.Engine.Instantiate(template, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        }));
        w.Engine.OpenSceneNow("Flat", alone: true);
        return (w, truck!);
    }

    public static IEnumerable<object[]> Templates() =>
        new[] { new object[] { "Truk Ringan", 4 }, new object[] { "Truk Berat", 6 } };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachTruckSettlesOnItsWheelsAndDrivesFromTheKeys(string name, int wheels)
    {
        var template = name == "Truk Ringan" ? TruckTemplates.Light : TruckTemplates.Heavy;
        var (w, truck) = OnFlatGround(template);
        // The truck is placed 0.3 m up, so it needs these steps to land before its wheels are
        // counted.
        w.Step(180);
        var vehicle = truck.GetComponent<Vehicle>()!;
        Assert.Equal(name, truck.Name);
        Assert.Equal("Player", truck.Tag);
        Assert.Equal(wheels, vehicle.WheelsOnGround);
        Assert.NotNull(truck.GetComponent<CheckpointCar>());
        Assert.NotNull(truck.GetComponent<VehicleStandardInput>());
        foreach (var mount in TruckTemplates.MountPoints) Assert.NotNull(truck.Find(mount));
        Assert.InRange(truck.Up.Y, 0.99f, 1.001f);

        // Set once and relied on to hold for all 600 steps, ten seconds at 60 steps a second.
        w.Engine.Input.SetAxis(InputSource.Keyboard, "Vertical", 1f);
        w.Step(600);
        Assert.InRange(vehicle.ForwardSpeed, 8f, 30f);
        Assert.True(truck.Position.Z > 40f, $"{name} went {truck.Position.Z} m");
        Assert.True(vehicle.Gear >= 2, $"{name} still in gear {vehicle.Gear}");
    }

    [Fact]
    public void TheHeavyTruckPullsAwaySlowerThanTheLightOne()
    {
        float DistanceIn10Seconds(Template t)
        {
            var (w, truck) = OnFlatGround(t);
            w.Step(120);
            w.Engine.Input.SetAxis(InputSource.Keyboard, "Vertical", 1f);
            w.Step(600);
            return truck.Position.Z;
        }
        Assert.True(DistanceIn10Seconds(TruckTemplates.Light) > DistanceIn10Seconds(TruckTemplates.Heavy));
    }
}
