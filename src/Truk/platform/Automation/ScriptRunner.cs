using System.Reflection;

namespace Truk.Platform.Automation;

/// Runs a scenario script against a host (headless or windowed) and reports as automation.md
/// says: 0 when every line held, 1 at the first failing line, 2 when the script cannot be read
/// or parsed. Failures are one line on <c>errors</c>: `line N: COMMAND: expected …, found …`.
public static class ScriptRunner
{
    public const int Passed = 0, Failed = 1, Unreadable = 2;

    /// Makes the component classes of another assembly nameable in scripts.
    public static void RegisterAssembly(Assembly assembly) => ComponentTypes.Register(assembly);

    public static int RunFile(IFrameHost host, string path, string? firstScene, string? shotsDir, TextWriter errors)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"line 0: script: expected a readable script at {ShownText.Token(path)}, found {Describe(e)}");
            return Unreadable;
        }
        return RunText(host, text, firstScene, shotsDir, errors);
    }

    public static int RunText(IFrameHost host, string text, string? firstScene, string? shotsDir, TextWriter errors)
    {
        List<ScriptLine> lines;
        try { lines = ScriptParser.Parse(text); }
        catch (ScriptParseError e)
        {
            errors.WriteLine(ShownText.Line($"line {e.Line}: {ShownText.Token(e.Command)}: {e.Message}"));
            return Unreadable;
        }

        var session = new ScriptSession(host, shotsDir);
        try
        {
            if (firstScene != null)
            {
                host.Engine.MakeCurrent();
                if (!TryRun(() => session.OpenScene(firstScene), 0, "scene", errors)) return Failed;
            }
            foreach (var line in lines)
            {
                try
                {
                    session.Run(line);
                }
                catch (ScriptQuit)
                {
                    return Passed;
                }
                catch (Exception e)
                {
                    Report(e, line.LineNumber, line.Command, errors);
                    return Failed;
                }
            }
            return Passed;
        }
        finally
        {
            // A game's autopilot that fails to stop must not hide the script's own result.
            try { session.Finish(); }
            catch (Exception e) { errors.WriteLine($"line 0: autopilot: expected it to stop, found {Describe(e)}"); }
        }
    }

    static bool TryRun(Action run, int number, string command, TextWriter errors)
    {
        try { run(); return true; }
        catch (Exception e)
        {
            Report(e, number, command, errors);
            return false;
        }
    }

    static void Report(Exception e, int number, string command, TextWriter errors)
    {
        var message = e is ScriptFailure ? e.Message : "expected no exception, found " + Describe(e);
        errors.WriteLine(ShownText.Line($"line {number}: {command}: {message}"));
    }

    /// An exception as a failure line shows it: its type and message, with what caused it.
    /// Reflection's wrapper says nothing about the game, so it is looked through.
    internal static string Describe(Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        var text = $"{e.GetType().Name}: {e.Message}";
        if (e.InnerException != null && e is not ScriptFailure)
            text += $" ({Describe(e.InnerException)})";
        return OneLine(text);
    }

    static string OneLine(string s) => s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
}
