namespace Truk.Platform;

/// A horizontal slider with a range. Moving it calls the change handler bound to it.
public sealed class Slider : Widget
{
    public float Min;
    public float Max = 1f;
    float _value;
    public Rgba TrackColor = new(1, 1, 1, 0.35f);
    public Rgba FillColor = Rgba.Hex(0xF6B93B);
    public Rgba KnobColor = Rgba.White;
    /// Vertical sliders fill from the bottom (the gas pedal).
    public bool Vertical;

    public Component? Target { get; private set; }
    public string? Method { get; private set; }

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, Min, Max);
    }

    public Slider BindChanged(Component target, string method)
    {
        Target = target;
        Method = method;
        return this;
    }

    /// Moves the slider as a drag would and fires the change handler when the value changed.
    public void Drag(float value)
    {
        float before = _value;
        Value = value;
        if (before != _value && Target != null && Method != null) Button.Invoke(Target, Method, null);
    }

    /// Sets the value from code; the handler fires too, as a widget's own setter does.
    public void SetValue(float value) => Drag(value);

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;
}
