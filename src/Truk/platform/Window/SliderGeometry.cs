namespace Truk.Platform.Window;

/// Where a slider's track and knob sit in its rectangle, and the value a pointer position
/// means. Drawing and dragging both use it, so the knob stays under the pointer.
public static class SliderGeometry
{
    /// Knob radius in pixels.
    public static float KnobRadius(Slider s, RectF r) =>
        s.Vertical ? MathF.Min(r.W * 0.45f, r.H * 0.25f) : MathF.Min(r.H * 0.45f, r.W * 0.25f);

    /// The knob's centre for a normalised value (0..1).
    public static (float X, float Y) Knob(Slider s, RectF r, float normalized)
    {
        float k = KnobRadius(s, r);
        normalized = Math.Clamp(normalized, 0f, 1f);
        if (s.Vertical) return (r.X + r.W * 0.5f, r.Y + r.H - k - (r.H - 2 * k) * normalized);
        return (r.X + k + (r.W - 2 * k) * normalized, r.Y + r.H * 0.5f);
    }

    /// The slider value under a pointer: along the track, clamped to the ends, vertical
    /// sliders counting up from the bottom.
    public static float ValueAt(Slider s, RectF r, float px, float py)
    {
        float k = KnobRadius(s, r);
        float t = s.Vertical
            ? (r.Y + r.H - k - py) / MathF.Max(1e-3f, r.H - 2 * k)
            : (px - r.X - k) / MathF.Max(1e-3f, r.W - 2 * k);
        t = Math.Clamp(t, 0f, 1f);
        return s.Min + (s.Max - s.Min) * t;
    }
}
