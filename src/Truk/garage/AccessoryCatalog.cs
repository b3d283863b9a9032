using Truk.Platform;

namespace Truk.Garage;

/// What the shop sells and the garage fits, in the one order every list follows: trucks by
/// truck index, the four strobe positions, each position's strobe types, the under-glow colours.
public static class AccessoryCatalog
{
    /// Position names as the saved keys spell them, by position index.
    public static readonly string[] PositionNames = { "Depan", "Dashboard", "Samping", "Belakang" };
    /// What the player reads for each position.
    public static readonly string[] PositionTitles = { "Front", "Dashboard", "Side", "Rear" };

    /// Strobe types of each position, by position index then type index.
    public static readonly string[][] StrobeTypes =
    {
        new[] { "Bumper bar", "Grille twins" },
        new[] { "Dash bar", "Beacon pod" },
        new[] { "Cab strips", "Bed runners" },
        new[] { "Tail bar", "Corner towers" },
    };

    public static readonly (string Name, Rgba Color)[] UnderGlow =
    {
        ("Red", new Rgba(1f, 0.12f, 0.12f, 1f)),
        ("Blue", new Rgba(0.15f, 0.4f, 1f, 1f)),
        ("Green", new Rgba(0.15f, 1f, 0.3f, 1f)),
        ("Purple", new Rgba(0.72f, 0.2f, 1f, 1f)),
        ("Amber", new Rgba(1f, 0.58f, 0.08f, 1f)),
        ("Cyan", new Rgba(0.1f, 0.95f, 1f, 1f)),
    };

    public static readonly (string Name, string About)[] Trucks =
    {
        ("Truk Ringan", "Light and nimble: quick off the line, easy on the hills."),
        ("Truk Berat", "Heavy six-wheeler: slower to pull away, steady under a full load."),
    };

    /// A fresh colour table in catalogue order, for a component's own `col` list.
    public static List<Rgba> Colors()
    {
        var list = new List<Rgba>(UnderGlow.Length);
        foreach (var (_, c) in UnderGlow) list.Add(c);
        return list;
    }

    public static int PositionIndex(string name) => Array.IndexOf(PositionNames, name);
}
