using Truk.Platform;

namespace Truk.Garage;

/// Makes a lit under-glow breathe and carries its colour to the glowing parts that go with it
/// (neon tubes under the chassis, the pool of light on the ground). Dark when the light is.
/// The light's colour and switch stay the dressing's; only its strength rises and falls.
public sealed class UnderGlowPulse : Component
{
    public Light? lt;
    public List<MeshRenderer> glows = new();
    /// Full pulses per two seconds, as the colour pulse counts them.
    public float speed = 1.2f;
    /// How far the light dims at the low point of a pulse, 0..1.
    public float depth = 0.35f;
    /// Alpha of the pool of light at full strength (transparent glows only).
    public float poolAlpha = 0.75f;
    float _intensity = -1f;

    protected internal override void Start()
    {
        if (lt != null) _intensity = lt.Intensity;
    }

    protected internal override void Update()
    {
        bool lit = lt != null && lt.IsLit;
        float k = 1f - depth * PulseColor.Blend(Time.Now, speed);
        if (lit && _intensity >= 0f) lt!.Intensity = _intensity * k;
        for (int i = 0; i < glows.Count; i++)
        {
            var g = glows[i];
            if (g.Enabled != lit) g.Enabled = lit;
            if (!lit) continue;
            var c = lt!.Color;
            g.Material.Color = g.Material.Transparent
                ? new Rgba(c.R, c.G, c.B, poolAlpha * k)
                : new Rgba(c.R * (0.55f + 0.45f * k), c.G * (0.55f + 0.45f * k), c.B * (0.55f + 0.45f * k), 1f);
        }
    }
}
