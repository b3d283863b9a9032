using System.Numerics;

namespace Truk.Platform;

/// What a camera view of a vehicle asks of the rig that runs it.
public interface ICameraRig
{
    bool CameraCollisions { get; }
    int CollisionMask { get; }
}

/// One way of looking at a vehicle. The rig calls the operations in this order: take view
/// settings, prepare (once), then activate, reset, a step every frame, and deactivate when
/// another view takes over. All run on the main thread after the frame's updates; `rig` is the
/// camera rig's object, `target` the object followed, `targetOffset` the world offset of the
/// point looked at from the target's origin. A view may be a plain object or a component of the
/// rig (the game's own orbit view is one, so scripts can reach its settings).
public interface ICameraView
{
    /// The rig that runs this view.
    ICameraRig? Controller { get; set; }
    /// A key that makes this view current directly (none unless set).
    string? DirectKey { get; }

    void SetViewConfig(VehicleViewConfig config);
    void Initialize(GameObject rig);
    void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset);
    void Reset(GameObject rig, GameObject? target, Vector3 targetOffset);
    void UpdateView(GameObject rig, GameObject? target, Vector3 targetOffset, float dt);
    void OnDeactivate(GameObject rig, GameObject? target, Vector3 targetOffset);
}

/// The package's own views start from here; the operations a view does not need do nothing.
public abstract class VehicleCameraView : ICameraView
{
    public ICameraRig? controller;
    public string? directKey;

    ICameraRig? ICameraView.Controller { get => controller; set => controller = value; }
    string? ICameraView.DirectKey => directKey;

    public virtual void SetViewConfig(VehicleViewConfig config) { }
    public virtual void Initialize(GameObject rig) { }
    public virtual void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset) { }
    public virtual void Reset(GameObject rig, GameObject? target, Vector3 targetOffset) { }
    public abstract void UpdateView(GameObject rig, GameObject? target, Vector3 targetOffset, float dt);
    public virtual void OnDeactivate(GameObject rig, GameObject? target, Vector3 targetOffset) { }

    protected static (Vector3 Position, Quaternion Rotation) PoseOf(GameObject target) => CameraMath.PoseOf(target);
    protected static float Damp(float rate, float dt) => CameraMath.Damp(rate, dt);
    protected static Quaternion LookRotation(Vector3 forward) => CameraMath.LookRotation(forward);
    protected static float? GroundBelow(Vector3 p, PhysicsBody? ignore) => CameraMath.GroundBelow(p, ignore);
}
