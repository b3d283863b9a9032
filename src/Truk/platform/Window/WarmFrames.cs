namespace Truk.Platform.Window;

/// The frames a freshly opened world is drawn in before one is shown, the last picture (the
/// loading screen's) staying up meanwhile. The first is the one the new scenes start in and
/// draws nothing; the next merges the world's static scenery and draws nothing either; the one
/// after draws the view alone; then whole frames follow, minimap included, for as long as meshes
/// wait for the card (at most <see cref="Most"/> frames in all). Merging and the view's first
/// draw each cost 30-110 ms on a map; together in one frame they froze the window past 100 ms.
public sealed class WarmFrames
{
    public const int Most = 30;

    public enum Step { None, Start, Merge, View, Whole }

    int _index = -1;

    /// A world has just opened: the frames from the next one on are warm-up frames.
    public void Opened() => _index = 0;

    /// What this frame does (None once the world is warm).
    public Step Current => _index switch
    {
        < 0 => Step.None,
        0 => Step.Start,
        1 => Step.Merge,
        2 => Step.View,
        _ => Step.Whole,
    };

    /// The frame is over; <paramref name="uploadsDeferred"/>: meshes it met are still to be sent.
    public void Ended(bool uploadsDeferred)
    {
        if (_index < 0) return;
        bool more = _index < 3 || uploadsDeferred;
        _index = more && _index + 1 < Most ? _index + 1 : -1;
    }
}
