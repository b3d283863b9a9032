using System.Numerics;
using Truk.Flow;
using Truk.Platform;

namespace Truk.Stage;

/// Creates the driven truck when a stage opens: at the stage's start point, or at the
/// checkpoint the player saved in that stage.
public sealed class InstantiateManager : Component
{
    /// The truck every stage places.
    public Template? truck;

    public static readonly (Vector3 Position, Vector3 Rotation)[] StartPoints =
    {
        (new(-1647.0f, 2.0f, -97.4f), new(0, 0, 0)),
        (new(-1651.9f, 1.6f, -122.6f), new(0, 0, 0)),
        (new(-1955.5f, 4.9f, -17.5f), new(0, 90, 0)),
        (new(-2283.0f, 4.2f, 1365.5f), new(0, 90, 0)),
        (new(-2283.0f, 4.2f, 386.9f), new(0, 90, 0)),
        (new(-2288.0f, 9.0f, 727.0f), new(0, 180, 0)),
        (new(-2803.0f, 7.0f, 729.0f), new(0, 180, 0)),
    };

    /// A stage's start point with its heading (degrees about y), for the route builder and the
    /// opening camera; a number outside 1..7 gives the origin.
    public static (Vector3 Position, float Yaw) StartOf(int stage) =>
        stage >= 1 && stage <= StartPoints.Length ? (StartPoints[stage - 1].Position, StartPoints[stage - 1].Rotation.Y) : (Vector3.Zero, 0f);

    /// The truck created by the last scene start, if any.
    public GameObject? Created { get; private set; }

    protected internal override void Start()
    {
        for (int k = 1; k <= 7; k++)
        {
            if (Prefs.GetInt(SaveKeys.StageScene) != k) continue;
            Vector3 position, rotation;
            if (Prefs.GetInt(SaveKeys.IsRestart) == 0)
            {
                (position, rotation) = StartPoints[k - 1];
            }
            else if (Prefs.GetInt(SaveKeys.IsRestart) == 1)
            {
                position = new Vector3(
                    Prefs.GetFloat(SaveKeys.PosisiX(Prefs.GetInt(SaveKeys.StageScene))),
                    Prefs.GetFloat(SaveKeys.PosisiY(Prefs.GetInt(SaveKeys.StageScene))),
                    Prefs.GetFloat(SaveKeys.PosisiZ(Prefs.GetInt(SaveKeys.StageScene))));
                rotation = new Vector3(
                    Prefs.GetFloat(SaveKeys.RotationX(Prefs.GetInt(SaveKeys.StageScene))),
                    Prefs.GetFloat(SaveKeys.RotationY(Prefs.GetInt(SaveKeys.StageScene))),
                    Prefs.GetFloat(SaveKeys.RotationZ(Prefs.GetInt(SaveKeys.StageScene))));
            }
            else continue;
            if (truck != null) Created = Engine.Instantiate(truck, position, Euler.ToQuaternion(rotation));
        }
    }
}
