using Truk.Platform.Ads;
using Xunit;

namespace Truk.Tests.Game;

/// The house adverts stay out of the way: at most one every four minutes of play, none in the
/// minute after a restart or a failure, and in between the SDK says its advert is not loaded.
public class AdvertPacingTests
{
    sealed class PlayedHour
    {
        public readonly List<double> Shown = new();
        public readonly List<double> Refused = new();
    }

    /// An hour of play at one-second steps: a loading screen or a delivery asks for an advert
    /// every <paramref name="askEvery"/> seconds, and the player restarts or fails at the given
    /// times. The SDK's own objects do the work: load, report loaded, show, close, load the next.
    static PlayedHour PlayAnHour(int askEvery, params double[] setbacks)
    {
        double now = 0;
        var sdk = new HouseAdSdk(TimeSpan.Zero) { PlayClock = () => now };
        var hour = new PlayedHour();
        var ad = LoadedAdvert(sdk);
        for (int t = 0; t <= 3600; t++)
        {
            now = t;
            if (Array.IndexOf(setbacks, (double)t) >= 0) sdk.NoteSetback();
            if (t == 0 || t % askEvery != 0) continue;
            if (!ad.IsLoaded())
            {
                hour.Refused.Add(t);
                continue;
            }
            ad.Show();
            Assert.Same(ad, sdk.Showing);
            hour.Shown.Add(t);
            ad.Close();
            ad.Destroy();
            ad = LoadedAdvert(sdk);
        }
        return hour;
    }

    static HouseInterstitial LoadedAdvert(HouseAdSdk sdk)
    {
        var ad = (HouseInterstitial)sdk.CreateInterstitial("house");
        using var loaded = new ManualResetEventSlim();
        ad.Loaded += (_, _) => loaded.Set();
        ad.Load(new AdRequest.Builder().Build());
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(30)), "the house advert never loaded");
        return ad;
    }

    public static IEnumerable<object[]> Hours() => new[]
    {
        new object[] { 20, Array.Empty<double>() },
        new object[] { 7, new double[] { 230, 235, 700, 1500, 1520, 3000 } },
        // A player who keeps failing every 50 s sees no advert at all.
        new object[] { 10, Enumerable.Range(0, 73).Select(i => i * 50.0).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Hours))]
    public void AnHourOfPlayKeepsTheCapAndTheQuietAfterSetbacks(int askEvery, double[] setbacks)
    {
        var hour = PlayAnHour(askEvery, setbacks);

        Assert.InRange(hour.Shown.Count, 0, 15);
        double last = 0;
        foreach (var t in hour.Shown)
        {
            Assert.True(t - last >= AdPacing.Interval, $"an advert at {t} s, only {t - last} s after the one before");
            Assert.DoesNotContain(setbacks, s => s <= t && t - s < AdPacing.QuietAfterSetback);
            last = t;
        }
        // Nothing is held back that the rules allow: every refused request came too soon after
        // an advert or a setback.
        foreach (var t in hour.Refused)
        {
            double before = hour.Shown.LastOrDefault(s => s < t);
            bool tooSoon = t - before < AdPacing.Interval;
            bool quiet = setbacks.Any(s => s <= t && t - s < AdPacing.QuietAfterSetback);
            Assert.True(tooSoon || quiet, $"the request at {t} s was refused for no reason");
        }
    }

    [Fact]
    public void WithoutSetbacksAnAdvertComesEveryFourMinutes()
    {
        var hour = PlayAnHour(20);
        Assert.Equal(Enumerable.Range(1, 15).Select(i => i * AdPacing.Interval), hour.Shown);
    }

    [Fact]
    public void AMinimisedWindowGetsNoAdvert()
    {
        double now = 1000;
        var sdk = new HouseAdSdk(TimeSpan.Zero) { PlayClock = () => now };
        var ad = LoadedAdvert(sdk);
        sdk.CanCover = false;
        Assert.False(ad.IsLoaded());
        ad.Show();
        Assert.Null(sdk.Showing);
        sdk.CanCover = true;
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void AnAdvertUpStaysLoadedUntilItCloses()
    {
        double now = 300;
        var sdk = new HouseAdSdk(TimeSpan.Zero) { PlayClock = () => now };
        var ad = LoadedAdvert(sdk);
        ad.Show();
        now = 301;
        // The pacing would refuse a new one now; the one on screen is still the loaded one.
        Assert.True(ad.IsLoaded());
        ad.Close();
        Assert.False(ad.IsLoaded());
    }
}
