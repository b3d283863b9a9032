namespace Truk.Platform.Window;

/// Where the game's part of the frames that open a world goes in a window: off unless
/// TRUK_OPENING_PROFILE names a file, then each frame's game part is profiled (builders,
/// awakening by component type, starts, physics) and the frames that open scenes, with the few
/// after them, are written out, the costliest entries first. The headless opening bench shows
/// the same for a second world in the process; this is the player's first one, beside a window.
public sealed class OpeningProfile
{
    public const string Variable = "TRUK_OPENING_PROFILE";
    const int FramesAfter = 3, Lines = 30;

    public static OpeningProfile? Active { get; } = Create();

    static OpeningProfile? Create()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrEmpty(path) ? null : new OpeningProfile(Path.GetFullPath(path));
    }

    readonly string _path;
    FrameProfile? _frame;
    long _opened = -1, _frameNumber;
    int _after;

    OpeningProfile(string path)
    {
        _path = path;
        File.WriteAllText(path, "");
    }

    public void BeginFrame(Engine engine)
    {
        _frameNumber++;
        _opened = engine.ScenesOpened;
        _frame = new FrameProfile();
        engine.Profile = _frame;
    }

    public void EndFrame(Engine engine, double gameMs)
    {
        engine.Profile = null;
        if (engine.ScenesOpened != _opened) _after = FramesAfter + 1;
        if (_after <= 0 || _frame == null) return;
        _after--;
        using var w = File.AppendText(_path);
        w.WriteLine(FormattableString.Invariant($"frame {_frameNumber}: game {gameMs:F1} ms, scenes {string.Join(',', engine.OpenScenes.Select(s => s.Name))}"));
        foreach (var e in _frame.Entries().Take(Lines))
        {
            double ms = FrameProfile.Microseconds(e.Ticks) / 1000;
            if (ms >= 0.5) w.WriteLine(FormattableString.Invariant($"  {e.Name,-48} {ms,7:F1} ms"));
        }
    }
}
