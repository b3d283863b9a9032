using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 5": a mountain pass. Along the valley, up the mountainside in three hairpins with the
/// slope falling away below, over the pass and across a gorge on a narrow bridge, then down to
/// the finish. Going over the edge loses the stage. About 2.1 km, climbing some 85 m.
public static class Stage5
{
    public static RoutePlan Plan()
    {
        var (start, yaw) = Stage.InstantiateManager.StartOf(4 + 1);
        float y0 = start.Y - StageMaps.Settle;
        var k = new RouteSketch(start, yaw, y0);
        k.Straight(80).Bend(1200, -6, 1f).Straight(140, 9f).Bend(28, -40, 1f).Straight(110, 8f).Bend(30, 46, 1f).Mark()
         // The hairpins: each turns a little less than about, so the legs spread up the slope.
         .Straight(150, 10.5f).Bend(18, -160, 2.5f).Straight(160, 11.5f).Bend(18, 160, 2.5f).Straight(160, 11.5f)
         .Bend(18, -160, 2.5f).Mark().Straight(100, 7f).Bend(28, 70, 1f).Straight(150, 10f).Bend(26, 60, 1f).Straight(160, 10f)
         .Bend(30, 40).Mark().Straight(60, -0.5f);
        // The gorge cuts across the road just past the pass.
        var gorge = k.Beside(0, 45f);
        var along = k.Beside(10, 45f) - gorge;
        k.Straight(90, -0.5f).Mark().Bend(28, -50, -1f).Straight(160, -8f).Bend(1500, 6).Straight(40);

        var plan = new RoutePlan
        {
            Name = "Map 5",
            Seed = 505,
            Start = start,
            Controls = k.Controls(),
            Ground = GroundLook.Mountain,
            HillHeight = 13f,
            HillScale = 0.009f,
            Margin = 420f,
            BridgeWidth = 6f,
            DropDepth = 8f,
        };
        float a = yaw * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = RouteLine.RightOf(fwd);
        var o = new Vector2(start.X, start.Z);
        var controls = plan.Controls;
        float top = float.MinValue;
        foreach (var c in controls) top = MathF.Max(top, -Vector2.Dot(new Vector2(c.X, c.Z) - o, right));
        // Between the legs the land is the road's own slope; below the start it falls into the
        // valley, and above the highest road it climbs to the ridges.
        plan.Landform = (x, z) =>
        {
            float up = -Vector2.Dot(new Vector2(x, z) - o, right);
            return -0.5f * Math.Clamp(-up - 15f, 0f, 200f) + 0.7f * Math.Clamp(up - top - 40f, 0f, 220f);
        };
        // A short, deep gorge, dry at the bottom, square across the road.
        var dir = Vector2.Normalize(along);
        var course = new List<Vector2>();
        for (float d = -110f; d <= 110f; d += 22f) course.Add(gorge + dir * d);
        float deck = y0 + 1f + 9f + 1f + 8f + 1f + 10.5f + 2.5f + 11.5f + 2.5f + 11.5f + 2.5f + 7f + 1f + 10f + 1f + 10f - 0.5f;
        plan.Rivers.Add(new RiverPlan(course, 14f, deck - 13f, 3f) { Bank = 6f, Dry = true });

        float end = k.Length + 40f;
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Pine, 40, 0, end, 11, 170) { Clump = 0.33f },
            new ScatterRule(PropKind.Pine, 26, 0, end, 9, 35) { Clump = 0.3f },
            new ScatterRule(PropKind.Rock, 9, 0, end, 8, 60) { MinScale = 0.5f, MaxScale = 2.4f },
            new ScatterRule(PropKind.Bush, 18, 0, end, 8, 40),
            new ScatterRule(PropKind.GuardRail, 0, k.Marks[0], k.Marks[1], 5.4f, 0, RoadSide.Right),
            new ScatterRule(PropKind.GuardRail, 0, k.Marks[3], end, 5.4f, 0, RoadSide.Right),
        });
        plan.Landmarks.Add(new Landmark(PropKind.House, 50, 16f) { Scale = 0.9f });
        return plan;
    }
}
