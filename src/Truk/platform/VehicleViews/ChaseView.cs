using System.Numerics;

namespace Truk.Platform;

/// Follows behind the vehicle, turning with its direction of travel, lifted above the ground
/// and pulled in front of anything between the camera and the vehicle.
public sealed class ChaseView : VehicleCameraView
{
    public float distance = 13f;
    public float height = 4.5f;
    public float lookAhead = 2f;
    public float followRate = 5f;
    public float turnRate = 4f;
    public float minDistance = 5f;
    public float minHeight = 1f;

    float _yaw;
    Vector3 _position;
    bool _placed;

    public override void SetViewConfig(VehicleViewConfig config)
    {
        distance = config.viewDistance + 3f;
        minDistance = config.viewMinDistance;
        minHeight = config.viewMinHeight;
    }

    public override void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset) => _placed = false;
    public override void Reset(GameObject rig, GameObject? target, Vector3 targetOffset) => _placed = false;

    public override void Update(GameObject rig, GameObject? target, Vector3 targetOffset, float dt)
    {
        if (target == null) return;
        var (pos, rot) = PoseOf(target);
        var body = target.GetComponent<PhysicsBody>();
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        float headingYaw = MathF.Atan2(forward.X, forward.Z);
        // Above walking pace the view turns with the direction of travel, so reversing does not spin it.
        var vel = body?.Velocity ?? Vector3.Zero;
        var flat = new Vector3(vel.X, 0, vel.Z);
        if (flat.Length() > 2f && Vector3.Dot(flat, forward) > 0) headingYaw = MathF.Atan2(flat.X, flat.Z);
        if (!_placed) _yaw = headingYaw;
        _yaw += WrapPi(headingYaw - _yaw) * Damp(turnRate, dt);

        var pivot = pos + targetOffset + Vector3.UnitY * 1.8f + forward * lookAhead;
        var back = new Vector3(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));
        var goal = pivot - back * distance + Vector3.UnitY * height;
        // Keep the view in front of walls and banks between it and the truck.
        var toGoal = goal - pivot;
        float len = toGoal.Length();
        if (len > 0.01f && Engine.Current.Physics.RayCast(pivot, toGoal / len, len, out var hit, out _, body))
            goal = pivot + toGoal / len * MathF.Max(minDistance * 0.5f, Vector3.Distance(pivot, hit) - 0.5f);
        var ground = GroundBelow(goal, body);
        if (ground is { } g && goal.Y < g + minHeight) goal.Y = g + minHeight;

        _position = _placed ? Vector3.Lerp(_position, goal, Damp(followRate, dt)) : goal;
        _placed = true;
        rig.Position = _position;
        rig.Rotation = LookRotation(pivot - _position);
    }

    static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
