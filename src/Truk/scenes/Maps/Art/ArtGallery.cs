using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Trucks;

namespace Truk.Scenes.Maps.Art;

/// A field with every map model standing on it in a row, and both trucks with each of their
/// loads, for looking at them in a window: `truk --scene MapArtGallery`, or a script that calls
/// `GalleryCamera.Look N` and takes a picture of exhibit N.
public static class ArtGallery
{
    public const string SceneName = "MapArtGallery";

    /// What stands in the gallery: a name, how to build it at a foot, and how far back the
    /// camera stands to see it whole.
    public sealed record Exhibit(string Name, Func<GameObject, Vector3, GameObject> Build, float View);

    public static readonly Exhibit[] Exhibits =
    {
        new("log pile", (p, f) => PickupModels.LogPile(p, f, 20f), 9f),
        new("stone heap", (p, f) => PickupModels.StoneHeap(p, f, 0f), 11f),
        new("forest landing", (p, f) => TimberModels.ForestLanding(p, f, 0f), 34f),
        new("timber depot", (p, f) => TimberModels.TimberDepot(p, f, 0f), 36f),
        new("quarry", (p, f) => StoneModels.Quarry(p, f, 0f), 38f),
        new("stone depot", (p, f) => StoneModels.StoneDepot(p, f, 0f), 36f),
        new("brick depot", (p, f) => BrickModels.BrickDepot(p, f, 0f), 36f),
        new("building plot", (p, f) => BrickModels.BuildingPlot(p, f, 0f), 18f),
        new("finished house", (p, f) => BrickModels.FinishedHouse(p, f, 0f), 18f),
        new("site gate", (p, f) => GateModels.SiteGate(p, f, 0f, 7f, "Gudang Kayu 1", Rgba.Hex(0x8B5A2B)), 14f),
        new("site gates", (p, f) => Row(p, f, 12f,
            q => GateModels.SiteGate(q, Vector3.Zero, 0f, 7f, "TAMBANG BATU", Rgba.Hex(0x6F7479)),
            q => GateModels.SiteGate(q, Vector3.Zero, 0f, 7f, "GUDANG HEBEL", Rgba.Hex(0x2E6FB8)),
            q => GateModels.SiteGate(q, Vector3.Zero, 0f, 7f, "LOKASI 2", Rgba.Hex(0xF2C230))), 26f),
        new("border gate", (p, f) => GateModels.BorderGate(p, f, 0f, 7f, "KE TAMBANG BATU"), 16f),
        new("direction signs", (p, f) => Row(p, f, 9f,
            q => GateModels.DirectionSign(q, Vector3.Zero, 0f, "Ke Kota", SignArrow.Left),
            q => GateModels.DirectionSign(q, Vector3.Zero, 0f, "KE PEDESAAN", SignArrow.Right),
            q => GateModels.DirectionSign(q, Vector3.Zero, 0f, "0123456789 .-", SignArrow.None)), 16f),
        new("beacon", (p, f) => MarkerModels.Beacon(ArtKit.Place(p, "Job point", f, 0f), 9f), 22f),
        new("shop houses", (p, f) => Row(p, f, TownModels.ShopWidth,
            q => TownModels.ShopHouse(q, Vector3.Zero, 0f, 0), q => TownModels.ShopHouse(q, Vector3.Zero, 0f, 1),
            q => TownModels.ShopHouse(q, Vector3.Zero, 0f, 2), q => TownModels.ShopHouse(q, Vector3.Zero, 0f, 3),
            q => TownModels.ShopHouse(q, Vector3.Zero, 0f, 4), q => TownModels.ShopHouse(q, Vector3.Zero, 0f, 5)), 24f),
        new("apartment", (p, f) => TownModels.Apartment(p, f, 0f), 34f),
        new("mosque", (p, f) => TownModels.Mosque(p, f, 0f), 32f),
        new("warung and lamps", (p, f) => Row(p, f, 6f,
            q => TownModels.Warung(q, Vector3.Zero, 0f, 0), q => TownModels.StreetLamp(q, new Vector3(0, 0, 3f), -90f),
            q => TownModels.Warung(q, Vector3.Zero, 0f, 1), q => TownModels.Kerb(q, new Vector3(-9f, 0, 4f), new Vector3(9f, 0, 4f))), 12f),
        new("light truck logs", (p, f) => Truck(p, f, TruckLook.Light, TruckLoads.Wood), 9f),
        new("light truck stones", (p, f) => Truck(p, f, TruckLook.Light, TruckLoads.Stone), 9f),
        new("light truck bricks", (p, f) => Truck(p, f, TruckLook.Light, TruckLoads.Bricks), 9f),
        new("heavy truck logs", (p, f) => Truck(p, f, TruckLook.Heavy, TruckLoads.Wood), 11f),
        new("heavy truck stones", (p, f) => Truck(p, f, TruckLook.Heavy, TruckLoads.Stone), 11f),
        new("heavy truck bricks", (p, f) => Truck(p, f, TruckLook.Heavy, TruckLoads.Bricks), 11f),
    };

