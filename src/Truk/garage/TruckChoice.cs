using Truk.Platform;

namespace Truk.Garage;

/// Which truck may be put in use: one the display shows and the player owns.
public static class TruckChoice
{
    public static bool IsUsable(IPreferences prefs, List<GameObject> displayTrucks, int index) =>
        index >= 0 && index < displayTrucks.Count && prefs.GetInt(AccessoryKeys.UnclockMobil(index)) != 0;
}
