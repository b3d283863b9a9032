namespace Truk.Platform.Window;

/// How a button looks in each of its states.
public static class ButtonLook
{
    /// Pixels (reference canvas) a pressed button sinks.
    public const float PressedDrop = 2f;

    public static Rgba Face(Rgba color, bool interactable, bool hovered, bool pressed)
    {
        if (!interactable) return DisabledFace(color);
        if (pressed) return ColorMath.Darker(color, 0.22f);
        if (hovered) return ColorMath.Lighter(color, 0.16f);
        return color;
    }

    /// Greyed and dimmer, so a locked button reads as locked over any background.
    public static Rgba DisabledFace(Rgba color)
    {
        var grey = ColorMath.Desaturate(color, 0.7f);
        return ColorMath.Darker(grey, 0.25f) with { A = color.A * 0.6f };
    }

    public static Rgba Text(Rgba text, bool interactable) => interactable ? text : text with { A = text.A * 0.55f };
}
