namespace Truk.Platform;

// One frame: input (the gamepad heard as keys) → starts → the menus' focus → fixed steps
// (components, then physics, then triggers) → per-frame updates → timed calls and routines →
// late updates → end of frame (destruction, scene changes).
public sealed partial class Engine
{
    Component[] _frameBuffer = new Component[256];

    /// Advances the game by one frame of <paramref name="unscaledDelta"/> real seconds.
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        DrainMainThreadQueue();
        if (Suspended) return;
        Input.BeginFrame();
        PadKeys.Apply(Input, Desktop.Bindings);

        var t = Time;
        t.FrameCount++;
        t.UnscaledDelta = unscaledDelta;
        t.UnscaledNow += unscaledDelta;
        t.Delta = unscaledDelta * t.Scale;
        t.Now += t.Delta;

        RunPendingStarts();
        // After the starts, so a screen that has just opened is seen as it shows, and before
        // any update, so a key the menus take is heard by nothing else.
        Focus.Update();
        RunFixedSteps();
        RunPendingStarts();

        int n = SnapshotLive(ref _frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }

        Timers.RunDue(t.Now);
        Routines.Resume(t.Now);

        n = SnapshotLive(ref _frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            if (c.Started && c.IsActiveAndEnabled) c.LateUpdate();
        }
        Array.Clear(_frameBuffer, 0, n);

        EndOfFrame();
    }

    void RunFixedSteps()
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
            FixedStep();
            t.Accumulator -= GameClock.FixedStep;
            steps++;
        }
    }

    void FixedStep()
    {
        var t = Time;
        t.InFixedStep = true;
        t.FixedStepCount++;
        int n = SnapshotLive(ref _frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            if (c.Started && c.IsActiveAndEnabled) c.FixedUpdate();
        }
        Physics.Step(GameClock.FixedStep);
        t.InFixedStep = false;
    }

    internal void EndOfFrame()
    {
        ProcessDestroyQueue();
        ProcessSceneRequests();
        ProcessDestroyQueue();
    }
}
