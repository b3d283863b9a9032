namespace Truk.Platform;

/// What the game hands a host (the window or the headless runner): how to open its saved state,
/// how to build its engine over that store, the scene it opens first, and which scene names are
/// its own. The hosts know nothing else of the game.
public sealed class GameStart
{
    public delegate IPreferences StoreOpener(GameOptions options, out string? notice);

    public required StoreOpener OpenStore { get; init; }
    public required Func<IPreferences, Ads.IAdSdk, Engine> CreateEngine { get; init; }
    public required string FirstScene { get; init; }
    public required Func<string, bool> HasScene { get; init; }
    /// Starts, on other cores, work the first screens need (their pictures, say); a host calls it
    /// as early as it can, and what needs a piece of it later waits for that piece.
    public Action BeginAhead { get; init; } = () => { };
    /// The pictures the window's own interstitial adverts show.
    public IReadOnlyList<Window.AdPicture> AdvertPictures { get; init; } = Array.Empty<Window.AdPicture>();
}
