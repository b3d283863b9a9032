using Truk.Platform;
using Truk.Platform.Ads;

namespace Truk;

/// Builds an engine with the game's scenes, its saved state and an advertising SDK.
public static class GameSetup
{
    static bool _clicksWired;

    /// What the hosts are handed: the game's store, engine, first scene and scene names.
    public static GameStart Start { get; } = new()
    {
        OpenStore = OpenPreferences,
        CreateEngine = CreateEngine,
        FirstScene = Flow.SceneNames.MenuAwal,
        HasScene = SceneExists,
        AdvertPictures = new Platform.Window.AdPicture[] { Ads.Art.AdSunsetRoad.Draw, Ads.Art.AdShop.Draw, Ads.Art.AdCargo.Draw },
    };

    static bool SceneExists(string name)
    {
        var registry = new SceneRegistry();
        Scenes.SceneCatalog.RegisterAll(registry);
        return registry.TryGet(name, out _);
    }

    public static Engine CreateEngine(IPreferences prefs, IAdSdk adSdk)
    {
        StaticInstances.Reset(typeof(GameSetup).Assembly);
        var registry = new SceneRegistry();
        Scenes.SceneCatalog.RegisterAll(registry);
        var engine = new Engine(prefs, registry) { AdSdk = adSdk };
        Platform.Automation.ScriptHooks.Autopilot ??= new Driving.AutopilotHook();
        Platform.Automation.ScriptHooks.PlayerTag = "Player";
        Settings.DesktopSettings.Attach(engine);
        if (!_clicksWired)
        {
            _clicksWired = true;
            Button.Clicked += b => b.Owner.Engine.Audio.Play(SoundKind.Click);
        }
        return engine;
    }

    /// Opens the store the options name (or the player's own), reporting problems on stderr.
    public static IPreferences OpenPreferences(GameOptions options, out string? notice)
    {
        notice = null;
        var path = options.PrefsPath ?? StoreLocation.DefaultPath();
        return PreferencesStore.OpenOrRecover(path, Console.Error, out notice);
    }
}
