using System.Numerics;

namespace Truk.Platform;

/// An area that turns pointer drags into two axes, as amounts per frame (the orbit camera reads
/// them raw): "Horizontal2" to the right, "Vertical2" upwards.
public sealed class TouchDragArea : PointerWidget
{
    public string HorizontalAxis = "Horizontal2";
    public string VerticalAxis = "Vertical2";
    /// Degrees per screen pixel.
    public float Sensitivity = 0.25f;
    Vector2 _frameDelta;

    public TouchDragArea() => BlocksPointer = true;

    protected override void OnPointerDrag(Vector2 screen, Vector2 delta) => _frameDelta += delta;

    protected override void OnPointerUp() => _frameDelta = Vector2.Zero;

    // Runs before the camera (which steps after every update): hands over this frame's drag, then clears it.
    protected internal override void Update()
    {
        Engine.Input.SetAxis(this, HorizontalAxis, _frameDelta.X * Sensitivity);
        Engine.Input.SetAxis(this, VerticalAxis, -_frameDelta.Y * Sensitivity);
        _frameDelta = Vector2.Zero;
    }
}
