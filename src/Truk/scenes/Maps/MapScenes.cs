using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// The three free-driving maps as scenes: the world, its job line, gate and guidance, and the
/// living scenery. Each map's gate leads to the next, so the three form one world.
public static class MapScenes
{
    public static void Register(SceneRegistry registry)
    {
        Add(registry, SceneNames.MapPedesaan, MapPedesaan.Plan, Destinations.GameBatu);
        Add(registry, SceneNames.MapPedesaanBatu, MapPedesaanBatu.Plan, Destinations.GameKota);
        Add(registry, SceneNames.MapKota, MapKota.Plan, Destinations.Game);
    }

    static void Add(SceneRegistry registry, string name, Func<MapPlan> plan, string gateDestination)
    {
        registry.Register(name, b => Build(b, b.Engine.Prefetch.Take<PreparedMap>(name) ?? MapBuilder.Prepare(plan()), gateDestination));
        // The world is made on a worker while the loading screen's bar fills.
        registry.RegisterPrefetch(name, ahead =>
        {
            var prepared = MapBuilder.Prepare(plan());
            TerrainTiles.Prebuild(ahead, prepared.Land);
            // The roads' collider is made right after the land's when the scene builds.
            ahead.StaticMesh(prepared.RoadSolid, System.Numerics.Matrix4x4.Identity, MeshCollider.DefaultFriction);
            ahead.Draws(prepared.Props.Meshes);
            return prepared;
        });
    }

    static void Build(SceneBuilder b, PreparedMap prepared, string gateDestination)
    {
        var plan = prepared.Plan;
        var map = MapBuilder.Build(b, prepared);
        MapJobs.Place(map, gateDestination);
        SceneryRig.ForMap(b, plan, map);
        LivingRoads.ForMap(b, plan, map);
    }
}
