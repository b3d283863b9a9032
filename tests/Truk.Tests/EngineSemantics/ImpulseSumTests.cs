/*
 * Checks ImpulseSum against the physics library's own ApplyImpulse. Begin fixes the point that
 * moments are taken about, Add collects impulses with or without a point of application, and
 * ApplyTo hands the total to the body. The main test drives two identical bodies, one by single
 * impulses and one by the sum, and compares their velocities; the others cover bodies that must
 * not react and one that is asleep.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// Impulses summed and given to a body at once leave it moving and spinning as the same
/// impulses given one by one at their points do.
public class ImpulseSumTests
{
    /// <summary>
    /// Builds the same body for the same arguments, so two calls give a matched pair.
    /// </summary>
    static RigidBody Box(World world, float yaw, bool ccd)
    {
        var rb = world.CreateRigidBody();
        rb.Position = new JVector(1f, 3f, -2f);
        rb.Orientation = Conv.ToJitter(Quaternion.CreateFromYawPitchRoll(yaw, 0.3f, -0.2f));
        // An off-centre, lopsided body, so the spin depends on the inertia's axes.
        rb.AddShape(new TransformedShape(new BoxShape(2.4f, 1f, 6f), new JVector(0.2f, 0.5f, 0.4f)));
        // Comes after the shape is added, because the inertia is worked out from the body's
        // shapes.
        rb.SetMassInertia(5000f);
        rb.EnableCcd = ccd;
        // Starting in motion shows that the sum is added to the existing velocity and does not
        // replace it.
        rb.Velocity = new JVector(0.5f, 0f, 4f);
        rb.AngularVelocity = new JVector(0f, 0.2f, 0f);
        return rb;
    }

    public static TheoryData<float, bool, int> Cases => new()
    {
        { 0f, true, 1 },
        { 0.8f, true, 6 },
        { -2.1f, false, 13 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SummedImpulsesMoveTheBodyAsSingleOnesDo(float yaw, bool ccd, int count)
    {
        var world = new World();
        var one = Box(world, yaw, ccd);
        var summed = Box(world, yaw, ccd);
        // Seeded with the case's count, so a failing case repeats with the same impulses.
        var rng = new Random(count);
        var sum = new ImpulseSum();
        // The world is never stepped here, so the position given now still holds when the sum is
        // applied, and the two overlapping bodies never collide.
        sum.Begin(Conv.ToNumerics(summed.Position));
        for (int i = 0; i < count; i++)
        {
            var j = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle(), rng.NextSingle() - 0.5f) * 2000f;
            // The points lie up to 2 m to the side of the body's position and up to 4 m below it,
            // so the impulses turn the body as well as push it.
            var at = Conv.ToNumerics(one.Position) + new Vector3(rng.NextSingle() - 0.5f, -rng.NextSingle(), rng.NextSingle() - 0.5f) * 4f;
            one.ApplyImpulse(Conv.ToJitter(j), Conv.ToJitter(at));
            sum.Add(j, at);
        }
        var drag = new Vector3(0f, 0f, -30f);
        one.ApplyImpulse(Conv.ToJitter(drag));
        // Added without a point, this must change the velocity and leave the spin alone.
        sum.Add(drag);
        sum.ApplyTo(summed);

        AssertClose(one.Velocity, summed.Velocity);
        AssertClose(one.AngularVelocity, summed.AngularVelocity);
        // The moments really turned it: a sum that lost them would leave the spin as it was.
        Assert.True((Conv.ToNumerics(summed.AngularVelocity) - new Vector3(0f, 0.2f, 0f)).Length() > 0.01f);
    }

    [Theory]
    [InlineData(MotionType.Kinematic)]
    [InlineData(MotionType.Static)]
    public void ABodyThatIsNotPushedIsLeftAlone(MotionType type)
    {
        var world = new World();
        var rb = Box(world, 0.4f, ccd: false);
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.MotionType = type;
        var sum = new ImpulseSum();
        sum.Begin(Conv.ToNumerics(rb.Position));
        // Off-centre, so a body that wrongly reacted would show it in its velocity, its spin or
        // both.
        sum.Add(new Vector3(0, 5000, 0), Conv.ToNumerics(rb.Position) + new Vector3(1, 0, 2));
        sum.ApplyTo(rb);
        Assert.Equal(JVector.Zero, rb.Velocity);
        Assert.Equal(JVector.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void ASleepingBodyIsWokenAndMoves()
    {
        var world = new World();
        var rb = Box(world, 0f, ccd: true);
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.AffectedByGravity = false;
        world.ForceSleepIsland(rb.Island);
        world.Step(GameClock.FixedStep, multiThread: false);
        // Confirms that the body really sleeps; otherwise the waking check below would prove
        // nothing.
        Assert.False(rb.IsActive);
        var sum = new ImpulseSum();
        sum.Begin(Conv.ToNumerics(rb.Position));
        // 5000 units of impulse on a mass of 5000 give 1 m/s, about 0.02 m in one 0.02 s step,
        // twice the distance asked for below.
        sum.Add(new Vector3(0, 0, 5000));
        sum.ApplyTo(rb);
        var before = rb.Position;
        world.Step(GameClock.FixedStep, multiThread: false);
        Assert.True(rb.IsActive);
        Assert.True(rb.Position.Z - before.Z > 0.01f, $"moved {rb.Position.Z - before.Z} m");
    }

    /// <summary>
    /// The tolerance is 1e-4 up to a length of 1 and grows in proportion beyond it: 4e-4 for a
    /// speed of 4. A NaN fails, since its comparison is false.
    /// </summary>
    static void AssertClose(JVector expected, JVector actual)
    {
        var d = (Conv.ToNumerics(expected) - Conv.ToNumerics(actual)).Length();
        Assert.True(d <= 1e-4f * MathF.Max(1f, Conv.ToNumerics(expected).Length()), $"expected {expected}, got {actual} ({d} apart)");
    }
}
