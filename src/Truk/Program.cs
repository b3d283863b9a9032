using Truk.Platform;

namespace Truk;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimeline.Mark("main");
        // Before any thread of the game's starts (a headless run never opens a window).
        if (Array.IndexOf(args, "--headless") < 0)
        {
            Platform.Window.ComposeTable.SkipUnlessNamed();
            StartJitProfile.Begin(StoreLocation.CacheFolder());
        }
        var options = GameOptions.Parse(args, out var error);
        if (options == null)
        {
            // One line, so a wrapper script can show it as it is; --help has the whole list.
            Console.Error.WriteLine($"truk: {error} (truk --help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        var game = GameSetup.Start;
        // A scene that does not exist is a typo on the command line, not something to wait for.
        if (options.Scene is { } scene && !game.HasScene(scene) && (options.Headless || (scene != Platform.Window.WindowCheck.SceneName && scene != Platform.Window.MinimapCheck.SceneName)))
        {
            Console.Error.WriteLine($"truk: no scene named \"{ShownText.Token(scene)}\"");
            return 2;
        }
        try
        {
            // SQLite loads on another core a few milliseconds ahead of the store that needs it,
            // which takes a good part of its loading off the start's longest path. The rest of
            // the work ahead the window starts once its own store thread runs.
            PreferencesStore.WarmUp();
            if (!options.Headless) return WindowLauncher.Run(options, game);
            game.BeginAhead();
            return HeadlessHost.Run(options, game);
        }
        catch (StoreRefusedException e)
        {
            Console.Error.WriteLine("truk: " + e.Message);
            return 2;
        }
    }
}
