using Truk.Platform;
using Xunit;

namespace Truk.Tests.Window;

/// The quality's detail distance: only small detail is drawn less far, and never nearer than
/// the near range (or its own limit, when that is nearer still).
public class DetailDistanceTests
{
    [Theory]
    // limit, detail, share -> limit culled by
    [InlineData(160f, true, 1f, 160f)]
    [InlineData(160f, true, 0.6f, 96f)]
    [InlineData(340f, true, 0.6f, 204f)]
    [InlineData(120f, true, 0.6f, DetailDistance.NearRange)]   // 72 m would cut into the near range
    [InlineData(50f, true, 0.6f, 50f)]                        // nearer than the near range already: kept
    [InlineData(160f, true, 0f, DetailDistance.NearRange)]
    [InlineData(340f, false, 0.6f, 340f)]                     // not detail: roads, land, houses keep theirs
    [InlineData(0f, true, 0.6f, 0f)]                          // no limit stays no limit
    [InlineData(300f, true, 1.5f, 300f)]                      // a share above 1 never draws past the limit
    public void SmallDetailShrinksButNeverIntoTheNearRange(float cull, bool detail, float share, float expected)
    {
        Assert.Equal(expected, DetailDistance.Limit(cull, detail, share), 3);
    }
}
