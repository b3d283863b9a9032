namespace Truk.Platform;

// One frame: input (the gamepad heard as keys) → starts → the menus' focus → fixed steps
// (components, then physics, then triggers) → per-frame updates → timed calls and routines →
// late updates → end of frame (destruction, scene changes).
public sealed partial class Engine
{
    Component[] _frameBuffer = new Component[256];

    /// When set, every frame is broken down into its handlers and sections (the bench's breakdown).
    public FrameProfile? Profile { get; set; }

    /// Advances the game by one frame of <paramref name="unscaledDelta"/> real seconds.
    public void Frame(float unscaledDelta)
    {
        var prof = Profile;
        if (prof == null) { FrameCore(unscaledDelta, null); return; }
        var start = prof.Begin();
        FrameCore(unscaledDelta, prof);
        var end = prof.Begin();
        prof.Frames++;
        prof.FrameTicks += end.Ticks - start.Ticks;
        prof.FrameBytes += end.Bytes - start.Bytes;
    }

    void FrameCore(float unscaledDelta, FrameProfile? prof)
    {
        MakeCurrent();
        var section = prof?.Begin() ?? default;
        DrainMainThreadQueue();
        prof?.End("(work handed over from other threads)", section);
        if (Suspended) return;
        if (prof != null) section = prof.Begin();
        Input.BeginFrame();
        PadKeys.Apply(Input, Desktop.Bindings);
        prof?.End("(input)", section);

        var t = Time;
        t.FrameCount++;
        t.UnscaledDelta = unscaledDelta;
        t.UnscaledNow += unscaledDelta;
        t.Delta = unscaledDelta * t.Scale;
        t.Now += t.Delta;

        if (prof != null) section = prof.Begin();
        RunPendingStarts();
        prof?.End("(starts)", section);
        // After the starts, so a screen that has just opened is seen as it shows, and before
        // any update, so a key the menus take is heard by nothing else.
        if (prof != null) section = prof.Begin();
        Focus.Update();
        prof?.End("(focus)", section);
        RunFixedSteps(prof);
        if (prof != null) section = prof.Begin();
        RunPendingStarts();
        prof?.End("(starts)", section);

        if (prof != null) section = prof.Begin();
        int n = Snapshot(_updaters, ref _frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (prof == null) c.Update();
            else prof.Run(c, FrameProfile.Phase.Update);
        }
        Array.Clear(_frameBuffer, 0, n);
        prof?.End("(update pass, handlers included)", section);

        if (prof != null) section = prof.Begin();
        Timers.RunDue(t.Now);
        prof?.End("(timed calls)", section);
        if (prof != null) section = prof.Begin();
        Routines.Resume(t.Now);
        prof?.End("(routines)", section);

        if (prof != null) section = prof.Begin();
        n = Snapshot(_lateUpdaters, ref _frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (prof == null) c.LateUpdate();
            else prof.Run(c, FrameProfile.Phase.Late);
        }
        Array.Clear(_frameBuffer, 0, n);
        prof?.End("(late pass, handlers included)", section);

        if (prof != null) section = prof.Begin();
        EndOfFrame();
        prof?.End("(end of frame)", section);
    }

    void RunFixedSteps(FrameProfile? prof)
    {
        var t = Time;
        if (t.Scale <= 0f) return;
        t.Accumulator += t.Delta;
        int steps = 0;
        while (t.Accumulator >= GameClock.FixedStep)
        {
            if (steps == GameClock.MaxStepsPerFrame)
            {
                // A long stall: drop the rest rather than spiral.
                t.Accumulator = 0f;
                break;
            }
            FixedStep(prof);
            t.Accumulator -= GameClock.FixedStep;
            steps++;
        }
    }

    void FixedStep(FrameProfile? prof)
    {
        var t = Time;
        t.InFixedStep = true;
        t.FixedStepCount++;
        var section = prof?.Begin() ?? default;
        int n = Snapshot(_fixedUpdaters, ref _frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (prof == null) c.FixedUpdate();
            else prof.Run(c, FrameProfile.Phase.Fixed);
        }
        Array.Clear(_frameBuffer, 0, n);
        prof?.End("(fixed pass, handlers included)", section);
        Physics.Step(GameClock.FixedStep, prof);
        t.InFixedStep = false;
    }

    internal void EndOfFrame()
    {
        ProcessDestroyQueue();
        ProcessSceneRequests();
        ProcessDestroyQueue();
    }
}
