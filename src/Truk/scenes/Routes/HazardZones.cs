using Truk.Platform;

namespace Truk.Scenes.Routes;

/// Where a stage is lost (deep water, drops), as boxes in world space; the failure triggers are
/// made from these.
public sealed class HazardZones : Component
{
    public readonly List<HazardBox> Boxes = new();
}
