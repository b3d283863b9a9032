using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Art;

namespace Truk.Scenes;

/// Every scene of the game, by name.
public static class SceneCatalog
{
    public static void RegisterAll(SceneRegistry registry)
    {
        registry.Register(SceneNames.MenuAwal, MenuAwalScene.Build);
        registry.Register(SceneNames.SceneLoading, LoadingScenes.BuildStage);
        registry.Register(SceneNames.SceneLoadingPedesaan, LoadingScenes.BuildMap);
        registry.Register(SceneNames.SceneMain, StageMainScene.Build);
        registry.Register(SceneNames.SceneMainPedesaan, MapMainScene.Build);
        Stages.StageMaps.Register(registry);
        // The three maps form one world: each one's gate leads to the next.
        registry.Register(SceneNames.MapPedesaan, b => Maps.MapJobs.Place(Maps.MapPedesaan.Build(b), Destinations.GameBatu));
        registry.Register(SceneNames.MapPedesaanBatu, b => Maps.MapJobs.Place(Maps.MapPedesaanBatu.Build(b), Destinations.GameKota));
        registry.Register(SceneNames.MapKota, b => Maps.MapJobs.Place(Maps.MapKota.Build(b), Destinations.Game));
        Maps.Art.ArtGallery.Register(registry);
    }
}
