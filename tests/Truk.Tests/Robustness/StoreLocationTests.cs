/*
 * Checks where StoreLocation puts the save file and the cache, given an environment, a platform
 * flag and a home folder. The two theories pass all three in, so the Windows and the Unix rules
 * both run on any machine. The last test uses the real environment and can check only the shape of
 * the path.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

public class StoreLocationTests
{
    const string Home = "/home/sopir";

    /// <summary>
    /// Off Windows, an XDG folder that is unset, empty or relative is passed over for .local/share
    /// under home; only a rooted one is used. On Windows XDG has no effect, and LOCALAPPDATA falls
    /// back to AppData/Local under home.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "/home/sopir/.local/share/truk/prefs.db")]
    [InlineData(false, "", null, "/home/sopir/.local/share/truk/prefs.db")]
    [InlineData(false, "data/here", null, "/home/sopir/.local/share/truk/prefs.db")]
    [InlineData(false, "/srv/data", null, "/srv/data/truk/prefs.db")]
    [InlineData(true, "/srv/data", "/win/Local", "/win/Local/Truk/prefs.db")]
    [InlineData(true, null, null, "/home/sopir/AppData/Local/Truk/prefs.db")]
    public void SaveFileFollowsThePlatformsDataFolder(bool windows, string? xdgDataHome, string? localAppData, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "LOCALAPPDATA" => localAppData,
            _ => null,
        };
        string got = StoreLocation.DefaultPath(Environment, windows, Home);
        // Both sides get the machine's separator, so only the folders are compared and not the
        // slashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The same rules with .cache as the fallback, except that on Windows the cache is a subfolder
    /// of the Truk folder that also holds the save file.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "/home/sopir/.cache/truk")]
    [InlineData(false, "", null, "/home/sopir/.cache/truk")]
    [InlineData(false, "cache/here", null, "/home/sopir/.cache/truk")]
    [InlineData(false, "/srv/cache", null, "/srv/cache/truk")]
    [InlineData(true, "/srv/cache", "/win/Local", "/win/Local/Truk/cache")]
    [InlineData(true, null, null, "/home/sopir/AppData/Local/Truk/cache")]
    public void CacheFollowsThePlatformsCacheFolder(bool windows, string? xdgCacheHome, string? localAppData, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_CACHE_HOME" => xdgCacheHome,
            "LOCALAPPDATA" => localAppData,
            _ => null,
        };
        string got = StoreLocation.CacheFolder(Environment, windows, Home);
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void DefaultPathIsAFileNamedPrefsInATrukFolder()
    {
        string path = StoreLocation.DefaultPath();
        Assert.True(Path.IsPathRooted(path), path);
        Assert.Equal("prefs.db", Path.GetFileName(path));
        // Lowered before comparing, because the folder is Truk on Windows and truk elsewhere.
        Assert.Equal("truk", Path.GetFileName(Path.GetDirectoryName(path))!.ToLowerInvariant());
    }
}
