namespace Truk.Platform.Automation;

// Flow and time: screen, scene, frames, seconds, the waits, quit, shot.
internal sealed partial class ScriptSession
{
    /// How many frames in a row unscaled time may stand still (the window held by an advert)
    /// before `seconds` gives up instead of hanging.
    const int StalledFrameLimit = 600;

    internal void Screen(ScriptLine line)
    {
        if (_sceneOpened || Engine.FirstOpenScene != null)
            throw ScriptFailure.Expected("screen before the first scene", "scene " + (Engine.FirstOpenScene?.Name ?? "already opened"));
        // A window measures its own screen; only the headless run takes the script's word for it.
        if (Host.HasWindow) return;
        int w = line.Int(0), h = line.Int(1);
        if (w <= 0 || h <= 0) throw ScriptFailure.Expected("a screen size above 0", $"{w} x {h}");
        var s = Engine.Screen;
        s.Width = s.DisplayWidth = w;
        s.Height = s.DisplayHeight = h;
    }

    internal void OpenScene(string name)
    {
        if (!Engine.Registry.TryGet(name, out _))
            throw ScriptFailure.Expected($"a scene named {Quote(name)}", "none");
        _sceneOpened = true;
        Engine.OpenSceneNow(name, alone: true);
        StartTimeline.Mark("scene built: " + name);
    }

    internal void Frames(ScriptLine line)
    {
        int n = line.Int(0);
        for (int i = 0; i < n; i++) Step();
    }

    internal void Seconds(ScriptLine line)
    {
        double seconds = line.Number(0);
        var clock = Engine.Time;
        double start = clock.UnscaledNow;
        // A frame of 1/60 s stored as a float is a hair longer than 1/60, so the slack only
        // guards against a frame rate whose step rounds the other way.
        double until = seconds - 1e-6;
        int stalled = 0;
        while (clock.UnscaledNow - start < until)
        {
            double before = clock.UnscaledNow;
            Step();
            stalled = clock.UnscaledNow > before ? 0 : stalled + 1;
            if (stalled >= StalledFrameLimit)
                throw ScriptFailure.Expected($"{Fmt(seconds)} s of unscaled time to pass",
                    $"time standing still at {Fmt(clock.UnscaledNow - start)} s for {StalledFrameLimit} frames");
        }
    }

    internal void WaitScene(ScriptLine line)
    {
        var name = line.Text(0);
        WaitUntil(() => Engine.IsSceneOpen(name), MaxFrames(line, 1), $"scene {Quote(name)} open",
            () => "scenes " + Quote(OpenSceneNames()));
    }

    internal void WaitActive(ScriptLine line)
    {
        var path = line.Ref(0);
        string lastSeen = "nothing";
        bool IsActive()
        {
            try
            {
                var obj = _refs.ResolveObject(path, includeInactive: true);
                lastSeen = obj.ActiveInHierarchy ? "active" : "inactive";
                return obj.ActiveInHierarchy;
            }
            catch (ScriptFailure)
            {
                // Not there yet is what we are waiting out.
                lastSeen = "nothing matching " + path;
                return false;
            }
        }
        WaitUntil(IsActive, MaxFrames(line, 1), $"{path} active", () => lastSeen);
    }

    internal void WaitInt(ScriptLine line)
    {
        var key = line.Text(0);
        int v = line.Int(1);
        // Read as the game reads it, as expect-int does: a missing key holds 0.
        WaitUntil(() => Engine.Prefs.GetInt(key) == v, MaxFrames(line, 2),
            $"{key} = {v}", () => DescribeInt(key));
    }

    /// Runs frames until the vehicle's signed forward speed (m/s, as expect-speed reads it) lies in MIN..MAX.
    internal void WaitSpeed(ScriptLine line)
    {
        var path = line.Ref(0);
        var obj = _refs.ResolveObject(path, bareWordIsTag: true);
        var meter = obj.GetComponentInChildren<ISpeedometer>()
                    ?? throw ScriptFailure.Expected($"a vehicle on {path}", "none");
        float min = line.Float(1), max = line.Float(2);
        WaitUntil(() => meter.ForwardSpeed >= min && meter.ForwardSpeed <= max, MaxFrames(line, 3),
            $"the forward speed of {path} within {Fmt(min)}..{Fmt(max)} m/s", () => Fmt(meter.ForwardSpeed) + " m/s");
    }

    internal static void Quit(ScriptLine line) => throw new ScriptQuit();

    internal void Shot(ScriptLine line)
    {
        if (!Host.HasWindow || _shotsDir == null) return;
        Directory.CreateDirectory(_shotsDir);
        Host.Screenshot(Path.Combine(_shotsDir, line.Text(0) + ".png"));
    }

    string OpenSceneNames()
    {
        var names = new List<string>();
        foreach (var s in Engine.OpenScenes) names.Add(s.Name);
        return string.Join(",", names);
    }
}
