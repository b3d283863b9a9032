using Truk.Platform;
using Truk.Platform.Ads;

namespace Truk;

/// Builds an engine with the game's scenes, its saved state and an advertising SDK.
public static class GameSetup
{
    static bool _clicksWired;

    public static Engine CreateEngine(IPreferences prefs, IAdSdk adSdk)
    {
        StaticInstances.Reset(typeof(GameSetup).Assembly);
        var registry = new SceneRegistry();
        Scenes.SceneCatalog.RegisterAll(registry);
        var engine = new Engine(prefs, registry) { AdSdk = adSdk };
        Platform.Automation.ScriptHooks.Autopilot ??= new Driving.AutopilotHook();
        Platform.Automation.ScriptHooks.Driver ??= new Driving.DriverHook();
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
