using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// The vehicle's figures own its body: whatever order a template adds the parts in, the body
/// ends up with their mass and centre of mass and the truck sits level on its springs.
public class SetupTests
{
    [Theory]
    [InlineData(false, TruckKind.Light)]
    [InlineData(true, TruckKind.Light)]
    [InlineData(false, TruckKind.Heavy)]
    [InlineData(true, TruckKind.Heavy)]
    public void TheBodyTakesTheFiguresWhateverOrderThePartsCome(bool vehicleFirst, TruckKind kind)
    {
        Vehicle? vehicle = null;
        PhysicsBody? body = null;
        var config = VehicleWorld.FiguresOf(kind);
        var world = new TestWorld(reg => reg.Register("Setup", b =>
        {
            var ground = b.Create("ground");
            ground.AddComponent<MeshCollider>(m => m.Mesh = VehicleWorld.Plane(200f, 2));
            var truck = b.Create("truck");
            truck.Position = new Vector3(0.3f, 0.2f, 0.7f);
            truck.AddComponent<BoxCollider>(c => { c.Center = config.ChassisCenter; c.Size = config.ChassisSize; });
            if (vehicleFirst) vehicle = truck.AddComponent<Vehicle>(v => v.Config = config);
            // A template that forgot to copy the mass: the vehicle's figures win.
            body = truck.AddComponent<PhysicsBody>(p => p.Mass = 1000f);
            if (!vehicleFirst) vehicle = truck.AddComponent<Vehicle>(v => v.Config = config);
        }));
        world.Engine.OpenSceneNow("Setup", alone: true);

        var rb = body!.JitterBody!;
        Assert.Equal(config.Mass, rb.Mass, 1);
        var com = Conv.ToNumerics(rb.Position);
        Assert.True((com - body.Owner.TransformPoint(config.CenterOfMass)).Length() < 1e-4f);
        Assert.True(rb.EnableCcd);

        world.Step(180);
        Assert.True(body.Owner.Up.Y > 0.9995f, $"sits crooked: up {body.Owner.Up}");
        // Each spring was rated for its share of the load, so every corner sags by its own
        // spring's static sag (alike where the frequencies are alike) and the body sits level.
        foreach (var wheel in vehicle!.Wheels) Assert.Equal(wheel.Config.StaticSag, wheel.Compression, 2);
        float carried = 0f;
        foreach (var wheel in vehicle.Wheels) carried += wheel.Load;
        Assert.Equal(config.Mass * 9.81f, carried, config.Mass * 9.81f * 0.01f);
    }

    /// A load adds to the body's mass as it stands, cut to what the bed takes; nonsense
    /// (negative, not a number) is no load.
    [Theory]
    [InlineData(2000f, 2000f)]
    [InlineData(-500f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1e9f, 4000f)]
    public void APayloadAddsToTheMassWithinWhatTheBedTakes(float asked, float carried)
    {
        var w = VehicleWorld.Flat(TruckKind.Light, new Vector3(0, 0.2f, 0));
        w.Run(0.5f);
        w.Vehicle.SetPayload(asked);
        Assert.Equal(carried, w.Vehicle.Payload);
        Assert.Equal(w.Vehicle.Config.Mass + carried, w.Body.Mass);
        Assert.Equal(w.Vehicle.Config.Mass + carried, w.Body.JitterBody!.Mass, 1);
        w.Run(2f);
        Assert.Equal(w.Vehicle.Wheels.Count, w.Vehicle.WheelsOnGround);
        Assert.True(w.Body.Velocity.Length() < 0.05f, "it settles on its springs and stands");
    }
}
