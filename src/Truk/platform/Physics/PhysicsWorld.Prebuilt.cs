using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

// Static meshes made ahead of time on a worker thread. A big world's ground is a couple of
// hundred thousand triangles, and putting each into the broad phase costs more than building
// the rest of the world, so a scene opened from a loading screen gets its ground colliders
// built while the screen is still drawing. The worker may fill the world itself only while it
// is lent (no moving body in it and nobody else touching it); every call from the game waits
// for the lend to end first. A collider that finds a body made for its mesh, at its very pose
// and friction, takes it; anything else is built the usual way.
public sealed partial class PhysicsWorld
{
    readonly object _gate = new();
    bool _lent;
    readonly Dictionary<MeshData, Prebuilt> _prebuilt = new(ReferenceEqualityComparer.Instance);

    sealed class Prebuilt
    {
        public required Matrix4x4 Pose;
        public required float Friction;
        public required List<TriangleShape> Shapes;
        public RigidBody? Body;
    }

    /// Static bodies taken from the ones made ahead, since the world was created (for tests).
    public int PrebuiltTaken { get; private set; }
    /// Triangles of static mesh colliders made on the game's thread, not ahead (for tests).
    public long TrianglesMadeHere { get; private set; }
    /// How many made-ahead meshes wait for their collider.
    public int PrebuiltWaiting { get { lock (_gate) return _prebuilt.Count; } }

    /// Lends the world to a worker that fills it with made-ahead statics, if no moving body is in
    /// it. Called on the game's thread; the worker ends the lend with <see cref="EndLend"/>.
    internal bool Lend()
    {
        lock (_gate)
        {
            if (_lent || _bodies.Count > 0) return false;
            _lent = true;
            return true;
        }
    }

    internal void EndLend()
    {
        lock (_gate)
        {
            _lent = false;
            Monitor.PulseAll(_gate);
        }
    }

    /// Waits until a lend to a worker has ended.
    void Reclaim()
    {
        lock (_gate)
            while (_lent) Monitor.Wait(_gate);
    }

    /// Makes the triangles of static meshes at their world poses, on any thread (on all cores);
    /// into the world too, in the order given, when <paramref name="insert"/> (only while the
    /// world is lent to this thread).
    public void Prebuild(IReadOnlyList<(MeshData Mesh, Matrix4x4 Pose)> meshes, float friction, bool insert)
    {
        var queue = new PrebuildQueue(this, insert);
        queue.Add(meshes, friction);
        queue.Finish();
    }

    /// Static meshes made ahead one batch after another while the caller goes on with other
    /// work: each batch's triangle meshes (adjacency, normals) are worked out on all cores as
    /// soon as it is queued; the shapes and bodies are made on one thread, batch by batch in
    /// queued order, each mesh in its batch's order. Every shape and body draws the next
    /// number of one process-wide counter and the solver orders contacts by those numbers, so
    /// they must come in the same order whatever the timing; nothing else may make shapes or
    /// bodies until <see cref="Finish"/> returns.
    public sealed class PrebuildQueue
    {
        readonly PhysicsWorld _physics;
        readonly bool _insert;
        Task _chain = Task.CompletedTask;

        internal PrebuildQueue(PhysicsWorld physics, bool insert)
        {
            _physics = physics;
            _insert = insert;
        }

        /// Queues a batch; its meshes must not change until <see cref="Finish"/> returns.
        public void Add(IReadOnlyList<(MeshData Mesh, Matrix4x4 Pose)> meshes, float friction)
        {
            var coming = new (Task<MeshData> Mesh, Matrix4x4 Pose)[meshes.Count];
            for (int i = 0; i < meshes.Count; i++) coming[i] = (Task.FromResult(meshes[i].Mesh), meshes[i].Pose);
            Add(coming, friction);
        }

