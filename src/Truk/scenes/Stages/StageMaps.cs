using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// The seven stage maps by stage number: their route plans and their scene builders.
public static class StageMaps
{
    public const int Count = 7;

    public static RoutePlan Plan(int stage) => stage switch
    {
        1 => Stage1.Plan(),
        2 => Stage2.Plan(),
        3 => Stage3.Plan(),
        4 => Stage4.Plan(),
        5 => Stage5.Plan(),
        6 => Stage6.Plan(),
        7 => Stage7.Plan(),
        _ => throw new ArgumentOutOfRangeException(nameof(stage), stage, "stages run from 1 to 7"),
    };

    public static Action<SceneBuilder> Builder(int stage) => b =>
    {
        var prepared = b.Engine.Prefetch.Take<PreparedRoute>(b.Scene.Name) ?? b.Step("stage plan", () => RouteBuilder.Prepare(Plan(stage)));
        var plan = prepared.Plan;
        var route = b.Step("stage world", () => RouteBuilder.Build(b, prepared));
        b.Step("scenery life", () => SceneryRig.ForRoute(b, plan, route, prepared.Grass));
        b.Step("living roads", () => LivingRoads.ForRoute(b, plan, route));
    };

    public static void Register(SceneRegistry registry)
    {
        for (int n = 1; n <= Count; n++)
        {
            int stage = n;
            registry.Register(SceneNames.StageMap(n), Builder(n));
            registry.RegisterPrefetch(SceneNames.StageMap(n), ahead =>
            {
                // The colliders are made in the background from the moment their meshes exist.
                var prepared = RouteBuilder.Prepare(Plan(stage), ahead);
                using (BuildClock.Measure("meshes handed over"))
                {
                    ahead.Draws(prepared.Props.Meshes);
                    foreach (var piece in prepared.RoadPieces) ahead.Draws(new[] { piece.Surface, piece.Trim });
                }
                using (BuildClock.Measure("grass")) prepared.Grass = SceneryRig.PlantGrass(prepared);
                ahead.Draws(prepared.Grass.Pieces);
                return prepared;
            });
        }
    }

    /// Road surface this far under a start point: the truck is created with its origin there at
    /// ground level and settles onto the road.
    public const float Settle = 0.4f;
}
