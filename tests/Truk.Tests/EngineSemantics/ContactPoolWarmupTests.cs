using Jitter2;
using Jitter2.Collision;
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
        // Some of what a contact's arrival allocates is per step whatever was grown ahead (about
        // 6.6 KB here), and Jitter keeps a few tables shared between worlds that earlier tests may
        // have grown, so a cold world's figure moves with the order the tests run in (26-27 KB
        // seen): half of it is the margin that holds in any order.
        Assert.True(warmBytes * 2 <= coldBytes, $"{warmBytes} B in the warmed world against {coldBytes} B in a cold one");
    }

    /// Bytes the collision test allocates for one deep overlap of two boxes, on a thread of its
    /// own, after making a world on that thread or not.
    static long DeepOverlapBytes(bool makeWorldFirst)
    {
        long bytes = -1;
        var thread = new Thread(() =>
        {
            if (makeWorldFirst) _ = new TestWorld().Engine.Physics.World;
            var a = new BoxShape(2f);
            var b = new BoxShape(1f, 3f, 1f);
            var turn = JQuaternion.CreateRotationY(0.4f);
            var at = new JVector(0.3f, -0.2f, 0.1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool hit = NarrowPhase.MprEpa(a, b, turn, at, out _, out _, out _, out float depth);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(hit && depth > 0.5f, $"the boxes overlapped by {depth} m");
        });
        thread.Start();
        thread.Join();
        return bytes;
    }

    [Fact]
    public void TheFirstDeepOverlapOnTheWorldsThreadAllocatesNothingNew()
    {
        // On a bare thread the scratch is made by the first deep overlap: the figure this guards.
        long bare = DeepOverlapBytes(makeWorldFirst: false);
        Assert.True(bare > 16_000, $"a bare thread's first deep overlap took only {bare} B");
        long warmed = DeepOverlapBytes(makeWorldFirst: true);
        Assert.True(warmed == 0, $"{warmed} B for the first deep overlap after the world was made");
    }
}
