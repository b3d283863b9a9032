using System.Globalization;
using System.Numerics;

namespace Truk.Platform.Window;

/// A small fixed world seen by pairs of map views that share an eye: the first of each pair
/// draws the whole map at every refresh, the second lays down its cached ground and draws only
/// what moves over it, so the two pictures side by side show whether the cache turns, shifts and
/// joins its tiles as the map does. The world has a checkered ground, static boxes merged into
/// regions, a large piece spread over many tiles, boxes that are not marked static but never
/// move, a spinning bar, a route with a pin and an arrow over it, and two blocks switched on and
/// off after the tiles are drawn.
/// `truk --scene MinimapCheck [--shots DIR]` draws it for a moment, saves DIR/minimap-check.png
/// and prints each view's refreshes.
public static class MinimapCheck
{
    public const string SceneName = "MinimapCheck";
    public const string ShotName = "minimap-check.png";
    /// Side of each map on screen, in pixels, and where the first one's top-left corner is.
    public const int Side = 256, Left = 32, Top = 32, Gap = 32;
    /// Each pair's eye (x, z) and heading in degrees: off the tile grid, turned at odd angles.
    public static readonly (float X, float Z, float Yaw)[] Eyes = { (37f, -21f, 37f), (-260f, 140f, 200f) };
    public const float Span = 240f;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    /// Where the pair's map (0 the direct one, 1 the cached one) is on screen.
    public static (int X, int Y) Corner(int pair, int which) => (Left + which * (Side + Gap), Top + pair * (Side + Gap));

