using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 2": through a pine forest, over a wooded rise, round a lake and across its outflow on a
/// narrow bridge, then up through the trees to the finish. About 1.0 km.
public static class Stage2
{
    public static RoutePlan Plan()
    {
        var (start, yaw) = Stage.InstantiateManager.StartOf(1 + 1);
        float y0 = start.Y - StageMaps.Settle;
        var k = new RouteSketch(start, yaw, y0);
        // Corners are tight (the truck slows for them) and the long reaches nearly straight.
        k.Straight(80).Bend(28, 50, 0.3f).Straight(90, 6f).Bend(1200, -5, 1f).Bend(26, -70, 1f).Straight(60, -2f).Mark()
         .Bend(1000, 6, -2.5f).Straight(40, -1f);
        // The lake lies left of the road before the bridge; its outflow runs under the bridge.
        var lake = k.Beside(-70f, 10f);
        var crossing = k.Beside(0, 54f);
        k.Straight(110, 0.4f).Mark().Bend(25, 80, 1f).Straight(80, 5f).Bend(30, -60, 1f).Straight(120, -2f)
         .Bend(28, 40).Straight(120);

        float level = y0 + 0.3f;
        var plan = new RoutePlan
        {
            Name = "Map 2",
            Seed = 202,
            Start = start,
            Controls = k.Controls(),
            Ground = GroundLook.Woodland,
            Road = RoadLook.Worn,
            HillHeight = 11f,
            HillScale = 0.006f,
            BridgeWidth = 6f,
            Margin = 420f,
        };
        plan.Lakes.Add(new LakePlan(lake, 48f, level, 3f) { Bank = 6f });
        // Out of the lake, under the bridge, then bending away from the road into the forest.
        var course = new List<Vector2>();
        var at = lake;
        var dir = Vector2.Normalize(crossing - lake);
        for (float d = 0; d <= 620f; d += 20f)
        {
            if (d > 30f) course.Add(at);
            float turn = d > 90f && d < 300f ? 0.22f : d >= 420f && d < 520f ? -0.12f : 0f;
            dir = Rotate(dir, turn * 20f / 90f);
            at += dir * 20f;
        }
        plan.Rivers.Add(new RiverPlan(course, 9f, level, 1.6f) { Bank = 5f });

        float end = k.Length + 40f;
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Pine, 70, 0, end, 40, 220) { Clump = 0.3f },
            new ScatterRule(PropKind.Pine, 55, 0, end, 9, 40) { Clump = 0.25f },
            new ScatterRule(PropKind.Broadleaf, 10, 0, end, 14, 140) { Clump = 0.5f },
            new ScatterRule(PropKind.Bush, 30, 0, end, 8, 50),
            new ScatterRule(PropKind.Rock, 7, 0, end, 9, 90) { MinScale = 0.5f, MaxScale = 1.6f },
        });
        plan.Landmarks.Add(new Landmark(PropKind.House, 40, 17f) { Scale = 0.9f });
        plan.Landmarks.Add(new Landmark(PropKind.House, k.Marks[0] + 30, 18f) { Scale = 0.85f });
        return plan;
    }

    /// Turned clockwise (to the right, seen from above) by an angle in radians.
    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) + v.Y * MathF.Sin(a), -v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
}
