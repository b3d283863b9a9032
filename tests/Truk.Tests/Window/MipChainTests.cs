using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The mip levels a smooth picture is sent with: every level down to 1×1, as many as the
/// driver would have made, each texel the rounded mean of the four below it, channel by channel.
public class MipChainTests
{
    [Theory]
    [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(1, 8, new[] { 1, 8, 1, 4, 1, 2, 1, 1 })]
    [InlineData(1280, 720, new[] { 1280, 720, 640, 360, 320, 180, 160, 90, 80, 45, 40, 22, 20, 11, 10, 5, 5, 2, 2, 1, 1, 1 })]
    [InlineData(1, 1, new[] { 1, 1 })]
    public void LevelsHalveDownToOnePixelAndEachIsTheMeanOfTheOneAbove(int w, int h, int[] sizes)
    {
        var rng = new Random(w * 31 + h);
        var pixels = new uint[w * h];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (uint)rng.NextInt64(0, 1L << 32);
        var chain = TextureCache.WithMipLevels(pixels, w, h, out int levels);

        Assert.Equal(sizes.Length / 2, levels);
        int total = 0;
        for (int l = 0; l < levels; l++) total += sizes[2 * l] * sizes[2 * l + 1];
        Assert.Equal(total, chain.Length);
        Assert.Equal(pixels, chain[..(w * h)]);

        int at = 0;
        for (int l = 1; l < levels; l++)
        {
            int pw = sizes[2 * l - 2], ph = sizes[2 * l - 1], lw = sizes[2 * l], lh = sizes[2 * l + 1];
            int next = at + pw * ph;
            for (int y = 0; y < lh; y++)
                for (int x = 0; x < lw; x++)
                {
                    uint At(int sx, int sy) => chain[at + Math.Min(sy, ph - 1) * pw + Math.Min(sx, pw - 1)];
                    uint a = At(2 * x, 2 * y), b = At(2 * x + 1, 2 * y), c = At(2 * x, 2 * y + 1), d = At(2 * x + 1, 2 * y + 1);
                    uint expected = 0;
                    for (int shift = 0; shift < 32; shift += 8)
                    {
                        uint sum = ((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF);
                        expected |= ((sum + 2) / 4) << shift;
                    }
                    Assert.Equal(expected, chain[next + y * lw + x]);
                }
            at = next;
        }
    }

    [Fact]
    public void BrightChannelsDoNotSpillIntoTheirNeighbours()
    {
        // Four white texels next to four black ones: a carry out of one channel would tint the next.
        var chain = TextureCache.WithMipLevels(new uint[] { 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF }, 2, 2, out _);
        Assert.Equal(0xFFFFFFFFu, chain[4]);
        chain = TextureCache.WithMipLevels(new uint[] { 0xFF00FF00, 0x00FF00FF, 0xFF00FF00, 0x00FF00FF }, 2, 2, out _);
        Assert.Equal(0x80808080u, chain[4]);
    }
}
