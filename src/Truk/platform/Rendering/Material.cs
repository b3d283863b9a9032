using System.Numerics;

namespace Truk.Platform;

public enum ShaderKind { Lit, Unlit, Sky, Water }

/// What a surface looks like: colour, main texture with tiling and offset, emission.
/// Each renderer may hold its own copy, so animating one never changes another.
public sealed class Material
{
    public Material(Rgba color, TextureData? texture = null, ShaderKind shader = ShaderKind.Lit)
    {
        Color = color;
        MainTexture = texture;
        Shader = shader;
    }

    public string Name { get; set; } = "material";
    public Rgba Color { get; set; }
    public TextureData? MainTexture { get; set; }
    public Vector2 Tiling { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; } = Vector2.Zero;
    /// Light the surface gives off on its own (strobe lamps, windows at night).
    public Rgba Emission { get; set; } = Rgba.Black;
    public ShaderKind Shader { get; set; }
    /// Drawn after opaque surfaces, blended by the colour's alpha.
    public bool Transparent { get; set; }
    /// Lit by point lights as well as the sun. Off for wide surfaces that lamps only seem to
    /// reach, such as the land around a closed hall: its bounds hold the hall, so it would pay
    /// for the hall's lamps on every pixel and glow through the walls.
    public bool PointLit { get; set; } = true;
    /// The point lights are worked out at the mesh's vertices instead of its pixels: for large
    /// surfaces cut into cells about a metre across, where the light changes too slowly across a
    /// cell to tell the two apart, and which would otherwise pay for every lamp on every pixel.
    public bool LampsPerVertex { get; set; }
    /// Offsets of named textures ("_MainTex" is the main texture's).
    public Vector2 GetTextureOffset(string name) => name == "_MainTex" ? Offset : _offsets.GetValueOrDefault(name);
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == "_MainTex") Offset = offset;
        else _offsets[name] = offset;
    }
    readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material Clone()
    {
        var m = new Material(Color, MainTexture, Shader)
        {
            Name = Name, Tiling = Tiling, Offset = Offset, Emission = Emission, Transparent = Transparent, PointLit = PointLit, LampsPerVertex = LampsPerVertex,
        };
        foreach (var (k, v) in _offsets) m._offsets[k] = v;
        return m;
    }
}
