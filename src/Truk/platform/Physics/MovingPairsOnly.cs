using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Truk.Platform;

/// Lets through only the pairs in which at least one body responds to contact. A kinematic body
/// lying over the ground (a traffic car on its lane) overlaps dozens of road triangles; neither
/// side can be pushed, so the contacts the narrow phase worked out for them changed nothing and
/// cost more than the rest of the step. Runs for every overlapping pair of every step, on the
/// stepping thread (the world steps single-threaded).
internal sealed class MovingPairsOnly : IBroadPhaseFilter
{
    readonly IBroadPhaseFilter? _next;

    public MovingPairsOnly(IBroadPhaseFilter? next) => _next = next;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
            && a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
            return false;
        return _next?.Filter(proxyA, proxyB) ?? true;
    }
}
