using System.Runtime.ExceptionServices;
using Truk.Platform.Ads;
using Truk.Platform.Window;

namespace Truk.Platform;

/// Starts the game in a window: a scenario script, the window check, or the game itself until
/// the player closes the window or the game quits.
public static class WindowLauncher
{
    /// <param name="FirstSceneFailure">What stopped the first scene's build, to be thrown where
    /// the game's loop would have met it (the crash report's guard).</param>
    sealed record Started(IPreferences Prefs, Engine Engine, ExceptionDispatchInfo? FirstSceneFailure);

    public static int Run(GameOptions options, GameStart game)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        bool script = options.ScriptPath != null;
        bool check = !script && options.Scene == WindowCheck.SceneName;
        bool mapCheck = !script && options.Scene == MinimapCheck.SceneName;
        // The saved state opens, the engine is made and the player's first scene is built on a
        // thread of their own while the window opens on this one: none of it needs the window,
        // and each takes a good part of the start. A script opens its own scenes, in its order.
        string? firstScene = script || check || mapCheck ? null : options.Scene ?? game.FirstScene;
        var starting = Task.Factory.StartNew(() => Start(options, game, script, firstScene), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // Only now: the thread above is the start's longest path, and the first scene needs this
        // work only when it is well on its way.
        game.BeginAhead();
        try
        {
            using var frameLog = options.FrameLogPath != null ? FrameLog.Open(options.FrameLogPath) : null;
            // The engine's render state holds no quality yet (the settings apply it when the
            // first scene starts), so the window opens without multisampling, as it always has.
            using var host = new WindowHost(() => TakeOver(starting), fixedStep: script || check || mapCheck, multisampled: false,
                advertPictures: game.AdvertPictures,
                recorderFor: options.AudioOutPath == null ? null : e => new WavRecorder(e.Audio, options.AudioOutPath)) { FrameLog = frameLog };
            using var recorder = host.Recorder;
            var engine = host.Engine;
            StartTimeline.Mark("window host ready");
            if (script)
                return Automation.ScriptRunner.RunFile(host, options.ScriptPath!, options.Scene, options.ShotsDir, Console.Error);
            if (check) return WindowCheck.Run(host, options.ShotsDir, Console.Out);
            if (mapCheck) return MinimapCheck.Run(host, options.ShotsDir, Console.Out);
            return CrashReport.Guard(() =>
            {
                starting.Result.FirstSceneFailure?.Throw();
                while (!host.CloseRequested && !engine.QuitRequested) host.Step();
                return 0;
            }, engine, StoreLocation.FolderOf(options.PrefsPath), Console.Error, message => CrashScreen.Show(message));
        }
        finally
        {
            // The window may have failed before it asked for the engine: the store is closed
            // all the same, once its thread is done with it.
            try { starting.Wait(); }
            catch (AggregateException) { }
            if (starting.IsCompletedSuccessfully) (starting.Result.Prefs as IDisposable)?.Dispose();
        }
    }

    static Started Start(GameOptions options, GameStart game, bool script, string? firstScene)
    {
        var prefs = game.OpenStore(options, out var notice);
        StartTimeline.Mark("store open");
        try
        {
            // A script gets the headless runner's advertising SDK, whose events come only on the
            // script's command: house adverts load on their own clock and would make the same
            // scenario pass or fail depending on the machine's speed.
            IAdSdk ads = script ? new ScriptedAdSdk() : new HouseAdSdk();
            var engine = game.CreateEngine(prefs, ads);
            if (ads is HouseAdSdk house) house.PlayClock = () => engine.Time.Now;
            engine.Notice = notice;
            engine.Log.EchoToStderr = options.Verbose;
            WindowCheck.Register(engine.Registry);
            MinimapCheck.Register(engine.Registry);
            StartTimeline.Mark("engine made");
            if (firstScene == null) return new Started(prefs, engine, null);
            // The window is on its way: what the scene looks up as it is built sees it so.
            engine.HasWindow = true;
            try
            {
                engine.OpenSceneNow(firstScene, alone: true);
            }
            catch (Exception e)
            {
                return new Started(prefs, engine, ExceptionDispatchInfo.Capture(e));
            }
            StartTimeline.Mark("first scene built");
            return new Started(prefs, engine, null);
        }
        catch
        {
            (prefs as IDisposable)?.Dispose();
            throw;
        }
    }

    // The engine was made on the starting thread; from here on this thread is its main thread.
    static Engine TakeOver(Task<Started> starting)
    {
        var engine = starting.GetAwaiter().GetResult().Engine;
        engine.MoveToCallingThread();
        return engine;
    }
}
