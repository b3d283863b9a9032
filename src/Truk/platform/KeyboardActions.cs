namespace Truk.Platform;

/// The keyboard's digital driving actions turned into the game's named axes. The window's
/// keyboard and a script's held keys both go through here, so a held key steers, drives and
/// brakes the same whichever of the two holds it.
public static class KeyboardActions
{
    /// The action names a script may hold, as the key bindings name them.
    public static readonly string[] Names = { "Accelerate", "Brake", "SteerLeft", "SteerRight", "Handbrake" };

    /// Writes the axes for a set of held actions as one source's values.
    public static void Feed(TouchInput input, InputSource source, bool accelerate, bool brake, bool left, bool right, bool handbrake)
    {
        float vertical = Axis(accelerate, brake);
        float horizontal = Axis(right, left);
        input.SetAxis(source, "Vertical", vertical);
        input.SetAxis(source, "Horizontal", horizontal);
        input.SetAxis(source, "hor", horizontal);
        input.SetAxis(source, "Jump", handbrake ? 1f : 0f);
    }

    /// +1, -1, or 0 when both or neither direction is held.
    public static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
}
