using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Routes;

/// A world's static colliders made ahead while their meshes are still being made elsewhere:
/// they must enter the physics world in the order the scene creates them however the meshes
/// come in, since the solver orders contacts by the numbers shapes and bodies draw as they are
/// made; and a mesh that never comes leaves the scene to make that collider and the later ones itself,
/// each once.
public class CollidersComingTests
{
    static MeshData Square(float x)
    {
        var mesh = new MeshData();
        mesh.Add(new Vector3(x, 0, 0), Vector3.UnitY, default, Rgba.White);
        mesh.Add(new Vector3(x, 0, 1), Vector3.UnitY, default, Rgba.White);
        mesh.Add(new Vector3(x + 1, 0, 1), Vector3.UnitY, default, Rgba.White);
        mesh.Add(new Vector3(x + 1, 0, 0), Vector3.UnitY, default, Rgba.White);
        mesh.Triangle(0, 1, 2);
        mesh.Triangle(0, 2, 3);
        return mesh;
    }

    sealed record Made(string Word);

    /// A yard of squares (the last one queued on its own, as a road after the land) whose
    /// meshes come from another thread last first; <paramref name="broken"/> never comes.
    static TestWorld Yard(MeshData[] squares, int broken)
    {
        return new TestWorld(r =>
        {
            r.Register("loading", b => b.Create("screen"));
            r.Register("yard", b =>
            {
                b.Create(b.Engine.Prefetch.Take<Made>("yard")?.Word ?? "made here");
                for (int i = 0; i < squares.Length; i++)
                {
                    var mesh = squares[i];
                    b.Create("square " + i).AddComponent<MeshCollider>(c => c.Mesh = mesh);
                }
            });
            r.RegisterPrefetch("yard", ahead =>
            {
                var coming = squares.Select(_ => new TaskCompletionSource<MeshData>(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
                ahead.StaticMeshes(coming.SkipLast(1).Select(c => (c.Task, Matrix4x4.Identity)).ToList(), MeshCollider.DefaultFriction);
                ahead.StaticMeshes(new[] { (coming[^1].Task, Matrix4x4.Identity) }, MeshCollider.DefaultFriction);
                for (int i = coming.Length - 1; i >= 0; i--)
                {
                    Thread.Sleep(squares.Length > 4 ? 2 : 20);
                    if (i == broken) coming[i].SetException(new InvalidOperationException("the mesh could not be made"));
                    else coming[i].SetResult(squares[i]);
                }
                return new Made("made ahead");
            });
        });
    }

    /// Opens the yard as the game does: made ahead from a loading screen, then opened.
    static Scene OpenAhead(TestWorld world)
    {
        world.Engine.OpenSceneNow("loading", alone: true);
        world.Engine.Prefetch.Begin("yard");
        world.Engine.LoadScene("yard");
        world.Step();
        return world.Engine.GetScene("yard")!;
    }

    [Fact]
    public void CollidersEnterTheWorldInTheScenesOrderHoweverTheirMeshesCome()
    {
        var squares = Enumerable.Range(0, 4).Select(i => Square(i * 2)).ToArray();
        var world = Yard(squares, broken: -1);
        var scene = OpenAhead(world);
        Assert.Equal("made ahead", scene.Roots[0].Name);
        Assert.Equal(4, world.Engine.Physics.PrebuiltTaken);
        Assert.Equal(0, world.Engine.Physics.TrianglesMadeHere);
        var bodies = scene.Roots.Skip(1).Select(o => o.GetComponent<MeshCollider>()!.StaticBody!).ToList();
        for (int i = 1; i < bodies.Count; i++)
        {
            Assert.True(bodies[i].RigidBodyId > bodies[i - 1].RigidBodyId, $"square {i} entered the world before square {i - 1}");
            Assert.True(bodies[i].Shapes[0].ShapeId > bodies[i - 1].Shapes[^1].ShapeId);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AMeshThatNeverComesLeavesTheSceneToMakeTheRestOfItsCollidersOnce(int broken)
    {
        var squares = Enumerable.Range(0, 4).Select(i => Square(i * 2)).ToArray();
        var world = Yard(squares, broken);
        var scene = OpenAhead(world);
        Assert.Equal("made here", scene.Roots[0].Name);
        Assert.Equal(0, world.Engine.Physics.PrebuiltWaiting);
        // The colliders queued before the broken mesh were made and are taken; none after it.
        Assert.Equal(broken, world.Engine.Physics.PrebuiltTaken);
        Assert.Equal(2 * (squares.Length - broken), world.Engine.Physics.TrianglesMadeHere);
        // One body a square, in the scene's order: nothing made twice.
        Assert.Equal(4, world.Engine.Physics.World.RigidBodies.Count(b => b.MotionType == Jitter2.Dynamics.MotionType.Static && b != world.Engine.Physics.World.NullBody));
        var bodies = scene.Roots.Skip(1).Select(o => o.GetComponent<MeshCollider>()!.StaticBody!).ToList();
        for (int i = 1; i < bodies.Count; i++) Assert.True(bodies[i].RigidBodyId > bodies[i - 1].RigidBodyId);
        var down = -Vector3.UnitY;
        for (int i = 0; i < squares.Length; i++)
            Assert.True(world.Engine.Physics.RayCast(new Vector3(i * 2 + 0.6f, 3, 0.3f), down, 10f, out _, out _), $"square {i} has no collider");
    }

    [Fact]
    public void EachColliderNumbersItsShapesThenItsBodyAsOneThreadWould()
    {
        // The shapes of a collider are cut beside the tree work of the one before: they must
        // still draw their numbers after that one's body, and before their own body; a mesh
        // without triangles (no collider) in between changes nothing.
        var squares = Enumerable.Range(0, 16).Select(i => i is 5 or 6 or 11 ? new MeshData() : Square(i * 2)).ToArray();
        var world = Yard(squares, broken: -1);
        var scene = OpenAhead(world);
        Assert.Equal(squares.Length - 3, world.Engine.Physics.PrebuiltTaken);
        Assert.Equal(0, world.Engine.Physics.TrianglesMadeHere);
        var numbers = new List<(ulong Id, string What)>();
        foreach (var body in scene.Roots.Skip(1).Select(o => o.GetComponent<MeshCollider>()!.StaticBody).OfType<Jitter2.Dynamics.RigidBody>())
        {
            foreach (var shape in body.Shapes) numbers.Add((shape.ShapeId, $"a shape of {body.RigidBodyId}"));
            numbers.Add((body.RigidBodyId, $"body {body.RigidBodyId}"));
        }
        for (int i = 1; i < numbers.Count; i++)
            Assert.True(numbers[i].Id > numbers[i - 1].Id, $"{numbers[i].What} ({numbers[i].Id}) drew its number before {numbers[i - 1].What} ({numbers[i - 1].Id})");
    }
}
