namespace Truk.Platform.Window;

/// Whether there is a desktop session to open a window in. Raylib's X11 backend dies with
/// SIGSEGV inside InitWindow when there is none (no exception ever comes back), so the
/// launcher asks this before anything native runs.
public static class DisplayCheck
{
    public const string NoDisplayMessage = "truk: no display found; run with a desktop session, or use --headless";

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// Only Linux needs a display server named in the environment; other systems always have a desktop.
    public static bool HasDisplay(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
