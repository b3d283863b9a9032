using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

/// Impulses at points on one body, summed and handed over at once: what giving them one by one
/// would do to its velocity and spin, without the refit of its shapes in the world's tree that
/// Jitter does after every impulse to a body with continuous collision (a search of the tree
/// around it each time). Given inside a substep, the refit is not needed: the step refits every
/// moving body after its substeps, and the next step's continuous collision refits its bodies
/// again before it looks ahead.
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

    /// Changes the body's spin by the moments through its world-space inverse inertia and its
    /// velocity by the sum through its inverse mass (per axis, as Jitter keeps it), and wakes it.
    public readonly void ApplyTo(RigidBody body)
    {
        if (body.MotionType != MotionType.Dynamic) return;
        ref var data = ref body.Data;
        data.AngularVelocity += JVector.Transform(Conv.ToJitter(_angular), data.InverseInertiaWorld);
        data.Velocity += JVector.Multiply(Conv.ToJitter(_linear), data.InverseMassVector);
        if (!body.IsActive) body.SetActivationState(true);
    }
}
