namespace Truk.Platform;

public enum FillOrigin { Left, Right }

/// A picture or a coloured rectangle. Its colour tints the picture; the fill amount cuts it
/// from the left (a progress bar).
public sealed class Image : Widget
{
    public Rgba Color = Rgba.White;
    public TextureData? Texture;
    /// Horizontal fill, 0..1.
    public float FillAmount = 1f;
    public bool Filled;
    public float CornerRadius;
    /// A procedural icon drawn instead of a picture ("arrow", "wheel", "pedal", ...), for the window host.
    public string? Icon;

    public Image() => BlocksPointer = false;

    /// Size of the element on screen, in pixels.
    public System.Numerics.Vector2 ScreenSize(int width, int height)
    {
        var r = ScreenRect(width, height);
        return new(r.W, r.H);
    }
}
