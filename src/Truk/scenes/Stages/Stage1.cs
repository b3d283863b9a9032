/*
 * Describes the first stage's map as data: Plan fills a RoutePlan with the road's control points,
 * the shape of the land, water, props and landmarks, and returns it. The road, river and lake are
 * written as offsets from the start, which RoutePlan.Local and LocalXZ place using Start and Yaw,
 * so they move together if the start does. Heights of road and river are relative to y0.
 */
using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 1": out of a village between rice fields, over a wooded hill and across the river
/// bridge to the finish. About 800 m from the start to the goal.
public static class Stage1
{
    /// <summary>
    /// Taken from the InstantiateManager rather than repeated here, so the road follows a changed
    /// start position.
    /// </summary>
    static readonly Vector3 Start = Stage.InstantiateManager.StartOf(1).Position;
    static readonly float Yaw = Stage.InstantiateManager.StartOf(1).Yaw;
    public static RoutePlan Plan()
    {
        // The start position is Settle higher than the road, so the road's own level is found by
        // taking that off. The first control point lies 22 behind the start, so the road does not
        // begin under the truck.
        float y0 = Start.Y - StageMaps.Settle;
        var plan = new RoutePlan
        {
            Name = "Map 1",
            Seed = 101,
            Start = Start,
            Ground = GroundLook.Village,
            HillHeight = 7f,
            HillScale = 0.0045f,
            // A straight, level run of 60 m from the start, the village, then the hill (up to
            // about 12 m above the start at under 8 %) and the river.
            Controls = RoutePlan.Local(Start, Yaw,
                (0, y0, -22), (0, y0, 0), (0, y0, 30), (0, y0, 55), (0, y0, 75), (4, y0 + 0.1f, 115), (18, y0 + 0.4f, 170), (34, y0 + 0.8f, 230),
                (40, y0 + 1.8f, 290), (36, y0 + 4.4f, 340), (22, y0 + 7.8f, 390), (5, y0 + 10.8f, 440), (-10, y0 + 12.4f, 490),
                (-20, y0 + 11.6f, 540), (-22, y0 + 8.4f, 590), (-15, y0 + 5.0f, 640), (-8, y0 + 3.0f, 680), (-4, y0 + 2.8f, 710),
                (0, y0 + 2.8f, 740), (4, y0 + 2.6f, 780), (6, y0 + 2.4f, 820), (6, y0 + 2.4f, 850)),
        };
        // Hills close in around the pass the road climbs over.
        var ridgeCentre = RoutePlan.LocalXZ(Start, Yaw, 0, 490);
        // Takes world x and z, so the pass is converted to world coordinates before it is compared
        // with them.
        plan.Landform = (x, z) =>
        {
            float along = z - ridgeCentre.Y;
            // The first term is a ridge across z, 16 high at the pass and about 5.9 at 170 from
            // it. The second is a band 6 high centred 260 further along x, which still adds about
            // 1.1 at the pass.
            return 16f * MathF.Exp(-along * along / (170f * 170f)) + 6f * MathF.Exp(-(x - ridgeCentre.X - 260) * (x - ridgeCentre.X - 260) / (200f * 200f));
        };
        // The river crosses the road near 712 forward, where the road's control point is at y0 +
        // 2.8. The river's height is y0 - 0.8, which leaves 3.6 between them; move the crossing
        // and the raised road together.
        var river = new List<Vector2>();
        foreach (var (r, f) in new[] { (-520f, 640f), (-300f, 680f), (-130f, 700f), (-5f, 712f), (100f, 724f), (240f, 748f), (520f, 712f) })
            river.Add(RoutePlan.LocalXZ(Start, Yaw, r, f));
        plan.Rivers.Add(new RiverPlan(river, 16f, y0 - 0.8f, 2.2f));
        plan.Lakes.Add(new LakePlan(RoutePlan.LocalXZ(Start, Yaw, 82, 150), 13f, float.NaN, 1.2f));

        // Lamp and Fence have 0 as their first number and rely on Spacing instead.
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.RiceField, 30, 90, 330, 34, 150, RoadSide.Left),
            new ScatterRule(PropKind.RiceField, 26, 110, 320, 40, 125, RoadSide.Right),
            new ScatterRule(PropKind.House, 45, 95, 330, 13, 22) { Spacing = 13 },
            new ScatterRule(PropKind.Palm, 25, 80, 340, 10, 45),
            new ScatterRule(PropKind.Bush, 30, 30, 860, 8, 30),
            new ScatterRule(PropKind.Broadleaf, 20, 0, 360, 30, 200) { Clump = 0.45f },
            new ScatterRule(PropKind.Broadleaf, 55, 340, 690, 12, 170) { Clump = 0.36f },
            new ScatterRule(PropKind.Pine, 45, 420, 610, 20, 150) { Clump = 0.42f },
            new ScatterRule(PropKind.Broadleaf, 24, 690, 880, 12, 150) { Clump = 0.3f },
            new ScatterRule(PropKind.Rock, 8, 330, 660, 8, 60, RoadSide.Both) { MinScale = 0.5f, MaxScale = 1.6f },
            new ScatterRule(PropKind.Lamp, 0, 95, 335, 0, 0) { Spacing = 45 },
            new ScatterRule(PropKind.Fence, 0, 100, 320, 9.5f, 0, RoadSide.Left) { Spacing = 16 },
        });
        plan.Landmarks.Add(new Landmark(PropKind.Sign, 82, 6f) { Sign = SignKind.Village });
        plan.Landmarks.Add(new Landmark(PropKind.House, 800, 16f, 5f) { Scale = 1.1f });
        return plan;
    }
}
