using System.Numerics;
using Truk.Flow;
using Truk.Garage;
using Truk.Platform;

namespace Truk.Map;

/// Creates the chosen truck at the start point of the map that is opening. The truck's place on
/// a map is never saved: every entry starts here.
public sealed class InstantiateMapPedesaan : Component
{
    public static readonly (string Destination, Vector3 Position, Vector3 Rotation)[] Starts =
    {
        (Destinations.Game, new(-28.7f, 2f, -32.9f), new(0, 90, 0)),
        (Destinations.GameBatu, new(-198.9f, 2f, -105.6f), new(0, 0, 0)),
        (Destinations.GameKota, new(2167f, 2f, -3434f), new(0, 0, 0)),
    };

    /// A map's start point with its heading (degrees about y), by its destination value; an
    /// unknown value gives the countryside's, as the loading screen sends it there.
    public static (Vector3 Position, float Yaw) StartOf(string destination)
    {
        foreach (var (d, p, r) in Starts)
            if (d == destination) return (p, r.Y);
        return (Starts[0].Position, Starts[0].Rotation.Y);
    }

    /// The trucks, by the chosen truck number "PilihMobil".
    public List<Template> truck = new();

    Vector3 tempatspawn;
    Quaternion rotationsspawn;

    public Vector3 SpawnPosition => tempatspawn;
    public Quaternion SpawnRotation => rotationsspawn;
    /// The truck created by the last scene start, if any.
    public GameObject? Created { get; private set; }

    protected internal override void Start()
    {
        string where = Prefs.GetString(SaveKeys.LoadingPedesaan);
        foreach (var (destination, position, rotation) in Starts)
        {
            if (!string.Equals(where, destination, StringComparison.Ordinal)) continue;
            tempatspawn = position;
            rotationsspawn = Euler.ToQuaternion(rotation);
            int choice = Prefs.GetInt(AccessoryKeys.PilihMobil);
            // A saved number outside the list (a damaged or older store) drives the first truck
            // rather than none.
            if (choice < 0 || choice >= truck.Count) choice = 0;
            if (truck.Count > 0) Created = Engine.Instantiate(truck[choice], tempatspawn, rotationsspawn);
            return;
        }
    }
}
