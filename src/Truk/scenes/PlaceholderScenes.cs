/*
 * Sets up simple driving scenes and the ground to stand on. The two public scene builders differ
 * only in the save key, loading scene and mode flag they pass to BuildMain, which adds sky, camera
 * and an exit button. BuildStartArea is separate: it lays hills, a straight road and a road
 * collider around a given start point.
 */
using System.Numerics;
using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Art;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The driving scenes as they stand before trucks and routes exist: sky, ground, a piece of road
/// at each start point, and a way back to the menu.
public static class PlaceholderScenes
{
    /// Start points of the seven stages and the three maps (position, yaw).
    public static readonly (Vector3 Position, float Yaw)[] StageStarts =
    {
        (new(-1647.0f, 2.0f, -97.4f), 0), (new(-1651.9f, 1.6f, -122.6f), 0), (new(-1955.5f, 4.9f, -17.5f), 90),
        (new(-2283.0f, 4.2f, 1365.5f), 90), (new(-2283.0f, 4.2f, 386.9f), 90), (new(-2288.0f, 9.0f, 727.0f), 180),
        (new(-2803.0f, 7.0f, 729.0f), 180),
    };

    public static void BuildStageMain(SceneBuilder b) => BuildMain(b, SaveKeys.Loading, SceneNames.SceneLoading, stageMode: true);
    public static void BuildMapMain(SceneBuilder b) => BuildMain(b, SaveKeys.LoadingPedesaan, SceneNames.SceneLoadingPedesaan, stageMode: false);

    static void BuildMain(SceneBuilder b, string key, string loading, bool stageMode)
    {
        World.Sky(b, World.DaySky);
        var cam = b.Create("Main Camera");
        cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
        cam.AddComponent<StartPointView>(v => v.stageMode = stageMode);
        var canvas = Canvas(b);
        // Carries the key and loading scene of this mode, so the one Exit button serves both stage
        // and free roam.
        var exit = canvas.AddComponent<ExitToMenu>(e => { e.key = key; e.loadingScene = loading; });
        Button(canvas, "Exit", "Exit", TopRight, new Vector2(-24, 24), new Vector2(140, 54), Style.Danger, 24f)
            .Bind(exit, nameof(ExitToMenu.Tombol_Yes_Exit));
        Label(canvas, "Where", stageMode ? "Stage" : "Free roam", TopLeft, new Vector2(28, 28), new Vector2(600, 44), 30f, TextMain, TextAlign.Left, bold: true, shadow: true);
    }

    /// A patch of ground with a road under a start point.
    public static void BuildStartArea(SceneBuilder b, Vector3 start, float yaw, int seed, Rgba ground)
    {
        var root = b.Create("Start area");
        // The root lies 1 below the start point. The road's top is at 0.1 in local space, so the
        // start is 0.9 above the asphalt.
        root.Position = new Vector3(start.X, start.Y - 1.0f, start.Z);
        root.EulerAngles = new Vector3(0, yaw, 0);
        // Ground is flat within 8 of the centre line, then the hills fade in over the next 30. At
        // x = 23 the factor is 15 / 30 = 0.5, so noise of 0.5 gives 0.2 * 6 * 0.5 = 0.6.
        var mesh = MeshBuilder.Grid(new Vector2(-150, -150), 5f, 60, (x, z) => MathF.Abs(x) < 8 ? 0f : (Painter.Fractal(x * 0.02f, z * 0.02f, seed, 3) - 0.3f) * 6f * MathF.Min(1, (MathF.Abs(x) - 8) / 30f),
            (x, y, z) => Rgba.Lerp(ground, Rgba.Lerp(ground, Rgba.Black, 0.25f), Painter.Fractal(x * 0.05f, z * 0.05f, seed + 1, 2)));
        Backdrop.AddMesh(root, "Ground", mesh, new Material(Rgba.White));
        var road = new MeshData { Name = "road" };
        MeshBuilder.Box(road, new Vector3(0, 0.05f, 40), new Vector3(8f, 0.1f, 300f), Rgba.Hex(0x45494F));
        // Each dash rests on the road's top at 0.1 and rises 0.02 above it, so the two surfaces do
        // not flicker.
        for (int i = 0; i < 20; i++) MeshBuilder.Box(road, new Vector3(0, 0.11f, -100 + i * 15), new Vector3(0.25f, 0.02f, 6f), Rgba.Hex(0xF2E3A0));
        Backdrop.AddMesh(root, "Road", road, new Material(Rgba.White));
        var solid = b.Engine.CreateObject("Road collider", b.Scene, root);
        // Its top, -0.5 + 0.6 = 0.1, matches the drawn road; keep both boxes in step.
        solid.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -0.5f, 40); c.Size = new Vector3(8f, 1.2f, 300f); });
    }
}
