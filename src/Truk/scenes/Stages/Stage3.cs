using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 3": through a coconut plantation, past the pickers' huts.
public static class Stage3
{
    public static RoutePlan Plan()
    {
        var plan = StartArea.Plan(3, 303, bend: -20f, rise: 2f);
        plan.Ground = GroundLook.Plantation;
        plan.HillHeight = 6f;
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Palm, 60, 0, 300, 10, 130),
            new ScatterRule(PropKind.Bush, 25, 0, 300, 8, 50),
            new ScatterRule(PropKind.House, 12, 60, 260, 14, 20) { Spacing = 25 },
        });
        plan.Landmarks.Add(new Landmark(PropKind.House, 120, -15f));
        return plan;
    }
}
