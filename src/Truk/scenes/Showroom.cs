using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using Truk.Scenes.Art;
using Truk.Scenes.Trucks;

namespace Truk.Scenes;

/// The showroom corner of the menu's countryside: a lit, half-open hall by the road with a
/// turntable carrying the two display trucks, which the shop, the garage and the car selection
/// dress and turn. Built on a plot the backdrop left free of trees and houses.
public sealed class Showroom
{
    public GameObject Root { get; private init; } = null!;
    public GameObject Turntable { get; private init; } = null!;
    /// The display trucks by truck index.
    public List<GameObject> Trucks { get; } = new();
    public List<AccessoryRig> Rigs { get; } = new();
    /// The display's under-glow light, shared by both trucks.
    public Light UnderGlow { get; private init; } = null!;
    /// The hall's shell as the road sees it, and as the camera inside sees it (one is shown at a time).
    public GameObject HallFromOutside { get; private init; } = null!;
    public GameObject HallFromInside { get; private init; } = null!;
    /// Where the camera stands to show the turntable, and what it looks at (world).
    public Vector3 ViewFrom { get; private init; }
    public Vector3 ViewAt { get; private init; }

    /// The hall's extent in its own axes, the space in front where the camera stands included.
    public static readonly Vector2 PlotMin = new(-9.5f, -7.5f), PlotMax = new(9.5f, 14f);
    const float Yaw = 180f;
    /// The trucks' turn on the turntable, chosen with the turntable's own resting angle.
    const float TruckYaw = 150f;

    public static Showroom Build(SceneBuilder b, int seed)
    {
        var site = FindSite(b, seed);
        var root = b.Create("Showroom");
        root.Position = site;
        root.EulerAngles = new Vector3(0, Yaw, 0);
        var (hallOutside, hallInside) = ShowroomHall.Build(root, seed, site);

        var table = b.Create("Turntable", root);
        table.LocalPosition = Vector3.Zero;
        table.AddComponent<RotateTruckManager>();
        ShowroomHall.Disc(table);

        var lightObj = b.Create("Display under-glow", root);
        lightObj.LocalPosition = new Vector3(0, 0.6f, 0);
        var lt = lightObj.AddComponent<Light>(l => { l.On = false; l.Range = 6.5f; l.Intensity = 2.8f; });

        var room = new Showroom
        {
            Root = root, Turntable = table, UnderGlow = lt, HallFromOutside = hallOutside, HallFromInside = hallInside,
            ViewFrom = root.TransformPoint(new Vector3(-2.6f, 3.3f, 11.5f)),
            ViewAt = root.TransformPoint(new Vector3(3.0f, 1.0f, 0f)),
        };
        foreach (var look in new[] { TruckLook.Light, TruckLook.Heavy })
        {
            var (truck, rig) = DisplayTruck.Build(table, look);
            // Turn about the middle of the truck, not about its wheelbase; at the turntable's
            // resting angle the cab faces the camera, a little towards the open side.
            float middle = (look.CabFrontZ + 0.23f + look.CabBackZ - 0.15f - look.BedLength) / 2f;
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TruckYaw * MathF.PI / 180f);
            truck.LocalRotation = facing;
            truck.LocalPosition = new Vector3(0, ShowroomHall.DiscTop, 0) + Vector3.Transform(new Vector3(0, 0, -middle), facing);
            room.Trucks.Add(truck);
            room.Rigs.Add(rig);
        }
        room.Trucks[1].SetActive(false);

        lightObj.AddComponent<UnderGlowPulse>(g =>
        {
            g.lt = lt;
            foreach (var rig in room.Rigs) g.glows.AddRange(rig.Glows);
        });
        table.AddComponent<ShowroomTwin>(t =>
        {
            for (int p = 0; p < 4; p++)
            {
                t.source.AddRange(room.Rigs[0].Types[p]);
                t.target.AddRange(room.Rigs[1].Types[p]);
            }
        });
        return room;
    }

    /// The first plot along the road, on its far side, that no tree or house of the backdrop
    /// stands on.
    static Vector3 FindSite(SceneBuilder b, int seed)
    {
        var blockers = new List<MeshData>();
        foreach (var root in b.Scene.Roots)
        {
            if (root.Name != "Backdrop") continue;
            blockers.AddRange(Blockers(root));
        }
        foreach (float x in stackalloc float[] { 30f, -30f, 90f, -90f, 10f, -10f, 50f, -50f, 70f, -70f })
        {
            var centre = new Vector3(x, 0, Backdrop.RoadZ(x) + 24f);
            if (IsClear(centre, blockers)) return centre with { Y = FloorHeight(centre, seed) };
        }
        var fallback = new Vector3(30f, 0, Backdrop.RoadZ(30f) + 24f);
        return fallback with { Y = FloorHeight(fallback, seed) };
    }

    /// The backdrop's trees and houses (each may be cut into pieces, one renderer a piece).
    public static List<MeshData> Blockers(GameObject backdrop)
    {
        var found = new List<MeshData>();
        var renderers = new List<MeshRenderer>();
        foreach (var name in new[] { "Trees", "Houses" })
        {
            renderers.Clear();
            backdrop.Find(name)?.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                if (r.Mesh != null) found.Add(r.Mesh);
        }
        return found;
    }

    public static bool IsClear(Vector3 centre, List<MeshData> blockers)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
        var back = Quaternion.Inverse(turn);
        foreach (var m in blockers)
            foreach (var v in m.Vertices)
            {
                var local = Vector3.Transform(v - centre, back);
                if (local.X > PlotMin.X - 1 && local.X < PlotMax.X + 1 && local.Z > PlotMin.Y - 1 && local.Z < PlotMax.Y + 1) return false;
            }
        return true;
    }

    /// The floor stands a little above the highest ground of the hall, so no hill pokes through.
    static float FloorHeight(Vector3 centre, int seed)
    {
        float top = float.MinValue;
        for (float x = -9f; x <= 9f; x += 1.5f)
            for (float z = -7f; z <= 13.5f; z += 1.5f)
                top = MathF.Max(top, Backdrop.Height(centre.X - x, centre.Z - z, seed));
        return top + 0.15f;
    }
}
