using Truk.Platform;

namespace Truk.Scenes;

/// Every scene of the game, by name.
public static class SceneCatalog
{
    public static void RegisterAll(SceneRegistry registry)
    {
    }
}
