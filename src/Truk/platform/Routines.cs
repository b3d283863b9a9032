using System.Collections;

namespace Truk.Platform;

/// Wait this many seconds of game time inside a routine.
public sealed class WaitGame
{
    public WaitGame(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// A handle on a running routine.
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal long YieldedInFrame;
    public bool Finished { get; internal set; }
}

/// Routines resume after the frame's updates. A wait ends in the first frame after it has run
/// out, so a routine steps at most once a frame. A routine stops with its object's deactivation
/// or destruction.
public sealed class Routines
{
    readonly Engine _engine;
    readonly List<Routine> _running = new();
    readonly List<Routine> _step = new();

    internal Routines(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _running.Add(r);
        Advance(r, _engine.Time.Now);
        return r;
    }

    internal void Resume(double now)
    {
        if (_running.Count == 0) return;
        _step.Clear();
        foreach (var r in _running)
            if (!r.Finished && r.YieldedInFrame < _engine.Time.FrameCount && r.ResumeAt <= now + 1e-9) _step.Add(r);
        foreach (var r in _step) Advance(r, now);
        _running.RemoveAll(r => r.Finished);
        _step.Clear();
    }

    void Advance(Routine r, double now)
    {
        if (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy) { r.Finished = true; return; }
        if (!r.Body.MoveNext()) { r.Finished = true; return; }
        // Anything but a WaitGame (a plain `yield return null`) waits for the next frame.
        r.ResumeAt = r.Body.Current is WaitGame w ? now + w.Seconds : now;
        r.YieldedInFrame = _engine.Time.FrameCount;
    }

    internal void StopFor(GameObject obj)
    {
        foreach (var r in _running)
            if (IsUnder(r.Owner.Owner, obj)) r.Finished = true;
    }

    static bool IsUnder(GameObject o, GameObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }
}
