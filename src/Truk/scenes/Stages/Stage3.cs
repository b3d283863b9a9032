using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 3": out through a coconut plantation planted in rows, down two muddy tracks between the
/// estate's asphalt, over the river on the estate bridge and past the pickers' huts. About 1.3 km.
public static class Stage3
{
    public static RoutePlan Plan()
    {
        var (start, yaw) = Stage.InstantiateManager.StartOf(2 + 1);
        float y0 = start.Y - StageMaps.Settle;
        var k = new RouteSketch(start, yaw, y0);
        k.Straight(90).Bend(28, -45).Straight(150, 2f).Bend(25, 70, 0.5f).Mark()
         .Straight(130, -1.5f).Mark().Bend(30, -60).Straight(80, -1f);
        // The river crosses the middle of the next reach at a right angle.
        var ford = k.Beside(0, 0);
        var across = k.Beside(10, 0) - ford;
        k.Straight(90, 0.5f).Bend(28, -50, 0.5f).Mark().Straight(110, 1.5f).Bend(30, 80).Mark()
         .Straight(180, 2f).Mark().Bend(26, -45).Straight(120, -1f).Bend(1000, 8).Straight(90);

        var plan = new RoutePlan
        {
            Name = "Map 3",
            Seed = 303,
            Start = start,
            Controls = k.Controls(),
            Ground = GroundLook.Plantation,
            HillHeight = 6f,
            HillScale = 0.004f,
            Margin = 420f,
        };
        // Two muddy estate tracks, bumpy under the wheels.
        plan.Stretches.Add(new RoadStretch(k.Marks[1] + 10, k.Marks[1] + 125, RoadLook.Dirt, 0.05f));
        plan.Stretches.Add(new RoadStretch(k.Marks[3] + 15, k.Marks[3] + 170, RoadLook.Dirt, 0.06f));

        var dir = Vector2.Normalize(across);
        var course = new List<Vector2>();
        for (float d = -700f; d <= 700f; d += 50f)
            course.Add(ford + dir * d + new Vector2(dir.Y, -dir.X) * (MathF.Sin(d * 0.006f) * 40f * MathF.Min(1, MathF.Abs(d) / 150f)));
        plan.Rivers.Add(new RiverPlan(course, 18f, y0 - 2.8f, 2.4f) { Bank = 7f });

        float end = k.Length + 40f;
        plan.Scatter.AddRange(new[]
        {
            // The estate: palms in rows either side, kept back from the road by a verge.
            new ScatterRule(PropKind.Palm, 0, 0, 640, 12, 140) { Rows = 10f, MinScale = 0.9f, MaxScale = 1.15f },
            new ScatterRule(PropKind.Palm, 0, 700, end, 12, 140) { Rows = 10f, MinScale = 0.9f, MaxScale = 1.15f },
            new ScatterRule(PropKind.Bush, 22, 0, end, 8, 40),
            new ScatterRule(PropKind.Broadleaf, 8, 500, 760, 14, 120) { Clump = 0.45f },
            new ScatterRule(PropKind.House, 14, k.Marks[2], k.Marks[2] + 130, 14, 22) { Spacing = 20 },
            new ScatterRule(PropKind.Fence, 0, k.Marks[2], k.Marks[2] + 120, 10, 0, RoadSide.Right) { Spacing = 14 },
            new ScatterRule(PropKind.Rock, 4, 0, end, 9, 60) { MinScale = 0.5f, MaxScale = 1.2f },
        });
        plan.Landmarks.Add(new Landmark(PropKind.Sign, 60, 6f) { Sign = SignKind.Village });
        plan.Landmarks.Add(new Landmark(PropKind.House, 40, -17f) { Scale = 1.1f });
        return plan;
    }
}
