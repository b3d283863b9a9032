using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// Save files written by earlier versions of the game keep opening with their values.
public class StoreVersionTests
{
    // Fixtures/prefs-v1.db was written by the first store, with
    //   dotnet StoreKillChild.dll --close prefs-v1.db int:Uang=20012500 int:UnclockMobil1=1 int:SaveStage=-7
    //     float:PosisiX3=-28.7 float:RotationY3=359.99 float:PosisiZ3=-3434
    //     string:SetQuality=med string:LoadingPedesaan=gamekota "string:Catatan=Truk ü 🚚 it's"
    [Fact]
    public void VersionOneFileOpensWithItsValues()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        // A copy, because opening may migrate the file in place.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "prefs-v1.db"), path);

        var errors = new StringWriter();
        using (var store = PreferencesStore.OpenOrRecover(path, errors, out var notice) as SqlitePreferences)
        {
            Assert.NotNull(store);
            Assert.Null(notice);
            Assert.Empty(StoreFolder.Lines(errors));
            Assert.Equal(20012500, store.GetInt("Uang"));
            Assert.Equal(1, store.GetInt("UnclockMobil1"));
            Assert.Equal(-7, store.GetInt("SaveStage"));
            Assert.Equal(-28.7f, store.GetFloat("PosisiX3"));
            Assert.Equal(359.99f, store.GetFloat("RotationY3"));
            Assert.Equal(-3434f, store.GetFloat("PosisiZ3"));
            Assert.Equal("med", store.GetString("SetQuality"));
            Assert.Equal("gamekota", store.GetString("LoadingPedesaan"));
            Assert.Equal("Truk ü 🚚 it's", store.GetString("Catatan"));
            Assert.Equal(PrefKind.Float, store.KindOf("PosisiZ3"));
            store.SetInt("Uang", 1);
        }
        Assert.Equal(StoreSchema.Version, StoreFolder.Scalar<long>(path, "PRAGMA user_version"));
        Assert.Equal(9, StoreFolder.Scalar<long>(path, "SELECT count(*) FROM prefs"));
        using var reopened = SqlitePreferences.Open(path);
        Assert.Equal(1, reopened.GetInt("Uang"));
    }

    [Fact]
    public void NewStoreIsWrittenAtTheCurrentVersion()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using (SqlitePreferences.Open(path)) { }
        Assert.Equal(StoreSchema.Version, StoreFolder.Scalar<long>(path, "PRAGMA user_version"));
        Assert.Equal("wal", StoreFolder.Scalar<string>(path, "PRAGMA journal_mode"));
    }
}
