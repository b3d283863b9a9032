using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Truk.Platform.Window;

/// A small fixed scene that shows whether this machine draws the game correctly: a red box to
/// the right and a blue one to the left of a camera looking along +z, a far box in the fog, a
/// point light, a row of posts that share one mesh and material (drawn as instanced copies where
/// the GL allows), and a panel with a label, a button, a bar and a slider.
/// `truk --scene WindowCheck [--shots DIR]` draws it for a moment, saves DIR/window-check.png,
/// prints the frame rate and the draw statistics, and exits.
public static class WindowCheck
{
    public const string SceneName = "WindowCheck";
    public const string ShotName = "window-check.png";
    public static readonly Rgba PanelColor = Rgba.Hex(0x1E2A3A, 1f);
    public static readonly Rgba FogColor = Rgba.Hex(0xC8D2DC);
    public const int PostCount = 6;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    static void Build(SceneBuilder b)
    {
        var scene = b.Scene;
        scene.Fog.Enabled = true;
        scene.Fog.Color = FogColor;
        scene.Fog.Density = 0.02f;

        var cam = b.Create("CheckCamera");
        cam.Position = new Vector3(0f, 3f, -6f);
        cam.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
        cam.AddComponent<Camera>();

        var ground = b.Create("Ground");
        var checker = CheckMeshes.Checker(128, 8, Rgba.Hex(0x6A8F5A), Rgba.Hex(0x5B7D4C));
        ground.AddComponent<MeshRenderer>(r =>
        {
            // Only drawn, like the land of a world: the window lets go of its arrays once it is
            // on the card, and the picture must not lose it.
            var mesh = CheckMeshes.Ground(200f, 20, Rgba.White);
            mesh.DrawOnly = true;
            r.Mesh = mesh;
            r.Material = new Material(Rgba.White, checker) { Tiling = new Vector2(25f, 25f) };
        });

        Box(b, "RedBox", new Vector3(3f, 1f, 8f), Rgba.Hex(0xD63031));
        Box(b, "BlueBox", new Vector3(-3f, 1f, 8f), Rgba.Hex(0x0984E3));
        Box(b, "FarBox", new Vector3(0f, 1.5f, 70f), Rgba.Hex(0x2D3436), 3f);
        var glass = Box(b, "GlassBox", new Vector3(0f, 0.75f, 4f), Rgba.Hex(0x55EFC4, 0.45f), 1.5f);
        glass.GetComponent<MeshRenderer>()!.Material.Transparent = true;

        // Posts of different heights: the copies' own scale has to reach their normals too.
        var postMesh = CheckMeshes.Box(new Vector3(0.5f, 2f, 0.5f), Rgba.White);
        var postPaint = new Material(Rgba.Hex(0xE0A030)) { Name = "check post" };
        for (int i = 0; i < PostCount; i++)
        {
            var post = b.Create("CheckPost");
            post.Position = new Vector3(6.5f, 0.5f + 0.25f * i, 5f + 3f * i);
            post.LocalScale = new Vector3(1f, 0.5f + 0.25f * i, 1f);
            post.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i);
            post.AddComponent<MeshRenderer>(r => { r.Mesh = postMesh; r.Material = postPaint; });
        }

        var lamp = b.Create("Lamp");
        lamp.Position = new Vector3(0f, 0.6f, 9f);
        lamp.AddComponent<Light>(l => { l.Color = Rgba.Hex(0xFF9F43); l.Intensity = 2.5f; l.Range = 7f; });

        var panel = b.Create("CheckPanel");
        panel.AddComponent<Panel>(p =>
        {
            p.Anchor = Vector2.Zero; p.Pivot = Vector2.Zero; p.Offset = new Vector2(24, 24); p.Size = new Vector2(380, 250);
            p.Color = PanelColor; p.GradientBottom = Rgba.Hex(0x0F1620, 1f); p.BorderColor = Rgba.Hex(0x74B9FF); p.BorderWidth = 2f;
        });
        Child<TextLabel>(b, panel, "CheckTitle", t =>
        {
            t.Anchor = new Vector2(0.5f, 0f); t.Pivot = new Vector2(0.5f, 0f); t.Offset = new Vector2(0, 14); t.Size = new Vector2(340, 40);
            t.Text = "Window check"; t.FontSize = 30; t.Bold = true; t.Shadow = true;
        });
        Child<Button>(b, panel, "CheckButton", btn =>
        {
            btn.Anchor = new Vector2(0.5f, 0f); btn.Pivot = new Vector2(0.5f, 0f); btn.Offset = new Vector2(-80, 70); btn.Size = new Vector2(150, 56);
            btn.Label = "Play"; btn.Icon = "arrow-right";
        });
        Child<Button>(b, panel, "CheckLocked", btn =>
        {
            btn.Anchor = new Vector2(0.5f, 0f); btn.Pivot = new Vector2(0.5f, 0f); btn.Offset = new Vector2(90, 70); btn.Size = new Vector2(150, 56);
            btn.Label = "Locked"; btn.Interactable = false; btn.Color = Rgba.Hex(0xE17055);
        });
        Child<Image>(b, panel, "CheckBar", img =>
        {
            img.Anchor = new Vector2(0.5f, 0f); img.Pivot = new Vector2(0.5f, 0f); img.Offset = new Vector2(0, 146); img.Size = new Vector2(320, 18);
            img.Color = Rgba.Hex(0xFDCB6E); img.Filled = true; img.FillAmount = 0.6f; img.CornerRadius = 9f;
        });
        Child<Slider>(b, panel, "CheckSlider", s =>
        {
            s.Anchor = new Vector2(0.5f, 0f); s.Pivot = new Vector2(0.5f, 0f); s.Offset = new Vector2(0, 182); s.Size = new Vector2(320, 40);
            s.Value = 0.35f;
        });
        var icons = b.Create("CheckIcons");
        icons.AddComponent<Image>(img =>
        {
            img.Anchor = new Vector2(1f, 1f); img.Pivot = new Vector2(1f, 1f); img.Offset = new Vector2(-24, -24); img.Size = new Vector2(64, 64);
            img.Icon = "camera";
        });
    }

    static GameObject Box(SceneBuilder b, string name, Vector3 position, Rgba color, float size = 2f)
    {
        var o = b.Create(name);
        o.Position = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CheckMeshes.Box(new Vector3(size), Rgba.White);
            r.Material = new Material(color);
        });
        return o;
    }

    static void Child<T>(SceneBuilder b, GameObject parent, string name, Action<T> configure) where T : Component, new() =>
        b.Create(name, parent).AddComponent(configure);

    /// Draws the scene for a moment, saves the picture and reports; exit code 0.
    public static int Run(IFrameHost host, string? shotsDir, TextWriter output, int frames = 120)
    {
        var engine = host.Engine;
        if (engine.OpenSceneNow(SceneName, alone: true) == null) return 1;
        for (int i = 0; i < 10; i++) host.Step();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        double fps = frames / Math.Max(1e-6, clock.Elapsed.TotalSeconds);
        string path = Path.Combine(shotsDir ?? ".", ShotName);
        host.Screenshot(path);
        string stats = host is WindowHost w ? w.Stats.ToString() : "no window";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window-check: {fps:F1} fps, {stats}, {engine.Screen.Width}x{engine.Screen.Height}, picture {path}"));
        return 0;
    }
}
