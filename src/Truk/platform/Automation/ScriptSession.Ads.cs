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
