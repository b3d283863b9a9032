/*
 * Gives PreferencesStore.OpenOrRecover files and places it cannot use and checks what it hands
 * back. Broken files must be moved aside byte for byte under a dated name while an empty SQLite
 * store takes their place; an empty file or missing folders must lead to a working store without a
 * message. Where nothing can be created, a memory store, one stderr line and a notice are
 * expected. Each test works in its own StoreFolder and collects the messages in a StringWriter.
 */
using System.Text.RegularExpressions;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// A save file the game cannot use is put aside and a new one started; a place it cannot write
/// gives a store in memory. Neither stops the game.
public partial class StoreRecoveryTests
{
    /// <summary>
    /// Matches a name such as prefs.db.broken-20261223T041500Z but not one with "-2" after it, so
    /// it fits only the first file put aside in a given second.
    /// </summary>
    [GeneratedRegex(@"^prefs\.db\.broken-\d{8}T\d{6}Z$")]
    private static partial Regex BrokenName();

    [Theory]
    [InlineData("garbage")]
    [InlineData("garbage-with-sidecars")]
    [InlineData("truncated")]
    [InlineData("other-program")]
    [InlineData("other-program-numbered")]
    [InlineData("other-layout")]
    [InlineData("newer")]
    public void BrokenFileIsMovedAsideAndANewStoreStarts(string kind)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        BrokenFiles.Make(kind, path);
        // Read before the open, since the open moves the files. Sidecars are included, keyed by
        // bare name, so that their endings can be matched up afterwards.
        var originals = Directory.GetFiles(folder.Root).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

        var errors = new StringWriter();
        // The cast gives null for a store of another type, and using accepts null, so the NotNull
        // check is what reports a fall back to memory.
        using (var store = PreferencesStore.OpenOrRecover(path, errors, out var notice) as SqlitePreferences)
        {
            Assert.NotNull(store);
            Assert.Null(notice);
            Assert.False(store.HasKey("Uang"));
            // Counted before the first write, to show that no row of the old file was carried
            // over.
            Assert.Equal(0, StoreFolder.Scalar<long>(path, "SELECT count(*) FROM prefs"));
            store.SetInt("Uang", 9);

            // Sidecars moved along with the file share its prefix, so they are filtered out to
            // leave the main file alone.
            string aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.broken-*"),
                f => !f.EndsWith("-wal") && !f.EndsWith("-shm") && !f.EndsWith("-owner"));
            Assert.Matches(BrokenName(), Path.GetFileName(aside));
            // Cutting off "prefs.db" leaves the ending: "prefs.db-wal" gives "-wal", looked for at
            // the aside name plus "-wal", and "prefs.db" gives nothing, which is the aside file
            // itself.
            foreach (var (name, bytes) in originals)
                Assert.Equal(bytes, File.ReadAllBytes(aside + name["prefs.db".Length..]));

            var line = Assert.Single(StoreFolder.Lines(errors));
            Assert.StartsWith("truk: ", line);
            Assert.Contains(path, line);
            Assert.Contains(aside, line);
        }
        using var reopened = SqlitePreferences.Open(path);
        Assert.Equal(9, reopened.GetInt("Uang"));
    }

    [Fact]
    public void AsideNameCarriesTheUtcTimeAndNeverOverwrites()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        var when = new DateTime(2026, 12, 23, 4, 15, 0, DateTimeKind.Utc);

        BrokenFiles.Make("garbage", path);
        using (PreferencesStore.OpenOrRecover(path, new StringWriter(), when, out _) as IDisposable) { }
        // The first open left a new store at this path; it makes way for a second broken file.
        // Both opens get the same time, so their aside names would collide.
        File.Delete(path);
        BrokenFiles.Make("other-program", path);
        using (PreferencesStore.OpenOrRecover(path, new StringWriter(), when, out _) as IDisposable) { }

        string first = folder.PathOf("prefs.db.broken-20261223T041500Z");
        string second = first + "-2";
        Assert.True(File.Exists(first));
        Assert.True(File.Exists(second));
        // The two broken files differ in content, so different bytes show that the second move
        // left the first file alone.
        Assert.NotEqual(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    [Fact]
    public void EmptyFileIsANewStore()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        // SQLite takes a file of zero bytes as a new database, so nothing here counts as broken:
        // no message and no aside file.
        File.WriteAllBytes(path, []);

        var errors = new StringWriter();
        using (var store = PreferencesStore.OpenOrRecover(path, errors, out var notice) as SqlitePreferences)
        {
            Assert.NotNull(store);
            Assert.Null(notice);
            store.SetString("SetQuality", "high");
        }
        Assert.Empty(StoreFolder.Lines(errors));
        Assert.Empty(Directory.GetFiles(folder.Root, "*broken*"));
        using var reopened = SqlitePreferences.Open(path);
        Assert.Equal("high", reopened.GetString("SetQuality"));
    }

    [Fact]
    public void MissingFoldersAreCreated()
    {
        using var folder = new StoreFolder();
        // Two folder levels lie between the root and the file, so creating only the innermost one
        // would not be enough.
        string path = folder.PathOf(Path.Combine("share", "truk", "prefs.db"));

        var errors = new StringWriter();
        using (var store = PreferencesStore.OpenOrRecover(path, errors, out var notice) as SqlitePreferences)
        {
            Assert.NotNull(store);
            store.SetInt("SaveStage", 2);
        }
        Assert.Empty(StoreFolder.Lines(errors));
        Assert.True(File.Exists(path));
    }

    // Root ignores permissions, so the unwritable places are ones nobody can create:
    // a folder whose name is taken by a file, and a save file whose name is taken by a folder.
    [Theory]
    [InlineData("afile/prefs.db", "afile")]
    [InlineData("afile/deeper/prefs.db", "afile")]
    public void UnwritablePlaceGivesAStoreInMemory(string relative, string blocker)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf(relative);
        string blocking = folder.PathOf(blocker.TrimEnd('/'));
        if (blocker.EndsWith('/'))
            Directory.CreateDirectory(blocking);
        else
            File.WriteAllText(blocking, "not a folder");
        // Taken once the blocker exists, so the comparison at the end shows a folder or file left
        // behind by the failed open.
        var before = Directory.GetFileSystemEntries(folder.Root, "*", SearchOption.AllDirectories);

        var errors = new StringWriter();
        var store = PreferencesStore.OpenOrRecover(path, errors, out var notice);

        var memory = Assert.IsType<MemoryPreferences>(store);
        memory.SetInt("Uang", 500);
        Assert.Equal(500, memory.GetInt("Uang"));
        var line = Assert.Single(StoreFolder.Lines(errors));
        Assert.StartsWith("truk: ", line);
        // Lines of a .NET stack trace begin this way; the player gets a sentence and not an
        // exception dump.
        Assert.DoesNotContain("   at ", line);
        Assert.False(string.IsNullOrWhiteSpace(notice));
        // The notice has to name the folder that was asked for: for afile/deeper/prefs.db that is
        // the path ending in afile/deeper, not the blocking file.
        Assert.Contains(Path.GetDirectoryName(path)!, notice);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Root, "*", SearchOption.AllDirectories));
    }
}
