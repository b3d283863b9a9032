using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Art;

namespace Truk.Scenes;

/// Every scene of the game, by name.
public static class SceneCatalog
{
    static readonly Rgba[] StageGround =
    {
        Rgba.Hex(0x7DB246), Rgba.Hex(0x4E7F3A), Rgba.Hex(0x6E9E45), Rgba.Hex(0xD8C690),
        Rgba.Hex(0x6F8A5E), Rgba.Hex(0xB89468), Rgba.Hex(0x5A5147),
    };

    public static void RegisterAll(SceneRegistry registry)
    {
        registry.Register(SceneNames.MenuAwal, MenuAwalScene.Build);
        registry.Register(SceneNames.SceneLoading, LoadingScenes.BuildStage);
        registry.Register(SceneNames.SceneLoadingPedesaan, LoadingScenes.BuildMap);
        registry.Register(SceneNames.SceneMain, PlaceholderScenes.BuildStageMain);
        registry.Register(SceneNames.SceneMainPedesaan, PlaceholderScenes.BuildMapMain);
        registry.Register(SceneNames.StageMap(1), Stages.Stage1.Build);
        for (int stage = 2; stage <= 7; stage++)
        {
            int n = stage;
            registry.Register(SceneNames.StageMap(n), b =>
            {
                var (pos, yaw) = PlaceholderScenes.StageStarts[n - 1];
                PlaceholderScenes.BuildStartArea(b, pos, yaw, 100 + n, StageGround[n - 1]);
            });
        }
        registry.Register(SceneNames.MapPedesaan, b => PlaceholderScenes.BuildStartArea(b, new(-28.7f, 2f, -32.9f), 90, 201, Rgba.Hex(0x7DB246)));
        registry.Register(SceneNames.MapPedesaanBatu, b => PlaceholderScenes.BuildStartArea(b, new(-198.9f, 2f, -105.6f), 0, 202, Rgba.Hex(0xB89468)));
        registry.Register(SceneNames.MapKota, b => PlaceholderScenes.BuildStartArea(b, new(2167f, 2f, -3434f), 0, 203, Rgba.Hex(0x8A8F86)));
    }
}
