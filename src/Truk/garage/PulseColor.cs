using Truk.Platform;

namespace Truk.Garage;

/// The colour pulse of strobe lamps and glowing trim: a triangle wave of period 2 / speed
/// seconds of game time from the start colour to the end colour and back.
public static class PulseColor
{
    /// Blend factor 0..1: 0 at x = 0, 1 at x = 1, 0 again at x = 2.
    public static float Blend(double time, float speed)
    {
        double x = time * speed;
        double m = x - 2.0 * Math.Floor(x / 2.0);
        return (float)(1.0 - Math.Abs(m - 1.0));
    }

    public static Rgba At(double time, float speed, Rgba start, Rgba end) => Rgba.Lerp(start, end, Blend(time, speed));
}
