/*
 * Builds the engine with a scripted advert SDK and advances it frame by frame without a window,
 * returning the process exit code. Run opens the preference store first, because the engine is
 * created from it, then hands a shared HeadlessFrames either to the script runner or to its own
 * loop, which steps until a quit is requested.
 */
using Truk.Platform;
using Truk.Platform.Ads;

namespace Truk;

/// Runs the game without a window: a scenario script, or a scene until the game quits.
public static class HeadlessHost
{
    public static int Run(GameOptions options, GameStart game)
    {
        var prefs = game.OpenStore(options, out var notice);
        using var frameLog = options.FrameLogPath != null ? FrameLog.Open(options.FrameLogPath) : null;
        try
        {
            var engine = game.CreateEngine(prefs, new ScriptedAdSdk());
            engine.Notice = notice;
            engine.Log.EchoToStderr = options.Verbose;
            // Declared inside the try, so the recorder is disposed before the finally block
            // disposes the store; the frame log goes last.
            using var recorder = OpenRecorder(engine, options);
            var frames = new HeadlessFrames(engine, options.Fps) { Recorder = recorder, FrameLog = frameLog };
            if (options.ScriptPath != null)
                return Truk.Platform.Automation.ScriptRunner.RunFile(frames, options.ScriptPath, options.Scene, options.ShotsDir, Console.Error);
            return CrashReport.Guard(() =>
            {
                // Without a scene option the game's first scene opens.
                engine.OpenSceneNow(options.Scene ?? game.FirstScene, alone: true);
                while (!engine.QuitRequested) frames.Step();
                return 0;
            }, engine, StoreLocation.FolderOf(options.PrefsPath), Console.Error);
        }
        finally
        {
            (prefs as IDisposable)?.Dispose();
        }
    }

    /// The `--audio-out` file's recorder, or null without the option.
    public static WavRecorder? OpenRecorder(Engine engine, GameOptions options) =>
        options.AudioOutPath == null ? null : new WavRecorder(engine.Audio, options.AudioOutPath);
}
