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
        // The triangle meshes (adjacency, normals) on all cores; the shapes themselves one after
        // the other, since every shape draws the next number of one process-wide counter and
        // the solver orders contacts by those numbers: they must come in creation order.
        var triangles = new TriangleMesh?[meshes.Count];
        var shaping = BuildClock.Measure("collider triangles");
        Parallel.For(0, meshes.Count, i => triangles[i] = meshes[i].Mesh.TriangleCount == 0 ? null : TriangleMeshAt(meshes[i].Mesh, meshes[i].Pose));
        shaping.Dispose();
        for (int i = 0; i < triangles.Length; i++)
        {
            if (triangles[i] == null) continue;
            var entry = new Prebuilt { Pose = meshes[i].Pose, Friction = friction, Shapes = BuildClock.Time("collider shapes", () => TriangleShape.CreateAllShapes(triangles[i]!).ToList()) };
            if (insert) using (BuildClock.Measure("colliders into the world")) entry.Body = StaticMesh(entry.Shapes, friction);
            lock (_gate) _prebuilt[meshes[i].Mesh] = entry;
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

    static List<TriangleShape> TriangleShapes(MeshData mesh, Matrix4x4 pose) => TriangleShape.CreateAllShapes(TriangleMeshAt(mesh, pose)).ToList();

    static TriangleMesh TriangleMeshAt(MeshData mesh, Matrix4x4 pose)
    {
        var jv = new JVector[mesh.Vertices.Count];
        for (int i = 0; i < jv.Length; i++) jv[i] = Conv.ToJitter(Vector3.Transform(mesh.Vertices[i], pose));
        return new TriangleMesh(jv, mesh.Indices.ToArray());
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
