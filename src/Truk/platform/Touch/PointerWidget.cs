using System.Numerics;

namespace Truk.Platform;

/// An on-screen control that follows a held pointer (a mouse button or a finger). The window
/// host sends it the press, every drag while held, and the release; a script may do the same.
public abstract class PointerWidget : Widget
{
    public bool Held { get; private set; }
    public Vector2 PressedAt { get; private set; }
    public Vector2 PointerAt { get; private set; }

    public void PointerDown(Vector2 screen)
    {
        Held = true;
        PressedAt = PointerAt = screen;
        OnPointerDown(screen);
    }

    public void PointerDrag(Vector2 screen)
    {
        if (!Held) return;
        var delta = screen - PointerAt;
        PointerAt = screen;
        OnPointerDrag(screen, delta);
    }

    public void PointerUp()
    {
        if (!Held) return;
        Held = false;
        OnPointerUp();
    }

    protected virtual void OnPointerDown(Vector2 screen) { }
    protected virtual void OnPointerDrag(Vector2 screen, Vector2 delta) { }
    protected virtual void OnPointerUp() { }

    // A control that disappears while held (its panel hidden, its scene closed) lets go and
    // leaves no axis value behind.
    protected internal override void OnDisable()
    {
        PointerUp();
        Engine.Input.ReleaseAll(this);
    }
}
