using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Maps.Art;

namespace Truk.Scenes.Maps;

/// What stands at each job point: the gate over the road with the place's name, the depot,
/// landing, quarry or plot on its yard, and the parts that come and go with the job (the load
/// waiting at a pickup, the finished house on a plot, the plot's mark seen from above, the
/// beacon over the open point).
public static class SiteArt
{
    /// Metres from the yard's middle towards the road where a pickup's load waits.
    const float LoadFromYardCentre = 9f;

    /// The yaw that turns a yard model's front (+z) towards the road.
    static float FacingRoad(MapSite site) => site.Yaw - 90f * site.YardSide;

    /// A point in the yard: metres towards the road from its middle, and along the road.
    static Vector3 InYard(MapSite site, float towardRoad, float along = 0f)
    {
        float a = site.Yaw * MathF.PI / 180f;
        var fwd = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var right = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        return site.YardCentre - right * site.YardSide * towardRoad + fwd * along;
    }

    static (string Text, Rgba Colour) Gate(MapSite site) => site.Kind switch
    {
        SiteKind.WoodPickup => ($"HUTAN KAYU {site.Index + 1}", Rgba.Hex(0x3E7D3A)),
        SiteKind.WoodGarage => ($"GUDANG KAYU {site.Index + 1}", Rgba.Hex(0x8A5A2B)),
        SiteKind.StonePickup => ($"TAMBANG BATU {site.Index + 1}", Rgba.Hex(0x6D6A66)),
        SiteKind.StoneGarage => ("DEPO BATU", Rgba.Hex(0x4C5A6B)),
        SiteKind.BrickGarage => ("GUDANG HEBEL", Rgba.Hex(0x2E6FB8)),
        _ => ($"LOKASI {site.Index + 1}", Rgba.Hex(0xD9822B)),
    };

    /// Where the scene gate leads, as its sign says.
    public static string BorderText(string destination) => destination switch
    {
        Flow.Destinations.GameBatu => "KE TAMBANG BATU",
        Flow.Destinations.GameKota => "KE KOTA",
        Flow.Destinations.Game => "KE PEDESAAN",
        _ => "KELUAR",
    };

    /// The parts of every site that stay: gates over the road and the models on the yards.
    public static void Dress(GameObject root, BuiltMap map, string gateDestination)
    {
        var places = root.Engine.CreateObject("Tempat", root.Scene, root);
        foreach (var site in map.Sites)
        {
            if (site.Kind == SiteKind.SceneGate)
            {
                GateModels.BorderGate(places, site.Position, site.Yaw, site.RoadWidth, BorderText(gateDestination));
                continue;
            }
            var (text, colour) = Gate(site);
            GateModels.SiteGate(places, site.Position, site.Yaw, site.RoadWidth, text, colour);
            float facing = FacingRoad(site);
            switch (site.Kind)
            {
                case SiteKind.WoodPickup: TimberModels.ForestLanding(places, site.YardCentre, facing); break;
                case SiteKind.WoodGarage: TimberModels.TimberDepot(places, site.YardCentre, facing); break;
                case SiteKind.StonePickup: StoneModels.Quarry(places, site.YardCentre, facing); break;
                case SiteKind.StoneGarage: StoneModels.StoneDepot(places, site.YardCentre, facing); break;
                case SiteKind.BrickGarage: BrickModels.BrickDepot(places, site.YardCentre, facing); break;
            }
        }
    }

    /// The load waiting at a pickup, in the yard by the road; a child of the pickup, so it goes
    /// when the load is taken.
    public static void Pickup(GameObject element, MapSite site, SiteKind kind)
    {
        var at = Local(element, InYard(site, LoadFromYardCentre));
        float yaw = site.Yaw - element.EulerAngles.Y;
        if (kind == SiteKind.WoodPickup) PickupModels.LogPile(element, at, yaw);
        else PickupModels.StoneHeap(element, at, yaw);
    }

    static Vector3 Local(GameObject element, Vector3 world) =>
        Vector3.Transform(world - element.Position, Quaternion.Inverse(element.Rotation));

    /// The plot as it waits for bricks, and the finished house that replaces it once they are
    /// delivered; the house is returned (it starts hidden).
    public static GameObject Plot(GameObject parent, MapSite site, out GameObject plot)
    {
        plot = BrickModels.BuildingPlot(parent, site.YardCentre, FacingRoad(site));
        var house = BrickModels.FinishedHouse(parent, site.YardCentre, FacingRoad(site));
        house.Name = $"Bangunan {site.Index + 1}";
        return house;
    }

    /// The plot's mark: an orange frame round the yard, plain on the minimap from above.
    public static GameObject PlotMarker(GameObject parent, MapSite site)
    {
        var mesh = new MeshData { Name = "plot mark" };
        var turn = Quaternion.CreateFromYawPitchRoll(site.Yaw * MathF.PI / 180f, 0, 0);
        float half = MathF.Max(site.YardSize.X, 20f) / 2f + 1f;
        var orange = Rgba.Hex(0xF5A623);
        foreach (var (c, s) in new[] { (new Vector3(0, 0, half), new Vector3(half * 2, 0.06f, 1.2f)), (new Vector3(0, 0, -half), new Vector3(half * 2, 0.06f, 1.2f)),
                     (new Vector3(half, 0, 0), new Vector3(1.2f, 0.06f, half * 2)), (new Vector3(-half, 0, 0), new Vector3(1.2f, 0.06f, half * 2)) })
            MeshBuilder.Box(mesh, Vector3.Transform(c, turn), s, orange, turn);
        var mark = parent.Engine.CreateObject($"Tanda Lokasi {site.Index + 1}", parent.Scene, parent);
        mark.Position = site.YardCentre + new Vector3(0, 0.15f, 0);
        mark.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(Rgba.White) { Name = "plot mark" }; r.CullDistance = 700f; });
        return mark;
    }

    /// The beacon over the open point, seen from far down the road.
    public static GameObject Beacon(GameObject guide) => MarkerModels.Beacon(guide, 14f);
}
