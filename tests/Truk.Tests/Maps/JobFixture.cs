using System.Numerics;
using Truk.Flow;
using Truk.Map;
using Truk.Platform;
using Truk.Scenes.Maps;

namespace Truk.Tests.Maps;

/// Small stand-ins for the maps: flat ground and one straight road from a map's start point,
/// with that map's job points along it at known distances.
public static class JobFixture
{
    /// Distances along the road from the start: the sites of each line in list order, then the gate.
    public static readonly (SiteKind Kind, int Index, float At)[] Wood =
    {
        (SiteKind.WoodPickup, 0, 100), (SiteKind.WoodGarage, 0, 200), (SiteKind.WoodPickup, 1, 300),
        (SiteKind.WoodGarage, 1, 400), (SiteKind.WoodPickup, 2, 500), (SiteKind.WoodGarage, 2, 600), (SiteKind.SceneGate, 0, 900),
    };
    public static readonly (SiteKind Kind, int Index, float At)[] Stone =
    {
        (SiteKind.StonePickup, 0, 100), (SiteKind.StonePickup, 1, 200), (SiteKind.StonePickup, 2, 300),
        (SiteKind.StoneGarage, 0, 500), (SiteKind.SceneGate, 0, 900),
    };
    public static readonly (SiteKind Kind, int Index, float At)[] Bricks =
    {
        (SiteKind.BrickGarage, 0, 100), (SiteKind.BrickSite, 0, 200), (SiteKind.BrickSite, 1, 300),
        (SiteKind.BrickSite, 2, 400), (SiteKind.SceneGate, 0, 900),
    };

    /// Adds "Test Tester": map mode and a countryside stand-in in one scene, with the developer's
    /// money gift on the road. No shipped map holds the gift.
    public static void Register(SceneRegistry registry)
    {
        registry.Register("Test Tester", b =>
        {
            Truk.Scenes.MapMainScene.Build(b);
            var map = Build(b, Destinations.Game, Wood, Destinations.GameBatu);
            var gift = b.Create("Tester", map.Root);
            gift.Position = Along(Destinations.Game, 50f);
            gift.AddComponent<TriggerVolume>(t => { t.Center = new Vector3(0, 2.5f, 0); t.Size = new Vector3(12, 5, 6); });
            gift.AddComponent<TesterManager>();
        });
    }

    public static (Vector3 Position, float Yaw) StartOf(string destination)
    {
        foreach (var (d, p, r) in InstantiateMapPedesaan.Starts)
            if (d == destination) return (p, r.Y);
        throw new ArgumentException(destination);
    }

    /// A point on the road's centre at a distance from the start, at the road surface.
    public static Vector3 Along(string destination, float at)
    {
        var (p, yaw) = StartOf(destination);
        float a = yaw * MathF.PI / 180f;
        return new Vector3(p.X + MathF.Sin(a) * at, p.Y - 0.4f, p.Z + MathF.Cos(a) * at);
    }

    public static BuiltMap Build(SceneBuilder b, string destination, (SiteKind Kind, int Index, float At)[] sites, string gateTo)
    {
        var (start, yaw) = StartOf(destination);
        var root = b.Create("Fixture map");
        var ground = b.Create("Ground", root);
        ground.Position = Along(destination, 700f) - new Vector3(0, 0.5f, 0);
        ground.EulerAngles = new Vector3(0, yaw, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 1800f));

        var road = new List<Vector3>();
        for (float s = -30; s <= 1400; s += 3) road.Add(Along(destination, s));
        var list = new List<MapSite>();
        float a = yaw * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        foreach (var (kind, index, at) in sites)
            list.Add(new MapSite(kind, index, Along(destination, at), yaw) { YardCentre = Along(destination, at) + right * 24f, YardSide = 1 });
        var map = new BuiltMap
        {
            Root = root, Terrain = null!, Roads = new[] { new MapRoad("Road", road.ToArray(), false, 7f) }, Sites = list,
            Start = start, StartYaw = yaw,
        };
        MapJobs.Place(root, map, gateTo);
        return map;
    }
}
