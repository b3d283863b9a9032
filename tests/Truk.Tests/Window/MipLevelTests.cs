using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The smaller levels of a smooth picture, made on the CPU and uploaded with it: a level the GL
/// expects and does not get leaves the texture incomplete, and it then samples black.
public class MipLevelTests
{
    [Theory]
    // size -> levels down to 1×1 (each side halved, rounded down, at least 1), pixels in all of them
    [InlineData(256, 256, 9, 87381)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    [InlineData(64, 1, 7, 127)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(320, 180, 9, 57600 + 14400 + 3600 + 880 + 220 + 50 + 10 + 2 + 1)]
    public void EveryLevelDownToOnePixelFollowsTheFirst(int w, int h, int levels, int total)
    {
        var chain = TextureCache.WithMipLevels(new uint[w * h], w, h, out int made);
        Assert.Equal((levels, total), (made, chain.Length));
    }

    [Fact]
    public void EachLevelAveragesTheFourPixelsUnderIt()
    {
        // 4×2: a red/blue left half over a black/white right half, byte by byte.
        uint[] pixels =
        {
            0xFF0000FF, 0xFFFF0000, 0xFF000000, 0xFFFFFFFF,
            0xFF0000FF, 0xFFFF0000, 0xFF000000, 0x00FFFFFF,
        };
        var chain = TextureCache.WithMipLevels(pixels, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(pixels, chain[..8]);
        // Level 1 (2×1): purple from red and blue; grey (rounded half up) from black and white,
        // its alpha three quarters; level 2 (1×1) from level 1's two pixels, each counted twice.
        Assert.Equal(new uint[] { 0xFF800080, 0xBF808080, 0xDF804080 }, chain[8..]);
    }
}
