namespace Truk.Platform;

/// A button or pedal that holds a named axis at a value while pressed.
public sealed class TouchAxisButton : PointerWidget
{
    public string Axis = "Vertical";
    public float Value = 1f;
    public string Label = "";
    public string? Icon;
    public Rgba Color = new(1, 1, 1, 0.28f);
    public Rgba PressedColor = new(1, 1, 1, 0.55f);
    /// A slider mirrored by the pedal: 1 while held, 0 when let go (the gas indicator).
    public Slider? Mirror;

    protected override void OnPointerDown(System.Numerics.Vector2 screen)
    {
        Engine.Input.SetAxis(this, Axis, Value);
        Mirror?.Drag(Mirror.Max);
    }

    protected override void OnPointerUp()
    {
        Engine.Input.SetAxis(this, Axis, 0f);
        Mirror?.Drag(Mirror.Min);
    }
}
