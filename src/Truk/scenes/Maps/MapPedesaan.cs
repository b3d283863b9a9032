using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// "Map Pedesaan": the countryside. A village road runs east past rice fields and timber
/// depots, over the river, and round a loop that climbs into forested hills in the north, where
/// the logging yards are; a lane cuts across the middle, and a road leaves west for the quarry
/// hills. About 3.8 km of road.
public static class MapPedesaan
{
    // Where the spawner puts the truck; the roads are laid out from it.
    public static readonly Vector3 Start = Map.InstantiateMapPedesaan.StartOf(Flow.Destinations.Game).Position;
    public static readonly float StartYaw = Map.InstantiateMapPedesaan.StartOf(Flow.Destinations.Game).Yaw;

    static Vector2 V(float x, float z) => new(x, z);

    public static MapPlan Plan()
    {
        var plan = new MapPlan
        {
            Name = "Map Pedesaan",
            Seed = 811,
            Start = Start,
            StartYaw = StartYaw,
            Land = new RoutePlan
            {
                Name = "Map Pedesaan",
                Seed = 811,
                Ground = GroundLook.Village,
                HillHeight = 10f,
                HillScale = 0.004f,
                Margin = 330f,
                // Forested hills rise beyond the northern road.
                Landform = (x, z) => 26f * Smooth(660f, 950f, z) + 8f * Smooth(500f, 800f, x),
            },
            // The village plain in the south, rising to the hills in the north.
            RoadHeight = (x, z) => 1.6f + 13f * Smooth(40f, 620f, z) + 2f * MathF.Sin(x / 200f) * Smooth(150f, 520f, z),
        };

        var loop = new MapRoadPlan("Keliling", true, V(-260, -33), V(420, -33), V(600, 230), V(470, 620), V(-120, 660), V(-380, 330)) { Radius = 70f };
        var lane = new MapRoadPlan("Lintas", false, V(150, -33), V(150, 300), V(100, 450), V(100, 700)) { Radius = 60f, StartsOn = "Keliling", EndsOn = "Keliling" };
        var exit = new MapRoadPlan("Jalan Batu", false, V(-320, 148), V(-520, 150), V(-720, 120)) { Radius = 90f, StartsOn = "Keliling" };
        plan.Roads.AddRange(new[] { loop, lane, exit });

        // The village along the southern road, west of the start, and its fields.
        loop.Between(V(-209, -33), V(-60, -33),
            new ScatterRule(PropKind.House, 40, 0, 0, 13, 24) { Spacing = 13 },
            new ScatterRule(PropKind.Palm, 20, 0, 0, 10, 40),
            new ScatterRule(PropKind.Fence, 0, 0, 0, 9.5f, 0, RoadSide.Left) { Spacing = 16 },
            new ScatterRule(PropKind.Lamp, 0, 0, 0, 0, 0) { Spacing = 45 });
        loop.Between(V(-60, -33), V(280, -33),
            new ScatterRule(PropKind.RiceField, 30, 0, 0, 30, 150, RoadSide.Right),
            new ScatterRule(PropKind.RiceField, 22, 0, 0, 36, 110, RoadSide.Left),
            new ScatterRule(PropKind.Palm, 6, 0, 0, 12, 60));
        loop.Between(V(-380, 330), V(-260, -33),
            new ScatterRule(PropKind.House, 26, 0, 0, 13, 22) { Spacing = 14 },
            new ScatterRule(PropKind.RiceField, 24, 0, 0, 32, 130, RoadSide.Left),
            new ScatterRule(PropKind.Palm, 14, 0, 0, 10, 50));
        loop.Between(V(420, -33), V(600, 230),
            new ScatterRule(PropKind.RiceField, 20, 0, 0, 34, 130),
            new ScatterRule(PropKind.Broadleaf, 10, 0, 0, 14, 120) { Clump = 0.45f });
        // The forest: from the eastern climb over the northern road to the western descent.
        loop.Between(V(600, 230), V(-120, 660),
            new ScatterRule(PropKind.Pine, 50, 0, 0, 11, 170) { Clump = 0.32f },
            new ScatterRule(PropKind.Broadleaf, 40, 0, 0, 11, 150) { Clump = 0.38f },
            new ScatterRule(PropKind.Rock, 6, 0, 0, 8, 60) { MinScale = 0.5f, MaxScale = 1.4f });
        loop.Between(V(-120, 660), V(-380, 330),
            new ScatterRule(PropKind.Broadleaf, 45, 0, 0, 11, 150) { Clump = 0.36f },
            new ScatterRule(PropKind.Pine, 25, 0, 0, 14, 150) { Clump = 0.4f });
        loop.Scatter.Add(new ScatterRule(PropKind.Bush, 18, 0, float.MaxValue, 8, 30));
        lane.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.RiceField, 18, 40, 300, 30, 110),
            new ScatterRule(PropKind.Palm, 10, 40, 300, 10, 40),
            new ScatterRule(PropKind.Broadleaf, 50, 330, float.MaxValue, 11, 120) { Clump = 0.34f },
            new ScatterRule(PropKind.Pine, 30, 400, float.MaxValue, 12, 120) { Clump = 0.4f },
        });
        exit.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Broadleaf, 30, 60, float.MaxValue, 12, 150) { Clump = 0.4f },
            new ScatterRule(PropKind.RiceField, 16, 40, 260, 32, 110, RoadSide.Left),
            new ScatterRule(PropKind.Bush, 20, 30, float.MaxValue, 8, 30),
        });
        loop.Landmarks.Add(new Landmark(PropKind.Sign, 60, 6.5f) { Sign = SignKind.Village });

        // A river from the south under the village road, ending in a pond among the fields.
        var course = new List<Vector2>();
        for (float z = -700; z <= 110; z += 40) course.Add(V(300 + 25f * MathF.Sin(z * 0.006f), z));
        plan.Land.Rivers.Add(new RiverPlan(course, 16f, -1.6f, 2.2f) { Bank = 8f });
        // Its bank is one a truck that has driven into the pond can climb back out of.
        plan.Land.Lakes.Add(new LakePlan(V(305, 150), 55f, -1.6f, 2.0f) { Bank = 18f, MaxSlope = 0.2f });

        plan.Sites.AddRange(new[]
        {
            new MapSitePlan(SiteKind.WoodPickup, 0, "Keliling", V(300, 632), -1),
            new MapSitePlan(SiteKind.WoodPickup, 1, "Lintas", V(100, 515), 1),
            new MapSitePlan(SiteKind.WoodPickup, 2, "Keliling", V(-35, 654), -1),
            new MapSitePlan(SiteKind.WoodGarage, 0, "Keliling", V(-150, -33), 1),
            new MapSitePlan(SiteKind.WoodGarage, 1, "Keliling", V(60, -33), 1),
            new MapSitePlan(SiteKind.WoodGarage, 2, "Keliling", V(510, 98), 1),
            new MapSitePlan(SiteKind.SceneGate, 0, "Jalan Batu", V(-700, 123)),
        });
        return plan;
    }

    public static BuiltMap Build(SceneBuilder b) => MapBuilder.Build(b, Plan());

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
