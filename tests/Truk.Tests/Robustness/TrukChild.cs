/*
 * Runs the built truk.dll under a dotnet host with the caller's arguments and returns its exit
 * code and stderr, failing the test if it outlasts the limit.
 */
using System.Diagnostics;
using Xunit;

namespace Truk.Tests.Robustness;

/// The real game run as a child process, as a player or CI starts it.
static class TrukChild
{
    public static (int Code, string Stderr) Run(TimeSpan limit, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "truk.dll");
        Assert.True(File.Exists(game), "the game is built beside the tests: " + game);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // An unset path, or one naming no file, falls back to the dotnet found by the system's
        // search.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs: a full one would block its writes, and it
        // would never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // The limit catches a run that hangs; it measures nothing.
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end its run: " + string.Join(' ', args.Select(a => a.Length > 80 ? a[..80] : a)));
        }
        process.WaitForExit();
        stdout.Wait();
        return (process.ExitCode, stderr.Result);
    }
}
