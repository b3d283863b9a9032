using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 5": up a mountain pass, the slope rising on the left and falling away on the right.
public static class Stage5
{
    public static RoutePlan Plan()
    {
        var plan = StartArea.Plan(5, 505, bend: -16f, rise: 11f);
        plan.Ground = GroundLook.Mountain;
        plan.HillHeight = 9f;
        var (start, yaw) = PlaceholderScenes.StageStarts[4];
        float a = yaw * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = RouteLine.RightOf(fwd);
        var o = new Vector2(start.X, start.Z);
        // The mountain side: up to the left, down to the right of the road's direction.
        plan.Landform = (x, z) =>
        {
            float side = Vector2.Dot(new Vector2(x, z) - o, right);
            return side < 0 ? MathF.Min(-side, 220f) * 0.28f : -MathF.Min(side, 120f) * 0.14f;
        };
        var drop = StartArea.At(5, 80, 140);
        plan.Hazards.Add(new HazardBox(new Vector3(drop.X, start.Y - 16f, drop.Y), new Vector3(70, 10, 300), yaw, "drop"));
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Pine, 45, 0, 300, 11, 150) { Clump = 0.35f },
            new ScatterRule(PropKind.Rock, 18, 0, 300, 8, 70) { MinScale = 0.5f, MaxScale = 2.2f },
            new ScatterRule(PropKind.Bush, 20, 0, 300, 8, 40),
        });
        return plan;
    }
}
