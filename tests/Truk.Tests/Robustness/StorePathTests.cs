using System.Diagnostics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// A path that cannot hold a save file is refused at once with one line, never waited on.
public class StorePathTests
{
    [Theory]
    [InlineData("empty", "found an empty one")]
    [InlineData("spaces", "found an empty one")]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("folder", "is a folder")]
    [InlineData("device", "is a character device")]
    public void PathThatCannotHoldASaveIsRefused(string kind, string why)
    {
        using var folder = new StoreFolder();
        string path = Make(kind, folder);
        // Opening a FIFO would wait for a writer for ever; the limit turns that into a failure.
        var open = Task.Run(() => PreferencesStore.OpenOrRecover(path, new StringWriter(), out _));
        Assert.True(((IAsyncResult)open).AsyncWaitHandle.WaitOne(TimeSpan.FromMinutes(1)), "the open is still waiting");
        var refused = Assert.IsType<StoreRefusedException>(open.Exception?.InnerException);
        Assert.Contains(why, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Theory]
    [InlineData("empty", 2, "truk: the saved game needs a path to a file, found an empty one", false)]
    [InlineData("fifo", 2, "is a FIFO", false)]
    // A folder that cannot be made is a place that cannot be saved to: the game plays on unsaved.
    [InlineData("long-folder", 0, "…", false)]
    // In a window the save is opened on another thread while the window opens; a refusal
    // still ends the game the same way, and the window it opened is closed again.
    [InlineData("folder", 2, "truk: the saved game must be a regular file", true)]
    [InlineData("fifo", 2, "is a FIFO", true)]
    [InlineData("long-folder", 0, "…", true)]
    public void GameEndsWithOneLineAndExitTwo(string kind, int code, string expected, bool windowed)
    {
        using var folder = new StoreFolder();
        string path = Make(kind, folder);
        var script = folder.PathOf("s.truk");
        File.WriteAllText(script, "frames 1\n");
        int exit;
        string stderr;
        if (windowed)
        {
            var r = Window.TrukProcess.Run(new[] { "--prefs", path, "--script", script }, underXvfb: Window.TrukProcess.NeedsXvfb());
            (exit, stderr) = (r.ExitCode, r.Stderr);
        }
        else (exit, stderr) = TrukChild.Run(TimeSpan.FromMinutes(2), "--headless", "--prefs", path, "--script", script);
        Assert.Equal(code, exit);
        var line = Assert.Single(stderr.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        // At most a few tokens of 200 characters and the words around them, never the 5000 given.
        Assert.True(line.Length < 4 * ShownText.MaxToken, line);
    }

    static string Make(string kind, StoreFolder folder)
    {
        switch (kind)
        {
            case "empty": return "";
            case "spaces": return "   ";
            case "fifo":
                string fifo = folder.PathOf("prefs.db");
                using (var mk = Process.Start("mkfifo", fifo)) mk.WaitForExit();
                return fifo;
            case "folder":
                Directory.CreateDirectory(folder.PathOf("prefs.db"));
                return folder.PathOf("prefs.db");
            case "device": return "/dev/null";
            case "long-folder":
                // A folder name too long for the file system, echoed cut.
                string name = new string('d', 5000);
                Directory.CreateDirectory(folder.PathOf("f"));
                return folder.PathOf(Path.Combine("f", name, "prefs.db"));
            default: throw new ArgumentException(kind);
        }
    }

    // Sidecars that are FIFOs: none may be read (that would wait for ever) nor replayed.
    [Theory]
    [InlineData("-wal", 500)]
    [InlineData("-owner", 500)]
    [InlineData(".bak", 0)]
    public void FifoBesideTheStoreIsNeverWaitedOn(string sidecar, int money)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using (var store = SqlitePreferences.Open(path)) store.SetInt("Uang", 500);
        if (sidecar == ".bak") File.WriteAllBytes(path, new byte[4096]);
        File.Delete(path + sidecar);
        using (var mk = Process.Start("mkfifo", path + sidecar)) mk.WaitForExit();
        if (sidecar == "-owner") File.WriteAllBytes(path + "-wal", new byte[100]);

        var open = Task.Run(() => PreferencesStore.OpenOrRecover(path, new StringWriter(), out _));
        Assert.True(((IAsyncResult)open).AsyncWaitHandle.WaitOne(TimeSpan.FromMinutes(1)), "the open is still waiting");
        using var opened = (SqlitePreferences)open.Result;
        Assert.Equal(money, opened.GetInt("Uang"));
    }
}
