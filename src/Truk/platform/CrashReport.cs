using System.Globalization;
using System.Text;

namespace Truk.Platform;

/// What the game leaves when it fails in the middle of play: crash-YYYYMMDDTHHMMSSZ.log beside
/// the save file (the message, the stack, the scenes open and the log's last lines), one line
/// on stderr, and a short message for the window to show.
public static class CrashReport
{
    /// Exit code of a run that ended on an unhandled exception.
    public const int ExitCode = 3;
    public const int LogLines = 50;

    /// Runs the game's loop; an exception that escapes it is written down and turned into
    /// <see cref="ExitCode"/>. Batches of saved writes open at the throw have already rolled
    /// back on the way out, so the save file holds what was last committed whole.
    /// <paramref name="show"/> puts the message in the window, when there is one.
    public static int Guard(Func<int> run, Engine engine, string folder, TextWriter errors, Action<string>? show = null)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            string? file = null;
            try
            {
                file = Write(folder, e, engine, DateTime.UtcNow);
            }
            catch (Exception write) when (write is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"truk: the crash report could not be written to {ShownText.Token(folder)} ({ShownText.Reason(write.Message)})");
            }
            errors.WriteLine($"truk: the game stopped on an error: {e.GetType().Name}: {ShownText.Reason(e.Message)}"
                + (file != null ? $" (details in {ShownText.Token(file)})" : ""));
            if (show != null)
            {
                try
                {
                    show("The game stopped on an error, sorry. Your progress up to the last save is kept."
                        + (file != null ? $"\nA report was written to {ShownText.Token(file)}" : ""));
                }
                // The window may be what broke; the report is written either way.
                catch (Exception) { }
            }
            return ExitCode;
        }
    }

    /// Writes the report and returns its path.
    public static string Write(string folder, Exception e, Engine engine, DateTime now)
    {
        string stamp = now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"crash-{stamp}.log");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"crash-{stamp}-{n}.log");

        var text = new StringBuilder();
        text.Append("Truk stopped on an error at ").Append(now.ToUniversalTime().ToString("u", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("error: ").Append(e.GetType().FullName).Append(": ").Append(e.Message.ReplaceLineEndings(" ")).Append('\n');
        text.Append("scenes open: ");
        var scenes = engine.OpenScenes;
        for (int i = 0; i < scenes.Count; i++)
            text.Append(i > 0 ? ", " : "").Append(scenes[i].Name);
        if (scenes.Count == 0) text.Append("(none)");
        text.Append('\n');
        text.Append("stack:\n").Append(e.ToString().ReplaceLineEndings("\n")).Append('\n');
        var log = engine.Log.All;
        int from = Math.Max(0, log.Count - LogLines);
        text.Append("last ").Append(log.Count - from).Append(" log lines:\n");
        for (int i = from; i < log.Count; i++)
            text.Append("  ").Append(log[i].ReplaceLineEndings(" ")).Append('\n');

        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.Write(Encoding.UTF8.GetBytes(text.ToString()));
        file.Flush(flushToDisk: true);
        return path;
    }
}
