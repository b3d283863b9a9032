using System.Numerics;
using Truk.Platform;

namespace Truk.Flow;

/// Puts the camera behind the start point of the chosen stage or map, looking along the road.
public sealed class StartPointView : Component
{
    public bool stageMode = true;

    protected internal override void Start()
    {
        var (pos, yaw) = stageMode ? StageStart() : MapStart();
        var q = Euler.ToQuaternion(12, yaw, 0);
        Owner.Rotation = q;
        Owner.Position = pos + Vector3.UnitY * 3f - Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, yaw, 0)) * 14f + Vector3.UnitY * 3f;
    }

    // The spawners hold the start tables; this view only looks from behind them.
    (Vector3, float) StageStart() => Stage.InstantiateManager.StartOf(Prefs.GetInt(SaveKeys.StageScene));

    (Vector3, float) MapStart() => Map.InstantiateMapPedesaan.StartOf(Prefs.GetString(SaveKeys.LoadingPedesaan));
}
