/*
 * Covers two things a start does with a readable store. A row whose value does not fit its kind is
 * inserted by plain SQL, and the next open must delete it, write it to a dated text file and keep
 * the other keys. The .bak file is followed over several starts, using its write time to tell
 * whether it was rewritten and a copy of it to see what it holds.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// One row the game cannot read as its kind costs that key only: it is dropped, copied to a
/// text file beside the store, and every other key is kept.
public class StoreRowTests
{
    /// <summary>
    /// The first string goes into the INSERT as key, kind and value. The second is the line
    /// expected in the text file: key, kind, SQLite's type name and value, parted by tabs. A tab
    /// inside the value is written as a backslash and a t, so the line keeps four fields.
    /// 4294967296 is 2 to the power 32: a valid integer for SQLite, too large for an int.
    /// </summary>
    [Theory]
    [InlineData("'SaveStage', 1, 'abc'", "SaveStage\t1\ttext\tabc")]
    [InlineData("'SaveStage', 1, 2.5", "SaveStage\t1\treal\t2.5")]
    [InlineData("'SaveStage', 1, x'00ff'", "SaveStage\t1\tblob\tx'00FF'")]
    [InlineData("'SaveStage', 1, 4294967296", "SaveStage\t1\tinteger\t4294967296")]
    [InlineData("'SaveStage', 3, 7", "SaveStage\t3\tinteger\t7")]
    [InlineData("'SaveStage', 2, 'line\ttab'", "SaveStage\t2\ttext\tline\\ttab")]
    [InlineData("'SaveStage', 1, NULL", "SaveStage\t1\tnull\tNULL")]
    public void WrongKindRowIsDroppedAndCopiedAside(string row, string copied)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        BrokenFiles.RealStore(path, keys: 3);
        using (var before = SqlitePreferences.Open(path)) before.SetInt("Uang", 500);
        StoreFolder.Execute(path, $"INSERT INTO prefs VALUES ({row})");
        var when = new DateTime(2026, 12, 26, 3, 4, 5, DateTimeKind.Utc);

        var errors = new StringWriter();
        // The fixed time makes the file name predictable: 03:04:05 on 26 December 2026 ends it in
        // 20261226T030405Z.
        using (var store = SqlitePreferences.Open(path, errors, when, rejectedBeside: null))
        {
            Assert.False(store.HasKey("SaveStage"));
            // A dropped key reads like one that was never set, so the getter gives 0.
            Assert.Equal(0, store.GetInt("SaveStage"));
            Assert.Equal(500, store.GetInt("Uang"));
            Assert.Equal(new string('c', 100), store.GetString("Catatan2"));
            var line = Assert.Single(StoreFolder.Lines(errors));
            Assert.Contains("\"SaveStage\"", line);
            Assert.Contains(store.RejectedFile!, line);
        }
        string copy = path + ".rejected-20261226T030405Z";
        // Lines starting with # are not rows. Single also fails if the row was copied twice or
        // another key was copied with it.
        Assert.Equal(copied, File.ReadAllLines(copy).Single(l => !l.StartsWith('#')));
        // Gone from the file, so the next start neither drops nor copies it again.
        Assert.Equal(0, StoreFolder.Scalar<long>(path, "SELECT count(*) FROM prefs WHERE key = 'SaveStage'"));
        var again = new StringWriter();
        using (SqlitePreferences.Open(path, again)) { }
        Assert.Empty(StoreFolder.Lines(again));
        Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.rejected-*"));
    }

    [Fact]
    public void BackupIsRewrittenOnlyWhenTheStoreHasChanged()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        string bak = path + ".bak";
        using (var first = PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as IDisposable)
            ((IPreferences)first!).SetInt("Uang", 500);
        // The first start backed up the empty store; the second sees the money.
        using (PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as IDisposable) { }
        using (var bakStore = SqlitePreferences.Open(CopyOf(folder, bak)))
            Assert.Equal(500, bakStore.GetInt("Uang"));
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A date far in the past makes a rewrite visible even when two starts follow each other
        // within the clock's resolution.
        File.SetLastWriteTimeUtc(bak, old);

        using (PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as IDisposable) { }
        Assert.Equal(old, File.GetLastWriteTimeUtc(bak));

        // The 700 is written after this start has dealt with the backup, so it takes one more
        // start for the .bak to hold it.
        using (var changed = PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as IDisposable)
            ((IPreferences)changed!).SetInt("Uang", 700);
        using (PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as IDisposable) { }
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(bak));
        using var latest = SqlitePreferences.Open(CopyOf(folder, bak));
        Assert.Equal(700, latest.GetInt("Uang"));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.new"));
    }

    /// <summary>
    /// Looks at a backup through a copy, so that opening it as a store cannot change the .bak or
    /// its write time. The random name lets a test call this more than once, as File.Copy throws
    /// when the target exists.
    /// </summary>
    static string CopyOf(StoreFolder folder, string file)
    {
        string copy = folder.PathOf("look-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(file, copy);
        return copy;
    }
}
