using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

// The wheels' rays against the shapes near each wheel. A ray through the world's tree walks it
// from the root past a couple of hundred thousand road and ground triangles; a truck casts up to
// three a wheel every substep. Each wheel instead asks the tree once a step for the shapes whose
// boxes meet the space its rays sweep (with room for the step's travel) and casts its rays
// against those few. Moving bodies are tested whatever their box says, since their boxes in the
// tree are a substep old.
public sealed partial class Vehicle
{
    /// Room around a wheel's rays for the travel within one step, besides the body's own speed.
    const float CandidateMargin = 0.3f;

    sealed class GroundCandidates
    {
        // Town roads are fine meshes: a wheel's box meets well over a hundred triangles there,
        // and a list growing in the middle of a drive feeds the collector.
        public readonly List<IDynamicTreeProxy> Shapes = new(512);
        public JBoundingBox Box;
        public long Step = -1;
    }

    GroundCandidates[] _candidates = Array.Empty<GroundCandidates>();

    /// Makes sure the wheel's candidates cover the box from <paramref name="min"/> to
    /// <paramref name="max"/> in this step, asking the tree again only when they do not.
    List<IDynamicTreeProxy> CandidatesFor(int wheel, Vector3 min, Vector3 max)
    {
        if (_candidates.Length != _wheels.Length)
        {
            _candidates = new GroundCandidates[_wheels.Length];
            for (int i = 0; i < _candidates.Length; i++) _candidates[i] = new GroundCandidates();
        }
        var c = _candidates[wheel];
        var physics = Owner.Engine.Physics;
        long step = physics.StepCount;
        if (c.Step == step && Inside(c.Box, min) && Inside(c.Box, max)) return c.Shapes;
        float room = CandidateMargin + _vel.Length() * GameClock.FixedStep;
        var grow = new Vector3(room);
        c.Box = new JBoundingBox(Conv.ToJitter(min - grow), Conv.ToJitter(max + grow));
        c.Step = step;
        c.Shapes.Clear();
        physics.World.DynamicTree.Query(c.Shapes, in c.Box);
        return c.Shapes;
    }

    static bool Inside(in JBoundingBox box, Vector3 p) =>
        p.X >= box.Min.X && p.Y >= box.Min.Y && p.Z >= box.Min.Z &&
        p.X <= box.Max.X && p.Y <= box.Max.Y && p.Z <= box.Max.Z;

    /// The nearest hit of a ray among the candidates, short of <paramref name="reach"/>, this
    /// vehicle's own shapes left out: what a ray through the whole tree would find.
    bool CastAmong(List<IDynamicTreeProxy> shapes, in JVector origin, in JVector dir, float reach,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = reach;
        for (int i = 0; i < shapes.Count; i++)
        {
            var p = shapes[i];
            if (p is not RigidBodyShape s || s.RigidBody == _rb) continue;
            if (s.RigidBody.MotionType == MotionType.Static && !MeetsBox(s.WorldBoundingBox, origin, dir, lambda)) continue;
            if (s.RayCast(in origin, in dir, out var n, out float l) && l < lambda)
            {
                lambda = l;
                normal = n;
                proxy = p;
            }
        }
        return proxy != null;
    }

    /// Whether the ray's stretch up to <paramref name="reach"/> passes through a box (slabs).
    static bool MeetsBox(in JBoundingBox box, in JVector o, in JVector d, float reach)
    {
        float t0 = 0f, t1 = reach;
        if (!Slab(o.X, d.X, box.Min.X, box.Max.X, ref t0, ref t1)) return false;
        if (!Slab(o.Y, d.Y, box.Min.Y, box.Max.Y, ref t0, ref t1)) return false;
        return Slab(o.Z, d.Z, box.Min.Z, box.Max.Z, ref t0, ref t1);
    }

    static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float inv = 1f / d;
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
