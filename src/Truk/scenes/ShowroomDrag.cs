using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes;

/// The area over the turntable: dragging across it turns the trucks. It feeds the "hor" axis
/// in degrees per second, so the turn follows the pointer at any frame rate.
public sealed class ShowroomDrag : PointerWidget
{
    /// Degrees of turn per screen pixel dragged.
    public float DegreesPerPixel = 0.45f;
    float _dragX;

    public ShowroomDrag() => BlocksPointer = true;

    protected override void OnPointerDrag(Vector2 screen, Vector2 delta) => _dragX += delta.X;

    protected override void OnPointerUp() => _dragX = 0f;

    protected internal override void Update()
    {
        float dt = MathF.Max(Time.UnscaledDelta, 1e-4f);
        Engine.Input.SetAxis(this, "hor", _dragX * DegreesPerPixel / dt);
        _dragX = 0f;
    }
}
