namespace Truk.Platform;

/// Time as the game sees it. Set once per frame by the engine; nothing in game logic reads the wall clock.
public sealed class GameClock
{
    /// The physics step: 1/50 s of game time.
    public const float FixedStep = 1f / 50f;
    /// At most this many physics steps run in one frame; the rest of a long stall is dropped.
    public const int MaxStepsPerFrame = 5;

    float _scale = 1f;

    /// Game time runs at this rate; 0 stops bodies, timed calls and the game clock.
    public float Scale { get => _scale; set => _scale = value < 0 ? 0 : value; }
    /// Seconds of game time since the game started; never restarts with a scene.
    public double Now { get; internal set; }
    /// Seconds of real time since the game started.
    public double UnscaledNow { get; internal set; }
    /// This frame's game-time length (0 while stopped).
    public float Delta { get; internal set; }
    /// This frame's real length.
    public float UnscaledDelta { get; internal set; }
    /// Length of the step being run; inside a fixed step it is <see cref="FixedStep"/>.
    public float FixedDelta => FixedStep;
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    /// Game time not yet consumed by physics steps.
    public float Accumulator { get; internal set; }
    /// Where the draw falls between the last two physics states, 0..1.
    public float Alpha => Math.Clamp(Accumulator / FixedStep, 0f, 1f);
    public bool InFixedStep { get; internal set; }
}
