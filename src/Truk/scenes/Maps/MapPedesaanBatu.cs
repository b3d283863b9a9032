using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// "Map Pedesaan Batu": hill country with a stone quarry. A loop climbs from the hamlet at the
/// start round the hills; a gravel road cuts through the quarry's benches across the middle,
/// with the loading faces along it, and the crusher stands by the southern road. The road out
/// leaves north for the town. About 3.8 km of road.
public static class MapPedesaanBatu
{
    // Where the spawner puts the truck; the roads are laid out from it.
    public static readonly Vector3 Start = Map.InstantiateMapPedesaan.StartOf(Flow.Destinations.GameBatu).Position;
    public static readonly float StartYaw = Map.InstantiateMapPedesaan.StartOf(Flow.Destinations.GameBatu).Yaw;

    static Vector2 V(float x, float z) => new(x, z);

    public static MapPlan Plan()
    {
        var quarry = V(250, 205);
        var plan = new MapPlan
        {
            Name = "Map Pedesaan Batu",
            Seed = 823,
            Start = Start,
            StartYaw = StartYaw,
            Land = new RoutePlan
            {
                Name = "Map Pedesaan Batu",
                Seed = 823,
                // Dry hill pasture over stony ground; the benches' faces show bare rock.
                Ground = GroundLook.Quarry with { Grass = Rgba.Hex(0x9C9A5C), GrassDark = Rgba.Hex(0x7F8249), RockFrom = 0.06f, RockFull = 0.2f },
                HillHeight = 20f,
                HillScale = 0.005f,
                Margin = 330f,
                // The quarry: a hill cut into benches around the quarry road.
                Landform = (x, z) => Benches(Vector2.Distance(V(x, z), quarry)) + 14f * Smooth(300f, 700f, z),
            },
            RoadHeight = (x, z) => 1.6f + 14f * Smooth(-50f, 550f, z) + 6f * Smooth(0f, 500f, x),
        };

        var loop = new MapRoadPlan("Lingkar Bukit", true, V(-199, -250), V(-199, 350), V(100, 600), V(500, 450), V(550, 0), V(250, -300)) { Radius = 70f };
        var cut = new MapRoadPlan("Jalan Tambang", false, V(600, 215), V(460, 200), V(40, 200), V(-260, 150))
        {
            Radius = 60f, StartsOn = "Lingkar Bukit", EndsOn = "Lingkar Bukit", Look = RoadLook.Dirt,
        };
        var exit = new MapRoadPlan("Jalan Kota", false, V(300, 525), V(330, 700), V(330, 860)) { Radius = 80f, StartsOn = "Lingkar Bukit" };
        plan.Roads.AddRange(new[] { loop, cut, exit });

        // The hamlet at the start and its gardens.
        loop.Between(V(-199, -190), V(-199, 120),
            new ScatterRule(PropKind.House, 24, 0, 0, 13, 24) { Spacing = 15 },
            new ScatterRule(PropKind.Palm, 12, 0, 0, 10, 40),
            new ScatterRule(PropKind.Fence, 0, 0, 0, 9.5f, 0, RoadSide.Left) { Spacing = 18 });
        loop.Between(V(-199, 120), V(550, 0),
            new ScatterRule(PropKind.Broadleaf, 32, 0, 0, 11, 160) { Clump = 0.42f },
            new ScatterRule(PropKind.Pine, 30, 0, 0, 14, 160) { Clump = 0.45f });
        loop.Between(V(550, 0), V(-199, -190),
            new ScatterRule(PropKind.Broadleaf, 22, 0, 0, 12, 140) { Clump = 0.4f },
            new ScatterRule(PropKind.Bush, 20, 0, 0, 8, 40));
        loop.Scatter.Add(new ScatterRule(PropKind.Rock, 10, 0, float.MaxValue, 8, 80) { MinScale = 0.6f, MaxScale = 1.8f });
        cut.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Rock, 30, 0, float.MaxValue, 8, 70) { MinScale = 0.8f, MaxScale = 2.2f },
            new ScatterRule(PropKind.Gravel, 3, 60, float.MaxValue, 14, 40) { MinScale = 1.5f, MaxScale = 2.5f },
        });
        exit.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Pine, 40, 40, float.MaxValue, 12, 150) { Clump = 0.4f },
            new ScatterRule(PropKind.Rock, 8, 40, float.MaxValue, 8, 60),
        });

        plan.Sites.AddRange(new[]
        {
            new MapSitePlan(SiteKind.StonePickup, 0, "Jalan Tambang", V(410, 200), 1),
            new MapSitePlan(SiteKind.StonePickup, 1, "Jalan Tambang", V(250, 200), -1),
            new MapSitePlan(SiteKind.StonePickup, 2, "Jalan Tambang", V(90, 200), 1),
            new MapSitePlan(SiteKind.StoneGarage, 0, "Lingkar Bukit", V(30, -275), -1),
            new MapSitePlan(SiteKind.SceneGate, 0, "Jalan Kota", V(330, 840)),
        });
        return plan;
    }

    public static BuiltMap Build(SceneBuilder b) => MapBuilder.Build(b, Plan());

    /// Terraces stepping up from the quarry floor: flat benches with steep faces between, the
    /// whole hill fading out beyond 330 m.
    static float Benches(float d)
    {
        if (d > 330f) return 0;
        float rise = Smooth(90f, 200f, d) * 4f;
        float step = MathF.Floor(rise);
        float face = Smooth(0.75f, 1f, rise - step);
        return (step + face) * 7f * (1 - Smooth(230f, 330f, d));
    }

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
