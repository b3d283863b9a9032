/*
 * Fills the registry by pairing scene names with the methods that build them: menu, loading and
 * driving scenes are listed here, while stage maps, free-driving maps and the art gallery add
 * their own through Register methods.
 */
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
        Maps.MapScenes.Register(registry);
        Maps.Art.ArtGallery.Register(registry);
    }
}
