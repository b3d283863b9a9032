using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// What a job point is on a free-driving map.
public enum SiteKind { WoodPickup, WoodGarage, StonePickup, StoneGarage, BrickGarage, BrickSite, SceneGate }

/// Where a job point stands: on the road's centre line at the road surface, facing along the
/// road (yaw in degrees, 0 = +z, 90 = +x). <see cref="Index"/> is its place in its line's list
/// (0 for the single garages and the gate).
public sealed record MapSite(SiteKind Kind, int Index, Vector3 Position, float Yaw)
{
    /// Road width kerb to kerb where the point stands, so its trigger spans the whole road.
    public float RoadWidth { get; init; } = 7f;
    /// The road it stands on (a <see cref="MapRoad.Name"/>) and its distance along that road.
    public string Road { get; init; } = "";
    public float S { get; init; }
    /// The middle of the flat, open yard beside the road here (at ground level), which side of
    /// the road it lies on (1 right, -1 left, facing along <see cref="Yaw"/>), and its size
    /// across and along the road. Depot and plot models stand on it.
    public Vector3 YardCentre { get; init; }
    public int YardSide { get; init; } = 1;
    public Vector2 YardSize { get; init; } = new(30f, 30f);
}

/// Where one road (the branch) starts or ends on another's centre line.
public sealed record MapJunction(Vector3 At, string Road, string Branch, bool BranchStart);

/// One road of a map's network: a centre line at the road surface, points a few metres apart.
/// A closed road runs from its last point back to its first.
public sealed record MapRoad(string Name, Vector3[] Points, bool Closed, float Width);

/// What building a map's world made: the land and roads, and the places its job points and
/// scene gate go. The jobs themselves (points, loaders, guidance) are added on top.
public sealed class BuiltMap
{
    public required GameObject Root { get; init; }
    public required TerrainField Terrain { get; init; }
    public required IReadOnlyList<MapRoad> Roads { get; init; }
    public required IReadOnlyList<MapSite> Sites { get; init; }
    public Vector3 Start { get; init; }
    public float StartYaw { get; init; }
    public IReadOnlyList<MapJunction> Junctions { get; init; } = Array.Empty<MapJunction>();
    /// Deep water and other places a truck should not be, for whoever judges the job.
    public IReadOnlyList<HazardBox> Hazards { get; init; } = Array.Empty<HazardBox>();
    /// The road collider of the whole network (roads and junction aprons, not the bridges).
    public MeshData? RoadSolid { get; init; }
}
