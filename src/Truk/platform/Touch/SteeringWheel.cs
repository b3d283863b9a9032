using System.Numerics;

namespace Truk.Platform;

/// A steering wheel that the pointer turns: its angle feeds an axis (−1 full left, 1 full right);
/// let go, it springs back to the centre.
public sealed class SteeringWheel : PointerWidget
{
    public string Axis = "Horizontal";
    /// Wheel angle, in degrees, that gives full lock.
    public float MaxAngle = 135f;
    /// Degrees per second it turns back when released.
    public float ReturnSpeed = 360f;
    public Rgba Color = new(1, 1, 1, 0.35f);

    /// Current angle in degrees, positive clockwise on screen.
    public float Angle { get; private set; }
    float _grabAngle, _startAngle;

    protected override void OnPointerDown(Vector2 screen)
    {
        _grabAngle = PointerAngle(screen);
        _startAngle = Angle;
    }

    protected override void OnPointerDrag(Vector2 screen, Vector2 delta)
    {
        float turned = PointerAngle(screen) - _grabAngle;
        while (turned > 180f) turned -= 360f;
        while (turned < -180f) turned += 360f;
        Angle = Math.Clamp(_startAngle + turned, -MaxAngle, MaxAngle);
        Engine.Input.SetAxis(this, Axis, Angle / MaxAngle);
    }

    protected internal override void Update()
    {
        if (Held || Angle == 0f) return;
        float step = ReturnSpeed * Time.UnscaledDelta;
        Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        Engine.Input.SetAxis(this, Axis, Angle / MaxAngle);
    }

    float PointerAngle(Vector2 screen)
    {
        var c = ScreenRect().Center;
        // Screen y grows downwards, so this angle grows clockwise.
        return MathF.Atan2(screen.Y - c.Y, screen.X - c.X) * 180f / MathF.PI;
    }
}
