using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// Where the interface paints over the 3D view whole, so the view's smoothing pass can leave
/// those rectangles out, and how the rest of the window is cut around them.
public class OpaqueCoverTests
{
    // Each case: the area, then holes as x,y,w,h quadruples.
    [Theory]
    [InlineData(new float[] { 0, 0, 64, 48 }, new float[] { })]
    [InlineData(new float[] { 0, 0, 64, 48 }, new float[] { 10, 10, 20, 8 })]
    // Two holes side by side in one band, one overlapping both, one sticking out of the area.
    [InlineData(new float[] { 0, 0, 64, 48 }, new float[] { 4, 4, 10, 10, 30, 6, 12, 20, 8, 8, 30, 4, 50, 40, 30, 30 })]
    // A hole covering the whole area, and one touching its edges.
    [InlineData(new float[] { 8, 4, 40, 30 }, new float[] { 0, 0, 64, 48 })]
    [InlineData(new float[] { 8, 4, 40, 30 }, new float[] { 8, 4, 40, 10, 8, 24, 10, 10 })]
    // A panel's rectangle cut out as a hole beside button faces inside and outside it.
    [InlineData(new float[] { 0, 0, 64, 48 }, new float[] { 0, 0, 24, 48, 4, 10, 16, 6, 4, 20, 16, 6, 30, 20, 20, 6 })]
    public void TheCutPiecesCoverTheAreaOnceAndNoHole(float[] area, float[] holes)
    {
        var a = new RectF(area[0], area[1], area[2], area[3]);
        var hs = new List<RectF>();
        for (int i = 0; i < holes.Length; i += 4) hs.Add(new RectF(holes[i], holes[i + 1], holes[i + 2], holes[i + 3]));
        var pieces = new List<RectF>();
        var cut = new RectCut();
        // Twice with the same cutter: what one call leaves in its lists must not leak into the next.
        cut.Around(a, hs, new List<RectF>());
        cut.Around(a, hs, pieces);
        Assert.All(pieces, p => Assert.True(p.W > 0 && p.H > 0));
        // Every whole-pixel centre of the window, counted over the pieces.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 80; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                bool inArea = Inside(a, px, py), inHole = hs.Any(h => Inside(h, px, py));
                int covered = pieces.Count(p => Inside(p, px, py));
                Assert.True(covered == (inArea && !inHole ? 1 : 0), $"pixel {x},{y}: {covered} pieces (area {inArea}, hole {inHole})");
            }
    }

    static bool Inside(RectF r, float x, float y) => x >= r.X && x < r.X + r.W && y >= r.Y && y < r.Y + r.H;

    static List<RectF> Cover(Action<SceneBuilder, GameObject> build, int from = 0)
    {
        using var world = new UiWorld(b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.CornerRadius = 0f; });
            build(b, canvas);
        });
        var canvas2D = new Canvas2D(new FontCache("/nonexistent"), new TextureCache());
        canvas2D.Begin(1280, 720);
        var cover = new List<RectF>();
        WidgetPainter.OpaqueCover(world.Contents.Widgets, canvas2D, from, cover);
        return cover;
    }

    static void Place(Widget w, float x, float y, float width, float height)
    {
        w.Anchor = w.Pivot = Vector2.Zero;
        w.Offset = new Vector2(x, y);
        w.Size = new Vector2(width, height);
    }

    // kind, colour alpha -> the cover expected (x, y, w, h), or none
    [Theory]
    [InlineData("button", 1f, new float[] { 80, 236, 310, 52 })]
    [InlineData("pressed", 1f, new float[] { 80, 238, 310, 52 })]
    [InlineData("disabled", 1f, new float[] { })]
    [InlineData("button", 0.9f, new float[] { })]
    [InlineData("pictured", 1f, new float[] { })]
    [InlineData("panel", 1f, new float[] { 90, 236, 290, 52 })]
    [InlineData("square panel", 1f, new float[] { 71, 237, 329, 51 })]
    [InlineData("gradient panel", 1f, new float[] { })]
    [InlineData("panel", 0.8f, new float[] { })]
    [InlineData("tiny", 1f, new float[] { })]
    public void OnlyOpaqueFacesAndPanelsCoverTheViewOnWholePixels(string kind, float alpha, float[] expected)
    {
        var cover = Cover((b, canvas) =>
        {
            var o = b.Engine.CreateObject("Widget", b.Scene, canvas);
            var colour = new Rgba(0.9f, 0.6f, 0.1f, alpha);
            if (kind.Contains("panel"))
                o.AddComponent<Panel>(p =>
                {
                    Place(p, kind == "square panel" ? 70.4f : 70f, kind == "square panel" ? 236.5f : 236f, 330f, 52f);
                    p.Color = colour;
                    p.CornerRadius = kind == "square panel" ? 0f : 20f;
                    if (kind == "gradient panel") p.GradientBottom = colour with { A = 0.5f };
                });
            else
                o.AddComponent<Button>(btn =>
                {
                    if (kind == "tiny") Place(btn, 70f, 236f, 30f, 6f);
                    else Place(btn, 70f, 236f, 330f, 52f);
                    btn.Color = colour;
                    btn.CornerRadius = 10f;
                    btn.Interactable = kind != "disabled";
                    btn.Pressed = kind == "pressed";
                    if (kind == "pictured") btn.Texture = new TextureData(4, 4, "face");
                });
        });
        if (expected.Length == 0)
        {
            Assert.Empty(cover);
            return;
        }
        var r = Assert.Single(cover);
        Assert.Equal(new RectF(expected[0], expected[1], expected[2], expected[3]), r);
    }

    [Fact]
    public void WidgetsAlreadyLaidOverTheViewOrUnderAFullScreenPictureGiveNoCover()
    {
        void Faces(SceneBuilder b, GameObject canvas)
        {
            for (int i = 0; i < 3; i++)
                b.Engine.CreateObject("Face " + i, b.Scene, canvas).AddComponent<Button>(btn =>
                {
                    Place(btn, 70f, 100f + i * 60f, 330f, 52f);
                    btn.Color = Rgba.Hex(0x2E86DE);
                });
        }
        // The canvas is widget 0, the faces 1 to 3: from the third on, two are left.
        Assert.Equal(3, Cover(Faces).Count);
        Assert.Equal(2, Cover(Faces, from: 2).Count);
        Assert.Empty(Cover(Faces, from: 4));
    }
}
