namespace Truk.Platform;

/// A rectangle that holds other elements: a menu page, a dialog, a bar. Hiding its object hides
/// everything on it.
public sealed class Panel : Widget
{
    public Rgba Color = new(0.08f, 0.1f, 0.14f, 0.88f);
    public float CornerRadius = 12f;
    public Rgba BorderColor = Rgba.Clear;
    public float BorderWidth;
    /// An optional picture drawn over the colour, stretched to the rectangle.
    public TextureData? Texture;
    /// Vertical gradient: the bottom colour (Clear = flat colour).
    public Rgba GradientBottom = Rgba.Clear;
}
