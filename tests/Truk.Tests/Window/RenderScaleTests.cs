using System.Numerics;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The 3D view's own size and the sun's shadow box: pure arithmetic, no window needed.
public class RenderScaleTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]        // no quality size yet: the window's own
    [InlineData(1280, 720, 1280, 720, 1280, 720)]   // "med"/"high" at the stored size
    [InlineData(1280, 720, 960, 540, 960, 540)]     // "low": three quarters
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]  // never larger than the window
    [InlineData(1920, 1080, 960, 540, 960, 540)]    // a bigger window stretches the same picture
    [InlineData(1280, 1024, 960, 540, 675, 540)]    // fitted to the window's shape, not distorted
    [InlineData(1280, 720, 10, 10, 320, 180)]       // a tiny stored size stops at a quarter
    [InlineData(1280, 720, -5, 720, 1280, 720)]
    public void TheViewIsDrawnAtTheQualitySizeFittedToTheWindow(int ww, int wh, int rw, int rh, int w, int h)
    {
        Assert.Equal((w, h), RenderScale.Fit(ww, wh, rw, rh));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720, 0.8f, 1024, 576)]  // "med": four fifths of the stored size
    [InlineData(1280, 720, 0, 0, 0.8f, 1024, 576)]       // before a size is stored, of the window's
    [InlineData(1280, 720, 960, 540, 0.5f, 480, 270)]    // the share applies after the fit
    [InlineData(1280, 720, 400, 225, 0.5f, 320, 180)]    // still never below a quarter
    [InlineData(1280, 720, 1280, 720, float.NaN, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 3f, 1280, 720)]    // never above the window
    public void TheQualitysShareShrinksTheViewOnly(int ww, int wh, int rw, int rh, float share, int w, int h)
    {
        Assert.Equal((w, h), RenderScale.Fit(ww, wh, rw, rh, share));
    }

    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));

    [Theory]
    [InlineData(0f, 0f, true)]      // under the camera
    [InlineData(0f, 60f, true)]     // ahead, where the camera looks
    [InlineData(0f, -20f, true)]    // just behind the truck
    [InlineData(0f, 200f, false)]   // far ahead: no shadows there
    [InlineData(150f, 0f, false)]
    public void TheShadowBoxCoversTheGroundAroundAndAheadOfTheCamera(float x, float z, bool inside)
    {
        var cam = new Vector3(-1650f, 12f, -100f);
        var box = ShadowPass.LightBox(Sun, cam, Vector3.UnitZ);
        Assert.Equal(inside, ShadowPass.InBox(box, cam + new Vector3(x, -10f, z), 1f));
    }

    [Fact]
    public void TheShadowBoxMovesInWholeTexels()
    {
        // A camera moved by a fraction of a texel keeps the same box, so shadow edges do not crawl.
        var cam = new Vector3(-1650f, 12f, -100f);
        var a = ShadowPass.LightBox(Sun, cam, Vector3.UnitZ);
        var b = ShadowPass.LightBox(Sun, cam + new Vector3(0.004f, 0f, 0.003f), Vector3.UnitZ);
        var p = new Vector4(cam, 1f);
        var ca = Vector4.Transform(p, a);
        var cb = Vector4.Transform(p, b);
        Assert.Equal(ca.X, cb.X, 4);
        Assert.Equal(ca.Y, cb.Y, 4);
    }

    [Fact]
    public void TheShadowBoxDepthKeepsCastersAboveAndReceiversBelow()
    {
        var cam = new Vector3(300f, 40f, 800f);
        var box = ShadowPass.LightBox(Sun, cam, Vector3.UnitX);
        var ground = Vector4.Transform(new Vector4(cam + new Vector3(10, -40, 0), 1f), box);
        var roof = Vector4.Transform(new Vector4(cam + new Vector3(10, -30, 0), 1f), box);
        // OpenGL depth: inside -1..1, and the roof (nearer the sun) in front of the ground.
        Assert.InRange(ground.Z / ground.W, -1f, 1f);
        Assert.InRange(roof.Z / roof.W, -1f, 1f);
        Assert.True(roof.Z / roof.W < ground.Z / ground.W);
    }
}
