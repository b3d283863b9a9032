using Truk.Platform;

namespace Truk.Garage;

/// Shows on the garage's position buttons whether each position's strobes are switched on.
public sealed class StrobePositionView : Component
{
    /// One label per position, in position order.
    public List<TextLabel> labels = new();
    public Rgba onColor = Rgba.Hex(0x1ABC9C);
    public Rgba offColor = Rgba.Hex(0xA9B7C6);
    public string onText = "On";
    public string offText = "Off";

    readonly string[] _keys = new string[AccessoryCatalog.PositionNames.Length];

    protected internal override void Awake()
    {
        for (int p = 0; p < _keys.Length; p++) _keys[p] = AccessoryKeys.JenisStrobo(p);
    }

    protected internal override void LateUpdate()
    {
        for (int p = 0; p < labels.Count && p < _keys.Length; p++)
        {
            bool on = Prefs.GetInt(_keys[p]) == 1;
            labels[p].Text = on ? onText : offText;
            labels[p].Color = on ? onColor : offColor;
        }
    }
}
