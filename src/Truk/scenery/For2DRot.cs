using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// Rocks a flat object (a flag, a sign on a post) about its sideways axis.
public sealed class For2DRot : Component
{
    public GameObject? tr;

    protected internal override void Awake() => tr = Owner;

    protected internal override void Update()
    {
        if (tr == null) return;
        float pitch = (6f - Motion.PingPong(Motion.Clock, 12f)) * -1.9f;
        tr.EulerAngles = new Vector3(pitch, tr.EulerAngles.Y, 0f);
    }
}
