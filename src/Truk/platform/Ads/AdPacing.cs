namespace Truk.Platform.Ads;

/// When the house adverts may cover the game. A player sees at most one every four minutes of
/// play (the first one no sooner than four minutes in), and none in the minute after a setback
/// (a restart or a failure): being told to watch an advert right after losing a truck is what
/// makes a player quit. Between those the SDK reports its advert as not loaded, so a caller that
/// asks simply goes on.
///
/// Times are seconds of play, handed in by the caller: the pacing reads no clock itself, so a
/// test can play an hour in a moment.
public sealed class AdPacing
{
    public const double Interval = 240, QuietAfterSetback = 60;

    double _lastShown;
    double _lastSetback = double.NegativeInfinity;

    /// Whether an advert may be shown at play time <paramref name="now"/>.
    public bool Allows(double now) => now - _lastShown >= Interval && now - _lastSetback >= QuietAfterSetback;

    public void NoteShown(double now) => _lastShown = now;

    public void NoteSetback(double now) => _lastSetback = now;
}
