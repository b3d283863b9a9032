using Truk.Platform;
using Truk.Platform.Ads;

namespace Truk.Ads;

/// Keeps one interstitial advert loaded and shows it when a loading screen or a paying delivery
/// asks. The SDK may raise its events on its own threads; every handler is handed to the main
/// thread first, so the advert slot and the log are only touched by the frame loop.
public sealed class GoogleAdManager : Component
{
    public static GoogleAdManager? instance;

    public bool isTestingAds;
    /// The publisher's unit identifiers are settings of the scene; empty until a publisher is set up.
    public string interstitialRealAdID = "";
    public string bannerRealAdID = "";
    public string rewardedRealAdID = "";
    public string interstitialTestAdID = "ca-app-pub-3940256099942544/1033173712";
    public string bannerTestAdID = "ca-app-pub-3940256099942544/6300978111";
    public string rewardedTestAdID = "ca-app-pub-3940256099942544/5224354917";

    public IInterstitialAd? interstitialAd;
    // Banner and rewarded adverts are never requested; the handles stay empty.
    public object? bannerView;
    public object? rewardedAd;

    Engine? _engine;
    IAdSdk? _sdk;

    protected internal override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            Engine.Destroy(Owner);
            return;
        }
        instance = this;
        _engine = Engine;
        _sdk = Engine.AdSdk;
    }

    protected internal override void Start()
    {
        if (_sdk == null) return;
        _sdk.Initialize(_ => { });
        RequestInterstitial();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// The unit the interstitial is requested for.
    public string InterstitialUnit => isTestingAds ? interstitialTestAdID : interstitialRealAdID;

    public void RequestInterstitial()
    {
        Log("Requesting Interstitial ad.");
        if (_sdk == null) return;
        string unit = InterstitialUnit;
        interstitialAd?.Destroy();
        var ad = _sdk.CreateInterstitial(unit);
        interstitialAd = ad;
        ad.Loaded += (s, e) => OnMain(() => HandleInterstitialAdLoaded(s, e));
        ad.FailedToLoad += (s, e) => OnMain(() => HandleInterstitialAdFailedToLoad(s, e));
        ad.Opening += (s, e) => OnMain(() => HandleInterstitialAdOpened(s, e));
        ad.Closed += (s, e) => OnMain(() => HandleInterstitialAdClosed(s, e));
        ad.Load(new AdRequest.Builder().Build());
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.IsLoaded()) interstitialAd.Show();
        else Log("Interstitial ad is not ready yet.");
    }

    /// A restart or a failure: the SDK may hold its adverts back for a while after one.
    public void NoteSetback() => _sdk?.NoteSetback();

    /// Tells the live instance, if there is one, of a restart, a return to a checkpoint or a
    /// lost truck.
    public static void Setback()
    {
        if (instance != null && !instance.IsDestroyed) instance.NoteSetback();
    }

    public void HandleInterstitialAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received");

    public void HandleInterstitialAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Log("HandleFailedToReceiveAd event received with message: " + args.LoadError);

    public void HandleInterstitialAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    public void HandleInterstitialAdClosed(object? sender, EventArgs args)
    {
        Log("HandleAdClosed event received");
        RequestInterstitial();
    }

    // SDK callbacks arrive on any thread; the game's state is the main thread's alone.
    void OnMain(Action handler)
    {
        var engine = _engine;
        if (engine == null) return;
        engine.Post(() =>
        {
            if (!IsDestroyed) handler();
        });
    }

    void Log(string line) => (_engine ?? Engine).Log.Write(line);
}
