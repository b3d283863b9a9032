using Truk.Flow;

namespace Truk.Garage;

/// The saved keys of trucks, strobe lights and under-glow, spelled as saved games hold them.
/// The shop, the garage and the driven truck agree only through these keys.
public static class AccessoryKeys
{
    public const string PilihMobil = "PilihMobil";
    public const string HadiahBeliMobil = "HadiahBeliMobil";
    public const string SaveKlaimBeliMobil = "saveklaimbelimobil";
    public const string IndexType = "indexType";
    /// The colour in use; while it is missing the truck has no under-glow.
    public const string LampuKolong = "LampuKolong";
    public const string NoneLampuKolong = "NoneLampuKolong";
    public const string IndexTypeLampuKolong = "indexTypeLampuKolong";

    public static string UnclockMobil(int truck) => SaveKeys.Indexed("UnclockMobil", truck);
    public static string JenisStrobo(int position) => SaveKeys.Indexed("JenisStrobo", position);
    /// "TypeStrobo" + position name + type index, e.g. TypeStroboSamping2.
    public static string TypeStrobo(string positionName, int type) => SaveKeys.Indexed("TypeStrobo" + positionName, type);
    /// Colour C owned; a different key from the colour in use ("LampuKolong" alone).
    public static string LampuKolongOwned(int colour) => SaveKeys.Indexed(LampuKolong, colour);
}
