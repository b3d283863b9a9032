/*
 * Starts the game as a child process on a save file that is read-only, was cut short after a
 * backup, or holds a row of the wrong kind. The case name picks both the harm done to the file and
 * the .truk script the game then runs, with or without a window. The exit code, the number of
 * stderr lines and, in one case, the bytes of the file decide the result. The other test stays in
 * this process and makes an open store fail to save, to see the engine's notice appear.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// The game itself, started on a save file in trouble, as the player would meet it.
public class StoreNoticeTests
{
    [Theory]
    [InlineData("read_only_store", 1, false)]
    [InlineData("restored_store", 1, false)]
    [InlineData("wrong_kind_row", 1, false)]
    // In a window the save is opened on another thread while the window opens.
    [InlineData("read_only_store", 1, true)]
    [InlineData("restored_store", 1, true)]
    [InlineData("wrong_kind_row", 1, true)]
    public void GameShowsWhatBecameOfTheSave(string script, int stderrLines, bool windowed)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        // The store must be closed before the switch below, so that the change of mode or length
        // meets a finished file and not one still being written.
        using (var store = SqlitePreferences.Open(path))
        {
            store.SetInt("Uang", 500);
            store.SetInt("SaveStage", 3);
            store.SetInt("UnclockMobil0", 1);
        }
        switch (script)
        {
            case "read_only_store":
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead);
                break;
            case "restored_store":
                // A start makes the backup; then the file is damaged.
                using (PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as IDisposable) { }
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..^1]);
                break;
            case "wrong_kind_row":
                StoreFolder.Execute(path, "UPDATE prefs SET value = 'abc' WHERE key = 'SaveStage'");
                break;
        }
        var before = File.ReadAllBytes(path);

        string scriptPath = Path.Combine(AppContext.BaseDirectory, "Robustness", "Scripts", script + ".truk");
        int code;
        string stderr;
        if (windowed)
        {
            var r = Window.TrukProcess.Run(new[] { "--prefs", path, "--script", scriptPath }, underXvfb: Window.TrukProcess.NeedsXvfb());
            (code, stderr) = (r.ExitCode, r.Stderr);
        }
        else (code, stderr) = TrukChild.Run(TimeSpan.FromMinutes(3), "--headless", "--prefs", path, "--script", scriptPath);

        Assert.True(code == 0, stderr);
        // Empty pieces are dropped, so "one\n" counts as one line and not two. The text itself is
        // the failure message.
        Assert.True(stderrLines == stderr.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, stderr);
        // Only here must the bytes stay the same: a start on the wrong-kind row, for one, deletes
        // that row from the file.
        if (script == "read_only_store")
            Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void SaveThatFailsInPlayPutsTheNoticeOnScreen()
    {
        using var folder = new StoreFolder();
        using var store = SqlitePreferences.Open(folder.PathOf("prefs.db"));
        var engine = GameSetup.CreateEngine(store, new Platform.Ads.ScriptedAdSdk());
        Assert.Null(engine.Notice);
        using (var cap = store.Connection.CreateCommand())
        {
            // SQLite does not shrink the limit below the present size, so asking for 1 page stops
            // the file growing from here on.
            cap.CommandText = "PRAGMA max_page_count = 1";
            cap.ExecuteNonQuery();
        }
        // At 100,000 characters the value is larger than the largest SQLite page, 65,536 bytes, so
        // it needs new pages and the cap refuses them. The call must still return normally.
        store.SetString("Catatan", new string('b', 100_000));
        Assert.Contains("cannot be saved", engine.Notice, StringComparison.OrdinalIgnoreCase);
    }
}
