using Truk.Flow;
using Truk.Platform;

namespace Truk.Garage;

/// Changes to the money under "Uang". The key holds a 32-bit integer, so a sum that would pass
/// its largest value stops there instead of wrapping round to a debt.
public static class Money
{
    public static int Add(int amount, int more)
    {
        long sum = (long)amount + more;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// Adds to the saved money and returns the new amount.
    public static int AddToStore(IPreferences prefs, int more)
    {
        int now = Add(prefs.GetInt(SaveKeys.Uang), more);
        prefs.SetInt(SaveKeys.Uang, now);
        return now;
    }
}
