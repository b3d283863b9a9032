using System.Numerics;

namespace Truk.Platform;

/// Follows behind the vehicle, turning with its direction of travel, lifted above the ground
/// and pulled in front of anything between the camera and the vehicle (a sphere swept from
/// the vehicle), easing back out once the way is clear.
public sealed class ChaseView : VehicleCameraView
{
    public float distance = 13f;
    public float height = 4.5f;
    public float lookAhead = 2f;
    public float followRate = 5f;
    public float turnRate = 4f;
    public float minDistance = 5f;
    public float minHeight = 1f;

    /// The radius of the sphere swept from the truck to the camera: the near plane's half
    /// height and a little more, so the near plane never cuts into what the sphere stopped at.
    public float probeRadius = 0.3f;

    float _yaw;
    Vector3 _position;
    bool _placed;
    readonly CameraPull _pull = new();
    ColliderQueries? Queries;

    public override void SetViewConfig(VehicleViewConfig config)
    {
        distance = config.viewDistance + 3f;
        minDistance = config.viewMinDistance;
        minHeight = config.viewMinHeight;
    }

    public override void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset) => _placed = false;
    public override void Reset(GameObject rig, GameObject? target, Vector3 targetOffset) => _placed = false;

    public override void UpdateView(GameObject rig, GameObject? target, Vector3 targetOffset, float dt)
    {
        if (target == null) return;
        var (pos, rot) = PoseOf(target);
        // A truck far past the world's edge or broken to NaN leaves the camera where it was.
        if (!CameraMath.IsFinite(pos + targetOffset) || !float.IsFinite(rot.W)) return;
        var body = target.GetComponent<PhysicsBody>();
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        float headingYaw = MathF.Atan2(forward.X, forward.Z);
        // Above walking pace the view turns with the direction of travel, so reversing does not spin it.
        var vel = body?.Velocity ?? Vector3.Zero;
        var flat = new Vector3(vel.X, 0, vel.Z);
        if (flat.Length() > 2f && Vector3.Dot(flat, forward) > 0) headingYaw = MathF.Atan2(flat.X, flat.Z);
        if (!_placed || !float.IsFinite(_yaw)) _yaw = headingYaw;
        _yaw += WrapPi(headingYaw - _yaw) * Damp(turnRate, dt);

        var pivot = pos + targetOffset + Vector3.UnitY * 1.8f + forward * lookAhead;
        var back = new Vector3(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));
        var goal = pivot - back * distance + Vector3.UnitY * height;
        var ground = GroundBelow(goal, body);
        if (ground is { } g && goal.Y < g + minHeight) goal.Y = g + minHeight;
        // The open-road place eases after the truck; what stands in the way is dealt with after,
        // so a wall pulls the camera in at once instead of at the follow rate.
        _position = _placed ? Vector3.Lerp(_position, goal, Damp(followRate, dt)) : goal;
        if (!_placed) _pull.Reset();
        _placed = true;

        var camera = _position;
        var toCamera = _position - pivot;
        float len = toCamera.Length();
        if (len > 0.01f && controller is not { CameraCollisions: false })
        {
            var dir = toCamera / len;
            Queries ??= new ColliderQueries(Engine.Current.Physics.World);
            float free = Queries.SphereCast(pivot, dir, probeRadius, len, controller?.CollisionMask ?? ~0, body?.JitterBody);
            free = CameraBlockers.Sweep(Engine.Current, pivot, dir, probeRadius, free);
            camera = pivot + dir * _pull.Follow(free, len, dt);
            camera = CameraPull.OutOfBody(camera, body, probeRadius);
        }
        rig.Position = camera;
        rig.Rotation = LookRotation(pivot - camera);
    }

    static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
