using System.Diagnostics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// What players do to their save files, and what the game makes of each: the progress that can
/// still be read is played on, and nothing is left behind that breaks the next start.
public class StoreSurvivalTests
{
    // Each case: how the file is made, then what the next start must show.
    //   money:   "Uang" as read after the start (null: the store is refused)
    //   notice:  a word the on-screen notice holds ("" for no notice)
    //   savable: whether a write of this run reaches the file
    //   lines:   stderr lines the start writes
    [Theory]
    [InlineData("wrong-kind-row", 500, "", true, 1)]
    [InlineData("read-only-file", 500, "cannot be saved", false, 1)]
    [InlineData("read-only-folder", 500, "cannot be saved", false, 1)]
    [InlineData("read-only-file-with-wal", 900, "cannot be saved", false, 1)]
    [InlineData("read-only-and-damaged-with-backup", 500, "backup", false, 1)]
    [InlineData("read-only-folder-and-damaged", 0, "cannot be saved", false, 1)]
    [InlineData("cut-by-one-byte", 0, "", true, 1)]
    [InlineData("cut-by-one-byte-with-backup", 500, "backup", true, 1)]
    [InlineData("garbage-with-backup", 500, "backup", true, 1)]
    [InlineData("own-wal-after-kill", 900, "", true, 0)]
    [InlineData("stale-wal-beside-restored-store", 100, "", true, 1)]
    [InlineData("read-only-shm-left-behind", 900, "", true, 0)]
    public void DamagedOrLockedStoreGivesTheProgressThatCanBeRead(string kind, int money, string notice, bool savable, int lines)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        Make(kind, folder, path);
        var before = Listing(folder.Root);

        var errors = new StringWriter();
        var prefs = PreferencesStore.OpenOrRecover(path, errors, out var shown);
        try
        {
            Assert.Equal(money, prefs.GetInt("Uang"));
            if (notice == "") Assert.Null(shown);
            else Assert.Contains(notice, shown, StringComparison.OrdinalIgnoreCase);
            Assert.True(lines == StoreFolder.Lines(errors).Length, errors.ToString());
            Assert.All(StoreFolder.Lines(errors), l => Assert.StartsWith("truk: ", l));
            prefs.SetInt("SaveStage", 6);
        }
        finally
        {
            (prefs as IDisposable)?.Dispose();
        }

        if (!savable)
        {
            // Nothing new beside the file, and every file keeps its bytes and its mode.
            Assert.Equal(before, Listing(folder.Root));
            MakeWritable(folder.Root);
        }
        using var next = PreferencesStore.OpenOrRecover(path, new StringWriter(), out var nextNotice) as SqlitePreferences;
        Assert.NotNull(next);
        Assert.Equal(savable ? 6 : 0, next.GetInt("SaveStage"));
        Assert.Equal(money, next.GetInt("Uang"));
        if (savable) Assert.Null(nextNotice);
    }

    [Fact]
    public void ReadOnlyShmLeftByAnEarlierRunGetsItsModeBack()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        KilledWithPendingWrite(folder, path);
        File.SetUnixFileMode(path + "-shm", UnixFileMode.UserRead);
        using var store = PreferencesStore.OpenOrRecover(path, new StringWriter(), out var notice) as SqlitePreferences;
        Assert.NotNull(store);
        Assert.Null(notice);
        Assert.Equal(File.GetUnixFileMode(path) | UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + "-shm"));
        Assert.Equal(900, store.GetInt("Uang"));
    }

    static void Make(string kind, StoreFolder folder, string path)
    {
        switch (kind)
        {
            case "wrong-kind-row":
                Store(path, 500);
                StoreFolder.Execute(path, "INSERT INTO prefs VALUES ('SaveStage', 1, 'abc')");
                break;
            case "read-only-file":
                Store(path, 500);
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead);
                break;
            case "read-only-folder":
                Store(path, 500);
                File.SetUnixFileMode(folder.Root, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "read-only-file-with-wal":
                KilledWithPendingWrite(folder, path);
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                break;
            case "read-only-and-damaged-with-backup":
                BackedUp(path, 500);
                Store(path, 900);
                Cut(path);
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                break;
            case "read-only-folder-and-damaged":
                File.WriteAllBytes(path, new byte[8192]);
                File.SetUnixFileMode(folder.Root, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "cut-by-one-byte":
                Store(path, 500);
                Cut(path);
                break;
            case "cut-by-one-byte-with-backup":
                BackedUp(path, 500);
                Store(path, 900);
                Cut(path);
                break;
            case "garbage-with-backup":
                BackedUp(path, 500);
                Store(path, 900);
                File.WriteAllBytes(path, new byte[8192]);
                break;
            case "own-wal-after-kill":
                KilledWithPendingWrite(folder, path);
                break;
            case "stale-wal-beside-restored-store":
                // An old copy of the file put back by hand beside the -wal of a later run.
                Store(path, 100);
                File.Copy(path, folder.PathOf("old.db"));
                Store(path, 500);
                KilledWithPendingWrite(folder, path);
                File.Copy(folder.PathOf("old.db"), path, overwrite: true);
                File.Delete(folder.PathOf("old.db"));
                break;
            case "read-only-shm-left-behind":
                KilledWithPendingWrite(folder, path);
                File.SetUnixFileMode(path + "-shm", UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    static void Store(string path, int money)
    {
        using var store = SqlitePreferences.Open(path);
        store.SetInt("Uang", money);
        store.SetString("SetQuality", "med");
    }

    /// A start of the game, which leaves FILE.bak, with that much money.
    static void BackedUp(string path, int money)
    {
        Store(path, money);
        using (PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as IDisposable) { }
        Assert.True(File.Exists(path + ".bak"));
    }

    static void Cut(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..^1]);
    }

    /// The files a kill -9 leaves when "Uang" = 900 was committed only to the -wal: made by a
    /// child process that is killed, so no close folds the -wal in.
    static void KilledWithPendingWrite(StoreFolder folder, string path)
    {
        if (!File.Exists(path)) Store(path, 500);
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) start.FileName = host;
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add("int:Uang=900");
        using var child = Process.Start(start)!;
        try
        {
            // The time limit guards against a child that hangs before writing; it measures nothing.
            var read = child.StandardOutput.ReadLineAsync();
            Assert.True(read.Wait(TimeSpan.FromMinutes(2)) && read.Result == "written", "the child did not write");
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        Assert.True(new FileInfo(path + "-wal").Length > 0, "the kill left no -wal");
    }

    static string[] Listing(string root) => Directory.GetFiles(root)
        .Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {File.GetUnixFileMode(f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}")
        .Append($"folder {File.GetUnixFileMode(root)}")
        .ToArray();

    static void MakeWritable(string root)
    {
        File.SetUnixFileMode(root, File.GetUnixFileMode(root) | UnixFileMode.UserWrite);
        foreach (var f in Directory.GetFiles(root))
            File.SetUnixFileMode(f, File.GetUnixFileMode(f) | UnixFileMode.UserWrite);
    }
}
