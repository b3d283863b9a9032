using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// The physics world grows Jitter's contact bookkeeping when it is made, so the first time many
/// contacts come alive at once in a drive feeds the collector far less, and the burst that grew
/// it leaves nothing behind.
public class ContactPoolWarmupTests
{
    [Fact]
    public void TheWarmupLeavesAnEmptyWorld()
    {
        var w = new TestWorld();
        var world = w.Engine.Physics.World;
        Assert.True(w.Engine.Physics.WarmupContacts >= PhysicsWorld.WarmupBoxes * 36 * 2,
            $"only {w.Engine.Physics.WarmupContacts} contacts in the burst");
        Assert.Equal(new World().RigidBodies.Count, world.RigidBodies.Count);
        Assert.Empty(world.DynamicTree.Proxies);
        Assert.Equal(0, world.RawData.ActiveContacts.Length);
    }

    /// A 5 m box laid on a ground of 1 m cells: about 70 triangle contacts, each its own.
    static long ContactArrivalBytes(World world)
    {
        const int cells = 12;
        var vertices = new JVector[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new JVector(x, 0, z);
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, indices.ToArray())), MassInertiaUpdateMode.Preserve);
        var box = world.CreateRigidBody();
        box.Position = new JVector(cells / 2f, 1.5f, cells / 2f);
        box.AddShape(new BoxShape(5, 1, 5), MassInertiaUpdateMode.Update);
        world.Step(GameClock.FixedStep, multiThread: false);
        box.Position = new JVector(cells / 2f, 0.45f, cells / 2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(GameClock.FixedStep, multiThread: false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(world.RawData.ActiveContacts.Length > 40, $"only {world.RawData.ActiveContacts.Length} contacts came");
        return bytes;
    }

    [Fact]
    public void ManyContactsArrivingAtOnceCostTheCollectorLittle()
    {
        var cold = new World { SubstepCount = 2, SolverIterations = (8, 4), SolveMode = SolveMode.Deterministic };
        long coldBytes = ContactArrivalBytes(cold);
        long warmBytes = ContactArrivalBytes(new TestWorld().Engine.Physics.World);
        // Alone a cold world allocates about ten times as much; after other tests have run in the
        // process, some of Jitter's shared storage is grown already and it is about four times.
        Assert.True(warmBytes * 2 <= coldBytes, $"{warmBytes} B in the warmed world against {coldBytes} B in a cold one");
    }
}