    static void Build(SceneBuilder b)
    {
        var cam = b.Create("MinimapCheckCamera");
        cam.Position = new Vector3(0f, 40f, -120f);
        cam.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        cam.AddComponent<Camera>(c => c.Far = 1500f);

        var checker = CheckMeshes.Checker(128, 8, Rgba.Hex(0x6A8F5A), Rgba.Hex(0x4B6D3C));
        b.Create("Ground").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CheckMeshes.Ground(1200f, 24, Rgba.White);
            r.Material = new Material(Rgba.White, checker) { Tiling = new Vector2(6f, 6f) };
        });
        // A road of static slabs, merged into regions by the main view.
        var asphalt = new Material(Rgba.Hex(0x50545C)) { Name = "check road" };
        var slab = CheckMeshes.Box(new Vector3(10f, 0.2f, 40f), Rgba.White);
        for (int i = -12; i <= 12; i++)
        {
            var o = b.Create("Road");
            o.Position = new Vector3(i * 9f, 0.1f, i * 40f);
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = slab; r.Material = asphalt; r.Static = true; });
        }
        var rng = new Random(7);
        var colours = new[] { Rgba.Hex(0xD63031), Rgba.Hex(0x0984E3), Rgba.Hex(0xFDCB6E), Rgba.Hex(0xE17055), Rgba.Hex(0xF5F6FA) };
        for (int i = 0; i < 60; i++)
        {
            var o = b.Create("House");
            o.Position = new Vector3(rng.Next(-400, 400), 2f, rng.Next(-400, 400));
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 3f);
            var size = new Vector3(rng.Next(6, 24), 4f, rng.Next(6, 24));
            var colour = colours[i % colours.Length];
            // Half marked static (merged), half not marked but never moved.
            bool marked = i % 2 == 0;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = CheckMeshes.Box(size, Rgba.White); r.Material = new Material(colour); r.Static = marked; });
        }
        // Switched when the tiles are long drawn: a static block that appears (its region merged
        // anew) and a still one that goes; the cached map must follow both.
        var appears = b.Create("Late block");
        appears.Position = new Vector3(60f, 2f, -60f);
        appears.AddComponent<MeshRenderer>(r => { r.Mesh = CheckMeshes.Box(new Vector3(40f, 4f, 40f), Rgba.White); r.Material = new Material(Rgba.Hex(0xD63031)); r.Static = true; });
        var goes = b.Create("Early block");
        goes.Position = new Vector3(0f, 2f, -60f);
        goes.AddComponent<MeshRenderer>(r => { r.Mesh = CheckMeshes.Box(new Vector3(40f, 4f, 40f), Rgba.White); r.Material = new Material(Rgba.Hex(0xFDCB6E)); });
        b.Create("Switch").AddComponent<Switch>(s => { s.Appears = appears; s.Goes = goes; });

        var spinner = b.Create("Spinner");
        spinner.Position = new Vector3(37f, 3f, -21f + 40f);
        spinner.AddComponent<MeshRenderer>(r => { r.Mesh = CheckMeshes.Box(new Vector3(30f, 2f, 3f), Rgba.White); r.Material = new Material(Rgba.Hex(0x6C5CE7)); });
        spinner.AddComponent<Spin>();

        var route = new List<Vector3>();
        for (int i = 0; i <= 40; i++) route.Add(new Vector3(-300f + i * 15f, 0.3f, 60f * MathF.Sin(i * 0.3f)));
        var goal = b.Create("Goal");
        goal.Position = new Vector3(120f, 0f, 10f);

        for (int pair = 0; pair < Eyes.Length; pair++)
        {
            var (x, z, yaw) = Eyes[pair];
            var eye = b.Create($"MapEye {pair}");
            eye.Position = new Vector3(x, 300f, z);
            eye.EulerAngles = new Vector3(0f, yaw, 0f);
            var truck = b.Create($"Arrow {pair}");
            truck.Position = new Vector3(x, 0f, z);
            truck.EulerAngles = new Vector3(0f, yaw, 0f);
            for (int which = 0; which < 2; which++)
            {
                var (sx, sy) = Corner(pair, which);
                var image = b.Create($"Map {pair} {(which == 0 ? "direct" : "cached")}").AddComponent<Image>(img =>
                {
                    img.Anchor = Vector2.Zero; img.Pivot = Vector2.Zero; img.Offset = new Vector2(sx, sy); img.Size = new Vector2(Side, Side);
                });
                bool cached = which == 1;
                eye.AddComponent<MapView>(v =>
                {
                    v.Display = image; v.Span = Span; v.Resolution = Side; v.CachedGround = cached;
                    v.Line = route; v.Arrow = truck; v.Pin = goal;
                });
            }
        }
    }

    /// Shows one object and hides another when told (once the map's tiles have been drawn).
    sealed class Switch : Component
    {
        public GameObject? Appears, Goes;

        protected internal override void Start() => Appears?.SetActive(false);

        public void Flip()
        {
            Appears?.SetActive(true);
            Goes?.SetActive(false);
        }
    }

    /// Turns its object about the vertical a little every frame: something the cache must not hold.
    sealed class Spin : Component
    {
        protected internal override void Update() => Owner.EulerAngles = new Vector3(0f, Owner.EulerAngles.Y + 3f, 0f);
    }

    /// Draws the world until every cached view has laid its tiles down, switches the two blocks,
    /// draws on until every view has refreshed a few times more, saves the picture and reports;
    /// exit code 0. Refreshes follow the wall clock, so the waits are counted in refreshes, each
    /// bounded by a number of frames.
    public static int Run(IFrameHost host, string? shotsDir, TextWriter output, int maxFrames = 1200)
    {
        var engine = host.Engine;
        if (engine.OpenSceneNow(SceneName, alone: true) == null) return 1;
        var views = new List<MapView>();
        foreach (var c in engine.LiveOfType(typeof(MapView)))
            if (c is MapView v) views.Add(v);
        int frames = 0;
        while (frames < maxFrames && views.Exists(v => v.CachedGround && v.CachedRefreshes == 0))
        {
            host.Step();
            frames++;
        }
        var before = views.ConvertAll(v => v.CachedRefreshes);
        var refreshes = views.ConvertAll(v => v.Refreshes);
        engine.FindByName("Switch")?.GetComponent<Switch>()?.Flip();
        // The first refresh after the switch finds the tiles outdated, a frame between draws
        // them again, and the next refresh lays them down.
        for (int i = 0; i < maxFrames && views.Exists(v => v.Refreshes < refreshes[views.IndexOf(v)] + 4); i++) host.Step();
        string path = Path.Combine(shotsDir ?? ".", ShotName);
        host.Screenshot(path);
        for (int i = 0; i < views.Count; i++)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minimap-check: {views[i].Display?.Owner.Name}: {views[i].Refreshes} refreshes, {views[i].CachedRefreshes} from cached ground, {before[i]} before the blocks switched"));
        output.WriteLine($"minimap-check: picture {path}");
        return 0;
    }
}
