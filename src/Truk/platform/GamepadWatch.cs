namespace Truk.Platform;

/// The first gamepad as the host last saw it: its name ("" with none), and a line for the
/// player when one connects or goes away.
public sealed class GamepadWatch
{
    /// Seconds a connect or disconnect line stays on screen, in unscaled time.
    public const float LineSeconds = 4f;

    public string Name { get; private set; } = "";
    public bool Connected => Name.Length > 0;

    /// The last connect or disconnect line, and the unscaled time until which it shows.
    public string Line { get; private set; } = "";
    public double LineUntil { get; private set; } = double.NegativeInfinity;

    /// Raised with the line when the pad changed.
    public event Action<string>? Changed;

    /// The host's report, every frame: the connected pad's name or "".
    public void Report(string name, double now = 0)
    {
        name ??= "";
        if (name == Name) return;
        string before = Name;
        Name = name;
        Line = name.Length > 0 ? $"Gamepad connected: {name}" : $"Gamepad disconnected: {before}";
        LineUntil = now + LineSeconds;
        Changed?.Invoke(Line);
    }

    public bool LineShowing(double now) => now < LineUntil;
}
