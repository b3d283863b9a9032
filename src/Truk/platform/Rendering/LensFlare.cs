namespace Truk.Platform;

/// Marks a scene's sun flare: while its object is active, the window host draws the glare and
/// the ghost rings a camera lens shows when the sun is in view and nothing stands before it.
public sealed class LensFlare : Component
{
    /// 0..1, how strong the glare is at the centre of the view.
    public float Strength = 1f;
}
