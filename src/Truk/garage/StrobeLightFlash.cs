using Truk.Platform;

namespace Truk.Garage;

/// The light a strobe set throws on its surroundings: a double flash in one colour, then a
/// double flash in the other, while any of the set's type models is fitted. The colours are
/// those of the first fitted model.
public sealed class StrobeLightFlash : Component
{
    public Light? lt;
    public List<GameObject> models = new();
    public List<Rgba> colorsA = new();
    public List<Rgba> colorsB = new();
    /// Flash cycles per second.
    public float rate = 1.4f;
    public float intensity = 2.2f;

    protected internal override void Update()
    {
        if (lt == null) return;
        int fitted = -1;
        for (int i = 0; i < models.Count; i++)
            if (models[i] != null && models[i].ActiveSelf) { fitted = i; break; }
        if (fitted < 0)
        {
            lt.Intensity = 0f;
            return;
        }
        double phase = Time.Now * rate;
        float f = (float)(phase - Math.Floor(phase));
        bool first = f < 0.5f;
        float local = first ? f : f - 0.5f;
        // Two short flashes in each half of the cycle.
        bool flash = local < 0.07f || (local >= 0.14f && local < 0.21f);
        lt.Intensity = flash ? intensity : 0f;
        if (flash)
        {
            var list = first ? colorsA : colorsB;
            if (fitted < list.Count) lt.Color = list[fitted];
        }
    }
}
