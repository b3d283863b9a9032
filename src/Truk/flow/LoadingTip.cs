/*
 * Puts one tip on the label when a loading screen starts, taking the tips in list order through a
 * counter shared by all instances.
 */
using Truk.Platform;

namespace Truk.Flow;

/// A driving tip on the loading screen; each loading screen shows the next one.
public sealed class LoadingTip : Component
{
    public TextLabel? label;
    /// <summary>
    /// Static, so the count outlives each loading scene; it is not saved, so a new run begins again
    /// at the first tip.
    /// </summary>
    static int _next;

    public static readonly string[] Tips =
    {
        "Brake before the bend, not in it: a loaded truck leans hard.",
        "Lost the road? Press Return (or the reset button) to stand the truck back up.",
        "Save a checkpoint from the pause menu before a tricky bridge.",
        "Press C to switch between the look-at, chase and orbit cameras.",
        "Every delivery on the open maps pays Rp.500. Spend it in the shop.",
        "Strobe lights and under-glow are fitted in the garage once you own them.",
        "Hold Space for the handbrake on tight hairpins.",
        "Follow the marker at the edge of the screen: it always points to the goal.",
    };

    protected internal override void Start()
    {
        // The remainder wraps the count: with eight tips, count 8 gives index 0 again.
        if (label != null) label.Text = "TIP  " + Tips[_next % Tips.Length];
        _next++;
    }
}
