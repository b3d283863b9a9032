namespace Truk.Scenes.Routes;

public enum PropKind { Broadleaf, Pine, Palm, Bush, Rock, House, Fence, Lamp, RiceField, Sign, Cone, Barrier, GuardRail, Gravel, Lighthouse, Excavator }

public enum RoadSide { Both, Left, Right }

public enum SignKind { Curve, Bridge, Hill, Village, Works }

/// Scatters one kind of prop beside a stretch of road: so many per hectare, between two
/// distances along the line and two offsets from its centre. <see cref="Clump"/> above zero keeps
/// only the places where a noise field exceeds it, so trees gather in groves.
public sealed record ScatterRule(PropKind Kind, float PerHectare, float FromS, float ToS, float MinOffset, float MaxOffset,
    RoadSide Side = RoadSide.Both)
{
    public float Clump { get; init; }
    /// Smallest distance to any other large prop (houses, fields), in metres.
    public float Spacing { get; init; }
    public float MinScale { get; init; } = 0.8f;
    public float MaxScale { get; init; } = 1.25f;
    /// Above zero: planted in rows this many metres apart along and across the road (a
    /// plantation), each tree shaken a little off its place; <see cref="PerHectare"/> is unused.
    public float Rows { get; init; }
}

/// One prop placed by hand: at a distance along the line, an offset to the right (negative
/// left), turned by <see cref="Yaw"/> degrees from the road's heading.
public sealed record Landmark(PropKind Kind, float At, float Offset, float Yaw = 0f)
{
    public SignKind Sign { get; init; }
    public float Scale { get; init; } = 1f;
}
