using Truk.Platform;

namespace Truk;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimeline.Mark("main");
        // Before any thread of the game's starts: the window's opening is lightened from the
        // first moment (a headless run never opens one; a mistyped option costs only a thread).
        if (Array.IndexOf(args, "--headless") < 0) Platform.Window.WindowAhead.Begin();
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
        // SQLite loads, and the menu's pictures are painted, on other cores while the window and
        // the store open.
        PreferencesStore.WarmUp();
        Scenes.Art.MenuPictures.PaintAhead();
        Scenes.World.PaintAhead();
        var game = GameSetup.Start;
        // A scene that does not exist is a typo on the command line, not something to wait for.
        if (options.Scene is { } scene && !game.HasScene(scene) && (options.Headless || (scene != Platform.Window.WindowCheck.SceneName && scene != Platform.Window.MinimapCheck.SceneName)))
        {
            Console.Error.WriteLine($"truk: no scene named \"{ShownText.Token(scene)}\"");
            return 2;
        }
        try
        {
            return options.Headless ? HeadlessHost.Run(options, game) : WindowLauncher.Run(options, game);
        }
        catch (StoreRefusedException e)
        {
            Console.Error.WriteLine("truk: " + e.Message);
            return 2;
        }
    }
}
