namespace Truk.Platform.Ads;

/// What the game needs of an advertising SDK: initialise, create an interstitial for a unit,
/// and the interstitial's own operations and events. Events may be raised on any thread.
public interface IAdSdk
{
    void Initialize(Action<InitializationStatus> onComplete);
    IInterstitialAd CreateInterstitial(string unitId);

    /// The player just had a setback (a restart, a failure): an SDK that paces its adverts
    /// keeps quiet for a while. Called on the main thread.
    void NoteSetback() { }
}

public interface IInterstitialAd
{
    string UnitId { get; }
    event EventHandler? Loaded;
    event EventHandler<AdFailedEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
    bool IsDestroyed { get; }
}

public sealed class InitializationStatus
{
    public bool Ready { get; init; }
}

/// An ad request with no keywords, extras or other options.
public sealed class AdRequest
{
    AdRequest() { }
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

/// A load error; its text form is what the log shows.
public sealed class AdError
{
    public AdError(string message) => Message = message;
    public string Message { get; }
    public override string ToString() => Message;
}

public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(AdError error) => LoadError = error;
    public AdError LoadError { get; }
}
