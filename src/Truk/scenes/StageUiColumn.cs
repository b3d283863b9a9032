using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes;

/// Stacks the shown widgets among its object's children from the top of its own rectangle, so
/// a button the stage hides (the checkpoint buttons, the save button for a few seconds) leaves
/// no gap, and sizes the card it sits on to what is shown.
public sealed class ButtonColumn : Component
{
    public float Spacing = 14f;
    /// The card that grows and shrinks with the column (optional).
    public Widget? Fit;
    /// Card height below the column.
    public float FitPadding = 36f;
    readonly List<Widget> _items = new();
    bool _collected;

    // Arranged as soon as the panel is shown: the stage hides or shows its buttons first, and
    // the panel's first drawn frame must already be tidy.
    protected internal override void OnEnable() => Arrange();

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (!_collected)
        {
            _collected = true;
            foreach (var child in Owner.Children)
                if (child.GetComponent<Widget>() is { } w) _items.Add(w);
        }
        float y = 0f;
        int shown = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var w = _items[i];
            if (!w.Owner.ActiveSelf) continue;
            if (shown++ > 0) y += Spacing;
            w.Anchor = new Vector2(0.5f, 0f);
            w.Pivot = new Vector2(0.5f, 0f);
            w.Offset = new Vector2(0f, y);
            y += w.Size.Y;
        }
        if (Owner.GetComponent<Widget>() is { } own)
        {
            own.Size = own.Size with { Y = y };
            if (Fit != null) Fit.Size = Fit.Size with { Y = own.Offset.Y + y + FitPadding };
        }
    }
}

/// Lays the shown buttons among its object's children side by side, centred, so a button the
/// stage hides (the next stage after the last one) leaves the other in the middle.
public sealed class ButtonRow : Component
{
    public float Spacing = 20f;
    readonly List<Widget> _items = new();

    protected internal override void OnEnable() => Arrange();

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (_items.Count == 0)
            foreach (var child in Owner.Children)
                if (child.GetComponent<Widget>() is { } w) _items.Add(w);
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (!_items[i].Owner.ActiveSelf) continue;
            total += _items[i].Size.X + (shown++ > 0 ? Spacing : 0f);
        }
        float x = -total / 2f;
        for (int i = 0; i < _items.Count; i++)
        {
            var w = _items[i];
            if (!w.Owner.ActiveSelf) continue;
            w.Anchor = new Vector2(0.5f, 0.5f);
            w.Pivot = new Vector2(0f, 0.5f);
            w.Offset = new Vector2(x, 0f);
            x += w.Size.X + Spacing;
        }
    }
}
