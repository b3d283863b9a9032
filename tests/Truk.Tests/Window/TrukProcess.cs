using System.Diagnostics;

namespace Truk.Tests.Window;

/// Runs the built game (truk.dll beside the tests) in a child process, so a crash inside
/// native GL code (SIGSEGV, exit 139) fails one test instead of killing the test run.
public static class TrukProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "truk.dll");

    /// How long a child may run before it counts as hung.
    public static readonly TimeSpan SafetyNet = TimeSpan.FromMinutes(15);

    /// Runs `dotnet truk.dll ARGS`; variables mapped to null are removed from the environment.
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool underXvfb = false)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A safety net against a hung window, not a speed check: the scripts are bounded by
        // frames (a window script steps fixed 1/60 s frames), so a busy machine only makes them
        // slower. drive_shots.truk took 2.5 min alone and over 3 min beside other test runs.
        if (!p.WaitForExit(SafetyNet))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("truk did not finish: " + string.Join(" ", psi.ArgumentList));
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// A window can be opened here: a display is set, or xvfb-run can provide one.
    public static bool NeedsXvfb()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, "xvfb-run"))) return true;
        throw new InvalidOperationException("this test opens a window: run it with DISPLAY set or with xvfb-run installed");
    }
}
