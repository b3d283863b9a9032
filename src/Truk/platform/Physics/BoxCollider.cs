using System.Numerics;

namespace Truk.Platform;

/// A box on its object, in the object's own axes. Solid boxes without a body above them are
/// static world geometry; a trigger box is a volume that reports bodies entering it.
public class BoxCollider : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public bool IsTrigger;
    /// Sliding friction of a static box. Contacts take the larger of the two bodies' figures,
    /// so a low value only counts against a body that is itself slippery (a truck's body).
    public float Friction = 0.2f;

    internal Jitter2.Dynamics.RigidBody? StaticBody;

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// The box in world space. Kept from the last time it was asked while nothing up the
    /// object's chain has moved: every step tests each trigger of a stage (over a hundred) and
    /// most of them never move, but working out a pose walks the whole chain of parents.
    public OrientedBox WorldBox
    {
        get
        {
            var o = Owner;
            if (_boxAt >= 0 && Center == _boxCenter && Size == _boxSize && o.PoseUnchangedSince(_boxAt)) return _box;
            long now = GameObject.PoseClock;
            var scale = o.LossyScale;
            _box = new OrientedBox(o.TransformPoint(Center), o.Rotation, Size * scale * 0.5f);
            _boxCenter = Center;
            _boxSize = Size;
            _boxAt = now;
            return _box;
        }
    }

    OrientedBox _box;
    Vector3 _boxCenter, _boxSize;
    long _boxAt = -1;

    /// Whether a world point lies inside the box.
    public bool Contains(Vector3 world) => WorldBox.Contains(world);
}

/// A trigger volume: calls the trigger-entry handlers of its object's components once each
/// time a body enters it.
public sealed class TriggerVolume : BoxCollider
{
    public TriggerVolume() => IsTrigger = true;
}
