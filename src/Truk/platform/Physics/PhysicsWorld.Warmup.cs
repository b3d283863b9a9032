using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

// Jitter keeps what it needs for contacts in pools and tables (spare arbiters, the table of
// live ones, the deterministic solver's sorted lists, spare islands) that grow the first time
// more contacts are alive at once than ever before: in the middle of a drive, the first time a
// knocked car lies across a fine town road, tens of kilobytes for the collector. A burst of
// contacts far below everything, made and taken away before anything else enters the world,
// grows them once, when the world is made.
public sealed partial class PhysicsWorld
{
    /// Boxes in the burst, each its own island, and the side of each (m) on a ground of 1 m cells.
    internal const int WarmupBoxes = 6;
    const int WarmupBoxSide = 6;
    const float WarmupDepth = -50000f;

    /// Contacts alive at the burst's height (for tests).
    internal int WarmupContacts
    {
        get
        {
            FinishWarming();
            return _warmupContacts;
        }
    }
    int _warmupContacts;

    // The collision test keeps its scratch for deep overlaps (some 36 KB) per thread and makes
    // it the first time two shapes sink further into each other than a shallow touch, which
    // happened in the middle of a drive the first time a car was pushed into the road. The world
    // is stepped on the thread that makes it, so one deep overlap here makes it for good; the
    // burst below runs on another thread and cannot. A few tests, because the first ones also
    // fill in lookups the runtime makes lazily.
    static void WarmDeepContacts()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var turn = JQuaternion.Identity;
        for (int i = 0; i < 3; i++)
        {
            var at = new JVector(0.1f * i, 0.05f, 0f);
            NarrowPhase.MprEpa(a, b, turn, at, out _, out _, out _, out _);
        }
    }

    void WarmContactPools()
    {
        int cells = WarmupBoxes * (WarmupBoxSide + 2);
        int row = cells + 1;
        var vertices = new JVector[row * row];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * row + x] = new JVector(x, 0, z);
        var indices = new List<int>(cells * cells * 6);
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                // Wound so the faces look up (the edge filter drops contacts from behind).
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        var ground = _world.CreateRigidBody();
        ground.Position = new JVector(0, WarmupDepth, 0);
        ground.MotionType = MotionType.Static;
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, indices.ToArray())), MassInertiaUpdateMode.Preserve);
        var boxes = new RigidBody[WarmupBoxes];
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = _world.CreateRigidBody();
            // Sunk a little into the ground, so every triangle under it touches from the first step.
            float centre = i * (WarmupBoxSide + 2) + 1 + WarmupBoxSide / 2f;
            box.Position = new JVector(centre, WarmupDepth + 0.45f, cells / 2f);
            box.AddShape(new BoxShape(WarmupBoxSide, 1, WarmupBoxSide), MassInertiaUpdateMode.Update);
            box.SetMassInertia(1000f);
            boxes[i] = box;
        }
        _world.Step(GameClock.FixedStep, multiThread: false);
        _warmupContacts = _world.RawData.ActiveContacts.Length;
        foreach (var box in boxes) _world.Remove(box);
        _world.Remove(ground);
        // One more step hands the retired contacts back to their pool.
        _world.Step(GameClock.FixedStep, multiThread: false);
    }
}
