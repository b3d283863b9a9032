namespace Truk.Platform;

/// What drives frames: headless (a fixed 1/60 s a frame) or a window that also draws them.
public interface IFrameHost
{
    Engine Engine { get; }
    bool HasWindow { get; }
    /// Runs one frame: input, the game's frame, and drawing where there is a window.
    void Step();
    /// Saves the last drawn frame as a PNG (ignored without a window).
    void Screenshot(string path);
}

/// Frames without a window: every frame advances unscaled time by exactly 1/fps.
public sealed class HeadlessFrames : IFrameHost
{
    readonly float _dt;

    public HeadlessFrames(Engine engine, int fps = 60)
    {
        Engine = engine;
        _dt = 1f / fps;
    }

    public Engine Engine { get; }
    public bool HasWindow => false;
    /// Where the frames' sound goes, when it is recorded (`--audio-out`).
    public WavRecorder? Recorder { get; init; }
    /// When set, every frame writes its line here.
    public FrameLog? FrameLog { get; set; }

    public void Step()
    {
        FrameLog?.FrameStarted();
        Engine.Frame(_dt);
        Recorder?.Advance(_dt);
        FrameLog?.FrameEnded(Engine);
    }

    public void Screenshot(string path) { }
}
