using Truk.Platform.Ads;
using Truk.Platform.Window;

namespace Truk.Platform;

/// Starts the game in a window: a scenario script, the window check, or the game itself until
/// the player closes the window or the game quits.
public static class WindowLauncher
{
    public static int Run(GameOptions options, GameStart game)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        var prefs = game.OpenStore(options, out var notice);
        StartTimeline.Mark("store open");
        using var frameLog = options.FrameLogPath != null ? FrameLog.Open(options.FrameLogPath) : null;
        try
        {
            bool script = options.ScriptPath != null;
            // A script gets the headless runner's advertising SDK, whose events come only on the
            // script's command: house adverts load on their own clock and would make the same
            // scenario pass or fail depending on the machine's speed.
            IAdSdk ads = script ? new ScriptedAdSdk() : new HouseAdSdk();
            var engine = game.CreateEngine(prefs, ads);
            StartTimeline.Mark("engine made");
            if (ads is HouseAdSdk house) house.PlayClock = () => engine.Time.Now;
            engine.Notice = notice;
            engine.Log.EchoToStderr = options.Verbose;
            WindowCheck.Register(engine.Registry);
            bool check = !script && options.Scene == WindowCheck.SceneName;
            using var recorder = options.AudioOutPath == null ? null : new WavRecorder(engine.Audio, options.AudioOutPath);
            using var host = new WindowHost(engine, fixedStep: script || check, advertPictures: game.AdvertPictures, recorder: recorder) { FrameLog = frameLog };
            StartTimeline.Mark("window host ready");
            if (script)
                return Automation.ScriptRunner.RunFile(host, options.ScriptPath!, options.Scene, options.ShotsDir, Console.Error);
            if (check) return WindowCheck.Run(host, options.ShotsDir, Console.Out);
            return CrashReport.Guard(() =>
            {
                engine.OpenSceneNow(options.Scene ?? game.FirstScene, alone: true);
                StartTimeline.Mark("first scene built");
                while (!host.CloseRequested && !engine.QuitRequested) host.Step();
                return 0;
            }, engine, StoreLocation.FolderOf(options.PrefsPath), Console.Error, message => CrashScreen.Show(message));
        }
        finally
        {
            (prefs as IDisposable)?.Dispose();
        }
    }
}
