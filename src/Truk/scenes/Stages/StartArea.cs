using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// The short start areas of the stages whose full routes are still to come: a level run of
/// 45 m from the start point, then a gentle bend, about 280 m in all.
static class StartArea
{
    public static RoutePlan Plan(int stage, int seed, float bend, float rise)
    {
        var (start, yaw) = PlaceholderScenes.StageStarts[stage - 1];
        float y0 = start.Y - StageMaps.Settle;
        return new RoutePlan
        {
            Name = "Map " + stage,
            Seed = seed,
            Start = start,
            Margin = 420f,
            Controls = RoutePlan.Local(start, yaw,
                (0, y0, -22), (0, y0, 0), (0, y0, 45), (bend * 0.15f, y0 + rise * 0.1f, 110), (bend * 0.55f, y0 + rise * 0.5f, 180),
                (bend, y0 + rise * 0.9f, 250), (bend * 1.2f, y0 + rise, 300)),
        };
    }

    /// A point in x/z relative to the stage's start pose.
    public static Vector2 At(int stage, float right, float forward)
    {
        var (start, yaw) = PlaceholderScenes.StageStarts[stage - 1];
        return RoutePlan.LocalXZ(start, yaw, right, forward);
    }
}
