using System.Numerics;
using Jitter2.Dynamics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// A body switched off and on again keeps its one physics body: parked out of the way while off,
/// taken back at its object's pose, at rest, as it was set up; and destroying it leaves nothing.
public class ParkedBodyTests
{
    static (TestWorld World, GameObject Car) CarOnGround(bool kinematic)
    {
        GameObject? car = null;
        var w = new TestWorld(reg =>
        {
            reg.Register("A", b =>
            {
                var ground = b.Create("ground");
                ground.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
                car = b.Create("car");
                car.Position = new Vector3(0, 2, 0);
                car.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.5f, 0); c.Size = new Vector3(1.6f, 1, 4); });
                var body = car.AddComponent<PhysicsBody>(p =>
                {
                    p.Mass = 1200;
                    p.CenterOfMass = new Vector3(0, 0.4f, 0);
                    p.Kinematic = kinematic;
                    p.Friction = 0.7f;
                    p.ParkWhenDisabled = true;
                    p.Enabled = false;
                });
                body.PrepareParked();
            });
            reg.Register("B", b => b.Create("empty"));
        });
        w.Engine.OpenSceneNow("A", alone: true);
        w.Step();
        return (w, car!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwitchedOffBodyIsParkedAndTakenBackAsItWas(bool kinematic)
    {
        var (w, car) = CarOnGround(kinematic);
        var physics = w.Engine.Physics;
        var body = car.GetComponent<PhysicsBody>()!;
        Assert.Null(body.JitterBody);
        Assert.Equal(1, physics.ParkedCount);
        int bodies = physics.World.RigidBodies.Count;
        RigidBody? first = null;
        for (int round = 0; round < 3; round++)
        {
            var at = new Vector3(round * 3f, 2f, -round * 2f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, round * 0.7f);
            car.SetPose(at, turn);
            body.Enabled = true;
            var rb = body.JitterBody;
            Assert.NotNull(rb);
            first ??= rb;
            Assert.Same(first, rb);
            Assert.Equal(0, physics.ParkedCount);
            Assert.Contains(body, physics.Bodies);
            Assert.Equal(kinematic ? MotionType.Kinematic : MotionType.Dynamic, rb!.MotionType);
            Assert.Equal(0f, Conv.ToNumerics(rb.Velocity).Length());
            Assert.True(Vector3.Distance(body.WorldCenterOfMass, Conv.ToNumerics(rb.Position)) < 1e-4f);
            Assert.True(MathF.Abs(Quaternion.Dot(turn, Conv.ToNumerics(rb.Orientation))) > 0.9999f);
            Assert.Equal(0.7f, rb.Friction);

            w.Step(60);
            // A second's fall ends on the ground (box bottom at the ground's top); a kinematic one
            // stays where it was put.
            float expected = kinematic ? at.Y : 0f;
            Assert.True(MathF.Abs(car.Position.Y - expected) < 0.1f, $"round {round}: the car stands at {car.Position.Y:F2}, not {expected:F2}");

            body.Enabled = false;
            Assert.Null(body.JitterBody);
            Assert.Equal(1, physics.ParkedCount);
            Assert.DoesNotContain(body, physics.Bodies);
            Assert.Equal(MotionType.Static, first.MotionType);
            // Parked far below the world: no ray down through the car's spot finds it.
            Assert.False(physics.RayCast(at + Vector3.UnitY * 5, -Vector3.UnitY, 50f, out var hit, out _) && hit.Y > 0.01f);
            w.Step();
            Assert.Equal(bodies, physics.World.RigidBodies.Count);
            // Asleep too: a parked body costs the step nothing.
            Assert.False(physics.World.RigidBodies.IsActive(first), $"round {round}: the parked body is still awake");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingAParkedBodyLeavesNothingInTheWorld(bool byClosingTheScene)
    {
        var (w, car) = CarOnGround(kinematic: true);
        var physics = w.Engine.Physics;
        var body = car.GetComponent<PhysicsBody>()!;
        body.Enabled = true;
        w.Step();
        body.Enabled = false;
        var parked = physics.World.RigidBodies.Count;
        if (byClosingTheScene) w.Engine.OpenSceneNow("B", alone: true);
        else w.Engine.Destroy(car);
        w.Step(2);
        Assert.Equal(0, physics.ParkedCount);
        // The ground goes with its scene too; destroyed alone, only the car's body is gone.
        Assert.Equal(byClosingTheScene ? parked - 2 : parked - 1, physics.World.RigidBodies.Count);
    }

    // Made ahead on an object that is switched off from the start: its component never wakes,
    // so it never hears of its own destruction, and the world must still let the body go.
    [Fact]
    public void ABodyParkedOnAnObjectThatNeverWokeGoesWithIt()
    {
        GameObject? car = null;
        var w = new TestWorld(reg => reg.Register("A", b =>
        {
            car = b.Create("car");
            car.SetActive(false);
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 1, 4));
            car.AddComponent<PhysicsBody>(p => { p.ParkWhenDisabled = true; p.Kinematic = true; }).PrepareParked();
        }));
        w.Engine.OpenSceneNow("A", alone: true);
        w.Step();
        var physics = w.Engine.Physics;
        Assert.Equal(1, physics.ParkedCount);
        int bodies = physics.World.RigidBodies.Count;
        w.Engine.Destroy(car!);
        w.Step(2);
        Assert.Equal(0, physics.ParkedCount);
        Assert.Equal(bodies - 1, physics.World.RigidBodies.Count);
    }
}
