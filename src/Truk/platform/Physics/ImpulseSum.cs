using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

/// Impulses at points on one body, summed and handed over at once: what giving them one by one
/// would do to its velocity and spin, with one refit of its shapes in the world's tree instead
/// of one per impulse (Jitter refits a body with continuous collision whenever its velocity is
/// changed, and a refit searches the tree around it).
public struct ImpulseSum
{
    Vector3 _centre, _linear, _angular;

    /// Starts an empty sum about the body's centre of mass as it stands for this substep.
    public void Begin(Vector3 centreOfMass)
    {
        _centre = centreOfMass;
        _linear = _angular = Vector3.Zero;
    }

    public readonly Vector3 Linear => _linear;

    public void Add(Vector3 impulse, Vector3 at)
    {
        _linear += impulse;
        _angular += Vector3.Cross(at - _centre, impulse);
    }

    /// An impulse through the centre of mass.
    public void Add(Vector3 impulse) => _linear += impulse;

    /// Changes the body's spin by the moments through its world-space inverse inertia, then its
    /// velocity by the sum; the spin goes first, so the impulse that wakes the body and refits
    /// its shapes sees both.
    public readonly void ApplyTo(RigidBody body)
    {
        if (body.MotionType != MotionType.Dynamic) return;
        ref var data = ref body.Data;
        data.AngularVelocity += JVector.Transform(Conv.ToJitter(_angular), data.InverseInertiaWorld);
        body.ApplyImpulse(Conv.ToJitter(_linear));
    }
}
