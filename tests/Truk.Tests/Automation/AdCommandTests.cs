/*
 * These tests run `ad` script lines against the scripted advertising SDK and check where the
 * events go. The harness runs a script and returns its exit code, with the failure text in Errors;
 * several Run calls on one harness share the same engine and adverts, so a test can open the
 * scene, change the adverts and then raise an event.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Automation;

/// `ad …` raises the SDK's events from a worker thread, as a real SDK may; the game's handler
/// posts to the main thread, where the next frame handles it.
public class AdCommandTests
{
    [Theory]
    [InlineData("ad loaded", "ad loaded")]
    [InlineData("ad failed \"No fill\"", "ad failed No fill")]
    [InlineData("ad opened", "ad opened")]
    [InlineData("ad closed", "ad closed")]
    public void EventReachesTheHandlerOnAWorkerThreadAndTheGameOnTheMain(string line, string logged)
    {
        using var h = new ScriptHarness();
        // Scripts run on the test's own thread, which therefore plays the game's main thread.
        int main = Environment.CurrentManagedThreadId;
        // Before the frame the event is only queued; after it the main thread has handled it.
        var script = $"scene Ads; frames 1; {line}; expect-no-log \"{logged}\"; frames 1; expect-log \"{logged}\"";
        Assert.True(h.Run(script) == 0, h.Errors);
        // Null would also differ from the main thread's id, so the event must be shown to have
        // arrived first.
        Assert.NotNull(RigAdListener.EventThread);
        Assert.NotEqual(main, RigAdListener.EventThread);
        Assert.True(RigAdListener.HandledOnMain);
    }

    [Fact]
    public void EventGoesToTheNewestAdvertNotDestroyed()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Ads; frames 1") == 0, h.Errors);
        var first = h.Ads.Current!;
        var second = (Truk.Platform.Ads.ScriptedInterstitial)h.Ads.CreateInterstitial("other");
        int loadedFirst = 0, loadedSecond = 0;
        first.Loaded += (_, _) => loadedFirst++;
        second.Loaded += (_, _) => loadedSecond++;
        Assert.True(h.Run("ad loaded") == 0, h.Errors);
        second.Destroy();
        Assert.True(h.Run("ad loaded") == 0, h.Errors);
        // The first event goes to the newer advert; once that is destroyed, the second falls back
        // to the older one. Delivery to both adverts would give (2, 1).
        Assert.Equal((1, 1), (loadedFirst, loadedSecond));
        Assert.True(first.IsLoaded());
    }

    [Fact]
    public void HandlerThatThrowsFailsTheLine()
    {
        using var h = new ScriptHarness();
        Assert.True(h.Run("scene Ads; frames 1") == 0, h.Errors);
        h.Ads.Current!.Opening += (_, _) => throw new InvalidOperationException("no window");
        Assert.Equal(1, h.Run("ad opened"));
        // The handler's own exception is reported inside the wrapper's message, so its cause stays
        // readable.
        Assert.Equal("line 1: ad: expected no exception, found InvalidOperationException: advert event handler failed (InvalidOperationException: no window)", h.Errors);
    }

    [Fact]
    public void WithoutTheScriptedSdkTheLineSaysWhichSdkIsThere()
    {
        using var h = new ScriptHarness();
        // No scene is opened, so there is no advert either; the message shows that the kind of SDK
        // is checked before the advert is looked for.
        h.Engine.AdSdk = new Truk.Platform.Ads.HouseAdSdk();
        Assert.Equal(1, h.Run("ad loaded"));
        Assert.Equal("line 1: ad: expected the headless advertising SDK, found HouseAdSdk", h.Errors);
    }
}
