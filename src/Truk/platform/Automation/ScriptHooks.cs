namespace Truk.Platform.Automation;

/// Drives the player's truck for `autopilot on`. The game supplies it; the platform only knows
/// that it starts and stops, and that it steers through the named input axes alone.
public interface IAutopilot
{
    /// Begins driving; called on the main thread between frames.
    void Start(Engine engine);
    /// Stops driving. The runner releases the axes itself afterwards.
    void Stop(Engine engine);
}

/// Drives the player's truck for `driver on` as a person at the keyboard would. The game supplies
/// it; it presses only the keyboard's driving keys (<see cref="DriveKeys"/>).
public interface IDriver
{
    /// Begins driving, seeing the world <paramref name="reactionMs"/> late; the same seed drives
    /// the same way. Called on the main thread between frames.
    void Start(Engine engine, int reactionMs, int seed);
    /// Stops driving. The runner lets go of the keys itself afterwards.
    void Stop(Engine engine);
}

/// A vehicle that can tell scripts how fast it goes along its own forward axis.
public interface ISpeedometer
{
    /// Signed speed in m/s: positive forwards, negative in reverse.
    float ForwardSpeed { get; }
}

/// What the game plugs into the script runner. Static because the game registers it once at
/// start-up, before any script runs; tests that set it put it back afterwards.
public static class ScriptHooks
{
    public static IAutopilot? Autopilot { get; set; }
    /// The tag of the object the player drives, which `autopilot on` needs to find.
    public static string PlayerTag { get; set; } = "";
    public static IDriver? Driver { get; set; }
}
