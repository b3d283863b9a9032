using System.Numerics;
using Jitter2.Dynamics;

namespace Truk.Platform;

/// A wheeled vehicle on the rigid body of its object: ray-cast suspension, tyres, engine,
/// automatic gearbox, brakes and steering. Set <see cref="Config"/> before the component is
/// created; drive it through the four inputs, which it reads in every physics substep.
/// Split by phase: setup (Vehicle.Setup.cs), the substep (Vehicle.Step.cs), wheels on the
/// ground (Vehicle.Suspension.cs), tyre forces (Vehicle.Tyres.cs).
public sealed partial class Vehicle : Component, Automation.ISpeedometer
{
    public VehicleTuning Config = VehicleTuning.LightTruck();

    /// −1 full left .. 1 full right.
    public float Steering;
    /// −1..1; negative drives backwards. Against the direction of travel it brakes first.
    public float Throttle;
    /// 0..1, all wheels.
    public float Brake;
    /// 0..1, the handbrake wheels; it also cancels the throttle.
    public float Handbrake;

    PhysicsBody? _body;
    WheelState[] _wheels = Array.Empty<WheelState>();
    Quaternion[] _visualRest = Array.Empty<Quaternion>();
    Drivetrain _drive = null!;
    ColliderQueries? _queries;
    Action<float>? _onSubstep;
    PhysicsWorld? _attachedTo;

    /// The vehicle's body, found on the same object.
    public PhysicsBody? Body => _body;
    public IReadOnlyList<WheelState> Wheels => _wheels;

    /// Signed speed along the body's forward axis (m/s); negative when reversing.
    public float ForwardSpeed
    {
        get
        {
            var rb = _body?.Body;
            if (rb == null) return 0f;
            var fwd = Vector3.Transform(Vector3.UnitZ, Conv.ToNumerics(rb.Orientation));
            return Vector3.Dot(Conv.ToNumerics(rb.Velocity), fwd);
        }
    }

    public float EngineRpm => _drive?.EngineRpm ?? 0f;
    /// −1 reverse, 0 neutral, 1..n.
    public int Gear => _drive?.Gear ?? 0;
    /// The brakes are on: the pedal, or the throttle held against the direction of travel.
    public bool Braking => Brake > 0.05f || (_drive?.AutoBrake ?? 0f) > 0.05f;
    /// A reverse gear is engaged.
    public bool Reversing => Gear < 0;
    public bool Shifting => _drive?.Shifting ?? false;
    public int WheelsOnGround { get; private set; }
    /// 0..1, how hard the tyres slide (the worst wheel): for tyre noise and dust.
    public float SlipAmount { get; private set; }
    /// True while the brakes hold a stopped truck with no throttle.
    public bool Holding => _holding;
    /// Load on the bed (kg) on top of the figures' own mass; see <see cref="SetPayload"/>.
    public float Payload { get; private set; }
    /// The body's lean to the right and its nose-up pitch (degrees), measured against the
    /// world's vertical: what the suspension shows from outside in a bend, a stop or a start.
    public float BodyRoll => Owner == null ? 0f : MathF.Asin(Math.Clamp(Owner.Right.Y, -1f, 1f)) * (-180f / MathF.PI);
    public float BodyPitch => Owner == null ? 0f : MathF.Asin(Math.Clamp(Owner.Forward.Y, -1f, 1f)) * (180f / MathF.PI);
    /// Steering lock at the present speed (degrees).
    public float SteerLock { get; private set; }
    /// The steering position after the rate limit, −1..1.
    public float SteerPosition => _steer;

    protected internal override void Awake()
    {
        _body = Owner.GetComponent<PhysicsBody>();
        if (_body == null)
        {
            Owner.Engine.Log.Write($"vehicle on {Owner.Name} has no physics body");
            return;
        }
        Setup();
    }

    protected internal override void OnEnable()
    {
        if (_body == null) return;
        _onSubstep ??= OnSubstep;
        _attachedTo = Owner.Engine.Physics;
        _attachedTo.BeforeSubstep += _onSubstep;
    }

    protected internal override void OnDisable()
    {
        if (_attachedTo != null && _onSubstep != null) _attachedTo.BeforeSubstep -= _onSubstep;
        _attachedTo = null;
    }

    protected internal override void LateUpdate() => PoseVisuals();

    /// Stands the vehicle upright with its wheels a metre above the ground where it is, on the
    /// same heading, at rest and in neutral.
    public void ResetVehicle()
    {
        if (_body?.Body == null) return;
        var pos = Owner.Position;
        var fwd = Owner.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        // Standing on its nose or tail the forward axis says nothing about the heading.
        if (flat.LengthSquared() < 0.01f)
        {
            var up = Owner.Up;
            flat = new Vector3(up.X, 0f, up.Z) * MathF.Sign(-fwd.Y);
        }
        float heading = flat.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(flat.X, flat.Z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        // Look for the ground from just above the centre of mass, which lies low whichever way
        // up the truck is (its origin is metres up when it lies on its roof).
        var com = _body.WorldCenterOfMass;
        float ground = pos.Y;
        if (Owner.Engine.Physics.RayCast(com + Vector3.UnitY, -Vector3.UnitY, 10f, out var hit, out _, _body))
            ground = hit.Y;
        PlaceAt(new Vector3(pos.X, ground + 1f, pos.Z), rotation);
    }

    /// Puts the vehicle at a pose, at rest, in neutral, with the brakes holding it and the
    /// steering straight; its wheels find the ground in the next step.
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (_body?.Body == null) return;
        _body.Teleport(position, rotation);
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].Clear();
        _drive.Reset();
        _steer = 0f;
        _holding = true;
        WheelsOnGround = 0;
        SlipAmount = 0f;
    }

    /// Free length of a sphere swept from <paramref name="origin"/> along a direction, ignoring
    /// this vehicle; only colliders whose object's layer bit is set in the mask stop it.
    /// Returns <paramref name="length"/> when nothing is in the way, 0 when it starts inside something.
    public float SphereCast(Vector3 origin, Vector3 direction, float radius, float length, int layerMask)
        => Queries.SphereCast(origin, direction, radius, length, layerMask, _body?.Body);

    /// The point the line from <paramref name="from"/> to <paramref name="to"/> reaches before it
    /// meets a collider in the mask (this vehicle ignored); <paramref name="to"/> when clear.
    public Vector3 LineQuery(Vector3 from, Vector3 to, int layerMask)
        => Queries.LineQuery(from, to, layerMask, _body?.Body);

    ColliderQueries Queries => _queries ??= new ColliderQueries(Owner.Engine.Physics.World);

    void PoseVisuals()
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var visual = w.Config.Visual;
            if (visual == null) continue;
            var local = w.Config.Mount - Vector3.UnitY * w.SuspensionLength;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerRadians)
                      * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinRadians)
                      * _visualRest[i];
            if (visual.Parent == Owner)
            {
                visual.LocalPosition = local;
                visual.LocalRotation = rot;
            }
            else
            {
                visual.Position = Owner.TransformPoint(local);
                visual.Rotation = Owner.Rotation * rot;
            }
        }
    }
}
