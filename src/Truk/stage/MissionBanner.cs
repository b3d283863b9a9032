using System.Numerics;
using Truk.Platform;

namespace Truk.Stage;

/// The banner that offers the mission message: after a while on screen it shrinks to a small
/// round icon beside the minimap, out of the driver's view, and stays there (it is the same
/// button, so pressing it still opens the message).
public sealed class MissionBanner : Component
{
    /// Seconds of game time the banner shows at full size.
    public const float ShrinkAfter = 10f;

    /// Where the icon sits: hung from the canvas's top-left corner, in reference pixels.
    public Vector2 iconOffset = new(244, 16);
    public Vector2 iconSize = new(64, 64);
    public string iconText = "!";

    public float shownFor;
    public bool small;

    protected internal override void Update()
    {
        if (small) return;
        shownFor += Time.Delta;
        if (shownFor >= ShrinkAfter) Shrink();
    }

    public void Shrink()
    {
        var b = GetComponent<Button>();
        if (b == null) return;
        small = true;
        b.Anchor = Vector2.Zero;
        b.Pivot = Vector2.Zero;
        b.Offset = iconOffset;
        b.Size = iconSize;
        b.Label = iconText;
        b.FontSize = 40f;
        b.CornerRadius = iconSize.X / 2f;
    }
}
