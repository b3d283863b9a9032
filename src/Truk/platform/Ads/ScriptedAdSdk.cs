namespace Truk.Platform.Ads;

/// The headless SDK: nothing happens on its own. A scenario's `ad` commands raise the events of
/// the current advert object, each from a worker thread as a real SDK may.
public sealed class ScriptedAdSdk : IAdSdk
{
    readonly List<ScriptedInterstitial> _created = new();

    public IReadOnlyList<ScriptedInterstitial> Created => _created;
    public bool Initialized { get; private set; }
    /// How many setbacks (restarts, failures) the game reported.
    public int Setbacks { get; private set; }

    public void NoteSetback() => Setbacks++;

    /// The newest advert object that has not been destroyed.
    public ScriptedInterstitial? Current
    {
        get
        {
            for (int i = _created.Count - 1; i >= 0; i--)
                if (!_created[i].IsDestroyed) return _created[i];
            return null;
        }
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Initialized = true;
        RaiseOnWorker(() => onComplete(new InitializationStatus { Ready = true }));
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedInterstitial(unitId);
        _created.Add(ad);
        return ad;
    }

    /// Runs an SDK callback on a worker thread and waits for it, so a script stays deterministic.
    internal static void RaiseOnWorker(Action raise)
    {
        Exception? failure = null;
        var t = new Thread(() => { try { raise(); } catch (Exception e) { failure = e; } }) { IsBackground = true, Name = "ad-sdk" };
        t.Start();
        t.Join();
        if (failure != null) throw new InvalidOperationException("advert event handler failed", failure);
    }
}

public sealed class ScriptedInterstitial : IInterstitialAd
{
    volatile bool _loaded;

    internal ScriptedInterstitial(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    public event EventHandler? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public int LoadCalls { get; private set; }
    public int ShowCalls { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void Load(AdRequest request) => LoadCalls++;
    public bool IsLoaded() => _loaded && !IsDestroyed;
    public void Show() => ShowCalls++;
    public void Destroy() { IsDestroyed = true; _loaded = false; }

    public void RaiseLoaded() { _loaded = true; ScriptedAdSdk.RaiseOnWorker(() => Loaded?.Invoke(this, EventArgs.Empty)); }
    public void RaiseFailed(string message) { _loaded = false; ScriptedAdSdk.RaiseOnWorker(() => FailedToLoad?.Invoke(this, new AdFailedEventArgs(new AdError(message)))); }
    public void RaiseOpened() => ScriptedAdSdk.RaiseOnWorker(() => Opening?.Invoke(this, EventArgs.Empty));
    public void RaiseClosed() => ScriptedAdSdk.RaiseOnWorker(() => Closed?.Invoke(this, EventArgs.Empty));
}
