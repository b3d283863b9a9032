using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 6": the dirt road into a stone quarry.
public static class Stage6
{
    public static RoutePlan Plan()
    {
        var plan = StartArea.Plan(6, 606, bend: 22f, rise: -3f);
        plan.Ground = GroundLook.Quarry;
        plan.Road = RoadLook.Dirt;
        plan.Camber = 0.01f;
        plan.HillHeight = 14f;
        plan.HillScale = 0.008f;
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Rock, 40, 0, 300, 8, 120) { MinScale = 0.6f, MaxScale = 2.6f },
            new ScatterRule(PropKind.Bush, 12, 0, 300, 9, 80),
            new ScatterRule(PropKind.Broadleaf, 5, 0, 300, 20, 140) { Clump = 0.5f },
        });
        return plan;
    }
}
