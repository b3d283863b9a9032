using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class ComposeTableTests
{
    [Theory]
    [InlineData(null, "/dev/null")]
    [InlineData("", "/dev/null")]
    // The player's own table is theirs: left as named.
    [InlineData("/home/p/.XCompose", null)]
    public void OnlyAnUnnamedComposeTableIsReplaced(string? named, string? expected) =>
        Assert.Equal(expected, ComposeTable.TableFor(named));
}
