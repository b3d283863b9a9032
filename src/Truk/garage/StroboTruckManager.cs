using Truk.Platform;

namespace Truk.Garage;

/// Switches the driven truck's strobe set of each position on or off, once, when its scene
/// starts; a change in the garage shows on the next truck created.
public sealed class StroboTruckManager : Component
{
    /// The truck's strobe sets by position index.
    public List<GameObject> Jenis_Strobo_truck = new();

    protected internal override void Start() => Load_Data_Save_Strobo();

    public void Load_Data_Save_Strobo() => Dressing.Sets(Prefs, Jenis_Strobo_truck);
}
