/*
 * Starts a separate process that writes to a save file, kills it once it reports its writes done,
 * and reopens the file to see that they all held. The parent seeds the store and closes it,
 * StartChild passes the path and the writes as arguments, and the child's first output line is the
 * signal to kill. Only after the child has exited is the file opened again.
 */
using System.Diagnostics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// A write that has returned is on disk, even when the game is killed the next instant.
public class StoreKillTests
{
    [Fact]
    public async Task WritesSurviveKillNine()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        // Gives the child a value to overwrite and a key to delete, and closes the store before
        // the child starts.
        using (var before = SqlitePreferences.Open(path))
        {
            before.SetInt("Uang", 500);
            before.SetInt("isCheckpoint3", 1);
        }

        using (var child = StartChild(path,
            "int:Uang=12500", "float:PosisiX3=-28.7", "string:LoadingPedesaan=gamebatu",
            "delete:isCheckpoint3", "string:SetFog=Aktif", "int:SetFog=1"))
        {
            try
            {
                // The time limit guards against a child that hangs before writing; it measures nothing.
                string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
                Assert.True(line == "written", $"the child said {line ?? "nothing"}: {ReadErrors(child)}");
            }
            finally
            {
                // In a finally, so a failed check or a timeout leaves no child running.
                child.Kill(); // SIGKILL on Unix: no finalizers, no Dispose, no flush
                child.WaitForExit();
            }
        }

        var errors = new StringWriter();
        using var after = PreferencesStore.OpenOrRecover(path, errors, out var notice) as SqlitePreferences;
        Assert.NotNull(after);
        // No error line and no notice: the file must open normally, not as one that needed
        // recovery.
        Assert.Empty(StoreFolder.Lines(errors));
        Assert.Null(notice);
        Assert.Equal(12500, after.GetInt("Uang"));
        Assert.Equal(-28.7f, after.GetFloat("PosisiX3"));
        Assert.Equal("gamebatu", after.GetString("LoadingPedesaan"));
        Assert.False(after.HasKey("isCheckpoint3"));
        // SetFog was written as a string and then as an int, so the later kind must have replaced
        // the earlier.
        Assert.Equal(PrefKind.Int, after.KindOf("SetFog"));
        Assert.Equal(1, after.GetInt("SetFog"));
    }

    static Process StartChild(string path, params string[] writes)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll");
        Assert.True(File.Exists(dll), $"{dll} was not built beside the tests");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(path);
        foreach (var write in writes)
            start.ArgumentList.Add(write);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Tries the host named by the environment, then the current process if it is dotnet itself,
    /// and last the bare name, which the system looks up on its path.
    /// </summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }

    static string ReadErrors(Process child)
    {
        // The caller builds its message even when the check passes, with the child still alive.
        // Reading to the end would then wait for the child to exit.
        if (!child.HasExited)
            return "(still running)";
        return child.StandardError.ReadToEnd();
    }
}
