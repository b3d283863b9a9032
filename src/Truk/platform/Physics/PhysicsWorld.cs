using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

/// The physics of the open scenes on Jitter2: static boxes and meshes, moving bodies, trigger
/// volumes and ray casts. Steps at the engine's fixed rate with two substeps, single-threaded,
/// so a run repeats bit for bit.
public sealed partial class PhysicsWorld
{
    readonly Engine _engine;
    readonly List<BoxCollider> _triggers = new();
    readonly List<PhysicsBody> _bodies = new();
    // Sized for the truck and the traffic near it standing in several volumes at once: grown
    // in the middle of a drive, the first time more pairs were inside than ever before, they fed
    // the collector.
    readonly HashSet<(BoxCollider, PhysicsBody)> _inside = new(64);
    readonly List<(BoxCollider, PhysicsBody)> _entered = new(64);
    readonly List<(BoxCollider, PhysicsBody)> _stale = new(64);
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    RigidBody? _ignoredInRay;

    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
        // The regular solver's contact order is not repeatable from one process to the next, so
        // two identical headless drives drifted apart the moment the truck nudged a car. The
        // deterministic order costs nothing measurable on our scenes.
        _world = new World { SubstepCount = 2, SolverIterations = (8, 4), SolveMode = SolveMode.Deterministic };
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.PreSubStep += OnPreSubStep;
        _world.BroadPhaseFilter = new MovingPairsOnly(_world.BroadPhaseFilter);
        WarmDeepContacts();
        // The burst and the tree's filter after it are done on another core, while the engine's
        // other parts and the first scene's first steps are made (some 15-60 ms of the window's
        // start): the first use of the world waits for them, so it sees the world exactly as if
        // they had been done here.
        // A thread of its own: queued behind the pictures being painted on the pool it would
        // start late, and the scene would wait for it.
        _warming = Task.Factory.StartNew(() =>
        {
            WarmContactPools();
            _world.DynamicTree.Filter = (a, b) => Jitter2.World.DefaultDynamicTreeFilter(a, b) && !(_cutStatics && BothStatic(a, b));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _rayFilter = proxy => !(proxy is RigidBodyShape s && (s.RigidBody == _ignoredInRay || s.RigidBody.Tag is TriggerTag));
        // Two static bodies never touch, yet every triangle of a new ground overlapping another
        // static's (the road's on the land's, tile seams) was stored as a broad-phase pair:
        // 120,000 on a big stage, each gone through every step until the tree pruned them,
        // 35-100 ms a step for the first seconds. The tree asks this when a shape enters it,
        // so a static body is made static before its shapes are added.
        // The tree rebuilds every pair whenever its filter is replaced, so this one stays for
        // good: taken out once the statics were in, it brought all 120,000 pairs back in one
        // 300 ms step, and 50 ms steps after it until the tree had pruned them. It only looks
        // at the bodies while statics come in and the new ones have yet to sleep (a static
        // falling asleep puts its shapes back into the tree, pairing them up again).
        StaticsComing();
    }

    readonly World _world;
    volatile Task? _warming;

    void FinishWarming()
    {
        if (_warming is not { } warming) return;
        warming.GetAwaiter().GetResult();
        _warming = null;
    }

    bool _cutStatics, _staticsCame;

    /// Starts keeping static pairs out before static shapes are added; once the last of them
    /// has slept the filter (which stays in the tree) answers as the tree's own test.
    void StaticsComing()
    {
        _staticsCame = true;
        _cutSteps = 0;
        _cutStatics = true;
    }

    // A static that never sleeps does not keep the filter looking for ever.
    const int MaxCutSteps = 600;
    int _cutSteps;

    /// Whether every static body made since statics last came in has gone to sleep.
    bool StaticsAsleep()
    {
        if (++_cutSteps >= MaxCutSteps) return true;
        var bodies = World.RigidBodies;
        for (int i = 0; i < bodies.ActiveCount; i++)
            if (bodies[i].MotionType == MotionType.Static) return false;
        return true;
    }

    /// Whether static pairs are being kept out of the tree (for tests).
    internal bool StaticsFilterOn => _cutStatics;

    public World World
    {
        get
        {
            if (_warming != null) FinishWarming();
            return _world;
        }
    }

    static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape sa && b is RigidBodyShape sb
        && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static;
    /// Runs once per substep before it is solved, with the substep's length (the vehicle
    /// applies its wheel forces here).
    public event Action<float>? BeforeSubstep;

    FrameProfile? _prof;

    void OnPreSubStep(TimeStep ts)
    {
        if (_prof == null) { BeforeSubstep?.Invoke(ts.SubstepDt); return; }
        var section = _prof.Begin();
        BeforeSubstep?.Invoke(ts.SubstepDt);
        _prof.End("    (before each substep: wheels)", section);
    }

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;
    public IReadOnlyList<BoxCollider> Triggers => _triggers;

    sealed class TriggerTag { }

    internal void Register(BoxCollider box)
    {
        Reclaim();
        if (box.IsTrigger)
        {
            if (!_triggers.Contains(box)) _triggers.Add(box);
            return;
        }
        var body = FindBody(box.Owner);
        if (body != null)
        {
            if (!body.Shapes.Contains(box)) body.Shapes.Add(box);
            return;
        }
        if (box.StaticBody != null) return;
        StaticBoxesMade++;
        var wb = box.WorldBox;
        var rb = World.CreateRigidBody();
        rb.Position = Conv.ToJitter(wb.Center);
        rb.Orientation = Conv.ToJitter(wb.Rotation);
        // Static before its shape enters the tree, so no pair with another static is ever stored.
        rb.MotionType = MotionType.Static;
        StaticsComing();
        var shape = new BoxShape(wb.Half.X * 2, wb.Half.Y * 2, wb.Half.Z * 2);
        rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        World.DynamicTree.DeactivateProxy(shape);
        rb.Friction = box.Friction;
        rb.Tag = box;
        box.StaticBody = rb;
    }

    /// Solid boxes made into static bodies of their own so far (for tests and the opening bench).
    public long StaticBoxesMade { get; private set; }

    internal void Unregister(BoxCollider box)
    {
        Reclaim();
        _triggers.Remove(box);
        if (box.StaticBody != null)
        {
            World.Remove(box.StaticBody);
            box.StaticBody = null;
        }
        var body = FindBody(box.Owner);
        body?.Shapes.Remove(box);
        ForgetInside(box, null);
    }

    // Traffic switches its cars' bodies on and off as they pass the truck: the lists these
    // need are kept, where a filter delegate and fresh lists each time fed the collector.
    readonly List<(BoxCollider, PhysicsBody)> _forget = new(64);
    readonly List<BoxCollider> _registerBoxes = new();
    readonly List<RigidBodyShape> _registerShapes = new();

    void ForgetInside(BoxCollider? trigger, PhysicsBody? body)
    {
        if (_inside.Count == 0) return;
        _forget.Clear();
        foreach (var pair in _inside)
            if (pair.Item1 == trigger || pair.Item2 == body) _forget.Add(pair);
        for (int i = 0; i < _forget.Count; i++) _inside.Remove(_forget[i]);
        _forget.Clear();
    }

    internal void Register(MeshCollider mc)
    {
        Reclaim();
        if (mc.StaticBody != null || mc.Mesh == null || mc.Mesh.TriangleCount == 0) return;
        var rb = TakePrebuilt(mc);
        if (rb == null)
        {
            rb = StaticMesh(TriangleShapes(mc.Mesh, mc.Owner.WorldMatrix), mc.Friction);
            TrianglesMadeHere += mc.Mesh.TriangleCount;
        }
        rb.Tag = mc;
        mc.StaticBody = rb;
    }

    internal void Unregister(MeshCollider mc)
    {
        Reclaim();
        if (mc.StaticBody == null) return;
        World.Remove(mc.StaticBody);
        mc.StaticBody = null;
    }

    static PhysicsBody? FindBody(GameObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var b = x.GetComponent<PhysicsBody>();
            if (b != null) return b;
        }
        return null;
    }

