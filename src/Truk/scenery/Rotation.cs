using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// Rocks an object to and fro and spins it, from the game clock: a windmill, a boat, a sign.
public sealed class Rotation : Component
{
    public float rotSpeedX = 0.5f;
    public float rotLengthX = 40f;
    public float rotSpeedY = 2.5f;
    public float rotSpeedZ = -0.4f;
    public float rotLengthZ = 80f;
    public Vector3 rotationStart;

    protected internal override void Awake() => rotationStart = Owner.EulerAngles;

    protected internal override void LateUpdate()
    {
        float t = Motion.Clock;
        Owner.EulerAngles = new Vector3(
            rotationStart.X + (rotLengthX / 2f - Motion.PingPong(t, rotLengthX)) * rotSpeedX,
            rotationStart.Y + t * rotSpeedY,
            rotationStart.Z + (rotLengthZ / 2f - Motion.PingPong(t, rotLengthZ)) * rotSpeedZ);
    }
}
