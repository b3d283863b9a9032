using System.Text.RegularExpressions;
using Xunit;

namespace Truk.Tests.Automation;

/// `monkey N SEED`: random but repeatable player actions that never press quit.
public class MonkeyTests
{
    static List<string> Play(string script)
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run(script) == 0, h.Errors);
        return new List<string>(Recorder.Lines);
    }

    [Fact]
    public void SameSeedGivesTheSameActions()
    {
        var first = Play("scene Playground; monkey 300 7");
        var second = Play("scene Playground; monkey 300 7");
        Assert.Equal(first, second);
        // The record must show the monkey did all kinds of things, or equality proves little.
        Assert.Contains(first, l => l.StartsWith("press ", StringComparison.Ordinal));
        Assert.Contains(first, l => l.StartsWith("page ", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains(" key ", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains('=', StringComparison.Ordinal));
    }

    [Fact]
    public void OtherSeedGivesOtherActions()
    {
        Assert.NotEqual(Play("scene Playground; monkey 300 7"), Play("scene Playground; monkey 300 8"));
    }

    [Fact]
    public void MonkeyFollowsTheGameToTheSecondPage()
    {
        var lines = Play("scene Playground; monkey 400 11");
        // Button B1 exists only on the page that "Next" opens.
        Assert.Contains("press 3", lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void MonkeyNeverPressesQuit(int seed)
    {
        var lines = Play($"scene Playground; monkey 500 {seed}");
        // Both quit buttons were on screen at some point: one on each page.
        Assert.Contains("page 2", lines);
        Assert.Contains("page 1", lines);
        Assert.DoesNotContain("QUIT", lines);
    }

    [Fact]
    public void MonkeyLetsGoOfTheAxesItHeld()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Playground; axis Fire3 0.25; monkey 200 3") == 0, h.Errors);
        foreach (var axis in Truk.Platform.TouchInput.AxisNames)
            if (axis != "Fire3") Assert.Equal(0f, h.Engine.Input.GetAxis(axis));
    }

    [Fact]
    public void ExceptionNamesTheSeedTheActionNumberAndTheAction()
    {
        using var h = new ScriptHarness();
        Assert.Equal(1, h.Run("scene Boom; monkey 100 3"));
        var m = Regex.Match(h.Errors,
            @"^line 2: monkey: expected 100 random actions without an exception \(seed 3\), found InvalidOperationException: boom at action (\d+): click ""Boom"" \(obj:BoomButton\)$");
        Assert.True(m.Success, h.Errors);

        // The same seed fails at the same action.
        using var again = new ScriptHarness();
        Assert.Equal(1, again.Run("scene Boom; monkey 100 3"));
        Assert.Equal(h.Errors, again.Errors);
    }

    [Fact]
    public void MonkeyOnAnEmptyScreenOnlyWaitsAndPresses()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("monkey 50 1") == 0, h.Errors);
        Assert.True(h.Engine.Time.FrameCount > 0);
    }
}
