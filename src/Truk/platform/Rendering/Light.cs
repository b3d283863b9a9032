namespace Truk.Platform;

public enum LightKind { Point, Spot }

/// A point light (under-glow, strobes, headlights). The sun is the scene's <see cref="Lighting"/>.
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public Rgba Color = Rgba.White;
    public float Intensity = 1f;
    /// Metres at which the light has faded out.
    public float Range = 8f;
    /// The light switch; a light on an inactive object is dark too.
    public bool On = true;

    public bool IsLit => On && IsActiveAndEnabled;
}
