using Truk.Flow;
using Truk.Platform;

namespace Truk.Stage;

/// Switches between the small minimap and a large map. The large map belongs to the free-driving
/// map the player is on, named by "LoadingPedesaan"; any other value (a stage, where it reads ""
/// or "menuawal") leaves the small minimap in place.
public sealed class MiniMapManager : Component
{
    public GameObject? minimapkecil;
    /// The countryside and stone-quarry maps.
    public GameObject? minimapbesar;
    /// The city map.
    public GameObject? minimapbesarkota;

    protected internal override void Start() => Tombol_Minimaze();

    public void Tombol_Minimaze()
    {
        minimapkecil?.SetActive(true);
        minimapbesar?.SetActive(false);
        minimapbesarkota?.SetActive(false);
    }

    public void Tombol_Maximaze()
    {
        if (Prefs.GetString(SaveKeys.LoadingPedesaan) == Destinations.GameKota)
        {
            minimapkecil?.SetActive(false);
            minimapbesar?.SetActive(false);
            minimapbesarkota?.SetActive(true);
        }
        if (Prefs.GetString(SaveKeys.LoadingPedesaan) == Destinations.GameBatu)
        {
            minimapkecil?.SetActive(false);
            minimapbesar?.SetActive(true);
            minimapbesarkota?.SetActive(false);
        }
        if (Prefs.GetString(SaveKeys.LoadingPedesaan) == Destinations.Game)
        {
            minimapkecil?.SetActive(false);
            minimapbesar?.SetActive(true);
            minimapbesarkota?.SetActive(false);
        }
    }
}
