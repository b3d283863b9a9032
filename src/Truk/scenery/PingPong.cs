namespace Truk.Scenery;

/// The game clock's shared helpers for scenery motion.
static class Motion
{
    /// x folded into 0..L: rises from 0 to L and falls back over every 2L.
    public static float PingPong(float x, float length)
    {
        if (length <= 0f) return 0f;
        float m = x % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    /// Seconds of game time since the game started (stands still while the game is paused).
    public static float Clock => (float)Platform.Engine.Current.Time.Now;
}
