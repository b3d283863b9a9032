namespace Truk.Platform.Ads;

/// The offline SDK of the desktop game: it "loads" one of our own full-screen adverts on a
/// worker thread and shows it over the window. Its close button appears after two seconds.
/// Events come from worker threads, as a real SDK's do.
public sealed class HouseAdSdk : IAdSdk
{
    readonly TimeSpan _loadTime;

    public HouseAdSdk(TimeSpan? loadTime = null) => _loadTime = loadTime ?? TimeSpan.FromMilliseconds(600);

    /// The advert now covering the window, if any; the window host draws it and closes it.
    public HouseInterstitial? Showing { get; internal set; }
    int _shownCount;

    public void Initialize(Action<InitializationStatus> onComplete) =>
        ThreadPool.QueueUserWorkItem(_ => onComplete(new InitializationStatus { Ready = true }));

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this, unitId, _loadTime);

    internal int NextCreative() => _shownCount++;
}

public sealed class HouseInterstitial : IInterstitialAd
{
    readonly HouseAdSdk _sdk;
    readonly TimeSpan _loadTime;
    volatile bool _loaded, _destroyed;

    internal HouseInterstitial(HouseAdSdk sdk, string unitId, TimeSpan loadTime)
    {
        _sdk = sdk;
        UnitId = unitId;
        _loadTime = loadTime;
    }

    public string UnitId { get; }
    public event EventHandler? Loaded;
    // Our own adverts ship with the game, so a load never fails.
    public event EventHandler<AdFailedEventArgs>? FailedToLoad { add { } remove { } }
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public bool IsDestroyed => _destroyed;
    /// Which of our adverts it shows.
    public int Creative { get; private set; }
    /// Real time at which the advert was shown, for the close button's delay.
    public DateTime ShownAt { get; private set; }
    public static readonly TimeSpan CloseDelay = TimeSpan.FromSeconds(2);

    public void Load(AdRequest request)
    {
        var t = new Thread(() =>
        {
            Thread.Sleep(_loadTime);
            if (_destroyed) return;
            _loaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        }) { IsBackground = true, Name = "house-ad-load" };
        t.Start();
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded() || _sdk.Showing == this) return;
        Creative = _sdk.NextCreative();
        ShownAt = DateTime.UtcNow;
        _sdk.Showing = this;
        ThreadPool.QueueUserWorkItem(_ => Opening?.Invoke(this, EventArgs.Empty));
    }

    public bool CanClose => DateTime.UtcNow - ShownAt >= CloseDelay;

    /// The player pressed the close button.
    public void Close()
    {
        if (_sdk.Showing != this) return;
        _sdk.Showing = null;
        ThreadPool.QueueUserWorkItem(_ => Closed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        if (_sdk.Showing == this) _sdk.Showing = null;
    }
}
