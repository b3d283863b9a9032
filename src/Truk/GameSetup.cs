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
        BeginAhead = () =>
        {
            Scenes.Art.MenuPictures.PaintAhead();
            Scenes.World.PaintAhead();
            StaticInstances.FindAhead(typeof(GameSetup).Assembly);
        },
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
        if (prefs is SqlitePreferences store)
        {
            store.WriteFailed += notice => engine.Notice = notice;
            foreach (var row in store.Rejected)
                engine.Log.Write($"Saved key '{ShownText.Token(row.Key)}' dropped: it held {row.Type} where {row.KindName} belongs.");
        }
        Platform.Automation.ScriptHooks.Autopilot ??= new Driving.AutopilotHook();
        Platform.Automation.ScriptHooks.PlayerTag = "Player";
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
    /// Throws StoreRefusedException when the path cannot hold a save file.
    public static IPreferences OpenPreferences(GameOptions options, out string? notice)
    {
        notice = null;
        var path = options.PrefsPath ?? StoreLocation.DefaultPath();
        var prefs = PreferencesStore.OpenOrRecover(path, Console.Error, out notice);
        if (prefs is SqlitePreferences store)
            store.DieAfterCommits = options.DieAfterWrites;
        return prefs;
    }
}
