using System.Numerics;
using Truk.Map;
using Truk.Platform;
using Truk.Scenes.Trucks;

namespace Truk.Tests.Vehicles;

/// A proving ground for the game's own trucks: a large flat apron with, to the east, a hill
/// that climbs at a steady grade along +z. The truck is the one "PilihMobil" chooses, with the
/// load the cargo flags say it carries, as the maps would place it.
public static class HandlingYard
{
    public const string Scene = "Test Handling Yard";
    /// The hill strip's south-west corner (x, z) and its grade (rise per metre).
    public static readonly Vector2 HillCorner = new(300f, -300f);
    public const float HillGrade = 0.08f;
    /// Where the truck stands, facing +z with 1.4 km of apron ahead.
    public static readonly Vector3 Start = new(0f, 0.3f, -700f);
    /// The foot of the hill, facing up it.
    public static readonly Vector3 HillStart = new(400f, 0.3f, -295f);

    public static void Register(SceneRegistry registry) => registry.Register(Scene, Build);

    static void Build(SceneBuilder b)
    {
        var apron = b.Create("Apron");
        apron.Position = new Vector3(0, -0.5f, 0);
        apron.AddComponent<BoxCollider>(c => c.Size = new Vector3(600f, 1f, 1600f));   // x -300..300

        // The hill: a strip 200 m square east of the apron, level for its first 20 m, then
        // climbing along +z at a steady grade.
        var hill = b.Create("Hill");
        var mesh = MeshBuilder.Grid(HillCorner, 10f, 20,
            (_, z) => MathF.Max(0f, z - HillCorner.Y - 20f) * HillGrade, (_, _, _) => Rgba.White);
        hill.AddComponent<MeshCollider>(m => m.Mesh = mesh);

                var camera = b.Create("Camera");
        camera.Position = new Vector3(0, 5, -20);
        camera.AddComponent<Camera>();

        int choice = b.Engine.Prefs.GetInt(Truk.Garage.AccessoryKeys.PilihMobil);
        b.Engine.Instantiate(TruckTemplates.ForChoice(choice), Start, Quaternion.Identity, scene: b.Scene);
    }
}
