using Truk.Platform;

namespace Truk.Garage;

/// Shows on the garage's position buttons whether each position's strobes are switched on.
public sealed class StrobePositionView : Component
{
    /// One label per position, in position order.
    public List<TextLabel> labels = new();
    /// The positions' type panels: on the button of the open one the state reads dark.
    public List<GameObject> panels = new();
    /// The positions' names on the same buttons, dark on the open one too.
    public List<TextLabel> names = new();
    public Rgba openColor = Rgba.Hex(0x2B1D05);
    public Rgba nameColor = Rgba.Hex(0xF4F6F8);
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
            bool open = p < panels.Count && panels[p] != null && panels[p].ActiveSelf;
            labels[p].Color = open ? openColor : on ? onColor : offColor;
            if (p < names.Count) names[p].Color = open ? openColor : nameColor;
        }
    }
}