    internal void Register(PhysicsBody body)
    {
        Reclaim();
        if (body.Body != null) return;
        if (body.Parked != null)
        {
            Unpark(body);
            return;
        }
        var shapes = _registerBoxes;
        shapes.Clear();
        body.Owner.GetComponentsInChildren(shapes);
        body.Shapes.Clear();
        var rb = World.CreateRigidBody();
        rb.Position = Conv.ToJitter(body.WorldCenterOfMass);
        rb.Orientation = Conv.ToJitter(body.Owner.Rotation);
        var jshapes = _registerShapes;
        jshapes.Clear();
        var sweepHalf = new Vector3(float.MaxValue);
        float sweepReach = 0f;
        foreach (var s in shapes)
        {
            if (s.IsTrigger) continue;
            body.Shapes.Add(s);
            if (s.StaticBody != null) { World.Remove(s.StaticBody); s.StaticBody = null; }
            // Shape pose relative to the centre of mass, in the body's axes.
            var rel = Quaternion.Inverse(body.Owner.Rotation);
            var localCenter = Vector3.Transform(s.Owner.TransformPoint(s.Center) - body.WorldCenterOfMass, rel);
            var localRot = rel * s.Owner.Rotation;
            var size = s.Size * s.Owner.LossyScale;
            var box = new BoxShape(size.X, size.Y, size.Z);
            var half = Vector3.Abs(size) * 0.5f;
            // A turned box is only trusted for its thinnest side, whichever way it faces.
            bool square = MathF.Abs(localRot.W) > 0.9999f;
            float thinnest = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
            sweepHalf = Vector3.Min(sweepHalf, square ? half : new Vector3(thinnest));
            sweepReach = MathF.Max(sweepReach, localCenter.Length() + half.Length());
            jshapes.Add(new TransformedShape(box, Conv.ToJitter(localCenter), JMatrix.CreateFromQuaternion(Conv.ToJitter(localRot))));
        }
        if (jshapes.Count == 0)
        {
            jshapes.Add(new BoxShape(1, 1, 1));
            sweepHalf = new Vector3(0.5f);
            sweepReach = MathF.Sqrt(0.75f);
        }
        body.SweepHalf = sweepHalf;
        body.SweepReach = sweepReach;
        rb.AddShapes(jshapes, MassInertiaUpdateMode.Update);
        jshapes.Clear();
        shapes.Clear();
        rb.SetMassInertia(body.Mass);
        rb.Damping = (body.LinearDamping, body.AngularDamping);
        rb.Friction = body.Friction;
        rb.EnableCcd = body.ContinuousCollision;
        rb.DeactivationTime = TimeSpan.FromDays(1);
        if (body.Kinematic) rb.MotionType = MotionType.Kinematic;
        rb.Tag = body;
        body.Body = rb;
        body.PreviousPosition = body.CurrentPosition = body.Owner.Position;
        body.PreviousRotation = body.CurrentRotation = body.Owner.Rotation;
        _bodies.Add(body);
    }

