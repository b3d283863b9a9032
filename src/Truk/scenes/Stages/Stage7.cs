using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 7": the long run at dusk. Out of a village whose street lamps are already lit, across
/// the rice fields and the river, over a low ridge and down into the next village, where the
/// finish waits at the far end of the main street. About 3 km.
public static class Stage7
{
    public static RoutePlan Plan()
    {
        var (start, yaw) = Stage.InstantiateManager.StartOf(6 + 1);
        float y0 = start.Y - StageMaps.Settle;
        var k = new RouteSketch(start, yaw, y0);
        k.Straight(100).Bend(28, 50).Straight(200, 2f).Bend(30, -50).Straight(150).Mark()
         .Bend(1500, -8).Straight(200, 3f).Bend(25, 80, 0.5f).Straight(80, -1f);
        var ford = k.Beside(0, 0);
        var across = k.Beside(10, 0) - ford;
        k.Straight(80, -1f).Mark().Bend(28, -60).Straight(250, 2f).Bend(1200, 10).Mark().Straight(150, 5f).Bend(26, -70, 1f)
         .Straight(180, 8f).Bend(30, 60).Straight(200, -9f).Bend(1500, -7).Mark().Straight(150, -2f).Bend(28, 45).Straight(200)
         .Bend(30, -40).Straight(280);

        var plan = new RoutePlan
        {
            Name = "Map 7",
            Seed = 707,
            Start = start,
            Controls = k.Controls(),
            Ground = GroundLook.Dusk,
            // The asphalt and its verges in the failing light.
            Road = RoadLook.Asphalt with { Surface = Rgba.Hex(0x3E4044), Shoulder = Rgba.Hex(0x6B5C47), Lines = Rgba.Hex(0xD8D4C4) },
            HillHeight = 8f,
            HillScale = 0.004f,
            Margin = 420f,
        };
        var dir = Vector2.Normalize(across);
        var course = new List<Vector2>();
        for (float d = -800f; d <= 800f; d += 50f)
            course.Add(ford + dir * d + new Vector2(dir.Y, -dir.X) * (MathF.Sin(d * 0.005f + 0.7f) * 50f * MathF.Min(1, MathF.Abs(d) / 200f)));
        plan.Rivers.Add(new RiverPlan(course, 20f, y0 - 0.8f, 2.2f) { Bank = 8f });

        float village = k.Marks[0], farms = village + 20, bridge = k.Marks[1], ridge = k.Marks[2], second = k.Marks[3];
        float end = k.Length + 40f;
        plan.Scatter.AddRange(new[]
        {
            // The first village, round the start.
            new ScatterRule(PropKind.House, 44, 20, village, 13, 24) { Spacing = 13 },
            new ScatterRule(PropKind.Lamp, 0, 0, village + 20, 0, 0) { Spacing = 35 },
            new ScatterRule(PropKind.Fence, 0, 40, village - 20, 10f, 0, RoadSide.Left) { Spacing = 14 },
            // Rice fields either side, out to the river and beyond it.
            new ScatterRule(PropKind.RiceField, 30, farms, bridge - 60, 24, 150),
            new ScatterRule(PropKind.RiceField, 26, bridge + 60, ridge, 24, 150),
            new ScatterRule(PropKind.Palm, 14, farms, ridge, 10, 60) { Clump = 0.3f },
            new ScatterRule(PropKind.House, 5, farms, ridge, 16, 40) { Spacing = 40 },
            // Trees on the ridge.
            new ScatterRule(PropKind.Broadleaf, 30, ridge, second, 12, 170) { Clump = 0.38f },
            // The second village and its lit street.
            new ScatterRule(PropKind.House, 46, second, end, 13, 24) { Spacing = 13 },
            new ScatterRule(PropKind.Lamp, 0, second - 30, end, 0, 0) { Spacing = 35 },
            new ScatterRule(PropKind.Palm, 10, second, end, 26, 60),
            new ScatterRule(PropKind.Bush, 22, 0, end, 8, 40),
            new ScatterRule(PropKind.Broadleaf, 8, 0, end, 28, 200) { Clump = 0.45f },
        });
        plan.Landmarks.Add(new Landmark(PropKind.Sign, second - 60, 6f) { Sign = SignKind.Village });
        plan.Landmarks.Add(new Landmark(PropKind.Sign, 30, 6f) { Sign = SignKind.Village, Yaw = 180 });
        return plan;
    }
}
