using System.Collections;
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// Lake and sea water: a see-through tint, a tiled texture, and an offset that drifts slowly
/// out and back with the game clock.
public sealed class WaterMovement : Component
{
    public float speed = 0.7f;
    public float alpha = 0.5f;
    public float waveScale = 3f;
    public Material? waterMat;
    public float moveWater;

    protected internal override void Start()
    {
        if (waterMat != null)
        {
            waterMat.Color = waterMat.Color.WithAlpha(alpha);
            waterMat.Tiling = new Vector2(waveScale, waveScale);
        }
        StartRoutine(EndlessLoop());
    }

    // A wait is only read, never changed: one for every pass, not a new one a frame.
    static readonly WaitGame Tick = new(0.01f);

    IEnumerator EndlessLoop()
    {
        while (true)
        {
            moveWater = Motion.PingPong(Motion.Clock * speed, 100f) * 0.15f;
            if (waterMat != null) waterMat.Offset = new Vector2(moveWater, moveWater);
            yield return Tick;
        }
    }
}
