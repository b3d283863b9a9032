using System.Numerics;
using Truk.Platform;

namespace Truk.Driving;

/// The driving camera: look-at, chase (the start view) and orbit views in a fixed cycle.
/// Runs after every update so it sees the truck where the frame left it, in real time so it
/// still eases while the game is paused.
public sealed class VehicleCameraController : Component, ICameraRig
{
    public int mode = 1;
    public GameObject? target;
    public bool followCenterOfMass = true;
    public bool useUnscaledTime = true;
    public bool cameraCollisions = true;
    /// Every layer but layer 2, which the driven truck's own parts use.
    public int collisionMask = ~(1 << 2);
    public string changeCameraKey = "C";

    public List<ICameraView> m_cameraModes = new();
    public int m_prevMode;
    public GameObject? m_prevTarget;
    public PhysicsBody? m_targetRigidbody;
    public Vector3 m_localTargetOffset;
    public Vector3 m_targetOffset;
    public GameObject? m_transform;

    /// The orbit view: the rig's own component when the scene gives it one, else made here.
    public CameraMouseOrbit? orbit;
    /// The drive this camera belongs to: its interface shows the camera slider.
    public DriveSession? session;

    bool ICameraRig.CameraCollisions => cameraCollisions;
    int ICameraRig.CollisionMask => collisionMask;

    protected internal override void OnEnable()
    {
        m_transform = Owner;
        orbit ??= Owner.GetComponent<CameraMouseOrbit>() ?? Owner.AddComponent<CameraMouseOrbit>();
        orbit.session ??= session;
        m_cameraModes = new List<ICameraView> { new LookAtView(), new ChaseView(), orbit };
        foreach (var view in m_cameraModes)
        {
            view.Controller = this;
            view.Initialize(m_transform);
        }
        AcquireTarget();
        ComputeTargetOffset();
        m_prevTarget = target;
        var current = m_cameraModes[mode];
        current.OnActivate(m_transform, target, m_targetOffset);
        current.Reset(m_transform, target, m_targetOffset);
        m_prevMode = mode;
    }

    protected internal override void OnDisable()
    {
        if (m_transform != null && mode >= 0 && mode < m_cameraModes.Count)
            m_cameraModes[mode].OnDeactivate(m_transform, target, m_targetOffset);
    }

    protected internal override void Start() => Invoke(nameof(jeda), 1f);

    public void jeda()
    {
        var player = Engine.FindWithTag("Player");
        if (player != null) target = player;
    }

    protected internal override void LateUpdate()
    {
        if (m_transform == null) return;
        if (target != m_prevTarget)
        {
            AcquireTarget();
            m_prevTarget = target;
        }
        ComputeTargetOffset();

        if (Engine.Input.GetKeyDown(changeCameraKey)) NextCameraMode();
        else
        {
            int chosen = -1;
            for (int i = 0; i < m_cameraModes.Count; i++)
                if (m_cameraModes[i].DirectKey is { } key && Engine.Input.GetKeyDown(key)) chosen = i;
            if (chosen >= 0) mode = chosen;
        }

        if (mode != m_prevMode)
        {
            m_cameraModes[m_prevMode].OnDeactivate(m_transform, target, m_targetOffset);
            m_cameraModes[mode].OnActivate(m_transform, target, m_targetOffset);
            m_cameraModes[mode].Reset(m_transform, target, m_targetOffset);
            m_prevMode = mode;
        }
        float dt = useUnscaledTime ? Time.UnscaledDelta : Time.Delta;
        m_cameraModes[mode].UpdateView(m_transform, target, m_targetOffset, dt);
    }

    public void NextCameraMode()
    {
        if (!IsActiveAndEnabled) return;
        mode++;
        if (mode >= m_cameraModes.Count) mode = 0;
        // Only this drive's interface: one of a scene already closed is never touched.
        if (session is { IsDestroyed: false, ui: { } ui }) ui.CameraSliderHolder?.SetActive(mode == 2);
    }

    public void ResetCamera()
    {
        if (!IsActiveAndEnabled || m_transform == null) return;
        m_cameraModes[mode].Reset(m_transform, target, m_targetOffset);
    }

    public void SetViewConfig(VehicleViewConfig config)
    {
        foreach (var view in m_cameraModes) view.SetViewConfig(config);
    }

    void AcquireTarget()
    {
        var config = target?.GetComponent<VehicleViewConfig>();
        if (config != null)
        {
            if (config.lookAtPoint != null) target = config.lookAtPoint;
            SetViewConfig(config);
        }
        if (followCenterOfMass && target != null)
        {
            m_targetRigidbody = target.GetComponent<PhysicsBody>();
            m_localTargetOffset = m_targetRigidbody?.CenterOfMass ?? Vector3.Zero;
        }
        else m_targetRigidbody = null;
        ResetCamera();
    }

    void ComputeTargetOffset()
    {
        m_targetOffset = followCenterOfMass && m_targetRigidbody != null && target != null
            ? Vector3.Transform(m_localTargetOffset, target.Rotation)
            : Vector3.Zero;
    }
}
