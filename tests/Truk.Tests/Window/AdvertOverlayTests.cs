/*
 * Checks the close button of a full-screen advert from three sides: the number it counts down,
 * where it sits and which points hit it, and whether a click straight after showing can close the
 * advert. The first two call pure functions of AdvertOverlay; the last drives a real HouseAdSdk.
 */
using Truk.Platform.Ads;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class AdvertOverlayTests
{
    [Theory]
    [InlineData(0.0, 2)]
    [InlineData(0.4, 2)]
    [InlineData(1.0, 1)]
    [InlineData(1.99, 1)]
    [InlineData(2.0, 0)]
    [InlineData(5.0, 0)]
    public void TheCountdownShowsWholeSecondsLeft(double shownFor, int left)
    {
        var shown = new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The remainder is rounded up and held at zero: 0.4 s in still reads 2, 1.99 s reads 1,
        // and 5 s reads 0.
        Assert.Equal(left, AdvertOverlay.SecondsLeft(shown, shown.AddSeconds(shownFor), HouseInterstitial.CloseDelay));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void TheCloseButtonSitsInTheTopRightCorner(int w, int h)
    {
        var (c, r) = AdvertOverlay.CloseButton(w, h);
        Assert.True(AdvertOverlay.OverClose(w, h, c.X, c.Y));
        Assert.False(AdvertOverlay.OverClose(w, h, c.X - r * 1.5f, c.Y));
        Assert.InRange(c.X, w * 0.85f, w - r);
        Assert.InRange(c.Y, r, h * 0.15f);
    }

    [Fact]
    public void TheAdvertCannotBeClosedBeforeItsDelay()
    {
        // Well into play, where the pacing offers an advert.
        var sdk = new HouseAdSdk(TimeSpan.Zero) { PlayClock = () => 1000 };
        var ad = (HouseInterstitial)sdk.CreateInterstitial("unit");
        ad.Load(new AdRequest.Builder().Build());
        SpinWait.SpinUntil(ad.IsLoaded, TimeSpan.FromMinutes(2));
        ad.Show();
        Assert.Same(ad, sdk.Showing);
        var overlay = new AdvertOverlay();
        var (c, _) = AdvertOverlay.CloseButton(1280, 720);
        // A click takes two updates, press then release, both over the button's centre.
        overlay.Update(ad, new PointerState { X = c.X, Y = c.Y, LeftPressed = true, LeftDown = true }, false, 1280, 720);
        overlay.Update(ad, new PointerState { X = c.X, Y = c.Y, LeftReleased = true }, true, 1280, 720);
        Assert.Same(ad, sdk.Showing);
    }
}
