using System.Numerics;
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The minimap: its top-down projection (headless, no GL needed) and, in a real window, that
/// its texture is drawn in the corner, cut round, with the truck's arrow at its centre.
public class MinimapTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "truk-minimap-" + Guid.NewGuid().ToString("N"));

    public MinimapTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static (UiWorld World, MapView View) View(Vector3 at, float yaw, float span = 200f, bool round = true)
    {
        MapView view = null!;
        var world = new UiWorld(b =>
        {
            var display = b.Create("Display").AddComponent<Truk.Platform.Image>(i => { i.Size = new Vector2(200, 200); i.CornerRadius = round ? 100f : 12f; });
            var eye = b.Create("Eye");
            eye.Position = at;
            eye.EulerAngles = new Vector3(0, yaw, 0);
            view = eye.AddComponent<MapView>(v => { v.Display = display; v.Span = span; v.Resolution = 256; });
        });
        return (world, view);
    }

    [Theory]
    // Heading north (+z): ahead is up, the truck's right (+x) is on the right.
    [InlineData(0f, 0f, 50f, 128f, 64f)]
    [InlineData(0f, 50f, 0f, 192f, 128f)]
    [InlineData(0f, 0f, -50f, 128f, 192f)]
    // Heading east (+x): east is up, south (-z, the truck's right) on the right.
    [InlineData(90f, 50f, 0f, 128f, 64f)]
    [InlineData(90f, 0f, -50f, 192f, 128f)]
    [InlineData(90f, 0f, 50f, 64f, 128f)]
    [InlineData(180f, 0f, -100f, 128f, 0f)]
    public void MapTurnsWithTheHeading(float yaw, float dx, float dz, float x, float y)
    {
        var at = new Vector3(-1600, 320, 400);
        var (world, view) = View(at, yaw);
        using (world)
        {
            // Height does not matter: the view is orthographic.
            var p = view.WorldToMap(new Vector3(at.X + dx, 3f, at.Z + dz));
            Assert.Equal(x, p.X, 0.01f);
            Assert.Equal(y, p.Y, 0.01f);
        }
    }

    [Fact]
    public void ArrowPointsUpWhenTheMapFollowsTheTruck()
    {
        var (world, view) = View(new Vector3(5, 300, 5), 37f);
        using (world)
        {
            var truck = world.Engine.CreateObject("Truck", world.Engine.FirstOpenScene!);
            truck.Position = new Vector3(5, 1, 5);
            truck.EulerAngles = new Vector3(10, 37, 4);
            var d = view.HeadingOnMap(truck);
            Assert.Equal(0f, d.X, 0.001f);
            Assert.Equal(-1f, d.Y, 0.001f);
            truck.EulerAngles = new Vector3(0, 127, 0);
            d = view.HeadingOnMap(truck);
            Assert.Equal(1f, d.X, 0.001f);
            Assert.Equal(0f, d.Y, 0.001f);
        }
    }

    [Theory]
    // Inside: where it is. Beyond a round map: on its rim, in the same direction.
    [InlineData(true, 0f, 40f, 128f, 76.8f)]
    [InlineData(true, 0f, 1000f, 128f, 12f)]
    [InlineData(true, 1000f, 0f, 244f, 128f)]
    // Beyond a square map: in its corner.
    [InlineData(false, 1000f, 1000f, 244f, 12f)]
    [InlineData(false, -1000f, 20f, 12f, 102.4f)]
    public void PinStaysOnTheMap(bool round, float dx, float dz, float x, float y)
    {
        var (world, view) = View(Vector3.Zero, 0f, round: round);
        using (world)
        {
            var p = view.PinOnMap(new Vector3(dx, 0, dz));
            Assert.Equal(x, p.X, 0.01f);
            Assert.Equal(y, p.Y, 0.01f);
        }
    }

    [Theory]
    // own rate, quality share, seconds since the last refresh -> due
    [InlineData(12f, 1f, 0.09, true)]
    [InlineData(12f, 1f, 0.08, false)]
    [InlineData(12f, 0.5f, 0.15, false)]
    [InlineData(12f, 0.5f, 0.17, true)]
    [InlineData(12f, 0f, 0.81, false)]      // a share of nothing still refreshes at a tenth
    [InlineData(12f, 0f, 0.84, true)]
    [InlineData(12f, float.NaN, 0.09, true)]
    [InlineData(0f, 1f, 100.0, false)]      // drawn once, kept
    public void AViewIsDueAtItsRateTimesTheQualitysShare(float rate, float share, double since, bool due)
    {
        Assert.Equal(due, MinimapPass.Due(rate, share, since));
    }

    [Fact]
    public void OnlyAShownImageAsksForRendering()
    {
        var (world, view) = View(Vector3.Zero, 0f);
        using (world)
        {
            Assert.True(view.Wanted);
            view.Display!.Owner.SetActive(false);
            Assert.False(view.Wanted);
            view.Display.Owner.SetActive(true);
            view.Enabled = false;
            Assert.False(view.Wanted);
        }
    }

    [Fact]
    public void StageMinimapIsDrawnRoundInTheCornerWithTheTruckAtItsCentre()
    {
        var script = Path.Combine(_dir, "minimap.truk");
        File.WriteAllText(script, string.Join('\n',
            "set-string Loading \"game\"", "set-int StageScene 1", "set-int isRestart 0",
            "scene SceneLoading", "wait-scene SceneMain", "seconds 2", "shot minimap", ""));
        var r = TrukProcess.Run(new[] { "--prefs", Path.Combine(_dir, "p.db"), "--script", script, "--shots", _dir },
            underXvfb: TrukProcess.NeedsXvfb());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var img = Raylib.LoadImage(Path.Combine(_dir, "minimap.png"));
        try
        {
            Assert.Equal(1280, img.Width);
            // The small map's circle: 212 reference pixels across, its top-left corner at (20, 16).
            var centre = new Vector2(20 + 106, 16 + 106);
            var arrow = Raylib.GetImageColor(img, (int)centre.X, (int)centre.Y);
            Assert.True(arrow.R > 200 && arrow.G > 110 && arrow.G < 210 && arrow.B < 110, $"arrow shows {arrow}");
            // Beside the truck: the top-down land, green, where the 3D view shows sky.
            var land = Raylib.GetImageColor(img, (int)centre.X + 70, (int)centre.Y + 30);
            Assert.True(land.G > land.R && land.G > land.B, $"map land shows {land}");
            // Outside the circle but inside its square: the 3D view (sky) shows through.
            var corner = Raylib.GetImageColor(img, 24, 20);
            Assert.True(corner.B > corner.R + 30 && corner.B >= corner.G, $"corner shows {corner}");
            // The goal lies ahead, beyond the map: its pin sits on the rim straight above the
            // truck (a texture drawn the wrong way up would put it at the bottom).
            Assert.True(AnyRed(img, (int)centre.X - 4, 16, (int)centre.X + 4, 40), "no goal pin at the top of the minimap");
            Assert.False(AnyRed(img, (int)centre.X - 4, 204, (int)centre.X + 4, 226), "a goal pin at the bottom of the minimap");
            var sky = Raylib.GetImageColor(img, 640, 8);
            Assert.True(Math.Abs(sky.B - corner.B) < 40, $"corner {corner}, sky {sky}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void CachedGroundShowsTheSameMapAsDrawingItWhole()
    {
        var r = TrukProcess.Run(new[] { "--scene", MinimapCheck.SceneName, "--shots", _dir, "--prefs", Path.Combine(_dir, "p.db") },
            underXvfb: TrukProcess.NeedsXvfb());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The cached views really laid their tiles down, already before two blocks were switched
        // (so their tiles had to be drawn again); the direct ones never did.
        for (int pair = 0; pair < MinimapCheck.Eyes.Length; pair++)
        {
            Assert.Matches($"Map {pair} direct: [1-9][0-9]* refreshes, 0 from cached ground", r.Stdout);
            Assert.Matches($"Map {pair} cached: [1-9][0-9]* refreshes, [1-9][0-9]* from cached ground, [1-9][0-9]* before the blocks switched", r.Stdout);
        }
        var img = Raylib.LoadImage(Path.Combine(_dir, MinimapCheck.ShotName));
        try
        {
            for (int pair = 0; pair < MinimapCheck.Eyes.Length; pair++)
            {
                var (dx, dy) = MinimapCheck.Corner(pair, 0);
                var (cx, cy) = MinimapCheck.Corner(pair, 1);
                int n = MinimapCheck.Side, far = 0;
                long sum = 0;
                var colours = new HashSet<int>();
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                    {
                        var a = Raylib.GetImageColor(img, dx + x, dy + y);
                        var b = Raylib.GetImageColor(img, cx + x, cy + y);
                        int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                        sum += d;
                        if (d > 48) far++;
                        colours.Add((a.R >> 5) << 6 | (a.G >> 5) << 3 | a.B >> 5);
                    }
                double mean = sum / (double)(n * n), share = far / (double)(n * n);
                // The direct picture is a map, not an empty square: ground, road, houses, route.
                Assert.True(colours.Count >= 6, $"pair {pair}: the direct map shows only {colours.Count} colours");
                // Resampled tiles soften edges by a texel; a shifted or turned tile moves whole
                // roads and houses, and an empty one leaves the ground out.
                Assert.True(mean < 4.0 && share < 0.01, $"pair {pair}: mean difference {mean:F2}, {share:P2} of pixels far off");
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    static bool AnyRed(Raylib_cs.Image img, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                if (c.R > 170 && c.G < 90 && c.B < 90) return true;
            }
        return false;
    }
}
