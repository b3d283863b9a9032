using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// "Map Kota": a market town on the plain. A ring road runs round the town, two long streets
/// cross it north to south and three short ones join them east to west, all lined with
/// shop-houses, street lamps and kerb-side trees. The brick depot stands on the southern edge;
/// the road out leaves east for the countryside. About 4.3 km of road.
public static class MapKota
{
    // Where the spawner puts the truck; the roads are laid out from it.
    public static readonly Vector3 Start = Map.InstantiateMapPedesaan.StartOf(Flow.Destinations.GameKota).Position;
    public static readonly float StartYaw = Map.InstantiateMapPedesaan.StartOf(Flow.Destinations.GameKota).Yaw;

    static Vector2 V(float x, float z) => new(x, z);

    public static MapPlan Plan()
    {
        var plan = new MapPlan
        {
            Name = "Map Kota",
            Seed = 857,
            Start = Start,
            StartYaw = StartYaw,
            PropTile = TerrainTiles.BigTile,
            RoadCull = 260f,
            StructureCull = 300f,
            Land = new RoutePlan
            {
                Name = "Map Kota",
                Seed = 857,
                Ground = GroundLook.Village with { Grass = Rgba.Hex(0x83A95A), GrassDark = Rgba.Hex(0x6C9148) },
                HillHeight = 8f,
                HillScale = 0.004f,
                Margin = 300f,
                // Town streets: a grey kerb-side verge, centre dashes but no edge lines.
                Road = RoadLook.Asphalt with { Shoulder = Rgba.Hex(0xA9A59C), EdgeLines = false },
            },
            // The town lies on a gentle slope down to the south-east.
            RoadHeight = (x, z) => 1.6f + 0.004f * (z + 3434f) - 0.003f * (x - 2167f),
        };
        var street = new Frontage();
        var ring = new MapRoadPlan("Jalan Lingkar", true, V(2167, -3700), V(2167, -3100), V(2767, -3100), V(2767, -3700)) { Radius = 50f, Frontage = street };
        var west = new MapRoadPlan("Jalan Pasar", false, V(2367, -3760), V(2367, -3040)) { StartsOn = "Jalan Lingkar", EndsOn = "Jalan Lingkar", Frontage = street };
        var east = new MapRoadPlan("Jalan Masjid", false, V(2567, -3760), V(2567, -3040)) { StartsOn = "Jalan Lingkar", EndsOn = "Jalan Lingkar", Frontage = street };
        var a = new MapRoadPlan("Jalan Mawar", false, V(2100, -3300), V(2367, -3300)) { StartsOn = "Jalan Lingkar", EndsOn = "Jalan Pasar", Frontage = street };
        var b = new MapRoadPlan("Jalan Melati", false, V(2367, -3200), V(2567, -3200)) { StartsOn = "Jalan Pasar", EndsOn = "Jalan Masjid", Frontage = street };
        var c = new MapRoadPlan("Jalan Kenanga", false, V(2567, -3500), V(2830, -3500)) { StartsOn = "Jalan Masjid", EndsOn = "Jalan Lingkar", Frontage = street };
        var exit = new MapRoadPlan("Jalan Desa", false, V(2830, -3300), V(2950, -3300), V(3060, -3260)) { Radius = 90f, StartsOn = "Jalan Lingkar" };
        plan.Roads.AddRange(new[] { ring, west, east, a, b, c, exit });
        foreach (var r in new[] { ring, west, east, a, b, c })
        {
            r.Scatter.Add(new ScatterRule(PropKind.Lamp, 0, 0, float.MaxValue, 0, 0) { Spacing = 36 });
            r.AutoSigns = false;
        }
        // Gardens and orchards beyond the ring, fields farther out.
        ring.Scatter.Add(new ScatterRule(PropKind.Broadleaf, 10, 0, float.MaxValue, 30, 160) { Clump = 0.45f });
        ring.Scatter.Add(new ScatterRule(PropKind.Palm, 6, 0, float.MaxValue, 28, 120));
        exit.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.RiceField, 24, 60, float.MaxValue, 30, 120),
            new ScatterRule(PropKind.Palm, 12, 40, float.MaxValue, 10, 50),
        });

        plan.Sites.AddRange(new[]
        {
            new MapSitePlan(SiteKind.BrickGarage, 0, "Jalan Lingkar", V(2467, -3700), 1),
            new MapSitePlan(SiteKind.BrickSite, 0, "Jalan Pasar", V(2367, -3500), 1),
            new MapSitePlan(SiteKind.BrickSite, 1, "Jalan Masjid", V(2567, -3350), -1),
            new MapSitePlan(SiteKind.BrickSite, 2, "Jalan Lingkar", V(2467, -3100), -1),
            new MapSitePlan(SiteKind.SceneGate, 0, "Jalan Desa", V(3040, -3266)),
        });
        return plan;
    }

    public static BuiltMap Build(SceneBuilder b) => MapBuilder.Build(b, Plan());
}
