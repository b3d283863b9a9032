using System.Numerics;

namespace Truk.Platform;

/// A camera that stands by the road and turns to keep the vehicle in frame; when the vehicle
/// gets too far away it moves on to a new spot ahead of it, as a roadside camera crew would.
public sealed class LookAtView : VehicleCameraView
{
    public float maxDistance = 45f;
    public float minDistance = 5f;
    public float minHeight = 1.5f;
    public float sideOffset = 9f;
    public float aheadDistance = 30f;
    public float turnRate = 8f;

    Vector3 _spot;
    bool _placed;
    Quaternion _look = Quaternion.Identity;

    public override void SetViewConfig(VehicleViewConfig config)
    {
        maxDistance = MathF.Max(config.viewDistance * 4f, 20f);
        minDistance = config.viewMinDistance;
        minHeight = config.viewMinHeight + 0.5f;
    }

    public override void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset) => _placed = false;
    public override void Reset(GameObject rig, GameObject? target, Vector3 targetOffset) => _placed = false;

    public override void UpdateView(GameObject rig, GameObject? target, Vector3 targetOffset, float dt)
    {
        if (target == null) return;
        var (pos, rot) = PoseOf(target);
        var body = target.GetComponent<PhysicsBody>();
        var aim = pos + targetOffset + Vector3.UnitY;
        // A truck far past the world's edge or broken to NaN leaves the camera where it was.
        if (!CameraMath.IsFinite(aim) || !float.IsFinite(rot.W)) return;
        float dist = Vector3.Distance(_spot, aim);
        if (!_placed || dist > maxDistance || dist < minDistance * 0.5f)
        {
            PlaceAhead(aim, rot, body);
            _look = LookRotation(aim - _spot);
        }
        rig.Position = _spot;
        _look = Quaternion.Slerp(_look, LookRotation(aim - _spot), Damp(turnRate, dt));
        rig.Rotation = _look;
    }

    void PlaceAhead(Vector3 aim, Quaternion rot, PhysicsBody? body)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var travel = body?.Velocity ?? Vector3.Zero;
        var dir = travel.Length() > 1f ? Vector3.Normalize(travel with { Y = 0 }) : Vector3.Normalize(forward with { Y = 0 });
        if (float.IsNaN(dir.X)) dir = Vector3.UnitZ;
        var side = new Vector3(dir.Z, 0, -dir.X);
        _side = -_side;
        var spot = aim + dir * aheadDistance + side * (sideOffset * _side) + Vector3.UnitY * 2f;
        var ground = GroundBelow(spot, body);
        if (ground is { } g) spot.Y = MathF.Max(spot.Y, g + minHeight + 1f);
        _spot = Clear(aim, spot, body);
        _placed = true;
    }

    float _side = 1f;
    ColliderQueries? _queries;

    /// The spot moved toward the truck until nothing lies between them, so the crew never
    /// stands inside a house, a wall or a tree trunk.
    Vector3 Clear(Vector3 aim, Vector3 spot, PhysicsBody? body)
    {
        if (controller is { CameraCollisions: false }) return spot;
        var to = spot - aim;
        float len = to.Length();
        if (!(len > 0.01f)) return spot;
        var dir = to / len;
        _queries ??= new ColliderQueries(Engine.Current.Physics.World);
        float free = _queries.SphereCast(aim, dir, 0.3f, len, controller?.CollisionMask ?? ~0, body?.JitterBody);
        free = CameraBlockers.Sweep(Engine.Current, aim, dir, 0.3f, free);
        return aim + dir * free;
    }
}
