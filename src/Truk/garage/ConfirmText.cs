using Truk.Flow;
using Truk.Platform;

namespace Truk.Garage;

/// Fills a purchase confirmation with the item being bought and the money the player has,
/// each time the panel opens.
public sealed class ConfirmText : Component
{
    public ShopManager? shop;
    /// True for the under-glow confirmation, false for a strobe type.
    public bool underGlow;
    public TextLabel? item;
    public TextLabel? wallet;

    protected internal override void OnEnable()
    {
        if (item != null) item.Text = underGlow ? ColourText() : StrobeText();
        if (wallet != null) wallet.Text = "You have " + MoneyText.Format(shop?.uang ?? Prefs.GetInt(SaveKeys.Uang));
    }

    string StrobeText()
    {
        int p = shop == null ? -1 : AccessoryCatalog.PositionIndex(shop.namaStrobo);
        int t = Prefs.GetInt(AccessoryKeys.IndexType);
        if (p < 0 || t < 0 || t >= AccessoryCatalog.StrobeTypes[p].Length) return "";
        return $"{AccessoryCatalog.StrobeTypes[p][t]} for the {AccessoryCatalog.PositionTitles[p].ToLowerInvariant()} of your truck";
    }

    static string ColourText()
    {
        int c = Prefs.GetInt(AccessoryKeys.IndexTypeLampuKolong);
        return c >= 0 && c < AccessoryCatalog.UnderGlow.Length ? AccessoryCatalog.UnderGlow[c].Name + " under-glow" : "";
    }
}
