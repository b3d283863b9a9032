using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// Which first panel of the interface the 3D view's smoothing pass lays over its picture itself.
public class PanelTintTests
{
    static (int From, PanelTint? Tint) Lead(string first, string second)
    {
        using var world = new UiWorld(b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.CornerRadius = 0f; });
            foreach (var (kind, name) in new[] { (first, "First"), (second, "Second") })
            {
                var o = b.Engine.CreateObject(name, b.Scene, canvas);
                if (kind == "label") { o.AddComponent<TextLabel>(l => l.Text = "Hello"); continue; }
                o.AddComponent<Panel>(p =>
                {
                    p.Anchor = p.Pivot = Vector2.Zero;
                    p.Offset = new Vector2(10.4f, 0f);
                    p.Size = new Vector2(470f, 720f);
                    p.Color = new Rgba(0.2f, 0.4f, 0.6f, 0.8f);
                    p.CornerRadius = kind == "rounded" ? 16f : 0f;
                    if (kind == "gradient") p.GradientBottom = new Rgba(0.2f, 0.4f, 0.6f, 0.4f);
                    if (kind == "border") { p.BorderWidth = 2f; p.BorderColor = Rgba.White; }
                });
            }
        });
        var canvas2D = new Canvas2D(new FontCache("/nonexistent"), new TextureCache());
        canvas2D.Begin(1280, 720);
        int from = WidgetPainter.LeadingTint(world.Contents.Widgets, canvas2D, out var tint);
        return (from, tint);
    }

    // first widget after the transparent canvas, the one after it -> widgets left out, tinted
    [Theory]
    [InlineData("square", "label", 2, true)]
    [InlineData("gradient", "square", 2, true)]
    [InlineData("rounded", "square", 0, false)]
    [InlineData("border", "square", 0, false)]
    [InlineData("label", "square", 0, false)]
    public void OnlyALeadingSquarePanelOfPlainColourIsLaidOverTheView(string first, string second, int from, bool tinted)
    {
        var (f, tint) = Lead(first, second);
        Assert.Equal(from, f);
        Assert.Equal(tinted, tint != null);
        if (tint is not { } t) return;
        // Its colour as the widget pass would have blended it, top and bottom edge.
        Assert.Equal(0.8f, t.Top.W, 2);
        Assert.Equal(first == "gradient" ? 0.4f : 0.8f, t.Bottom.W, 2);
        Assert.Equal(0.6f, t.Top.Z, 2);
        // A gradient rectangle goes out on whole pixels; a plain one where the widget stands.
        Assert.Equal(first == "gradient" ? 10f : 10.4f, t.Rect.X, 3);
        Assert.Equal(470f, t.Rect.W, 3);
        Assert.Equal(720f, t.Rect.H, 3);
    }
}
