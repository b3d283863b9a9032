using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class WindowAheadTests
{
    [Theory]
    // No list: the usual folders, in their order.
    [InlineData(null, "/usr/lib/x86_64-linux-gnu/dri|/usr/lib64/dri", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so")]
    [InlineData("", "/usr/lib64/dri", "/usr/lib64/dri/swrast_dri.so")]
    // A list is the only place looked in, first folder that holds the driver wins, empty entries skipped.
    [InlineData("/opt/mesa/dri::/srv/dri", "/srv/dri|/usr/lib/x86_64-linux-gnu/dri", "/srv/dri/swrast_dri.so")]
    [InlineData("/opt/mesa/dri", "/usr/lib/x86_64-linux-gnu/dri", null)]
    [InlineData(null, "", null)]
    public void TheDriverIsLookedForWhereMesaLooks(string? driversPath, string present, string? expected)
    {
        var folders = present.Split('|', StringSplitOptions.RemoveEmptyEntries);
        var asked = new List<string>();
        string? found = WindowAhead.DriverPath(driversPath, path =>
        {
            asked.Add(path);
            return folders.Contains(Path.GetDirectoryName(path));
        });
        Assert.Equal(expected, found);
        // Nothing is looked at past the one found.
        if (expected != null) Assert.Equal(expected, asked[^1]);
    }

    [Theory]
    [InlineData(null, "/dev/null")]
    [InlineData("", "/dev/null")]
    // The player's own table is theirs: left as named.
    [InlineData("/home/p/.XCompose", null)]
    public void OnlyAnUnnamedComposeTableIsReplaced(string? named, string? expected) =>
        Assert.Equal(expected, WindowAhead.ComposeFileFor(named));
}
