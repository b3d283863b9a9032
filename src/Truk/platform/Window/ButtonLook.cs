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

    /// What has to be drawn of the lip under a button's face: the whole face-sized shape moved
    /// down by <paramref name="drop"/>, or, under an opaque face, only its bottom band (its
    /// rounded corners and the strip below the face), since the face hides the rest. A menu of
    /// buttons then blends each button's pixels once instead of twice.
    public static RectF LipBand(RectF face, float radius, float drop, bool faceOpaque)
    {
        var lip = face with { Y = face.Y + drop };
        if (!faceOpaque) return lip;
        // Square corners: only the strip below the face shows.
        if (radius < 0.5f) return drop >= face.H ? lip : new RectF(lip.X, face.Y + face.H, lip.W, drop);
        // The band's own top corners must lie where the face covers them: two radii up from its bottom.
        float band = 2f * radius + drop;
        return band >= lip.H ? lip : new RectF(lip.X, lip.Y + lip.H - band, lip.W, band);
    }

    public static Rgba Text(Rgba text, bool interactable) => interactable ? text : text with { A = text.A * 0.55f };
}
