using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Art;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// The parts of a job point that come and go with the job: the load waiting at a pickup, the
/// finished building at a site, the site's mark seen from above, and the beacon over the open
/// point.
public static class SiteArt
{
    /// The side of the road the yards lie on, metres from the centre line.
    public const float YardOffset = 9f;

    static readonly Material Plain = new(Rgba.White) { Name = "site props" };
    static readonly Material Glow = new(Rgba.Hex(0xF5A623)) { Name = "beacon", Emission = Rgba.Hex(0xF5A623) };

    static Vector3 Beside(MapSite site, float right, float forward = 0f)
    {
        float a = site.Yaw * MathF.PI / 180f;
        var fwd = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var r = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        return site.Position + r * right + fwd * forward;
    }

    /// The load waiting at a pickup, on the yard beside the road; a child of the pickup, so it
    /// goes when the load is taken.
    public static void Pickup(GameObject element, MapSite site, SiteKind kind)
    {
        var mesh = new MeshData { Name = kind == SiteKind.WoodPickup ? "log pile" : "stone heap" };
        var turn = Quaternion.CreateFromYawPitchRoll(site.Yaw * MathF.PI / 180f, 0, 0);
        var at = Beside(site, YardOffset) - element.Position;
        if (kind == SiteKind.WoodPickup)
        {
            var bark = Rgba.Hex(0x6B4A2E);
            var lying = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
            for (int row = 0; row < 3; row++)
                for (int i = 0; i < 4 - row; i++)
                {
                    var local = new Vector3(-1.5f + i * 1.0f + row * 0.5f, 0.45f + row * 0.85f, 0);
                    MeshBuilder.Cylinder(mesh, at + Vector3.Transform(local, turn), 0.45f, 6f, 8, i % 2 == 0 ? bark : Rgba.Hex(0x7A5836), turn * lying);
                }
        }
        else
        {
            var grey = Rgba.Hex(0x8E8B85);
            for (int i = 0; i < 9; i++)
            {
                var local = new Vector3(-2.5f + (i % 3) * 2.5f, 0, -2.5f + (i / 3) * 2.5f);
                PropModels.Rock(mesh, at + Vector3.Transform(local, turn), 1.3f + (i % 4) * 0.35f, Rgba.Lerp(grey, Rgba.Hex(0xB5AFA3), (i % 3) / 3f), i * 0.7f);
            }
        }
        var art = element.Engine.CreateObject("Load", element.Scene, element);
        art.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Plain; r.CullDistance = 500f; });
    }

    /// The finished house that stands on a building plot once its bricks are delivered.
    public static GameObject FinishedBuilding(GameObject parent, MapSite site, int k)
    {
        var mesh = new MeshData { Name = "finished house" };
        var turn = Quaternion.CreateFromYawPitchRoll((site.Yaw + 90f) * MathF.PI / 180f, 0, 0);
        var walls = new[] { Rgba.Hex(0xE8DCC2), Rgba.Hex(0xCFE3E8), Rgba.Hex(0xF0D9C8) };
        PropModels.House(mesh, Vector3.Zero, turn, new Vector3(9f, 6.5f, 11f), walls[k % walls.Length], Rgba.Hex(0xA1442E));
        var house = parent.Engine.CreateObject($"Bangunan {k + 1}", parent.Scene, parent);
        house.Position = Beside(site, YardOffset + 6f);
        house.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Plain; r.CullDistance = 700f; });
        return house;
    }

    /// The plot's mark: an orange square on the ground, plain on the minimap from above.
    public static GameObject PlotMarker(GameObject parent, MapSite site)
    {
        var mesh = new MeshData { Name = "plot mark" };
        MeshBuilder.Box(mesh, Vector3.Zero, new Vector3(12f, 0.06f, 12f), Rgba.Hex(0xF5A623),
            Quaternion.CreateFromYawPitchRoll(site.Yaw * MathF.PI / 180f, 0, 0));
        var mark = parent.Engine.CreateObject("Tanda Lokasi", parent.Scene, parent);
        mark.Position = Beside(site, YardOffset + 6f) + new Vector3(0, 0.08f, 0);
        mark.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Plain; r.CullDistance = 700f; });
        return mark;
    }

    /// A glowing arrow high over the open point, seen from far down the road.
    public static GameObject Beacon(GameObject guide)
    {
        var mesh = new MeshData { Name = "beacon" };
        var down = Quaternion.CreateFromYawPitchRoll(0, MathF.PI, 0);
        MeshBuilder.Cone(mesh, new Vector3(0, 10.5f, 0), 1.6f, 0f, 2.6f, 10, Rgba.White, down);
        MeshBuilder.Cylinder(mesh, new Vector3(0, 13.2f, 0), 0.55f, 3f, 10, Rgba.White);
        var beacon = guide.Engine.CreateObject("Beacon", guide.Scene, guide);
        beacon.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Glow; r.CullDistance = 1500f; });
        return beacon;
    }
}
