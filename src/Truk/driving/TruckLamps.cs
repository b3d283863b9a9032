using System.Numerics;
using Truk.Platform;

namespace Truk.Driving;

/// The truck's brake, reverse and head lamps. The brake lamps glow red and throw a little red
/// light behind the truck while the brakes are on; the reverse lamps glow white in a reverse
/// gear; the headlights light the road ahead when the sun is low.
public sealed class TruckLamps : Component
{
    /// Sine of the sun's height above the horizon below which the headlights come on.
    public const float DuskSunHeight = 0.45f;

    public GameObject? brakeLamps, reverseLamps, headBeams;

    Vehicle? _vehicle;

    protected internal override void Start()
    {
        _vehicle = GetComponent<Vehicle>();
        Show();
    }

    protected internal override void Update() => Show();

    void Show()
    {
        bool braking = _vehicle?.Braking ?? false, reversing = _vehicle?.Reversing ?? false;
        if (brakeLamps != null && brakeLamps.ActiveSelf != braking) brakeLamps.SetActive(braking);
        if (reverseLamps != null && reverseLamps.ActiveSelf != reversing) reverseLamps.SetActive(reversing);
        if (headBeams != null)
        {
            bool low = SunIsLow((Engine.FirstOpenScene ?? Owner.Scene).Lighting.SunDirection);
            if (headBeams.ActiveSelf != low) headBeams.SetActive(low);
        }
    }

    public static bool SunIsLow(Vector3 sunDirection) => -Vector3.Normalize(sunDirection).Y < DuskSunHeight;
}
