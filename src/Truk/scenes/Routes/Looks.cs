using Truk.Platform;

namespace Truk.Scenes.Routes;

/// Colours of the land: the terrain's vertex colours blend between these.
public sealed record GroundLook(Rgba Grass, Rgba GrassDark, Rgba Dirt, Rgba Rock, Rgba Sand, Rgba Forest, Rgba Paddy)
{
    /// How steep (one minus the normal's height) the land gets before bare rock shows, and where
    /// it is all rock.
    public float RockFrom { get; init; } = 0.12f;
    public float RockFull { get; init; } = 0.35f;
    /// The light the land is seen in: its sky, sun and haze.
    public SkyKind Sky { get; init; } = SkyKind.Day;

    public static readonly GroundLook Village = new(Rgba.Hex(0x78AD45), Rgba.Hex(0x5E9139), Rgba.Hex(0xA08A62), Rgba.Hex(0x8A8478),
        Rgba.Hex(0xB9A47A), Rgba.Hex(0x3F6F30), Rgba.Hex(0x8CC43F));
    public static readonly GroundLook Woodland = new(Rgba.Hex(0x4F7F3A), Rgba.Hex(0x3B6630), Rgba.Hex(0x7D6B4E), Rgba.Hex(0x7A776E),
        Rgba.Hex(0xA89871), Rgba.Hex(0x2C5127), Rgba.Hex(0x7DB246)) { Sky = SkyKind.Morning };
    public static readonly GroundLook Plantation = new(Rgba.Hex(0x6E9E45), Rgba.Hex(0x578A3A), Rgba.Hex(0x9C7A55), Rgba.Hex(0x857D70),
        Rgba.Hex(0xC0A77A), Rgba.Hex(0x3E7330), Rgba.Hex(0x8CC43F));
    public static readonly GroundLook Coast = new(Rgba.Hex(0x8DB54E), Rgba.Hex(0x6E9C41), Rgba.Hex(0xC8B185), Rgba.Hex(0x8F8a80),
        Rgba.Hex(0xE6D3A0), Rgba.Hex(0x4C7F36), Rgba.Hex(0x8CC43F));
    public static readonly GroundLook Mountain = new(Rgba.Hex(0x6F8A5E), Rgba.Hex(0x566F49), Rgba.Hex(0x8A7A62), Rgba.Hex(0x7F7C77),
        Rgba.Hex(0xA79B84), Rgba.Hex(0x35523A), Rgba.Hex(0x7DB246)) { RockFrom = 0.04f, RockFull = 0.16f };
    public static readonly GroundLook Quarry = new(Rgba.Hex(0xB89468), Rgba.Hex(0x9C7B52), Rgba.Hex(0xC4A074), Rgba.Hex(0xA88E72),
        Rgba.Hex(0xD6BD8E), Rgba.Hex(0x6B7A45), Rgba.Hex(0x9AB34E)) { Sky = SkyKind.Midday };
    // Land at dusk: the day's colours darkened and warmed, as the low sun and the lamps show them.
    public static readonly GroundLook Dusk = new(Rgba.Hex(0x4D5230), Rgba.Hex(0x3B3F25), Rgba.Hex(0x6A5038), Rgba.Hex(0x5C524A),
        Rgba.Hex(0x86704F), Rgba.Hex(0x2C3320), Rgba.Hex(0x55602F)) { Sky = SkyKind.Dusk };
}

/// The time of day a landscape is seen at: a fresh day, a hazy forest morning, the hard light of
/// midday, or dusk.
public enum SkyKind { Day, Morning, Midday, Dusk }

/// What the road is made of and how it is marked.
public sealed record RoadLook(Rgba Surface, Rgba Shoulder, Rgba Lines, bool CentreDashes, bool EdgeLines, bool Gravel)
{
    public static readonly RoadLook Asphalt = new(Rgba.Hex(0x4A4D52), Rgba.Hex(0x9A8C70), Rgba.Hex(0xEDEDE4), true, true, false);
    public static readonly RoadLook Worn = new(Rgba.Hex(0x5A5A58), Rgba.Hex(0x8E7E62), Rgba.Hex(0xD9D2B8), true, false, false);
    public static readonly RoadLook Dirt = new(Rgba.Hex(0x9A7B57), Rgba.Hex(0xA88C66), Rgba.Hex(0xFFFFFF), false, false, true);
}
