using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 2": a road into a pine forest.
public static class Stage2
{
    public static RoutePlan Plan()
    {
        var plan = StartArea.Plan(2, 202, bend: 18f, rise: 4f);
        plan.Ground = GroundLook.Woodland;
        plan.HillHeight = 11f;
        plan.Road = RoadLook.Worn;
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Pine, 70, 0, 300, 11, 140) { Clump = 0.3f },
            new ScatterRule(PropKind.Broadleaf, 15, 0, 300, 14, 120),
            new ScatterRule(PropKind.Bush, 35, 0, 300, 8, 40),
            new ScatterRule(PropKind.Rock, 6, 0, 300, 9, 80) { MinScale = 0.5f, MaxScale = 1.5f },
        });
        return plan;
    }
}
