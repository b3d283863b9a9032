/*
 * Pins down how four flags select a texture's filter and whether it is restricted to its base
 * level, as a table run through one pure comparison.
 */
using Raylib_cs;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class TextureFilterTests
{
    [Theory]
    // smooth, drawn no smaller than its size, the picture's own nearest-level wish, the quality's blend
    [InlineData(false, false, false, true, TextureFilter.Point, false)]
    [InlineData(false, true, true, false, TextureFilter.Point, false)]
    [InlineData(true, false, false, true, TextureFilter.Trilinear, false)]
    [InlineData(true, false, false, false, TextureFilter.Bilinear, false)]
    [InlineData(true, false, true, true, TextureFilter.Bilinear, false)]
    [InlineData(true, true, false, true, TextureFilter.Bilinear, true)]
    [InlineData(true, true, false, false, TextureFilter.Bilinear, true)]
    public void APictureIsSampledWithTheCheapestFilterThatLooksTheSame(bool smooth, bool baseLevelOnly, bool nearestLevel, bool blendLevels,
        TextureFilter filter, bool baseLevel)
    {
        // Without smoothing the result is Point and false whatever else is set. With it, Trilinear
        // needs blendLevels on and both other flags off; baseLevelOnly gives Bilinear and true.
        Assert.Equal((filter, baseLevel), TextureCache.FilterFor(smooth, baseLevelOnly, nearestLevel, blendLevels));
    }
}
