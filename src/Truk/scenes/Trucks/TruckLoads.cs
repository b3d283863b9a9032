using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Maps.Art;

namespace Truk.Scenes.Trucks;

/// Puts a load model on each of a truck's load mounts ("Muatan Kayu", "Muatan Batu",
/// "Muatan Hebel"), shaped to the model's bed, and leaves the mounts switched off: the jobs
/// switch one on while the truck carries that load.
public static class TruckLoads
{
    public const string Wood = "Muatan Kayu", Stone = "Muatan Batu", Bricks = "Muatan Hebel";

    /// The inside of the bed in the truck's axes: the middle of the floor's top, the width and
    /// length between the sides, the headboard and the tailboard, and the height a load may take
    /// (it stays well under the cab roof, so it never shows through the cab from behind).
    public static (Vector3 Top, Vector2 Size, float Headroom) Bed(TruckLook l)
    {
        float floorTop = l.FrameHeight + 0.12f + 0.06f;
        float front = l.CabBackZ - 0.15f - 0.1f, rear = l.CabBackZ - 0.15f - l.BedLength + 0.08f;
        float width = l.Width - 0.18f;
        float cabRoof = l.FrameHeight + 0.05f + l.CabHeight;
        return (new Vector3(0, floorTop, (front + rear) / 2f), new Vector2(width, front - rear), cabRoof - floorTop - 0.4f);
    }

    public static void Fit(GameObject truck, TruckLook look)
    {
        var (top, size, room) = Bed(look);
        Hang(truck, Wood, m => CargoModels.Logs(m, top, size, MathF.Min(look.BedSideHeight + 0.7f, room)));
        Hang(truck, Stone, m => CargoModels.Stones(m, top, size, MathF.Min(look.BedSideHeight + 0.45f, room)));
        Hang(truck, Bricks, m => CargoModels.Bricks(m, top, size, MathF.Min(look.BedSideHeight + 0.6f, room)));
    }

    static void Hang(GameObject truck, string mountName, Func<GameObject, GameObject> load)
    {
        var mount = truck.Find(mountName);
        if (mount == null) return;
        // The model takes the mount's layer, which the orbit camera looks through.
        load(mount);
        mount.SetActive(false);
    }
}
