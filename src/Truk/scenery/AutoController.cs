using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// Something that circles the world's origin (a small plane, a flock of birds) carrying a rig
/// with it, while its shadow blob stays on the ground below.
public sealed class AutoController : Component
{
    public float speed = 1f;
    public GameObject? camRig;
    public GameObject? smog;
    public Vector3? hit;
    GameObject? _tr;

    protected internal override void Awake() => _tr = Owner;

    protected internal override void Update()
    {
        if (_tr == null) return;
        _tr.RotateAround(Vector3.Zero, Vector3.UnitY, speed * Time.Delta);
        float pitch = (10f - Motion.PingPong(Motion.Clock, 20f)) * 1.5f;
        _tr.EulerAngles = new Vector3(pitch, _tr.EulerAngles.Y, 0f);
    }

    protected internal override void LateUpdate()
    {
        if (_tr == null) return;
        if (camRig != null) camRig.Position = _tr.Position;
        if (smog == null) return;
        var from = smog.Position + Vector3.UnitY * 2f;
        if (Engine.Physics.RayCast(from, -_tr.Up, 100f, out var point, out _))
        {
            hit = point;
            smog.Position = new Vector3(smog.Position.X, point.Y, smog.Position.Z);
        }
    }
}
