using Truk.Platform;

namespace Truk.Map;

/// A building plot and the house built on it share the slab: while the house stands the plot's
/// scaffold and heaps are gone.
public sealed class PlotSwap : Component
{
    public List<(GameObject House, GameObject Plot)> pairs = new();

    protected internal override void LateUpdate()
    {
        foreach (var (house, plot) in pairs)
            if (house != null && plot != null && plot.ActiveSelf == house.ActiveSelf) plot.SetActive(!house.ActiveSelf);
    }
}
