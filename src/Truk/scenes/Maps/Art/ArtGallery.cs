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
