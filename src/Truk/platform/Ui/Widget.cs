using System.Numerics;

namespace Truk.Platform;

/// Placement of an interface element on the 1280×720 reference canvas, relative to its parent
/// widget (or the whole canvas). The canvas is scaled uniformly to the window and stretched
/// along its longer side, so elements anchored to an edge stay on that edge.
public abstract class Widget : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    /// Point of the parent's rectangle the element hangs from, 0..1 (0,0 top-left).
    public Vector2 Anchor = new(0.5f, 0.5f);
    /// Point of the element's own rectangle placed at the anchor, 0..1.
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// Offset from the anchor in reference pixels (y down).
    public Vector2 Offset;
    /// Size in reference pixels.
    public Vector2 Size = new(100, 40);
    /// Fill the parent's rectangle (less <see cref="Margin"/> on every side) instead of using Size.
    public bool Stretch;
    public float Margin;
    /// Takes pointer presses, so that elements underneath do not.
    public bool BlocksPointer = true;

    /// The canvas scale for a screen: reference pixels to screen pixels.
    public static float CanvasScale(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// The element's rectangle in screen pixels (x, y, width, height).
    public RectF ScreenRect(int width, int height)
    {
        float s = CanvasScale(width, height);
        var parentRect = ParentWidget?.ScreenRect(width, height) ?? new RectF(0, 0, width, height);
        if (Stretch)
            return new RectF(parentRect.X + Margin * s, parentRect.Y + Margin * s,
                parentRect.W - 2 * Margin * s, parentRect.H - 2 * Margin * s);
        float w = Size.X * s, h = Size.Y * s;
        float ax = parentRect.X + parentRect.W * Anchor.X + Offset.X * s;
        float ay = parentRect.Y + parentRect.H * Anchor.Y + Offset.Y * s;
        return new RectF(ax - w * Pivot.X, ay - h * Pivot.Y, w, h);
    }

    public RectF ScreenRect() => ScreenRect(Engine.Screen.Width, Engine.Screen.Height);

    /// Nearest widget on an ancestor object.
    public Widget? ParentWidget
    {
        get
        {
            for (var p = Owner.Parent; p != null; p = p.Parent)
            {
                var w = p.GetComponent<Widget>();
                if (w != null) return w;
            }
            return null;
        }
    }

    /// Places the element by its centre at a screen position (the goal marker does this).
    public void PlaceAtScreen(float x, float y, int width, int height)
    {
        float s = CanvasScale(width, height);
        var parentRect = ParentWidget?.ScreenRect(width, height) ?? new RectF(0, 0, width, height);
        Stretch = false;
        var size = Size * s;
        float left = x - size.X * 0.5f, top = y - size.Y * 0.5f;
        Offset = new Vector2(
            (left + size.X * Pivot.X - parentRect.X - parentRect.W * Anchor.X) / s,
            (top + size.Y * Pivot.Y - parentRect.Y - parentRect.H * Anchor.Y) / s);
    }
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(float px, float py) => px >= X && px <= X + W && py >= Y && py <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}
