using System.Numerics;
using Raylib_cs;
using UiImage = Truk.Platform.Image;

namespace Truk.Platform.Window;

/// Draws the interface widgets of a frame in hierarchy order, scaled from the reference canvas.
public static class WidgetPainter
{
    /// <param name="maps">Map views whose textures replace the images that show them.</param>
    /// <param name="from">The first widget to draw: those before it were laid over the 3D view
    /// already (see <see cref="LeadingTints"/>).</param>
    public static void DrawAll(List<Widget> widgets, Canvas2D canvas, MinimapPass? maps = null, int from = 0)
    {
        for (int i = Math.Max(from, FirstUncovered(widgets, canvas)); i < widgets.Count; i++)
        {
            var w = widgets[i];
            Draw(w, w.ScreenRect(canvas.Width, canvas.Height), canvas, maps);
        }
    }

    /// The interface's first panel when it is nothing but a colour in a square-cornered rectangle
    /// (a menu's dark column, a header bar), as a tint the 3D view's smoothing pass can lay over
    /// the picture in the same pass instead of blending the panel over it again afterwards: only
    /// while nothing else is drawn before it (widgets that draw nothing are passed over). Returns
    /// the index of the first widget left to draw when the tint is laid, or 0 and no tint.
    internal static int LeadingTint(List<Widget> widgets, Canvas2D canvas, out PanelTint? tint)
    {
        tint = null;
        if (FirstUncovered(widgets, canvas) != 0) return 0;
        for (int i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is not Panel p || p.Texture != null) return 0;
            bool border = p.BorderWidth > 0f && ColorMath.ToColor(p.BorderColor).A > 0;
            var top = ColorMath.ToColor(p.Color);
            bool gradient = p.GradientBottom.A > 0f;
            var bottom = gradient ? ColorMath.ToColor(p.GradientBottom) : top;
            if (!border && top.A == 0 && bottom.A == 0) continue;
            var r = p.ScreenRect(canvas.Width, canvas.Height);
            if (border || r.W <= 0f || r.H <= 0f || MathF.Min(p.CornerRadius * canvas.Scale, MathF.Min(r.W, r.H) * 0.5f) >= 0.5f) return 0;
            // A square gradient goes out on whole pixels.
            if (gradient) r = new RectF((int)r.X, (int)r.Y, MathF.Ceiling(r.W), MathF.Ceiling(r.H));
            tint = new PanelTint(r, ToVector(top), ToVector(bottom));
            return i + 1;
        }
        return 0;
    }

    static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// Smaller pieces of cover are not worth cutting the view's pass around.
    const float MinCover = 8f;

    /// The window rectangles that opaque shapes among the widgets from <paramref name="from"/> on
    /// paint over whole, on whole pixels: a button's face, a panel of one opaque colour (of a
    /// rounded one, the straight band between its corners). Nothing of the 3D view under them is
    /// ever seen, so its smoothing pass leaves them out; the widgets then paint every pixel of
    /// them as before.
    internal static void OpaqueCover(List<Widget> widgets, Canvas2D canvas, int from, List<RectF> cover)
    {
        cover.Clear();
        for (int i = Math.Max(from, FirstUncovered(widgets, canvas)); i < widgets.Count; i++)
        {
            RectF r;
            float radius;
            switch (widgets[i])
            {
                case Panel p when p.Texture == null && p.Color.A >= 1f && (p.GradientBottom.A <= 0f || p.GradientBottom.A >= 1f):
                    r = p.ScreenRect(canvas.Width, canvas.Height);
                    radius = p.CornerRadius * canvas.Scale;
                    break;
                case Button b when b.Texture == null:
                    bool pressed = b.Interactable && b.Pressed;
                    if (ButtonLook.Face(b.Color, b.Interactable, b.Hovered, pressed).A < 1f) continue;
                    r = b.ScreenRect(canvas.Width, canvas.Height);
                    if (pressed) r = r with { Y = r.Y + ButtonLook.PressedDrop * canvas.Scale };
                    radius = b.CornerRadius * canvas.Scale;
                    break;
                default:
                    continue;
            }
            // As the shapes draw it: a radius under half a pixel is a square corner, and no
            // corner is rounder than half the shorter side.
            radius = radius < 0.5f ? 0f : MathF.Min(radius, MathF.Min(r.W, r.H) * 0.5f);
            float x0 = MathF.Ceiling(r.X + radius), x1 = MathF.Floor(r.X + r.W - radius);
            float y0 = MathF.Ceiling(r.Y), y1 = MathF.Floor(r.Y + r.H);
            if (x1 - x0 >= MinCover && y1 - y0 >= MinCover) cover.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
        }
    }

    /// The font atlases (<see cref="FontCache.Key"/>) these widgets' text is drawn with at the
    /// canvas's scale: the designed size of each label and button, and the player's larger text
    /// size when one is chosen (the text takes it where it fits).
    public static void FontKeys(List<Widget> widgets, Canvas2D canvas, List<int> keys)
    {
        keys.Clear();
        for (int i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case TextLabel t when !string.IsNullOrEmpty(t.Text): AddKeys(t.FontSize, t.Bold, canvas, keys); break;
                case Button b when !string.IsNullOrEmpty(b.Label): AddKeys(b.FontSize, true, canvas, keys); break;
            }
        }
    }

    static void AddKeys(float referenceSize, bool bold, Canvas2D canvas, List<int> keys)
    {
        keys.Add(FontCache.Key(FontCache.PixelSize(referenceSize, canvas.Scale), bold));
        if (canvas.TextScale > 1f) keys.Add(FontCache.Key(FontCache.PixelSize(referenceSize * canvas.TextScale, canvas.Scale), bold));
    }

    /// The first widget not hidden under a later opaque picture that fills the whole screen (a
    /// loading screen's): what lies under it would be shaded for nothing, and on a software
    /// rasteriser a full-screen fill costs about as much as a small 3D scene.
    internal static int FirstUncovered(List<Widget> widgets, Canvas2D canvas)
    {
        for (int i = widgets.Count - 1; i > 0; i--)
        {
            if (widgets[i] is not UiImage { Texture: { } picture } img || img.Color.A < 1f || (img.Filled && img.FillAmount < 1f) || img.CornerRadius > 0f) continue;
            var r = img.ScreenRect(canvas.Width, canvas.Height);
            if (r.X > 0f || r.Y > 0f || r.X + r.W < canvas.Width || r.Y + r.H < canvas.Height) continue;
            canvas.Textures.Get(picture);
            if (canvas.Textures.IsOpaque(picture)) return i;
        }
        return 0;
    }

    public static void Draw(Widget widget, RectF rect, Canvas2D canvas, MinimapPass? maps = null)
    {
        switch (widget)
        {
            case Panel p: DrawPanel(p, rect, canvas); break;
            case UiImage img when maps != null && maps.TryDraw(img, rect, canvas): break;
            case UiImage img: DrawImage(img, rect, canvas); break;
            case TextLabel t: canvas.Text(t.Text, rect, t.FontSize, t.Bold, t.Align, ColorMath.ToColor(t.Color), t.Shadow, t.Wrap); break;
            case Button b: DrawButton(b, rect, canvas); break;
            case Slider s: DrawSlider(s, rect, canvas); break;
            case TouchAxisButton ab: DrawTouch(rect, ab.Held ? ab.PressedColor : ab.Color, ab.Icon, ab.Label, canvas); break;
            case TouchKeyButton kb: DrawTouch(rect, kb.Held ? kb.PressedColor : kb.Color, kb.Icon, kb.Label, canvas); break;
            case SteeringWheel sw: DrawWheel(sw, rect, canvas); break;
        }
    }

    // On-screen driving controls: translucent so the road shows through, brighter while held.
    static void DrawTouch(RectF r, Rgba color, string? icon, string label, Canvas2D canvas)
    {
        Shapes.RoundedRect(r, 18f * canvas.Scale, ColorMath.ToColor(color));
        Shapes.RoundedRectLines(r, 18f * canvas.Scale, MathF.Max(1f, 2f * canvas.Scale), ColorMath.ToColor(new Rgba(1, 1, 1, 0.5f)));
        var ink = ColorMath.ToColor(new Rgba(1, 1, 1, 0.92f));
        if (Icons.IsKnown(icon))
        {
            var iconRect = label.Length > 0 ? r with { H = r.H * 0.7f } : r;
            Icons.Draw(icon, iconRect, ink);
        }
        if (label.Length > 0)
        {
            var labelRect = Icons.IsKnown(icon) ? r with { Y = r.Y + r.H * 0.62f, H = r.H * 0.34f } : r;
            canvas.Text(label, labelRect, 22f, true, TextAlign.Center, ink, false, false);
        }
    }

    static void DrawWheel(SteeringWheel w, RectF r, Canvas2D canvas)
    {
        var c = r.Center;
        float radius = MathF.Min(r.W, r.H) * 0.5f;
        float rim = radius * 0.16f;
        var color = ColorMath.ToColor(w.Held ? w.Color.WithAlpha(MathF.Min(1f, w.Color.A + 0.25f)) : w.Color);
        Raylib_cs.Raylib.DrawRing(c, radius - rim, radius, 0, 360, 48, color);
        Raylib_cs.Raylib.DrawCircleV(c, radius * 0.2f, color);
        float a0 = w.Angle * MathF.PI / 180f;
        for (int i = 0; i < 3; i++)
        {
            float a = a0 + MathF.PI / 2f + i * MathF.Tau / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Shapes.Line(c + dir * radius * 0.18f, c + dir * (radius - rim * 0.8f), rim * 0.7f, color);
        }
        // A mark on the rim shows how far it is turned.
        var top = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
        Raylib_cs.Raylib.DrawCircleV(c + top * (radius - rim * 0.5f), rim * 0.45f, ColorMath.ToColor(Rgba.Hex(0xF5A623)));
    }

    static void DrawPanel(Panel p, RectF r, Canvas2D canvas)
    {
        float radius = p.CornerRadius * canvas.Scale;
        if (p.GradientBottom.A > 0f)
            Shapes.RoundedGradient(r, radius, ColorMath.ToColor(p.Color), ColorMath.ToColor(p.GradientBottom));
        else Shapes.RoundedRect(r, radius, ColorMath.ToColor(p.Color));
        if (p.Texture != null) canvas.Picture(p.Texture, r, Color.White);
        if (p.BorderWidth > 0f) Shapes.RoundedRectLines(r, radius, MathF.Max(1f, p.BorderWidth * canvas.Scale), ColorMath.ToColor(p.BorderColor));
    }

    static void DrawImage(UiImage img, RectF r, Canvas2D canvas)
    {
        float fill = img.Filled ? Math.Clamp(img.FillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        var color = ColorMath.ToColor(img.Color);
        if (img.Texture != null) canvas.Picture(img.Texture, r, color, fill);
        else if (Icons.IsKnown(img.Icon)) Icons.Draw(img.Icon, r, color);
        else Shapes.RoundedRect(r with { W = r.W * fill }, img.CornerRadius * canvas.Scale, color);
    }

    static void DrawButton(Button b, RectF rect, Canvas2D canvas)
    {
        bool interactable = b.Interactable;
        bool pressed = interactable && b.Pressed;
        float s = canvas.Scale;
        float radius = b.CornerRadius * s;
        var face = ButtonLook.Face(b.Color, interactable, b.Hovered, pressed);
        float drop = pressed ? ButtonLook.PressedDrop * s : 0f;
        var r = rect with { Y = rect.Y + drop };
        if (b.Texture != null)
            canvas.Picture(b.Texture, r, ColorMath.ToColor(face with { A = face.A }));
        else
        {
            // A darker lip under the face; pressing sinks the face onto it.
            if (!pressed && face.A > 0.05f)
                Shapes.RoundedRect(ButtonLook.LipBand(rect, radius, ButtonLook.PressedDrop * s, face.A >= 1f), radius, ColorMath.ToColor(ColorMath.Darker(face, 0.35f)));
            Shapes.RoundedRect(r, radius, ColorMath.ToColor(face));
        }
        var textColor = ColorMath.ToColor(ButtonLook.Text(b.TextColor, interactable));
        bool hasIcon = Icons.IsKnown(b.Icon);
        bool hasLabel = !string.IsNullOrEmpty(b.Label);
        if (hasIcon && !hasLabel) Icons.Draw(b.Icon, r, textColor);
        else if (hasIcon)
        {
            var iconBox = new RectF(r.X + r.H * 0.1f, r.Y, r.H, r.H);
            Icons.Draw(b.Icon, iconBox, textColor);
            canvas.Text(b.Label, r with { X = iconBox.X + iconBox.W, W = r.W - iconBox.W - r.H * 0.2f }, b.FontSize, true, TextAlign.Center, textColor);
        }
        else if (hasLabel) canvas.Text(b.Label, r, b.FontSize, true, TextAlign.Center, textColor);
    }

    static void DrawSlider(Slider sl, RectF r, Canvas2D canvas)
    {
        float k = SliderGeometry.KnobRadius(sl, r);
        float n = sl.Normalized;
        var (kx, ky) = SliderGeometry.Knob(sl, r, n);
        var (sx, sy) = SliderGeometry.Knob(sl, r, 0f);
        var (ex, ey) = SliderGeometry.Knob(sl, r, 1f);
        float thick = k * 0.7f;
        var track = sl.Vertical
            ? new RectF(sx - thick * 0.5f, ey - thick * 0.5f, thick, sy - ey + thick)
            : new RectF(sx - thick * 0.5f, sy - thick * 0.5f, ex - sx + thick, thick);
        Shapes.RoundedRect(track, thick * 0.5f, ColorMath.ToColor(sl.TrackColor));
        var fill = sl.Vertical
            ? new RectF(track.X, ky - thick * 0.5f, thick, sy - ky + thick)
            : new RectF(track.X, track.Y, kx - sx + thick, thick);
        Shapes.RoundedRect(fill, thick * 0.5f, ColorMath.ToColor(sl.FillColor));
        Raylib.DrawCircleV(new Vector2(kx, ky + k * 0.12f), k, new Color(0, 0, 0, 70));
        Raylib.DrawCircleV(new Vector2(kx, ky), k, ColorMath.ToColor(sl.KnobColor));
        Raylib.DrawCircleV(new Vector2(kx, ky), k * 0.45f, ColorMath.ToColor(sl.FillColor));
    }
}
