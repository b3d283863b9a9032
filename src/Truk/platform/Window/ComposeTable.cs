using System.Runtime.InteropServices;

namespace Truk.Platform.Window;

/// X's input method reads the locale's whole compose table (thousands of lines, a character at a
/// time) when the window library opens it: about 50 ms of CPU in the window's opening here. The
/// game reads keys and never typed text, so the table is never used: the input method is pointed
/// at an empty one instead, unless the player has named a table of their own.
///
/// Called first thing in a windowed run, before the process starts threads of its own: it changes
/// the native environment, where the window library looks (the managed copy is not it).
public static class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";
    /// "off" leaves the table alone, for measuring what this saves.
    public const string Switch = "TRUK_COMPOSE_TABLE";
    static int _done;

    public static void SkipUnlessNamed()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) != 0) return;
        if (Environment.GetEnvironmentVariable(Switch) == "off") return;
        if (TableFor(Environment.GetEnvironmentVariable(Variable)) is not { } table) return;
        try { setenv(Variable, table, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// The table to name, given the one already named (null: leave it as it is).
    internal static string? TableFor(string? named) => string.IsNullOrEmpty(named) ? "/dev/null" : null;

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);
}
