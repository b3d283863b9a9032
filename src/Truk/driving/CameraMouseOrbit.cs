using System.Numerics;
using Truk.Map;
using Truk.Platform;
using Truk.Stage;

namespace Truk.Driving;

/// The orbit view: the player turns it with the drag area ("Horizontal2", "Vertical2") and zooms
/// it with the camera slider of the stage or map interface.
public sealed class CameraMouseOrbit : VehicleCameraView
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

    public override void SetViewConfig(VehicleViewConfig config)
    {
        distance = config.viewDistance;
        minDistance = config.viewMinDistance;
        minVerticalAngle = config.viewMinHeight;
        if (UI_Text_Manager.instan != null)
        {
            UI_Text_Manager.instan.distance = distance;
            UI_Text_Manager.instan.Initialize_Slider();
        }
        if (UI_Text_Map_Pedesaan.instan != null)
        {
            UI_Text_Map_Pedesaan.instan.distance = distance;
            UI_Text_Map_Pedesaan.instan.Initialize_Slider();
        }
    }

    public override void Initialize(GameObject rig)
    {
        m_camera = rig.GetComponentInChildren<Camera>();
        m_orbitDistance = distance;
        var e = rig.EulerAngles;
        m_orbitX = e.Y;
        m_orbitY = SignedAngle(e.X);
    }

    public override void OnActivate(GameObject rig, GameObject? target, Vector3 targetOffset)
    {
        if (!resetOnActivation) return;
        var e = rig.EulerAngles;
        m_orbitX = e.Y;
        m_orbitY = SignedAngle(e.X);
    }

    public override void Reset(GameObject rig, GameObject? target, Vector3 targetOffset)
    {
        if (target != null) m_vehicle = target.GetComponent<Vehicle>();
    }

    public override void Update(GameObject rig, GameObject? target, Vector3 targetOffset, float dt)
    {
        if (target == null) return;
        if (UI_Text_Manager.instan != null) distance = UI_Text_Manager.instan.distance;
        if (UI_Text_Map_Pedesaan.instan != null) distance = UI_Text_Map_Pedesaan.instan.distance;

        var engine = Engine.Current;
        var input = engine.Input;
        // The player's orbit sensitivity (desktop settings) scales drags and the stick alike.
        float turn = engine.Desktop.OrbitSensitivity;
        m_orbitX += input.GetAxis("Horizontal2") * turn;
        m_orbitY -= input.GetAxis("Vertical2") * turn;
        m_orbitY = Math.Clamp(m_orbitY, minVerticalAngle, maxVerticalAngle);
        distance = Math.Clamp(distance, minDistance, maxDistance);

        m_orbitDistance += (distance - m_orbitDistance) * Math.Clamp(distanceDamping * dt, 0f, 1f);
        var wanted = Euler.ToQuaternion(m_orbitY, m_orbitX, 0f);
        rig.Rotation = Quaternion.Slerp(rig.Rotation, wanted, Math.Clamp(orbitDamping * dt, 0f, 1f));

        var (pos, _) = PoseOf(target);
        var p = pos + targetOffset;
        var d = -rig.Forward;
        if (m_vehicle != null && controller is { CameraCollisions: true })
        {
            if (m_camera != null)
            {
                float halfFov = m_camera.FieldOfView * 0.5f * MathF.PI / 180f;
                float radius = m_camera.Near * MathF.Tan(halfFov) + 0.05f;
                float free = m_vehicle.SphereCast(p, d, radius, m_orbitDistance - m_camera.Near, controller.CollisionMask);
                rig.Position = p + d * free;
            }
            else rig.Position = m_vehicle.LineQuery(p, p + d * m_orbitDistance, controller.CollisionMask);
        }
        else rig.Position = p + d * m_orbitDistance;
    }

    static float SignedAngle(float a) => a > 180f ? a - 360f : a;
}
