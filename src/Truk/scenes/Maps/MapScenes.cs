using Truk.Flow;
using Truk.Platform;

namespace Truk.Scenes.Maps;

/// The three free-driving maps as scenes: the world, its job line, gate and guidance, and the
/// living scenery. Each map's gate leads to the next, so the three form one world.
public static class MapScenes
{
    public static void Register(SceneRegistry registry)
    {
        registry.Register(SceneNames.MapPedesaan, b => Build(b, MapPedesaan.Plan(), Destinations.GameBatu));
        registry.Register(SceneNames.MapPedesaanBatu, b => Build(b, MapPedesaanBatu.Plan(), Destinations.GameKota));
        registry.Register(SceneNames.MapKota, b => Build(b, MapKota.Plan(), Destinations.Game));
    }

    static void Build(SceneBuilder b, MapPlan plan, string gateDestination)
    {
        var map = MapBuilder.Build(b, plan);
        MapJobs.Place(map, gateDestination);
        SceneryRig.ForMap(b, plan, map);
        LivingRoads.ForMap(b, plan, map);
    }
}
