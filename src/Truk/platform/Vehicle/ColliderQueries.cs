using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

/// Sphere sweeps and line queries for cameras: one body left out, and only colliders whose
/// object's layer bit is set in a mask. The filters are made once and read the query's body
/// and mask from fields, so a query allocates nothing.
internal sealed class ColliderQueries
{
    readonly World _world;
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    RigidBody? _ignore;
    int _mask;

    public ColliderQueries(World world)
    {
        _world = world;
        _rayFilter = Accept;
        _sweepFilter = Accept;
    }

    public float SphereCast(Vector3 origin, Vector3 direction, float radius, float length, int layerMask, RigidBody? ignore)
    {
        if (length <= 0f) return 0f;
        float dl = direction.Length();
        if (dl < 1e-6f) return length;
        var pos = Conv.ToJitter(origin);
        var dir = Conv.ToJitter(direction / dl);
        _ignore = ignore;
        _mask = layerMask;
        // The sweep's normal points from the sphere into what it hit; only the distance is used.
        bool hit = _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, length, _sweepFilter, null,
            out _, out _, out _, out _, out float lambda);
        _ignore = null;
        return hit ? Math.Clamp(lambda, 0f, length) : length;
    }

    public Vector3 LineQuery(Vector3 from, Vector3 to, int layerMask, RigidBody? ignore)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return to;
        var dir = d / len;
        _ignore = ignore;
        _mask = layerMask;
        bool hit = _world.DynamicTree.RayCast(Conv.ToJitter(from), Conv.ToJitter(dir), len, _rayFilter, null,
            out _, out _, out float lambda);
        _ignore = null;
        return hit && lambda < len ? from + dir * lambda : to;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        var body = shape.RigidBody;
        if (body == null || body == _ignore) return false;
        int layer = LayerOf(shape, body);
        return layer is >= 0 and < 32 && (_mask & (1 << layer)) != 0;
    }

    /// The layer of the object that owns the collider behind a shape.
    static int LayerOf(RigidBodyShape shape, RigidBody body)
    {
        switch (body.Tag)
        {
            case BoxCollider box: return box.Owner.Layer;
            case MeshCollider mesh: return mesh.Owner.Layer;
            case PhysicsBody pb:
                // A body's shapes were made from its boxes in order, so the index finds the box.
                var shapes = body.Shapes;
                for (int i = 0; i < shapes.Count; i++)
                    if (shapes[i] == shape) return i < pb.Shapes.Count ? pb.Shapes[i].Owner.Layer : pb.Owner.Layer;
                return pb.Owner.Layer;
            default: return 0;
        }
    }
}
