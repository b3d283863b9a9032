using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Routes;

/// Static colliders lying on one another (the road on the land, a blocker on both) must not
/// become broad-phase pairs: they can never touch, and a big world's thousands of them cost
/// the first seconds of driving tens of milliseconds a step. A moving body still meets them all.
public class StaticPairTests
{
    static MeshData Ground(float y, float size)
    {
        var mesh = new MeshData();
        mesh.Add(new Vector3(-size, y, -size), Vector3.UnitY, default, Rgba.White);
        mesh.Add(new Vector3(-size, y, size), Vector3.UnitY, default, Rgba.White);
        mesh.Add(new Vector3(size, y, size), Vector3.UnitY, default, Rgba.White);
        mesh.Add(new Vector3(size, y, -size), Vector3.UnitY, default, Rgba.White);
        mesh.Triangle(0, 1, 2);
        mesh.Triangle(0, 2, 3);
        return mesh;
    }

    static (int StaticPairs, int MovingPairs) Pairs(Engine engine)
    {
        int statics = 0, moving = 0;
        engine.Physics.World.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            bool aStatic = a is RigidBodyShape sa && sa.RigidBody.MotionType == MotionType.Static;
            bool bStatic = b is RigidBodyShape sb && sb.RigidBody.MotionType == MotionType.Static;
            if (aStatic && bStatic) statics++;
            else moving++;
        }, false);
        return (statics, moving);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverlappingStaticsFormNoPairsAndACrateStillLandsOnTheTopOne(bool madeAhead)
    {
        var land = Ground(0f, 20f);
        var road = Ground(0.02f, 20f);
        var world = new TestWorld(r =>
        {
            r.Register("loading", b => b.Create("screen"));
            r.Register("yard", b =>
            {
                b.Create("land").AddComponent<MeshCollider>(c => c.Mesh = land);
                b.Create("road").AddComponent<MeshCollider>(c => c.Mesh = road);
                var post = b.Create("post");
                post.Position = new Vector3(8, 0.5f, 8);
                post.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 1));
                var crate = b.Create("crate");
                crate.Position = new Vector3(0, 3, 0);
                crate.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
                crate.AddComponent<PhysicsBody>(p => p.Mass = 200f);
            });
            r.RegisterPrefetch("yard", ahead =>
            {
                ahead.StaticMeshes(new[] { (land, Matrix4x4.Identity), (road, Matrix4x4.Identity) }, MeshCollider.DefaultFriction);
                return null;
            });
        });
        if (madeAhead)
        {
            world.Engine.OpenSceneNow("loading", alone: true);
            world.Engine.Prefetch.Begin("yard");
            world.Step();
        }
        world.Engine.LoadScene("yard");
        world.Step();
        if (madeAhead) Assert.Equal(2, world.Engine.Physics.PrebuiltTaken);
        // Nothing is stored for them either, to be skipped each step until pruned: the crate,
        // still high above, is in no pair yet.
        Assert.Equal(0, world.Engine.Physics.World.DynamicTree.HashSetInfo.Item2);
        // And the tree does not watch them move: no box update nor pair search for them in a step.
        var tree = world.Engine.Physics.World.DynamicTree;
        foreach (var o in world.Engine.GetScene("yard")!.Roots.Where(o => o.Name is "land" or "road"))
            foreach (var shape in o.GetComponent<MeshCollider>()!.StaticBody!.Shapes) Assert.False(tree.IsActive(shape));
        foreach (var shape in world.Engine.GetScene("yard")!.Roots.Single(o => o.Name == "post").GetComponent<BoxCollider>()!.StaticBody!.Shapes)
            Assert.False(tree.IsActive(shape));
        // Once the statics are in and asleep, the filter stops looking at bodies; that must not
        // bring their pairs back (replacing the tree's filter re-pairs every shape in it).
        int steps = 0;
        while (world.Engine.Physics.StaticsFilterOn && steps < 600) { world.Step(); steps++; }
        Assert.False(world.Engine.Physics.StaticsFilterOn);
        world.Step(2);
        Assert.Equal(0, Pairs(world.Engine).StaticPairs);
        world.Step(120);
        Assert.Equal(0, Pairs(world.Engine).StaticPairs);

        var (_, moving) = Pairs(world.Engine);
        Assert.True(moving > 0, "the crate met nothing");
        var crate = world.Engine.GetScene("yard")!.Roots.First(o => o.Name == "crate");
        // Resting on the upper ground (2 cm) with its half-metre half height.
        Assert.InRange(crate.Position.Y, 0.45f, 0.6f);
    }
}
