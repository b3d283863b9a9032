namespace Truk.Platform.Window;

/// The left button for one frame, from raylib's polled state and the raw presses and releases
/// counted since the last frame. When the poll saw nothing at all but the button went down and
/// up in between, that is a click: pressed and released in this frame, not held.
public static class ClickMerge
{
    public static void Apply(ref PointerState p, bool wasDown, int rawPresses, int rawReleases)
    {
        if (p.LeftPressed || p.LeftDown || p.LeftReleased || wasDown) return;
        if (rawPresses <= 0 || rawReleases <= 0) return;
        p.LeftPressed = true;
        p.LeftReleased = true;
    }
}
