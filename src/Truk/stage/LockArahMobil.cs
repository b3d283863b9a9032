using System.Numerics;
using Truk.Platform;

namespace Truk.Stage;

/// Keeps an object (the minimap's camera) at a fixed world offset from a target and turned to
/// the target's heading only, so the map turns with the truck but never tilts or rolls with it.
public sealed class LockArahMobil : Component
{
    public GameObject? target;
    Vector3 startOffset;

    public Vector3 StartOffset => startOffset;

    protected internal override void Start()
    {
        Owner.SetParent(null, keepWorldPose: true);
        if (target != null) startOffset = Owner.Position - target.Position;
    }

    protected internal override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        Owner.Position = target.Position + startOffset;
        Owner.Rotation = target.Rotation;
        Owner.EulerAngles = new Vector3(0f, Owner.EulerAngles.Y, 0f);
    }
}
