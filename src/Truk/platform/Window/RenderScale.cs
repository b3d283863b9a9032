namespace Truk.Platform.Window;

/// The size the 3D view is drawn at: the quality setting's render size, fitted to the window's
/// shape and never larger than the window (the picture is then stretched over the window, and
/// the interface is drawn over it at the window's own size).
public static class RenderScale
{
    /// The smallest share of the window a render size may ask for, so a tiny stored size never
    /// turns the view into a few blurred blocks.
    public const float MinScale = 0.25f;

    /// Width and height to draw the 3D view at. A requested size of 0 (or below) means the
    /// window's own size.
    /// <paramref name="viewScale"/> shrinks the fitted size further (the quality's own share).
    public static (int Width, int Height) Fit(int windowWidth, int windowHeight, int requestedWidth, int requestedHeight, float viewScale = 1f)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float s = requestedWidth <= 0 || requestedHeight <= 0
            ? 1f
            : MathF.Min(requestedWidth / (float)windowWidth, requestedHeight / (float)windowHeight);
        s = Math.Clamp(s, MinScale, 1f) * (float.IsFinite(viewScale) ? Math.Clamp(viewScale, MinScale, 1f) : 1f);
        s = MathF.Max(s, MinScale);
        if (s >= 1f) return (windowWidth, windowHeight);
        return (Math.Max(1, (int)MathF.Round(windowWidth * s)), Math.Max(1, (int)MathF.Round(windowHeight * s)));
    }
}
