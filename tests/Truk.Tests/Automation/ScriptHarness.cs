using Truk.Platform;
using Truk.Platform.Ads;
using Truk.Platform.Automation;

namespace Truk.Tests.Automation;

using Engine = Truk.Platform.Engine;

/// One engine on the test scenes, stepped headless, with an in-memory store and the scripted
/// advertising SDK; runs script text through the real runner and keeps what it printed.
sealed class ScriptHarness : IDisposable
{
    readonly StringWriter _errors = new();

    public ScriptHarness()
    {
        ScriptRunner.RegisterAssembly(typeof(ScriptHarness).Assembly);
        Recorder.Clear();
        RigAdListener.Reset();
        // The test scenes' driven truck carries the same tag as the game's.
        ScriptHooks.PlayerTag = "Player";
        Prefs = new MemoryPreferences();
        Ads = new ScriptedAdSdk();
        Engine = new Engine(Prefs, TestScenes.Build()) { AdSdk = Ads };
        Host = new HeadlessFrames(Engine);
    }

    public Engine Engine { get; }
    public HeadlessFrames Host { get; }
    public MemoryPreferences Prefs { get; }
    public ScriptedAdSdk Ads { get; }

    /// What the runner printed, without the trailing newline.
    public string Errors => _errors.ToString().TrimEnd('\n', '\r');

    /// Runs a script; for compact tables, "; " also separates lines.
    public int Run(string script, string? firstScene = null) =>
        ScriptRunner.RunText(Host, script.Replace("; ", "\n"), firstScene, null, _errors);

    public void Dispose()
    {
        ScriptHooks.Autopilot = null;
        Recorder.Clear();
        RigAdListener.Reset();
        _errors.Dispose();
    }
}
