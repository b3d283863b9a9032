using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 7": a village road at dusk, its street lamps already lit.
public static class Stage7
{
    public static RoutePlan Plan()
    {
        var plan = StartArea.Plan(7, 707, bend: -12f, rise: 2.5f);
        plan.Ground = GroundLook.Dusk;
        plan.HillHeight = 8f;
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.House, 40, 30, 280, 13, 21) { Spacing = 14 },
            new ScatterRule(PropKind.Lamp, 0, 10, 290, 0, 0) { Spacing = 35 },
            new ScatterRule(PropKind.Broadleaf, 22, 0, 300, 26, 150) { Clump = 0.4f },
            new ScatterRule(PropKind.Palm, 12, 0, 300, 10, 40),
            new ScatterRule(PropKind.Bush, 20, 0, 300, 8, 40),
        });
        return plan;
    }
}
