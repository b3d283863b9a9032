using System.Runtime.InteropServices;

namespace Truk.Platform.Window;

/// What the window's opening can be spared before it begins, called first thing in a windowed
/// run, before the process starts threads of its own.
///
/// X's input method reads the locale's whole compose table (thousands of lines, a character at
/// a time) when the window library opens it: about 50 ms of the window's opening here. The game
/// reads keys and never typed text, so the table is never used; the input method is pointed at
/// an empty one instead, unless the player has named a table of their own.
///
/// The OpenGL driver's libraries are mapped into the process on a thread of its own, so the
/// window's thread finds them loaded. On Mesa the driver is one large library linked against
/// LLVM whose loading and relocation took some 25 ms of the opening. Each library is opened with
/// the flags its own loader uses, so the later open is a look-up; anything missing is skipped and
/// the window loads what it needs itself, as it always did.
public static class WindowAhead
{
    public const string ComposeVariable = "XCOMPOSEFILE";
    /// "off" leaves both alone, for measuring what they save.
    public const string Variable = "TRUK_WINDOW_AHEAD";
    const int RtldLazy = 0x1, RtldNow = 0x2, RtldGlobal = 0x100;
    static int _started;

    /// The folders Mesa looks in for its drivers when LIBGL_DRIVERS_PATH does not say.
    static readonly string[] DriverFolders = { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri", "/usr/local/lib/dri" };

    /// Does both unless done before in this process; returns at once.
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _started, 1) != 0) return;
        if (Environment.GetEnvironmentVariable(Variable) == "off") return;
        try
        {
            // The native environment, where the window library looks; the managed copy is not it.
            if (ComposeFileFor(Environment.GetEnvironmentVariable(ComposeVariable)) is { } table) setenv(ComposeVariable, table, 0);
            new Thread(LoadDriver) { IsBackground = true, Name = "gl driver ahead" }.Start();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// The compose table to name, given the one already named (null: leave it as it is).
    internal static string? ComposeFileFor(string? named) => string.IsNullOrEmpty(named) ? "/dev/null" : null;

    static void LoadDriver()
    {
        try
        {
            // The window library opens the dispatcher lazily; the dispatcher opens Mesa's GLX the same way.
            dlopen("libGL.so.1", RtldLazy);
            dlopen("libGLX_mesa.so.0", RtldLazy);
            // Mesa opens its driver with every symbol bound and made global. The handles are kept:
            // the window uses the libraries for the rest of the process.
            if (DriverPath(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), File.Exists) is { } driver) dlopen(driver, RtldNow | RtldGlobal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// Where the software driver is: the first folder of the variable's list (colon-separated),
    /// or of the usual ones, that holds it. On Mesa every hardware driver is the same file under
    /// another name, so loading this one maps whichever the window ends up with.
    internal static string? DriverPath(string? driversPath, Func<string, bool> exists)
    {
        var folders = string.IsNullOrEmpty(driversPath) ? DriverFolders : driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, "swrast_dri.so");
            if (exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc")]
    static extern IntPtr dlopen(string file, int flags);

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);
}
