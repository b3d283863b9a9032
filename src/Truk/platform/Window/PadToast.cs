using Raylib_cs;

namespace Truk.Platform.Window;

/// A short line over the bottom of the screen when a gamepad connects or goes away.
public static class PadToast
{
    public static void Draw(GamepadWatch pad, Canvas2D canvas, double now)
    {
        if (!pad.LineShowing(now)) return;
        float s = canvas.Scale;
        // Fades out over its last half second.
        float alpha = (float)Math.Clamp((pad.LineUntil - now) / 0.5, 0, 1);
        int px = FontCache.PixelSize(20f, s);
        float w = canvas.MeasurePixels(pad.Line, px, true) + 48f * s, h = 42f * s;
        var r = new RectF((canvas.Width - w) / 2f, canvas.Height - 170f * s, w, h);
        Shapes.RoundedRect(r, h / 2f, new Color(11, 19, 32, (int)(225 * alpha)));
        Shapes.RoundedRectLines(r, h / 2f, MathF.Max(1f, 2f * s), new Color(245, 166, 35, (int)(255 * alpha)));
        canvas.TextPixels(pad.Line, r, px, true, TextAlign.Center, new Color(244, 246, 248, (int)(255 * alpha)));
    }
}
