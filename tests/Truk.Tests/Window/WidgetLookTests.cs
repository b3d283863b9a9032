using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class WidgetLookTests
{
    public static IEnumerable<object[]> Colors => new[]
    {
        new object[] { 0x2E86DEu }, new object[] { 0xE67E22u }, new object[] { 0x27AE60u }, new object[] { 0x808080u },
    };

    /// Under an opaque face only the lip's bottom band is drawn: it must reach from two radii above
    /// the lip's bottom (where the face still hides the band's own rounded top) to the lip's
    /// bottom; a translucent face, or one too short for such a band, gets the whole lip.
    [Theory]
    // face x, y, w, h, corner radius, drop, face opaque -> lip band y, h
    [InlineData(70f, 236f, 330f, 52f, 10f, 2f, true, 268f, 22f)]
    [InlineData(70f, 236f, 330f, 52f, 10f, 2f, false, 238f, 52f)]
    [InlineData(10f, 20f, 200f, 44f, 22f, 2f, true, 22f, 44f)]
    [InlineData(10f, 20f, 200f, 44f, 0f, 3f, true, 64f, 3f)]
    [InlineData(10f, 20f, 200f, 2f, 0f, 1f, true, 22f, 1f)]
    public void TheLipUnderAnOpaqueFaceIsOnlyTheBandThatShows(float x, float y, float w, float h, float radius, float drop, bool opaque,
        float bandY, float bandH)
    {
        var face = new RectF(x, y, w, h);
        var band = ButtonLook.LipBand(face, radius, drop, opaque);
        Assert.Equal((x, w), (band.X, band.W));
        Assert.Equal(bandY, band.Y, 3);
        Assert.Equal(bandH, band.H, 3);
        // Whatever is left out lies under the face, and the lip's bottom is always drawn.
        Assert.True(band.Y <= face.Y + face.H - (radius < 0.5f ? 0f : radius) + 1e-3f);
        Assert.Equal(face.Y + drop + h, band.Y + band.H, 3);
    }

    [Theory]
    [MemberData(nameof(Colors))]
    public void HoverLightensPressDarkensLockedGreysAndDims(uint hex)
    {
        var c = Rgba.Hex(hex);
        float normal = ColorMath.Luma(ButtonLook.Face(c, true, false, false));
        Assert.True(ColorMath.Luma(ButtonLook.Face(c, true, true, false)) > normal);
        Assert.True(ColorMath.Luma(ButtonLook.Face(c, true, true, true)) < normal);
        var locked = ButtonLook.Face(c, false, true, true);
        Assert.True(ColorMath.Saturation(locked) <= ColorMath.Saturation(c) * 0.5f + 1e-4f);
        Assert.True(locked.A < c.A);
        Assert.True(ButtonLook.Text(Rgba.White, false).A < 1f);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 0.3f, 1f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 0.8f, 1f)]
    [InlineData(false, 20f, 120f)]
    [InlineData(true, -5f, 5f)]
    public void TheValueUnderTheKnobIsTheSliderValue(bool vertical, float min, float max)
    {
        var s = new Slider { Vertical = vertical, Min = min, Max = max };
        var rect = vertical ? new RectF(40, 100, 50, 220) : new RectF(40, 100, 320, 36);
        foreach (var n in new[] { 0f, 0.2f, 0.5f, 1f })
        {
            var (x, y) = SliderGeometry.Knob(s, rect, n);
            Assert.Equal(min + (max - min) * n, SliderGeometry.ValueAt(s, rect, x, y), 3);
        }
        // Beyond the ends the value stops at the ends; vertical sliders grow upward.
        Assert.Equal(vertical ? min : max, SliderGeometry.ValueAt(s, rect, 10000f, 10000f), 3);
        Assert.Equal(vertical ? max : min, SliderGeometry.ValueAt(s, rect, -10000f, -10000f), 3);
    }
}