        /// Queues a batch of meshes still being made: each one's triangles are worked out the
        /// moment it is done, and the chain takes them in this order as they come, so the first
        /// colliders go into the world while the last meshes are still being made.
        public void Add(IReadOnlyList<(Task<MeshData> Mesh, Matrix4x4 Pose)> coming, float friction)
        {
            var triangles = new Task<TriangleMesh?>[coming.Count];
            var meshes = new (Task<MeshData> Mesh, Matrix4x4 Pose)[coming.Count];
            for (int i = 0; i < coming.Count; i++)
            {
                var (task, pose) = meshes[i] = coming[i];
                triangles[i] = task.ContinueWith(t =>
                {
                    var mesh = t.GetAwaiter().GetResult();
                    return mesh.TriangleCount == 0 ? null : TriangleMeshAt(mesh, pose);
                }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
            // A failed batch stops the ones after it: their numbers would no longer follow on.
            var before = _chain;
            _chain = Task.Factory.StartNew(() =>
            {
                before.GetAwaiter().GetResult();
                using var whole = BuildClock.Measure("(colliders in the background)");
                for (int i = 0; i < triangles.Length; i++)
                {
                    TriangleMesh? made;
                    using (BuildClock.Measure(triangles.Length == 1 ? "  waiting for a lone collider's triangles" : i == 0 ? "  waiting for the first collider's triangles" : "  waiting for collider triangles")) made = triangles[i].GetAwaiter().GetResult();
                    if (made == null) continue;
                    List<TriangleShape> shapes;
                    using (BuildClock.Measure("  collider shapes")) shapes = ShapesOf(made);
                    var entry = new Prebuilt { Pose = meshes[i].Pose, Friction = friction, Shapes = shapes };
                    if (_insert)
                        using (BuildClock.Measure("  colliders into the world")) entry.Body = _physics.StaticMesh(entry.Shapes, friction);
                    lock (_physics._gate) _physics._prebuilt[meshes[i].Mesh.Result] = entry;
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        /// Waits until every queued batch is in; throws what a batch threw.
        public void Finish() => _chain.GetAwaiter().GetResult();

        /// Waits until the chain has stopped, failed or not (before the world is handed back).
        internal void Drain()
        {
            try { _chain.Wait(); }
            catch (AggregateException) { }
        }
    }

    /// Drops every made-ahead mesh no collider took (its scene did not open, or built otherwise).
    internal void DiscardPrebuilt()
    {
        Reclaim();
        List<Prebuilt> left;
        lock (_gate)
        {
            left = _prebuilt.Values.ToList();
            _prebuilt.Clear();
        }
        foreach (var p in left)
            if (p.Body != null) World.Remove(p.Body);
    }

    RigidBody? TakePrebuilt(MeshCollider mc)
    {
        Prebuilt? p;
        lock (_gate)
            if (!_prebuilt.Remove(mc.Mesh!, out p)) return null;
        if (p.Pose == mc.Owner.WorldMatrix && p.Friction == mc.Friction)
        {
            PrebuiltTaken++;
            return p.Body ?? StaticMesh(p.Shapes, p.Friction);
        }
        if (p.Body != null) World.Remove(p.Body);
        return null;
    }

    static List<TriangleShape> TriangleShapes(MeshData mesh, Matrix4x4 pose) => ShapesOf(TriangleMeshAt(mesh, pose));

    static TriangleMesh TriangleMeshAt(MeshData mesh, Matrix4x4 pose)
    {
        // The mesh copies what it is given: the posed vertices only pass through a borrowed array.
        int count = mesh.Vertices.Count;
        var jv = System.Buffers.ArrayPool<JVector>.Shared.Rent(count);
        try
        {
            var vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Vertices);
            for (int i = 0; i < count; i++) jv[i] = Conv.ToJitter(Vector3.Transform(vertices[i], pose));
            return new TriangleMesh(jv.AsSpan(0, count), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Indices));
        }
        finally { System.Buffers.ArrayPool<JVector>.Shared.Return(jv); }
    }

    /// One shape a triangle, in the mesh's order, in a list of the exact size.
    static List<TriangleShape> ShapesOf(TriangleMesh mesh)
    {
        var shapes = new List<TriangleShape>(mesh.Indices.Length);
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
        return shapes;
    }

    RigidBody StaticMesh(List<TriangleShape> shapes, float friction)
    {
        var rb = World.CreateRigidBody();
        // Static first: the tree pairs a shape up as it enters (see the filter in the constructor).
        rb.MotionType = MotionType.Static;
        StaticsComing();
        rb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        rb.Friction = friction;
        // A static never leaves its box in the tree: kept out of the tree's moving set it costs
        // no bounding-box update nor pair search in the first step (30 ms for a big stage).
        foreach (var sh in shapes) World.DynamicTree.DeactivateProxy(sh);
        BuildClock.Count("(collider triangles into the world)", shapes.Count);
        return rb;
    }
}
