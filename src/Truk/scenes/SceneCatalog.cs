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
        registry.Register(SceneNames.MapPedesaan, b => PlaceholderScenes.BuildStartArea(b, new(-28.7f, 2f, -32.9f), 90, 201, Rgba.Hex(0x7DB246)));
        registry.Register(SceneNames.MapPedesaanBatu, b => PlaceholderScenes.BuildStartArea(b, new(-198.9f, 2f, -105.6f), 0, 202, Rgba.Hex(0xB89468)));
        Maps.Art.ArtGallery.Register(registry);
        registry.Register(SceneNames.MapKota, b => PlaceholderScenes.BuildStartArea(b, new(2167f, 2f, -3434f), 0, 203, Rgba.Hex(0x8A8F86)));
    }
}
