using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 4": along the coast, the sea on the left below a sandy slope.
public static class Stage4
{
    public static RoutePlan Plan()
    {
        var plan = StartArea.Plan(4, 404, bend: 14f, rise: 1.5f);
        plan.Ground = GroundLook.Coast;
        plan.HillHeight = 5f;
        var (start, _) = PlaceholderScenes.StageStarts[3];
        plan.Lakes.Add(new LakePlan(StartArea.At(4, -265, 140), 205f, start.Y - 3.5f, 4f) { Bank = 35f });
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Palm, 30, 0, 300, 9, 60, RoadSide.Left),
            new ScatterRule(PropKind.Palm, 20, 0, 300, 9, 90, RoadSide.Right),
            new ScatterRule(PropKind.Bush, 30, 0, 300, 8, 60, RoadSide.Right),
            new ScatterRule(PropKind.Rock, 8, 0, 300, 10, 50, RoadSide.Left) { MinScale = 0.6f, MaxScale = 1.8f },
        });
        return plan;
    }
}
