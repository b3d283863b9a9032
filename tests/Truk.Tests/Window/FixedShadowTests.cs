using System.Numerics;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// When the sun's kept map of the scenery that never moves is drawn again, and which texels a
/// moving caster's shadow may cover: pure bookkeeping, no window needed.
public class FixedShadowTests
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));
    static readonly Vector3 Focus = new(-1650f, 2f, -100f);

    public enum Change { Nothing, SlideALittle, SlideFar, SunTurnsAFewHundredthsOfADegree, SunTurnsOneDegree, FocusRisesOnly }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.SlideALittle, false)]            // the box stays while the truck is near its focus
    [InlineData(Change.SlideFar, true)]
    [InlineData(Change.SunTurnsAFewHundredthsOfADegree, false)]
    [InlineData(Change.SunTurnsOneDegree, true)]
    [InlineData(Change.FocusRisesOnly, false)]          // only the ground plane distance counts
    public void TheBoxFollowsOnlyWhenTheCameraOrTheSunMovedFar(Change change, bool stale)
    {
        var keeper = new FixedCasterKeeper();
        Assert.True(keeper.BoxStale(Sun, Focus));
        keeper.PlaceBox(Sun, Focus);
        var (sun, focus) = change switch
        {
            Change.SlideALittle => (Sun, Focus + new Vector3(6f, 0f, -6f)),
            Change.SlideFar => (Sun, Focus + new Vector3(0f, 0f, FixedCasterKeeper.Slide + 0.5f)),
            Change.SunTurnsAFewHundredthsOfADegree => (Turn(Sun, 0.05f), Focus),
            Change.SunTurnsOneDegree => (Turn(Sun, 1f), Focus),
            Change.FocusRisesOnly => (Sun, Focus + new Vector3(0f, 40f, 0f)),
            _ => (Sun, Focus),
        };
        Assert.Equal(stale, keeper.BoxStale(sun, focus));
    }

    static Vector3 Turn(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    [Fact]
    public void TheFixedCastersAreDrawnOnceForEachBoxAndEachChangeAmongThem()
    {
        var keeper = new FixedCasterKeeper();
        long a = FixedCasterKeeper.Mix(1, 1, new Vector3(5, 0, 5)) + FixedCasterKeeper.Mix(2, 1, new Vector3(9, 0, 9));
        keeper.PlaceBox(Sun, Focus);
        Assert.True(keeper.NeedsDrawing(a));
        Assert.False(keeper.NeedsDrawing(a));
        // The same casters found in the other order: nothing to draw.
        Assert.False(keeper.NeedsDrawing(FixedCasterKeeper.Mix(2, 1, new Vector3(9, 0, 9)) + FixedCasterKeeper.Mix(1, 1, new Vector3(5, 0, 5))));
        // One moved a little, one's mesh was edited, one more came into the box: each is drawn again.
        long moved = FixedCasterKeeper.Mix(1, 1, new Vector3(5.01f, 0, 5)) + FixedCasterKeeper.Mix(2, 1, new Vector3(9, 0, 9));
        Assert.True(keeper.NeedsDrawing(moved));
        long edited = FixedCasterKeeper.Mix(1, 2, new Vector3(5.01f, 0, 5)) + FixedCasterKeeper.Mix(2, 1, new Vector3(9, 0, 9));
        Assert.True(keeper.NeedsDrawing(edited));
        Assert.True(keeper.NeedsDrawing(edited + FixedCasterKeeper.Mix(3, 1, Vector3.Zero)));
        // A box placed afresh always starts with a drawing, even for the same casters.
        keeper.PlaceBox(Sun, Focus + new Vector3(30, 0, 0));
        Assert.True(keeper.NeedsDrawing(edited + FixedCasterKeeper.Mix(3, 1, Vector3.Zero)));
        keeper.Forget();
        Assert.True(keeper.BoxStale(Sun, Focus + new Vector3(30, 0, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]      // a wheel at the box's middle
    [InlineData(20f, 30f, 4f)]    // a car off to one side
    [InlineData(66f, 0f, 8f)]     // a bus hanging over the box's edge: clipped to the map
    public void AMovingCastersSquareHoldsEveryTexelItsSphereCanShade(float x, float z, float radius)
    {
        var box = ShadowPass.LightBoxAt(Sun, Focus);
        var centre = Focus + new Vector3(x, 1f, z);
        var square = ShadowPass.Square(box, centre, radius);
        Assert.NotNull(square);
        var (sx, sy, w, h) = square.Value;
        Assert.True(sx >= 0 && sy >= 0 && sx + w <= ShadowPass.Size && sy + h <= ShadowPass.Size);
        // Points on the sphere in every direction land inside the square.
        for (int i = 0; i < 26; i++)
        {
            var d = Vector3.Normalize(new Vector3(i % 3 - 1, i / 3 % 3 - 1, i / 9 - 1) + new Vector3(1e-3f));
            var c = Vector4.Transform(new Vector4(centre + d * radius, 1f), box);
            float tx = (c.X * 0.5f + 0.5f) * ShadowPass.Size, ty = (c.Y * 0.5f + 0.5f) * ShadowPass.Size;
            if (tx < 0 || ty < 0 || tx >= ShadowPass.Size || ty >= ShadowPass.Size) continue;
            Assert.InRange(tx, sx, sx + w);
            Assert.InRange(ty, sy, sy + h);
        }
        // And it is no bigger than the sphere's disc and a little spare: the copy stays small.
        float texels = radius / ShadowPass.TexelWorldAt * 2f;
        Assert.True(w <= texels + 6 && h <= texels + 6, $"{w}x{h} for {texels} texels");
    }

    [Fact]
    public void ACasterOutsideTheBoxHasNoSquare()
    {
        var box = ShadowPass.LightBoxAt(Sun, Focus);
        Assert.Null(ShadowPass.Square(box, Focus + new Vector3(300f, 0f, 0f), 3f));
    }
}
