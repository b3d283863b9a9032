/*
 * Gives the runner's tests two components whose behaviour can be read back afterwards.
 * RigAdListener asks the engine's AdSdk for an interstitial in Start, and its event handlers all
 * go through Handle, which leaves its traces in static fields and in the engine's log.
 * RigMonkeyLog writes button presses and one line per frame into the shared Recorder, so their
 * order in that list is the order in which they happened.
 */
using Truk.Platform;
using Truk.Platform.Ads;

namespace Truk.Tests.Automation;

using Engine = Truk.Platform.Engine;

/// Listens to an interstitial the way the game's advert manager should: note the SDK's thread,
/// then hand the work to the main thread with Post.
public sealed class RigAdListener : Component
{
    /// <summary>
    /// Null until an event arrives; the harness resets both fields when it is made and when it is
    /// disposed, as statics outlive the engine.
    /// </summary>
    public static int? EventThread;
    public static bool? HandledOnMain;
    IInterstitialAd? _ad;

    protected internal override void Start()
    {
        var engine = Owner.Engine;
        _ad = engine.AdSdk!.CreateInterstitial("test-unit");
        _ad.Loaded += (_, _) => Handle(engine, "loaded");
        _ad.FailedToLoad += (_, e) => Handle(engine, "failed " + e.LoadError);
        _ad.Opening += (_, _) => Handle(engine, "opened");
        _ad.Closed += (_, _) => Handle(engine, "closed");
    }

    static void Handle(Engine engine, string what)
    {
        // Read before Post, because inside the posted work it would give the thread that runs the
        // queue, not the one that raised the event.
        EventThread = Environment.CurrentManagedThreadId;
        engine.Post(() =>
        {
            HandledOnMain = engine.IsMainThread;
            engine.Log.Write("ad " + what);
        });
    }

    public static void Reset()
    {
        EventThread = null;
        HandledOnMain = null;
    }
}

/// The monkey's playground: records every press, and each frame what the controls held.
public sealed class RigMonkeyLog : Component
{
    public GameObject? pageA, pageB;

    public void Press(int which) => Recorder.Add("press " + which);

    public void ShowPage(int page)
    {
        Recorder.Add("page " + page);
        // Page 2 turns pageA off and pageB on; a number other than 1 or 2 hides both.
        pageA!.SetActive(page == 1);
        pageB!.SetActive(page == 2);
    }

    public void Explode() => throw new InvalidOperationException("boom");
    public void Tombol_Keluar() => Recorder.Add("QUIT");

    protected internal override void Update()
    {
        var input = Engine.Input;
        var line = "frame";
        foreach (var axis in TouchInput.AxisNames)
        {
            float v = input.GetAxis(axis);
            // Axes at zero are left out, so an idle frame is logged as the bare word "frame". The
            // invariant culture keeps 0.5 from becoming 0,5 on some machines.
            if (v != 0) line += $" {axis}={v.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        }
        foreach (var key in TouchInput.KeyNames)
            if (input.GetKeyDown(key)) line += " key " + key;
        Recorder.Add(line);
    }
}
