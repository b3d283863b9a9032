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
        var prepared = b.Engine.Prefetch.Take<PreparedRoute>(b.Scene.Name) ?? RouteBuilder.Prepare(Plan(stage));
        var plan = prepared.Plan;
        var route = RouteBuilder.Build(b, prepared);
        SceneryRig.ForRoute(b, plan, route);
        LivingRoads.ForRoute(b, plan, route);
    };

    public static void Register(SceneRegistry registry)
    {
        for (int n = 1; n <= Count; n++)
        {
            int stage = n;
            registry.Register(SceneNames.StageMap(n), Builder(n));
            registry.RegisterPrefetch(SceneNames.StageMap(n), ahead =>
            {
                var prepared = RouteBuilder.Prepare(Plan(stage));
                TerrainTiles.Prebuild(ahead, prepared.Land);
                // The road's collider is made right after the land's when the scene builds.
                ahead.StaticMesh(prepared.RoadSolid, System.Numerics.Matrix4x4.Identity, MeshCollider.DefaultFriction);
                ahead.Draws(prepared.Props.Meshes);
                return prepared;
            });
        }
    }

    /// Road surface this far under a start point: the truck is created with its origin there at
    /// ground level and settles onto the road.
    public const float Settle = 0.4f;
}
