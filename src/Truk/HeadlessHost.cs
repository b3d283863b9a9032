using Truk.Platform;
using Truk.Platform.Ads;

namespace Truk;

/// Runs the game without a window: a scenario script, or a scene until the game quits.
public static class HeadlessHost
{
    public static int Run(GameOptions options)
    {
        var prefs = GameSetup.OpenPreferences(options, out var notice);
        using var frameLog = options.FrameLogPath != null ? FrameLog.Open(options.FrameLogPath) : null;
        try
        {
            var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
            engine.Notice = notice;
            engine.Log.EchoToStderr = options.Verbose;
            var frames = new HeadlessFrames(engine, options.Fps) { FrameLog = frameLog };
            if (options.ScriptPath != null)
                return Truk.Platform.Automation.ScriptRunner.RunFile(frames, options.ScriptPath, options.Scene, options.ShotsDir, Console.Error);
            engine.OpenSceneNow(options.Scene ?? "MenuAwal", alone: true);
            while (!engine.QuitRequested) frames.Step();
            return 0;
        }
        finally
        {
            (prefs as IDisposable)?.Dispose();
        }
    }
}