    /// Exhibits stand 50 m apart along +x, each facing +z, where the camera looks from.
    public static Vector3 FootOf(int index) => new(index * 50f, 0, 0);

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    static void Build(SceneBuilder b)
    {
        World.Sky(b, World.DaySky);
        var ground = b.Create("Ground");
        var mesh = new MeshData { Name = "gallery ground" };
        float length = Exhibits.Length * 50f + 200f;
        MeshBuilder.Plane(mesh, new Vector3(length / 2f - 100f, 0, 0), new Vector2(length, 300f), Rgba.Hex(0x78AD45));
        MeshBuilder.Box(mesh, new Vector3(length / 2f - 100f, 0.02f, 24f), new Vector3(length, 0.04f, 7f), Rgba.Hex(0x4A4D52));
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = ArtKit.Paint; });
        var hall = b.Create("Exhibits");
        for (int i = 0; i < Exhibits.Length; i++) Exhibits[i].Build(hall, FootOf(i));
        var cam = b.Create("Gallery camera");
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        cam.AddComponent<GalleryCamera>();
    }

    /// Several models side by side along x, <paramref name="gap"/> metres apart, centred on the foot.
    static GameObject Row(GameObject parent, Vector3 foot, float gap, params Func<GameObject, GameObject>[] builds)
    {
        var row = ArtKit.Place(parent, "Row", foot, 0f);
        for (int i = 0; i < builds.Length; i++)
        {
            var slot = ArtKit.Place(row, "Slot", new Vector3((i - (builds.Length - 1) / 2f) * gap, 0, 0), 0f);
            builds[i](slot);
        }
        return row;
    }

    /// A truck as the road sees it, without body or driving parts, carrying one load.
    static GameObject Truck(GameObject parent, Vector3 foot, TruckLook look, string load)
    {
        var truck = ArtKit.Place(parent, look.Name, foot, 230f);
        TruckModel.Build(truck, look);
        foreach (var name in new[] { TruckLoads.Wood, TruckLoads.Stone, TruckLoads.Bricks }) parent.Engine.CreateObject(name, truck.Scene, truck);
        TruckLoads.Fit(truck, look);
        truck.Find(load)!.SetActive(true);
        return truck;
    }
}

/// Stands the gallery's camera in front of one exhibit, a little to its right and above, as a
/// chase camera would see it coming up the road.
public sealed class GalleryCamera : Component
{
    public int index;

    protected internal override void Start() => Look(index);

    public void Look(int exhibit)
    {
        index = Math.Clamp(exhibit, 0, ArtGallery.Exhibits.Length - 1);
        var e = ArtGallery.Exhibits[index];
        var target = ArtGallery.FootOf(index) + new Vector3(0, e.View * 0.12f, 0);
        var eye = target + new Vector3(e.View * 0.55f, e.View * 0.45f, e.View * 0.9f);
        var d = Vector3.Normalize(target - eye);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Asin(-d.Y));
        Owner.Position = eye;
        Owner.Rotation = yaw * pitch;
    }
}
