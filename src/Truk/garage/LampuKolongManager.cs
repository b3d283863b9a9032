using Truk.Platform;

namespace Truk.Garage;

/// Lights the driven truck's under-glow in the colour in use, unless there is none or the
/// player switched it off in the garage.
public sealed class LampuKolongManager : Component
{
    public Light? lt;
    public List<Rgba> col = new();

    protected internal override void Start() => Load_Data_Save_LampuKolong();

    public void Load_Data_Save_LampuKolong() => Dressing.UnderGlow(Prefs, lt, col);
}
