using Truk.Platform.Ads;

namespace Truk.Platform.Automation;

// `ad loaded|failed "MESSAGE"|opened|closed`: headless, the advertising SDK does nothing on its
// own; these lines make it raise an event for the current advert object, from a worker thread.
internal sealed partial class ScriptSession
{
    internal static string? CheckAd(ScriptLine line)
    {
        bool failed = line.Text(0) == "failed";
        if (failed && !line.Has(1)) return "expected the error message of a failed load, found none";
        if (!failed && line.Has(1)) return $"expected nothing after {line.Text(0)}, found \"{line.Text(1)}\"";
        return null;
    }

    internal void Ad(ScriptLine line)
    {
        if (Engine.AdSdk is not ScriptedAdSdk sdk)
            throw ScriptFailure.Expected("the headless advertising SDK", Engine.AdSdk == null ? "none" : Engine.AdSdk.GetType().Name);
        var ad = sdk.Current ?? throw ScriptFailure.Expected("an advert object the game created", "none");
        switch (line.Text(0))
        {
            case "loaded": ad.RaiseLoaded(); break;
            case "failed": ad.RaiseFailed(line.Text(1)); break;
            case "opened": ad.RaiseOpened(); break;
            default: ad.RaiseClosed(); break;
        }
    }
}

// `house-ads [unpaced]`, `close-ad` and `wait-log`: a windowed script can show the game's own house
// adverts, as a player sees them, and close one as a player would.
internal sealed partial class ScriptSession
{
    internal void HouseAds(ScriptLine line)
    {
        if (!Host.HasWindow) throw ScriptFailure.Expected("a window for the house adverts", "a headless run");
        if (Engine.OpenScenes.Count > 0) throw ScriptFailure.Expected("house-ads before the first scene", "scene " + Quote(OpenSceneNames()));
        // Paced by the game's own clock, as the player's game is; `unpaced` offers an advert at
        // every request (pictures of the advert screens).
        var engine = Engine;
        var sdk = new HouseAdSdk { PlayClock = () => engine.Time.Now };
        if (line.Has(0)) sdk.Pacing = null;
        Engine.AdSdk = sdk;
    }

    internal void CloseAd(ScriptLine line)
    {
        if (Engine.AdSdk is not HouseAdSdk sdk) throw ScriptFailure.Expected("the house adverts (house-ads)", Engine.AdSdk?.GetType().Name ?? "none");
        // The close button comes after two seconds of real time, however fast the frames run.
        int limit = line.Has(0) ? line.Int(0) : 20000;
        WaitUntil(() => sdk.Showing is { CanClose: true }, limit, "a house advert with its close button", () => sdk.Showing == null ? "no advert showing" : "the close button not shown yet");
        sdk.Showing!.Close();
    }

    internal void WaitLog(ScriptLine line)
    {
        var text = line.Text(0);
        WaitUntil(() => Engine.Log.Contains(text), MaxFrames(line, 1), $"the log line {Quote(text)}", () => "no such line");
    }
}
