/*
 * Gives the defaults, the option buttons and OptionApplier one spelling for each store key and
 * value, which they compare as exact text.
 */
namespace Truk.Settings;

/// The stored options and their two on/off values.
static class SettingKeys
{
    public const string SetShadow = "SetShadow", SetSun = "SetSun", SetFog = "SetFog", SetFrame = "SetFrame",
        SetKontrol = "SetKontrol", SetDust = "SetDust", SetQuality = "SetQuality", ResoW = "ResoW", ResoH = "ResoH";
    public const string Aktif = "Aktif", NonAktif = "NonAktif";
    public const string Low = "low", Med = "med", High = "high";
}
