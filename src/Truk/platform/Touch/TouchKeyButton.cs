namespace Truk.Platform;

/// A button that presses a named key (reset, camera) once per press.
public sealed class TouchKeyButton : PointerWidget
{
    public string Key = "Return";
    public string Label = "";
    public string? Icon;
    public Rgba Color = new(1, 1, 1, 0.28f);
    public Rgba PressedColor = new(1, 1, 1, 0.55f);

    protected override void OnPointerDown(System.Numerics.Vector2 screen) => Engine.Input.PressKey(Key);
}
