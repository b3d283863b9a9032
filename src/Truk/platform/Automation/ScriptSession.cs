using System.Globalization;

namespace Truk.Platform.Automation;

/// The state of one script run: the host that steps frames, what `remember` noted, whether a
/// scene has been opened yet. The command handlers live in the partial files beside this one,
/// one file per group of commands as automation.md lists them.
internal sealed partial class ScriptSession
{
    /// Default limit of the waiting commands, in frames (10 s headless).
    public const int DefaultMaxFrames = 600;
    const double DefaultTolerance = 0.001;
    const double PositionTolerance = 0.01;

    readonly ReferenceResolver _refs;
    readonly string? _shotsDir;
    bool _sceneOpened;
    bool _autopilotStarted;
    bool _driverStarted;

    internal ScriptSession(IFrameHost host, string? shotsDir)
    {
        Host = host;
        _shotsDir = shotsDir;
        _refs = new ReferenceResolver(host.Engine);
    }

    public IFrameHost Host { get; }
    public Engine Engine => Host.Engine;

    internal void Run(ScriptLine line)
    {
        Engine.MakeCurrent();
        CommandTable.Get(line.Command).Run(this, line);
    }

    /// Leaves the engine as a person would find it after the run: nobody at the wheel.
    internal void Finish()
    {
        if (_driverStarted)
        {
            _driverStarted = false;
            try { ScriptHooks.Driver?.Stop(Engine); }
            finally { Engine.Input.Keys.ReleaseHeld(); }
        }
        if (!_autopilotStarted) return;
        _autopilotStarted = false;
        ScriptHooks.Autopilot?.Stop(Engine);
        ReleaseAxes();
    }

    internal void Step() => Host.Step();

    /// Runs frames until <paramref name="done"/> holds, checking before the first frame too.
    void WaitUntil(Func<bool> done, int maxFrames, string expected, Func<string> found)
    {
        if (done()) return;
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (done()) return;
        }
        throw ScriptFailure.Expected($"{expected} within {maxFrames} frames", found());
    }

    void ReleaseAxes()
    {
        Engine.Input.ReleaseAll(InputSource.Script);
        Engine.Input.ReleaseAll(InputSource.Autopilot);
    }

    static int MaxFrames(ScriptLine line, int index) => line.Has(index) ? line.Int(index) : DefaultMaxFrames;

    /// Six decimals at most, and never "-0" for a value that rounds to nothing.
    internal static string Fmt(double d)
    {
        var s = d.ToString("0.######", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    static string Fmt(System.Numerics.Vector3 v) => $"({Fmt(v.X)}, {Fmt(v.Y)}, {Fmt(v.Z)})";

    static string Fmt(Rgba c) => $"({Fmt(c.R)}, {Fmt(c.G)}, {Fmt(c.B)}, {Fmt(c.A)})";

    static string Quote(string s) => "\"" + s + "\"";

    /// Equal within a tolerance; the tiny slack absorbs a float stored as 0.30000001.
    static bool Near(double found, double expected, double tol) => Math.Abs(found - expected) <= tol + 1e-9;

    static void ExpectNear(string what, double found, double expected, double tol)
    {
        if (!Near(found, expected, tol))
            throw ScriptFailure.Expected($"{what} {Fmt(expected)} (±{Fmt(tol)})", Fmt(found));
    }

    /// A measured amount within MIN..MAX; <paramref name="unit"/> is appended to both numbers.
    static void ExpectRange(string what, double found, double min, double max, string unit = "", string after = "")
    {
        if (found < min - 1e-9 || found > max + 1e-9)
            throw ScriptFailure.Expected($"{what} {Fmt(min)}..{Fmt(max)}{unit}{after}", Fmt(found) + unit);
    }

    static string ActiveWord(bool active) => active ? "active" : "inactive";
}
