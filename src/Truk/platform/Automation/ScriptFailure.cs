namespace Truk.Platform.Automation;

/// A script line that did not hold: the runner prints it as `line N: COMMAND: MESSAGE` and stops.
/// Game hooks (the autopilot) may throw it too, to fail the line with their own reason.
public sealed class ScriptFailure : Exception
{
    public ScriptFailure(string message) : base(message) { }

    /// The one message shape every failure uses, so bug reports read the same everywhere.
    public static ScriptFailure Expected(string expected, string found) => new($"expected {expected}, found {found}");
}

/// A line that cannot be run at all (unknown command, bad number, broken quote): exit code 2.
internal sealed class ScriptParseError : Exception
{
    public ScriptParseError(int line, string command, string message) : base(message)
    {
        Line = line;
        Command = command;
    }

    public int Line { get; }
    public string Command { get; }

    public static ScriptParseError Expected(int line, string command, string expected, string found) =>
        new(line, command, $"expected {expected}, found {found}");
}

/// Thrown by `quit`: the run ends there, successfully.
sealed class ScriptQuit : Exception { }
