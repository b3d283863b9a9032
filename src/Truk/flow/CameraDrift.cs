using System.Numerics;
using Truk.Platform;

namespace Truk.Flow;

/// Moves a camera slowly around a point, for the menu's background.
public sealed class CameraDrift : Component
{
    public Vector3 Center;
    public float Radius = 60f;
    public float Height = 14f;
    /// Degrees per second of real time, so the backdrop moves even while game time stands still.
    public float Speed = 3f;
    float _angle = 200f;

    protected internal override void LateUpdate()
    {
        _angle += Speed * Time.UnscaledDelta;
        float a = _angle * MathF.PI / 180f;
        var pos = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Owner.Position = pos;
        var look = Vector3.Normalize(Center + new Vector3(0, 4, 0) - pos);
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(look.Y) * 180f / MathF.PI;
        Owner.EulerAngles = new Vector3(pitch, yaw, 0);
    }
}
