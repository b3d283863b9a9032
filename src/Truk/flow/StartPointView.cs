using System.Numerics;
using Truk.Platform;

namespace Truk.Flow;

/// Puts the camera behind the start point of the chosen stage or map, looking along the road.
public sealed class StartPointView : Component
{
    public bool stageMode = true;

    static readonly (Vector3, float)[] MapStarts =
    {
        (new(-28.7f, 2f, -32.9f), 90), (new(-198.9f, 2f, -105.6f), 0), (new(2167f, 2f, -3434f), 0),
    };

    protected internal override void Start()
    {
        var (pos, yaw) = stageMode ? StageStart() : MapStart();
        var q = Euler.ToQuaternion(12, yaw, 0);
        Owner.Rotation = q;
        Owner.Position = pos + Vector3.UnitY * 3f - Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, yaw, 0)) * 14f + Vector3.UnitY * 3f;
    }

    (Vector3, float) StageStart()
    {
        int n = Prefs.GetInt(SaveKeys.StageScene);
        return n >= 1 && n <= 7 ? Scenes.PlaceholderScenes.StageStarts[n - 1] : (Vector3.Zero, 0f);
    }

    (Vector3, float) MapStart() => Prefs.GetString(SaveKeys.LoadingPedesaan) switch
    {
        Destinations.GameBatu => MapStarts[1],
        Destinations.GameKota => MapStarts[2],
        _ => MapStarts[0],
    };
}
