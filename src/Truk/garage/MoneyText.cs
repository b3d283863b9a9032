using System.Globalization;

namespace Truk.Garage;

/// Money as the player reads it: "Rp." and the amount with its digits grouped in threes by ".".
public static class MoneyText
{
    public static string Format(int amount) =>
        "Rp." + amount.ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');
}
