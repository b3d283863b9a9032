using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// A body sweeps ahead (continuous collision) only in the steps where one substep could carry it
/// over half its thickness somewhere, and then it still stops on a paper-thin ground.
public class SweepChoiceTests
{
    // A truck-like chassis: 0.5 m deep, 2.4 m wide, 7 m long, its farthest corner 3.7 m out.
    static readonly Vector3 Chassis = new(1.2f, 0.25f, 3.5f);
    const float Reach = 3.7f, Substep = 0.01f;

    public static TheoryData<string, Vector3, Vector3, float, bool> Cases => new()
    {
        { "parked", Vector3.Zero, Vector3.Zero, 0f, false },
        { "town pace ahead", new Vector3(0, 0, 14f), Vector3.Zero, 0f, false },
        { "motorway pace ahead", new Vector3(0, 0, 30f), Vector3.Zero, 0f, false },
        { "fast sideways skid", new Vector3(70f, 0, 0), Vector3.Zero, 0f, true },
        { "falling flat fast", new Vector3(0, -14f, 0), Vector3.Zero, 0f, true },
        { "falling flat slowly", new Vector3(0, -5f, 0), Vector3.Zero, 0f, false },
        // Rolled onto its side, the same fall meets the chassis' wide side.
        { "falling on its side", new Vector3(0, -14f, 0), Vector3.Zero, MathF.PI / 2, false },
        // Heading down the road, a speed along the world's x is across the truck when it is turned.
        { "turned, ahead along x", new Vector3(70f, 0, 0), Vector3.Zero, -MathF.PI / 2, false },
        { "tumbling", Vector3.Zero, new Vector3(0, 0, 4f), 0f, true },
        { "turning at a junction", new Vector3(0, 0, 8f), new Vector3(0, 0.3f, 0), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SweepsOnlyWhenASubstepCouldCrossHalfItsThickness(string what, Vector3 velocity, Vector3 spin, float roll, bool sweeps)
    {
        var rotation = roll == 0f ? Quaternion.Identity
            : what.StartsWith("turned") ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, roll)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        Assert.Equal(sweeps, PhysicsWorld.NeedsSweep(Chassis, Reach, velocity, spin, rotation, Substep));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(120f, true)]
    public void AFastFallStillStopsOnAThinGround(float fall, bool sweepsInFlight)
    {
        PhysicsBody? body = null;
        var world = new TestWorld(reg => reg.Register("Drop", b =>
        {
            var ground = b.Create("ground");
            ground.AddComponent<MeshCollider>(m => m.Mesh = Truk.Tests.Vehicles.VehicleWorld.Plane(200f, 2));
            var box = b.Create("box");
            box.Position = new Vector3(0, 20f, 0);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.4f, 0.5f, 7f));
            body = box.AddComponent<PhysicsBody>(p => p.Mass = 8000f);
        }));
        world.Engine.OpenSceneNow("Drop", alone: true);
        body!.Body!.Velocity = new Jitter2.LinearMath.JVector(0, -fall, 0);
        world.Step(3);
        Assert.Equal(sweepsInFlight, body.Body.EnableCcd);
        world.Step(200);
        Assert.True(body.Owner.Position.Y > 0f, $"went through the ground: y {body.Owner.Position.Y}");
        // At rest it no longer sweeps.
        Assert.False(body.Body.EnableCcd);
    }
}
