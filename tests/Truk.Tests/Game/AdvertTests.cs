/*
 * Tests how GoogleAdManager requests, shows and replaces interstitial adverts, using a scripted
 * SDK whose events the tests raise by hand. MenuWithAdverts opens a menu scene holding the manager
 * and steps one frame, after which the first request has been made. Raised events wait in the
 * engine's main-thread queue, so a test must step the world before it can see their effect. The
 * last test checks that restart and failure handlers report a setback to the SDK.
 */
using Truk.Ads;
using Truk.Platform;
using Truk.Platform.Ads;
using Xunit;

namespace Truk.Tests.Game;

public class AdvertTests
{
    static (TestWorld World, ScriptedAdSdk Sdk) MenuWithAdverts(Action<GoogleAdManager>? configure = null)
    {
        var w = new TestWorld(reg =>
            reg.Register("Menu", b =>
            {
                var o = b.Create("GoogleAdManager");
                o.AddComponent(configure ?? (_ => { }));
                o.AddComponent<Truk.Flow.DDOL>();
            }));
        // The manager's static instance outlives a test world. Left set, it could make the new
        // manager take itself for a second copy and remove itself.
        StaticInstances.Reset(typeof(GoogleAdManager).Assembly);
        var sdk = new ScriptedAdSdk();
        // Set before the scene opens, so that the manager's first request reaches the scripted
        // SDK.
        w.Engine.AdSdk = sdk;
        w.Engine.OpenSceneNow("Menu", alone: true);
        w.Step();
        return (w, sdk);
    }

    [Theory]
    [InlineData(true, "", "ca-app-pub-3940256099942544/1033173712")]
    [InlineData(false, "", "")]
    [InlineData(false, "publisher-unit", "publisher-unit")]
    public void TheUnitFollowsTheTestSwitch(bool testing, string real, string expected)
    {
        // With the switch off, the unit is interstitialRealAdID as configured; one load is
        // requested in every case.
        var (_, sdk) = MenuWithAdverts(m => { m.isTestingAds = testing; m.interstitialRealAdID = real; });
        Assert.Equal(expected, sdk.Current!.UnitId);
        Assert.Equal(1, sdk.Current.LoadCalls);
    }

    [Fact]
    public void ShowingBeforeTheFirstLoadOnlyLogs()
    {
        var (w, sdk) = MenuWithAdverts();
        GoogleAdManager.instance!.ShowInterstitialAd();
        Assert.Equal(0, sdk.Current!.ShowCalls);
        Assert.Contains("Interstitial ad is not ready yet.", w.Engine.Log.All);
    }

    [Fact]
    public void EventsFromTheSdkThreadAreHandledOnTheMainThreadInTheNextFrame()
    {
        var (w, sdk) = MenuWithAdverts();
        sdk.Current!.RaiseLoaded();
        Assert.DoesNotContain("HandleAdLoaded event received", w.Engine.Log.All);
        // Raising the event has queued one piece of work but run no handler, which is why the log
        // is still without the message.
        Assert.Equal(1, w.Engine.PendingMainThreadWork);
        w.Step();
        Assert.Contains("HandleAdLoaded event received", w.Engine.Log.All);
        GoogleAdManager.instance!.ShowInterstitialAd();
        Assert.Equal(1, sdk.Current.ShowCalls);
    }

    [Fact]
    public void ClosingReplacesTheAdvertWithAFreshRequest()
    {
        var (w, sdk) = MenuWithAdverts();
        var first = sdk.Current!;
        first.RaiseLoaded();
        first.RaiseOpened();
        first.RaiseClosed();
        // The three events are still queued here, so clearing drops the start-up messages and
        // leaves the log to show just what the next frame handles, in order.
        w.Engine.Log.Clear();
        w.Step();
        Assert.Equal(new[] { "HandleAdLoaded event received", "HandleAdOpened event received", "HandleAdClosed event received", "Requesting Interstitial ad." },
            w.Engine.Log.Recent);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, sdk.Current);
        Assert.Equal(1, sdk.Current!.LoadCalls);
    }

    [Fact]
    public void AFailedLoadIsFinal()
    {
        var (w, sdk) = MenuWithAdverts();
        sdk.Current!.RaiseFailed("No fill");
        w.Step();
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", w.Engine.Log.All);
        GoogleAdManager.instance!.ShowInterstitialAd();
        // Sixty more frames give a retry time to appear; a single created advert shows that
        // neither the failure nor the show call requested another.
        w.Step(60);
        Assert.Single(sdk.Created);
        Assert.Contains("Interstitial ad is not ready yet.", w.Engine.Log.All);
    }

    [Fact]
    public void ASecondCopyFromAReloadedSceneRemovesItself()
    {
        var (w, sdk) = MenuWithAdverts();
        var first = GoogleAdManager.instance;
        w.Engine.LoadScene("Menu");
        // The load is only asked for above; these frames let the scene open and the second manager
        // find the first.
        w.Step(3);
        Assert.Same(first, GoogleAdManager.instance);
        Assert.Single(w.Engine.All<GoogleAdManager>());
        Assert.Single(sdk.Created);   // the copy never requested an advert of its own
    }

    [Theory]
    [InlineData(nameof(Truk.Stage.UI_Text_Manager.Buka_panel_Failed))]
    [InlineData(nameof(Truk.Stage.UI_Text_Manager.Tombol_Yes_Restart))]
    [InlineData(nameof(Truk.Stage.UI_Text_Manager.Tombol_Yes_Load))]
    public void ARestartOrAFailureIsReportedToTheSdk(string handler)
    {
        var (w, sdk) = MenuWithAdverts();
        // An empty scene under this name lets a handler that loads it find something to open.
        w.Engine.Registry.Register("SceneLoading", _ => { });
        var ui = w.Engine.CreateObject("Interface", w.Engine.OpenScenes[0]).AddComponent<Truk.Stage.UI_Text_Manager>();
        w.Step();
        Assert.Equal(0, sdk.Setbacks);
        // Called by reflection so one test body serves all three names; each handler must stay
        // public and take no parameters.
        typeof(Truk.Stage.UI_Text_Manager).GetMethod(handler)!.Invoke(ui, null);
        Assert.Equal(1, sdk.Setbacks);
    }
}
