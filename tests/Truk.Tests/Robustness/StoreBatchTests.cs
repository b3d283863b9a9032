/*
 * Checks the batch rules of IPreferences against the SQLite store and the in-memory one, then the
 * commits, disk failure and log size of the SQLite store alone. Subject seeds a store with known
 * values, Deliver changes them as one action would, and ExpectBefore and ExpectAfter describe the
 * two states allowed. Tests run Deliver inside batches that return, throw or nest, then look at
 * the live store and again through Reopened. The seed, Deliver and the two Expect methods share
 * the same numbers and must be changed together.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// A batch of writes is kept whole or not at all, in memory and on disk alike.
public class StoreBatchTests
{
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    /// <summary>
    /// Owns one store and its scratch folder. Prefs can change during a test, because Reopened
    /// replaces it, so read it through the Subject each time.
    /// </summary>
    sealed class Subject : IDisposable
    {
        readonly StoreFolder _folder = new();
        public string Path => _folder.PathOf("prefs.db");
        public IPreferences Prefs { get; private set; }
        public bool OnDisk { get; }

        public Subject(string kind)
        {
            OnDisk = kind == "sqlite";
            Prefs = OnDisk ? SqlitePreferences.Open(Path) : new MemoryPreferences();
            Prefs.SetInt("Uang", 1500);
            Prefs.SetInt("BawaMuatanKayu", 1);
            Prefs.SetString("Catatan", "lama");
        }

        /// What a fresh open of the file shows (the store itself when it lives in memory only).
        public IPreferences Reopened()
        {
            // A memory store has no file to read back, so the checks after a reopen simply repeat
            // on the same object.
            if (!OnDisk) return Prefs;
            ((IDisposable)Prefs).Dispose();
            // The old store was disposed just above, and a reference taken from Prefs before this
            // call points at that closed store.
            Prefs = SqlitePreferences.Open(Path);
            return Prefs;
        }

        /// <summary>
        /// The store goes first, so its file is closed when the folder is deleted.
        /// </summary>
        public void Dispose()
        {
            (Prefs as IDisposable)?.Dispose();
            _folder.Dispose();
        }
    }

    /// <summary>
    /// Covers an overwrite, a new key, a deletion and a write of zero. It needs the seeded 1500,
    /// which becomes 1500 + 500 = 2000.
    /// </summary>
    static void Deliver(IPreferences p)
    {
        p.SetInt("Uang", p.GetInt("Uang") + 500);
        p.SetInt("MisiKayu", 1);
        p.DeleteKey("Catatan");
        p.SetInt("BawaMuatanKayu", 0);
    }

    static void ExpectBefore(IPreferences p)
    {
        Assert.Equal(1500, p.GetInt("Uang"));
        Assert.False(p.HasKey("MisiKayu"));
        Assert.Equal("lama", p.GetString("Catatan"));
        Assert.Equal(1, p.GetInt("BawaMuatanKayu"));
    }

    static void ExpectAfter(IPreferences p)
    {
        Assert.Equal(2000, p.GetInt("Uang"));
        Assert.Equal(1, p.GetInt("MisiKayu"));
        Assert.False(p.HasKey("Catatan"));
        Assert.Equal(0, p.GetInt("BawaMuatanKayu"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void BatchThatReturnsKeepsEveryWriteAndReadsItsOwn(string kind)
    {
        using var s = new Subject(kind);
        int seen = 0;
        s.Prefs.Batch(() =>
        {
            Deliver(s.Prefs);
            // Read inside the batch, before any commit, to show that a batch sees its own writes.
            seen = s.Prefs.GetInt("Uang");
            Assert.False(s.Prefs.HasKey("Catatan"));
        });
        Assert.Equal(2000, seen);
        ExpectAfter(s.Prefs);
        ExpectAfter(s.Reopened());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void BatchThatThrowsKeepsNothingAndTheExceptionGoesOn(string kind)
    {
        using var s = new Subject(kind);
        var thrown = Assert.Throws<InvalidOperationException>(() => s.Prefs.Batch(() =>
        {
            Deliver(s.Prefs);
            // A key outside the seed and Deliver, so the rollback is also checked on a float that
            // did not exist before.
            s.Prefs.SetFloat("PosisiX3", 4f);
            throw new InvalidOperationException("the loader is gone");
        }));
        Assert.Equal("the loader is gone", thrown.Message);
        ExpectBefore(s.Prefs);
        Assert.False(s.Prefs.HasKey("PosisiX3"));
        // The store goes on working after the failed batch.
        s.Prefs.SetInt("SaveStage", 2);
        var again = s.Reopened();
        ExpectBefore(again);
        Assert.False(again.HasKey("PosisiX3"));
        Assert.Equal(2, again.GetInt("SaveStage"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void InnerBatchJoinsTheOuterOne(string kind)
    {
        using var s = new Subject(kind);
        // Null for the memory store, which skips the commit count below.
        var store = s.Prefs as SqlitePreferences;
        int commits = store?.Commits ?? 0;
        Assert.Throws<TimeoutException>(() => s.Prefs.Batch(() =>
        {
            // The inner batch returns normally, yet its writes must still go when the outer batch
            // throws afterwards.
            s.Prefs.Batch(() => Deliver(s.Prefs));
            ExpectAfter(s.Prefs);
            throw new TimeoutException();
        }));
        ExpectBefore(s.Prefs);
        s.Prefs.Batch(() =>
        {
            s.Prefs.Batch(() => Deliver(s.Prefs));
            s.Prefs.Batch(() => s.Prefs.SetInt("SaveStage", 3));
        });
        // The failed batch adds no commit, and the second outer batch adds one although it holds
        // two inner ones.
        if (store != null) Assert.Equal(commits + 1, store.Commits);
        ExpectAfter(s.Prefs);
        Assert.Equal(3, s.Reopened().GetInt("SaveStage"));
        // Prefs is now the store that Reopened put in place, so this reads the file's content.
        ExpectAfter(s.Prefs);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void InnerBatchThatThrowsUndoesOnlyItsOwnWrites(string kind)
    {
        using var s = new Subject(kind);
        s.Prefs.Batch(() =>
        {
            s.Prefs.SetInt("SaveStage", 4);
            try
            {
                s.Prefs.Batch(() =>
                {
                    Deliver(s.Prefs);
                    throw new FormatException();
                });
            }
            catch (FormatException) { }
            // Back to the seeded values while the outer batch is still open. SaveStage is not
            // among the keys checked here, as the outer write of 4 must stay.
            ExpectBefore(s.Prefs);
            // Shows that the outer batch still takes writes after an inner one was undone; 1600
            // must reach the file.
            s.Prefs.SetInt("Uang", 1600);
        });
        var p = s.Reopened();
        Assert.Equal(4, p.GetInt("SaveStage"));
        Assert.Equal(1600, p.GetInt("Uang"));
        Assert.False(p.HasKey("MisiKayu"));
        Assert.Equal("lama", p.GetString("Catatan"));
    }

    [Fact]
    public void EachWriteOutsideABatchAndEachOuterBatchIsOneCommit()
    {
        using var folder = new StoreFolder();
        using var store = SqlitePreferences.Open(folder.PathOf("prefs.db"));
        int start = store.Commits;
        store.SetInt("A", 1);
        store.DeleteKey("A");
        store.Batch(() => { store.SetInt("B", 1); store.SetInt("C", 2); });
        store.Batch(() => { });
        Assert.Throws<ArithmeticException>(() => store.Batch(() => { store.SetInt("D", 1); throw new ArithmeticException(); }));
        // The set, the delete, the batch of two writes and the empty batch make 1 + 1 + 1 + 1 = 4;
        // the batch that throws adds none.
        Assert.Equal(start + 4, store.Commits);
    }

    [Fact]
    public void FailingDiskInsideABatchLeavesTheFileAsBeforeAndTellsOnce()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        var errors = new StringWriter();
        var told = new List<string>();
        using (var store = SqlitePreferences.Open(path, errors))
        {
            store.WriteFailed += told.Add;
            store.SetInt("Uang", 1500);
            using (var cap = store.Connection.CreateCommand())
            {
                // SQLite does not lower this limit below the file's present size, so the file
                // keeps its pages but cannot grow, and the long string below finds no room. The
                // limit belongs to the connection, hence the use of the store's own.
                cap.CommandText = "PRAGMA max_page_count = 1";
                cap.ExecuteNonQuery();
            }
            // The failure does not come out of Batch as an exception. It is told through
            // WriteFailed and the error writer, while reads go on answering with the new values.
            store.Batch(() =>
            {
                store.SetInt("Uang", 2000);
                store.SetString("Catatan", new string('b', 100_000));
                store.SetInt("MisiKayu", 1);
            });
            // Later small writes that would fit must not land beside the lost ones.
            store.SetInt("BawaMuatanKayu", 0);
            Assert.Equal(2000, store.GetInt("Uang"));
            Assert.Equal(1, store.GetInt("MisiKayu"));
        }
        Assert.Single(told);
        Assert.Contains("cannot be saved", told[0]);
        Assert.Single(StoreFolder.Lines(errors));
        using var reopened = SqlitePreferences.Open(path);
        // Only the write made before the limit is in the file; the batch and the small write after
        // it are both absent.
        Assert.Equal(1500, reopened.GetInt("Uang"));
        Assert.False(reopened.HasKey("MisiKayu"));
        Assert.False(reopened.HasKey("Catatan"));
        Assert.False(reopened.HasKey("BawaMuatanKayu"));
    }

    [Fact]
    public void LongRunKeepsTheWalShortAndItsWritesAfterAKill()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using var store = SqlitePreferences.Open(path);
        // Enough writes to pass the checkpoint interval twice, with ten left over.
        for (int i = 0; i < SqlitePreferences.CheckpointEvery * 2 + 10; i++)
            store.SetFloat("DesktopVolumeMaster", i / 10000f);
        // A WAL file is a 32-byte header followed by frames, each a 24-byte header and one page,
        // here 4096 bytes.
        long walFrames = (new FileInfo(path + "-wal").Length - 32) / (4096 + 24);
        Assert.InRange(walFrames, 1, SqlitePreferences.CheckpointEvery);
        // The file as a kill would leave it: copied while the store is still open.
        foreach (var suffix in new[] { "", "-wal", "-owner" })
            File.Copy(path + suffix, folder.PathOf("copy.db" + suffix));
        // The -shm file is not among the copies, since SQLite rebuilds it from the -wal file when
        // it opens the database.
        using var copy = (SqlitePreferences)PreferencesStore.OpenOrRecover(folder.PathOf("copy.db"), new StringWriter(), out _);
        // The loop stops before CheckpointEvery * 2 + 10, so the last value written comes from i =
        // CheckpointEvery * 2 + 9.
        Assert.Equal((SqlitePreferences.CheckpointEvery * 2 + 9) / 10000f, copy.GetFloat("DesktopVolumeMaster"));
    }
}
