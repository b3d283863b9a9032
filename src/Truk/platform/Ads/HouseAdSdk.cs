namespace Truk.Platform.Ads;

/// The offline SDK of the desktop game: it "loads" one of our own full-screen adverts on a
/// worker thread and shows it over the window. Its close button appears after two seconds.
/// Events come from worker threads, as a real SDK's do. A loaded advert only reports itself
/// loaded when <see cref="Pacing"/> allows one, and while the window can show it.
public sealed class HouseAdSdk : IAdSdk
{
    readonly TimeSpan _loadTime;
    readonly System.Diagnostics.Stopwatch _ownClock = System.Diagnostics.Stopwatch.StartNew();

    public HouseAdSdk(TimeSpan? loadTime = null)
    {
        _loadTime = loadTime ?? TimeSpan.FromMilliseconds(600);
        PlayClock = () => _ownClock.Elapsed.TotalSeconds;
    }

    /// None: an advert at every request.
    public AdPacing? Pacing { get; set; } = new();

    /// Seconds of play so far; the game hands in its own clock (game time, which stands still
    /// while paused). Until then the SDK counts real time since it was made.
    public Func<double> PlayClock { get; set; }

    /// Set by the window host: false while the window is minimised or hidden, when an advert
    /// would hold the game with nothing on screen.
    public volatile bool CanCover = true;

    internal bool MayShow => CanCover && (Pacing?.Allows(PlayClock()) ?? true);

    public void NoteSetback() => Pacing?.NoteSetback(PlayClock());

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

    /// Loaded, and the pacing allows it now; an advert already up stays loaded until it closes.
    public bool IsLoaded() => _loaded && !_destroyed && (_sdk.Showing == this || _sdk.MayShow);

    public void Show()
    {
        if (!IsLoaded() || _sdk.Showing == this) return;
        _sdk.Pacing?.NoteShown(_sdk.PlayClock());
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
