namespace Truk.Platform;

public enum TextAlign { Left, Center, Right }

/// A line (or lines) of text.
public sealed class TextLabel : Widget
{
    public string Text = "";
    /// Size in reference pixels.
    public float FontSize = 24f;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// Soft shadow under the letters, for text over pictures.
    public bool Shadow;
    /// Break lines to fit the width.
    public bool Wrap;

    public TextLabel() => BlocksPointer = false;
}
