using System.Numerics;
using Truk.Platform;

namespace Truk.Driving;

/// The orbit view, a component of the camera rig: the player turns it with the drag area
/// ("Horizontal2", "Vertical2") and zooms it with the camera slider of the drive's interface.
public sealed class CameraMouseOrbit : Component, ICameraView
{
    public float distance = 10f;
    public bool resetOnActivation = true;
    public float minVerticalAngle = -20f;
    public float maxVerticalAngle = 80f;
    public float orbitDamping = 4f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    public float distanceDamping = 4f;

    public float m_orbitX, m_orbitY, m_orbitDistance;
    public Vehicle? m_vehicle;
    public Camera? m_camera;

    /// The drive whose interface holds the slider's distance; none keeps this view's own.
    public DriveSession? session;
    public VehicleCameraController? controller;
    public string? directKey;

    readonly CameraPull _pull = new();

    ICameraRig? ICameraView.Controller { get => controller; set => controller = value as VehicleCameraController; }
    string? ICameraView.DirectKey => directKey;

    IDriveInterface? Interface => session is { IsDestroyed: false } s ? s.ui : null;

    public void SetViewConfig(VehicleViewConfig config)
    {
        distance = config.viewDistance;
        minDistance = config.viewMinDistance;
        minVerticalAngle = config.viewMinHeight;
        if (Interface is { } ui)
        {
            ui.CameraDistance = distance;
            ui.Initialize_Slider();
        }
    }

    public void Initialize(GameObject rig)
    {
        m_camera = rig.GetComponentInChildren<Camera>();
        m_orbitDistance = distance;
        TakeRigAngles(rig);
    }

    public void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset)
    {
        _pull.Reset();
        if (resetOnActivation) TakeRigAngles(rig);
    }

    public void Reset(GameObject rig, GameObject? target, Vector3 targetOffset)
    {
        if (target != null) m_vehicle = target.GetComponent<Vehicle>();
    }

    public void OnDeactivate(GameObject rig, GameObject? target, Vector3 targetOffset) { }

    public void UpdateView(GameObject rig, GameObject? target, Vector3 targetOffset, float dt)
    {
        if (target == null) return;
        if (Interface is { } ui) distance = ui.CameraDistance;

        var engine = Engine.Current;
        var input = engine.Input;
        // The player's orbit sensitivity (desktop settings) scales drags and the stick alike.
        float turn = engine.Desktop.OrbitSensitivity;
        m_orbitX += Finite(input.GetAxis("Horizontal2")) * turn;
        m_orbitY -= Finite(input.GetAxis("Vertical2")) * turn;
        m_orbitY = Math.Clamp(m_orbitY, minVerticalAngle, maxVerticalAngle);
        if (!float.IsFinite(m_orbitX)) m_orbitX = 0f;
        distance = float.IsFinite(distance) ? Math.Clamp(distance, minDistance, maxDistance) : minDistance;

        m_orbitDistance += (distance - m_orbitDistance) * Math.Clamp(distanceDamping * dt, 0f, 1f);
        var wanted = Euler.ToQuaternion(m_orbitY, m_orbitX, 0f);
        rig.Rotation = Quaternion.Slerp(rig.Rotation, wanted, Math.Clamp(orbitDamping * dt, 0f, 1f));

        var (pos, _) = CameraMath.PoseOf(target);
        var p = pos + targetOffset;
        // A truck gone far past the world's edge, or broken to NaN, leaves the camera where it was.
        if (!CameraMath.IsFinite(p)) return;
        var d = -rig.Forward;
        float reach = m_orbitDistance;
        if (m_vehicle != null && controller is { cameraCollisions: true })
        {
            if (m_camera != null)
            {
                float halfFov = m_camera.FieldOfView * 0.5f * MathF.PI / 180f;
                float radius = m_camera.Near * MathF.Tan(halfFov) + 0.05f;
                float free = m_vehicle.SphereCast(p, d, radius, m_orbitDistance - m_camera.Near, controller.collisionMask);
                free = CameraBlockers.Sweep(engine, p, d, radius, free);
                reach = _pull.Follow(free, m_orbitDistance, dt);
            }
            else reach = _pull.Follow(Vector3.Distance(p, m_vehicle.LineQuery(p, p + d * m_orbitDistance, controller.collisionMask)), m_orbitDistance, dt);
        }
        var at = p + d * reach;
        // The cast leaves the truck out; a wall right behind it must not put the camera in its cab.
        if (controller is { cameraCollisions: true }) at = CameraPull.OutOfBody(at, target.GetComponent<PhysicsBody>(), 0.3f);
        rig.Position = at;
    }

    void TakeRigAngles(GameObject rig)
    {
        var e = rig.EulerAngles;
        m_orbitX = e.Y;
        m_orbitY = SignedAngle(e.X);
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static float SignedAngle(float a) => a > 180f ? a - 360f : a;
}
