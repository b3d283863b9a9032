using System.Numerics;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Game;

/// A truck's under-glow and strobe lights are sent only to the surfaces they can reach, so the
/// rest of the scene is shaded without them.
public class GarageLightReachTests
{
    static readonly Vector3[] Lights = { new(0, 0.3f, 0), new(0, 2.5f, 4f), new(100, 5, 0) };
    static readonly float[] Ranges = { 5.5f, 7f, 13f };

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0b011)]      // the truck itself: under-glow and strobe
    [InlineData(0f, 0f, 9f, 1f, 0b010)]      // the road ahead: only the strobe reaches
    [InlineData(0f, 0f, 30f, 5f, 0b000)]     // a house down the road: none
    [InlineData(50f, 0f, 0f, 60f, 0b111)]    // one big terrain tile under everything: all
    [InlineData(95f, 0f, 0f, 1f, 0b100)]     // beside the far lamp
    [InlineData(0f, 0f, 12.5f, 1.5f, 0b000)] // just beyond the strobe's reach
    public void ALightReachesASurfaceWhenItsRangeTouchesTheSurfacesBounds(float x, float y, float z, float radius, int mask) =>
        Assert.Equal(mask, WorldRenderer.ReachMask(new Vector3(x, y, z), radius, Lights, Ranges, Lights.Length));

    [Fact]
    public void OnlyThePickedLightsCount() =>
        Assert.Equal(0b001, WorldRenderer.ReachMask(new Vector3(50, 0, 0), 60f, Lights, Ranges, 1));
}
