/*
 * Saves two values and closes the store, then starts the warm-up and reopens the same file without
 * waiting, so both may be loading SQLite at once.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// SQLite is loaded on a worker as the game starts, while the store itself opens elsewhere.
public class StoreWarmUpTests
{
    [Fact]
    public void StoreOpenedWhileSqliteWarmsUpReadsWhatWasSaved()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using (var store = SqlitePreferences.Open(path))
        {
            store.SetInt("Uang", 500);
            store.SetString("SetQuality", "low");
        }
        var warming = PreferencesStore.WarmUp();
        var errors = new StringWriter();
        var opened = PreferencesStore.OpenOrRecover(path, errors, out var notice);
        try
        {
            // Waiting only after the open leaves the two free to overlap; a warm-up that failed
            // throws here rather than returning true.
            Assert.True(warming.Wait(TimeSpan.FromMinutes(1)), "the warm-up is still running");
            Assert.Equal((500, "low"), (opened.GetInt("Uang"), opened.GetString("SetQuality")));
            Assert.Null(notice);
            Assert.Equal("", errors.ToString());
        }
        finally { (opened as IDisposable)?.Dispose(); }
    }
}