    internal void Unregister(PhysicsBody body)
    {
        Reclaim();
        if (body.Body != null)
        {
            if (body.ParkWhenDisabled && !body.Destroyed) Park(body);
            else World.Remove(body.Body);
        }
        body.Body = null;
        _bodies.Remove(body);
        ForgetInside(null, body);
    }

    internal void RemoveFor(GameObject obj)
    {
        // A parked body whose component never woke has had no OnDestroy to take it away.
        if (_parked.Count > 0)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PhysicsBody { Parked: not null } parked) Discard(parked);
        }
        // Components were disabled before this; anything left belongs to no live object.
        _triggers.RemoveAll(t => t.Owner == obj);
        _bodies.RemoveAll(b => b.Owner == obj);
    }

    /// Puts the body where its object stands now.
    internal void SyncBodyFromObject(PhysicsBody body, bool resetVelocity)
    {
        if (body.Body == null) return;
        body.Body.Position = Conv.ToJitter(body.WorldCenterOfMass);
        body.Body.Orientation = Conv.ToJitter(body.Owner.Rotation);
        if (resetVelocity && body.Body.MotionType == MotionType.Dynamic)
        {
            body.Body.Velocity = JVector.Zero;
            body.Body.AngularVelocity = JVector.Zero;
        }
        body.PreviousPosition = body.CurrentPosition = body.Owner.Position;
        body.PreviousRotation = body.CurrentRotation = body.Owner.Rotation;
    }

    /// World steps taken so far: what a cache kept for one step checks.
    public long StepCount { get; private set; }

    internal void Step(float dt, FrameProfile? prof = null)
    {
        StepCount++;
        var section = prof?.Begin() ?? default;
        _prof = prof;
        if (_bodies.Count > 0)
        {
            Reclaim();
            // Statics that fall asleep in this step are still kept apart; the step after the last
            // of them needs no check.
            if (_cutStatics && !_staticsCame && StaticsAsleep()) _cutStatics = false;
            _staticsCame = false;
            ChooseSweeps(dt);
            World.Step(dt, multiThread: false);
        }
        _prof = null;
        prof?.End("(physics: world step)", section);
        if (prof != null && _bodies.Count > 0) AddSolverTimings(prof);
        if (prof != null) section = prof.Begin();
        foreach (var b in _bodies)
        {
            if (b.Body == null) continue;
            var rot = Conv.ToNumerics(b.Body.Orientation);
            var com = Conv.ToNumerics(b.Body.Position);
            b.PreviousPosition = b.CurrentPosition;
            b.PreviousRotation = b.CurrentRotation;
            b.Owner.Rotation = rot;
            b.Owner.Position = com - Vector3.Transform(b.CenterOfMass * b.Owner.LossyScale, rot);
            b.CurrentPosition = b.Owner.Position;
            b.CurrentRotation = rot;
        }
        prof?.End("(physics: poses back)", section);
        if (prof != null) section = prof.Begin();
        DetectTriggers();
        prof?.End("(physics: triggers)", section);
    }

    // The bodies' solid boxes in world space for this step, each with the radius of the sphere
    // around it: most trigger volumes are far from every body, and the sphere test rules them
    // out before the full box test (the boxes were once rebuilt for every trigger).
    // Sized for the truck and every traffic car near it at once: grown in the middle of a drive,
    // the first time one more car came within reach, they fed the collector.
    (OrientedBox Box, float Radius)[] _shapeBoxes = new (OrientedBox, float)[128];
    int[] _bodyShapeStart = new int[64], _bodyShapeEnd = new int[64];

    // Continuous collision looks ahead along every sweep, against each static triangle near the
    // path: in the town's finely cut streets that was most of the step, at speeds where nothing
    // could have passed through anything. A body that asks for it sweeps only in the steps where
    // one substep could carry some side of it over a quarter of its thickness (half its half
    // extent), or swing its far corners as far; a thin wall or the ground is then still caught.
    void ChooseSweeps(float dt)
    {
        float substep = dt / World.SubstepCount;
        foreach (var b in _bodies)
        {
            var rb = b.Body;
            if (rb == null || !b.ContinuousCollision || rb.MotionType != MotionType.Dynamic) continue;
            bool sweep = NeedsSweep(b.SweepHalf, b.SweepReach, Conv.ToNumerics(rb.Velocity),
                Conv.ToNumerics(rb.AngularVelocity), Conv.ToNumerics(rb.Orientation), substep);
            if (rb.EnableCcd != sweep) rb.EnableCcd = sweep;
        }
    }

    /// Whether a body of these half thicknesses (along its own axes) and reach, moving and
    /// spinning so (in world axes), could cross half of one of them in one substep.
    internal static bool NeedsSweep(Vector3 half, float reach, Vector3 velocity, Vector3 spin, Quaternion rotation, float substep)
    {
        var own = Vector3.Abs(Vector3.Transform(velocity, Quaternion.Inverse(rotation)));
        var travel = (own + new Vector3(spin.Length() * reach)) * substep;
        var limit = half * 0.5f;
        return travel.X > limit.X || travel.Y > limit.Y || travel.Z > limit.Z;
    }

    static readonly string[] WorldStages = Enum.GetNames<World.Timings>().Select(n => "  (jitter: " + n + ")").ToArray();
    static readonly string[] TreeStages = Enum.GetNames<DynamicTree.Timings>().Select(n => "  (jitter tree: " + n + ")").ToArray();

    void AddSolverTimings(FrameProfile prof)
    {
        var w = World.DebugTimings;
        for (int i = 0; i < (int)World.Timings.Last && i < w.Length; i++) prof.Add(WorldStages[i], w[i]);
        var t = World.DynamicTree.DebugTimings;
        for (int i = 0; i < (int)DynamicTree.Timings.Last && i < t.Length; i++) prof.Add(TreeStages[i], t[i]);
    }

    void DetectTriggers()
    {
        _entered.Clear();
        _stale.Clear();
        foreach (var pair in _inside) _stale.Add(pair);
        if (_triggers.Count > 0) GatherShapeBoxes();
        foreach (var t in _triggers)
        {
            if (!t.IsActiveAndEnabled) continue;
            var tb = t.WorldBox;
            float tr = tb.Half.Length();
            for (int bi = 0; bi < _bodies.Count; bi++)
            {
                var b = _bodies[bi];
                int from = _bodyShapeStart[bi], to = _bodyShapeEnd[bi];
                bool overlap = false;
                for (int k = from; k < to; k++)
                {
                    ref readonly var s = ref _shapeBoxes[k];
                    float reach = tr + s.Radius;
                    if (Vector3.DistanceSquared(tb.Center, s.Box.Center) > reach * reach) continue;
                    if (tb.Overlaps(s.Box)) { overlap = true; break; }
                }
                var key = (t, b);
                if (overlap)
                {
                    if (_inside.Add(key)) _entered.Add(key);
                    _stale.Remove(key);
                }
            }
        }
        foreach (var gone in _stale) _inside.Remove(gone);
        foreach (var (trigger, body) in _entered)
        {
            if (!trigger.IsActiveAndEnabled) continue;
            var comps = trigger.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled) comps[i].OnTriggerEnter(body.Owner);
        }
    }

    /// Fills the step's shape boxes: body i's are [_bodyShapeStart[i], _bodyShapeEnd[i]), none
    /// for a body that is not taking part.
    void GatherShapeBoxes()
    {
        if (_bodyShapeStart.Length < _bodies.Count)
        {
            _bodyShapeStart = new int[_bodies.Count * 2];
            _bodyShapeEnd = new int[_bodies.Count * 2];
        }
        int count = 0;
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var b = _bodies[bi];
            _bodyShapeStart[bi] = count;
            if (b.IsActiveAndEnabled)
                foreach (var s in b.Shapes)
                {
                    if (!s.IsActiveAndEnabled) continue;
                    if (count == _shapeBoxes.Length) Array.Resize(ref _shapeBoxes, count * 2);
                    var box = s.WorldBox;
                    _shapeBoxes[count++] = (box, box.Half.Length());
                }
            _bodyShapeEnd[bi] = count;
        }
    }

    /// Casts a ray; returns the distance to the first hit along a unit direction, ignoring one body.
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal, PhysicsBody? ignore = null)
    {
        Reclaim();
        _ignoredInRay = ignore?.Body;
        var dir = Vector3.Normalize(direction);
        bool hit = World.DynamicTree.RayCast(Conv.ToJitter(origin), Conv.ToJitter(dir), maxDistance, _rayFilter, null,
            out _, out JVector n, out float lambda);
        _ignoredInRay = null;
        if (!hit || lambda > maxDistance)
        {
            point = normal = Vector3.Zero;
            return false;
        }
        point = origin + dir * lambda;
        normal = Conv.ToNumerics(n);
        return true;
    }
}
