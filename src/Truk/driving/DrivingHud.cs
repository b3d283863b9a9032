/*
 * Each Update finds the player's vehicle if none is held or the held one is destroyed, then turns
 * its speed and gear into label texts, mostly from prebuilt strings.
 */
using Truk.Platform;

namespace Truk.Driving;

/// Speed in km/h and the gear of the driven truck. The texts change only when their values do.
public sealed class DrivingHud : Component
{
    public TextLabel? speedLabel;
    public TextLabel? gearLabel;
    Vehicle? _vehicle;
    /// <summary>
    /// Outside both displayed ranges, so the first reading is written.
    /// </summary>
    int _shownSpeed = int.MinValue, _shownGear = int.MinValue;

    static readonly string[] Numbers = Enumerable.Range(0, 201).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] Gears = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8" };

    protected internal override void Update()
    {
        if (_vehicle == null || _vehicle.IsDestroyed)
        {
            _vehicle = Engine.FindWithTag("Player")?.GetComponent<Vehicle>();
            if (_vehicle == null) return;
        }
        // Reversing shows as positive: -5 m/s gives 18.
        int kmh = (int)MathF.Round(MathF.Abs(_vehicle.ForwardSpeed) * 3.6f);
        // With no label the shown value stays old, so a label set later still gets its text.
        if (kmh != _shownSpeed && speedLabel != null)
        {
            _shownSpeed = kmh;
            speedLabel.Text = kmh <= 200 ? Numbers[kmh] : kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int gear = Math.Clamp(_vehicle.Gear, -1, 8);
        if (gear != _shownGear && gearLabel != null)
        {
            _shownGear = gear;
            // Shifted by one: gear -1 reads "R", 0 "N", 8 "8".
            gearLabel.Text = Gears[gear + 1];
        }
    }
}
