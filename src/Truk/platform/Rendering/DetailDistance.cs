namespace Truk.Platform;

/// How far a renderer is drawn at a quality's detail distance. Only small detail shrinks, and
/// never inside <see cref="NearRange"/>: what is dropped for speed goes where it is a few
/// pixels tall, never in front of the truck.
public static class DetailDistance
{
    /// Within this many metres no quality level drops anything its own limit keeps.
    public const float NearRange = 90f;

    /// The distance limit to cull by (0 = always drawn), for a renderer with limit
    /// <paramref name="cull"/> and a quality's detail share <paramref name="share"/> (0..1).
    public static float Limit(float cull, bool detail, float share)
    {
        if (!detail || cull <= 0f || !(share < 1f)) return cull;
        return MathF.Max(MathF.Min(cull, NearRange), cull * MathF.Max(0f, share));
    }
}
