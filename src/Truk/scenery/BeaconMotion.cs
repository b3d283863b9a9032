using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// Spins a job point's marker round its upright and bobs it up and down, from the game clock:
/// it stops with the game and moves the same at any frame rate. Only the pose changes, so it
/// runs headless as well.
public sealed class BeaconMotion : Component
{
    /// Degrees a second round +y.
    public float spinSpeed = 90f;
    /// Metres up and down from the height it started at, and seconds for one bob.
    public float bobHeight = 0.4f;
    public float bobPeriod = 2f;

    Vector3 _rest;

    protected internal override void Awake() => _rest = Owner.LocalPosition;

    protected internal override void LateUpdate()
    {
        float t = Motion.Clock;
        float bob = bobPeriod > 0f ? MathF.Sin(t / bobPeriod * MathF.Tau) * bobHeight : 0f;
        Owner.LocalPosition = _rest + new Vector3(0, bob, 0);
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * spinSpeed * MathF.PI / 180f);
    }
}
