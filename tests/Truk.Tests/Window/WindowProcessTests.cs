using System.Numerics;
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The windowed game, run as a child process.
public class WindowProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "truk-window-" + Guid.NewGuid().ToString("N"));

    public WindowProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameSaysSoAndExits()
    {
        var r = TrukProcess.Run(new[] { "--prefs", Path.Combine(_dir, "p.db") },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(139, r.ExitCode);
        Assert.Equal(1, r.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, r.Stderr.Trim());
    }

    [Fact]
    public void WindowedFramesAreLoggedWithTheirWallTime()
    {
        var script = Path.Combine(_dir, "s.truk");
        File.WriteAllText(script, "scene MenuAwal\nframes 4\n");
        var log = Path.Combine(_dir, "frames.txt");
        var r = TrukProcess.Run(new[] { "--prefs", Path.Combine(_dir, "p.db"), "--script", script, "--frame-log", log },
            underXvfb: TrukProcess.NeedsXvfb());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var lines = File.ReadAllLines(log);
        Assert.Equal(4, lines.Length);
        double total = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var m = System.Text.RegularExpressions.Regex.Match(lines[i], @"^frame (\d+), ms (\d+\.\d\d), scenes MenuAwal$");
            Assert.True(m.Success, lines[i]);
            Assert.Equal(i + 1, int.Parse(m.Groups[1].Value));
            total += double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        // Drawing a window frame takes real time, unlike a headless frame of an empty menu.
        Assert.True(total > 0.5, string.Join("\n", lines));
    }

    [Fact]
    public void WindowCheckDrawsTheSceneTheWayTheCameraSeesIt()
    {
        var r = TrukProcess.Run(new[] { "--scene", WindowCheck.SceneName, "--shots", _dir, "--prefs", Path.Combine(_dir, "p.db") },
            underXvfb: TrukProcess.NeedsXvfb());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        string shot = Path.Combine(_dir, WindowCheck.ShotName);
        Assert.True(File.Exists(shot), r.Stdout + r.Stderr);

        // Raylib's image loading is CPU only: safe in this process.
        var img = Raylib.LoadImage(shot);
        try
        {
            int w = img.Width, h = img.Height;
            Assert.True(w >= 640 && h >= 360, $"{w}x{h}");
            using var scene = CheckScene.Open();
            Color At(Vector3 world)
            {
                var p = scene.Camera.WorldToScreen(world, w, h);
                return Raylib.GetImageColor(img, (int)p.X, (int)p.Y);
            }
            var red = scene.Position("RedBox");
            var blue = scene.Position("BlueBox");

            // Left-handed world: +x shows on the right, and each box is where the camera puts it.
            Assert.True(scene.Camera.WorldToScreen(red, w, h).X > w / 2f);
            var redPixel = At(red + new Vector3(0, 0, -1));
            var bluePixel = At(blue + new Vector3(0, 0, -1));
            Assert.True(redPixel.R > redPixel.B + 60 && redPixel.R > redPixel.G + 60, $"red box shows {redPixel}");
            Assert.True(bluePixel.B > bluePixel.R + 60, $"blue box shows {bluePixel}");

            // Outer faces are kept and lit by the sun from above: the top outshines the front.
            // With the wrong faces culled the box's inside shows, where the top is the darker one.
            var top = At(red + new Vector3(0, 1, 0));
            Assert.True(Luma(top) > Luma(redPixel) + 20, $"top {top}, front {redPixel}");

            // The ground's arrays were let go once it was on the card; it is still drawn, in its
            // green checks, from the card's copy.
            var ground = At(new Vector3(0f, 0f, 6f));
            Assert.True(ground.G > ground.R + 10 && ground.G > ground.B + 10, $"ground shows {ground}");

            // The far box is drawn into the fog.
            var far = At(scene.Position("FarBox"));
            var fog = ColorMath.ToColor(WindowCheck.FogColor);
            Assert.True(Distance(far, fog) < 60, $"far box {far}, fog {fog}");

            // The panel sits where its layout puts it, in its own colours.
            var panel = scene.Rect("CheckPanel", w, h);
            var panelPixel = Raylib.GetImageColor(img, (int)(panel.X + panel.W * 0.03f), (int)(panel.Y + panel.H * 0.5f));
            Assert.True(Distance(panelPixel, ColorMath.ToColor(WindowCheck.PanelColor)) < 40, $"panel shows {panelPixel}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// The posts of the check scene share a mesh and a material: drawn as instanced copies they
    /// must land exactly where drawing them one by one puts them, lit and scaled the same.
    [Fact]
    public void InstancedCopiesDrawTheSamePictureAsSingleDraws()
    {
        (string Shot, int Calls, int Copies) Run(string mode)
        {
            var dir = Path.Combine(_dir, mode);
            var r = TrukProcess.Run(new[] { "--scene", WindowCheck.SceneName, "--shots", dir, "--prefs", Path.Combine(_dir, "p.db") },
                new Dictionary<string, string?> { ["TRUK_INSTANCING"] = mode }, underXvfb: TrukProcess.NeedsXvfb());
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"(\d+) draw calls \((\d+) instanced copies\)");
            Assert.True(m.Success, r.Stdout);
            return (Path.Combine(dir, WindowCheck.ShotName), int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        }
        var single = Run("off");
        var instanced = Run("on");
        Assert.Equal(0, single.Copies);
        Assert.Equal(WindowCheck.PostCount, instanced.Copies);
        Assert.Equal(single.Calls - (WindowCheck.PostCount - 1), instanced.Calls);

        var a = Raylib.LoadImage(single.Shot);
        var b = Raylib.LoadImage(instanced.Shot);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            using var scene = CheckScene.Open();
            // The posts are on screen at all, in their paint, or the comparison below proves nothing.
            var post = scene.Camera.WorldToScreen(new Vector3(6.5f, 0.5f, 5f), a.Width, a.Height);
            var postPixel = Raylib.GetImageColor(b, (int)post.X, (int)post.Y);
            Assert.True(postPixel.R > postPixel.B + 40, $"the nearest post shows {postPixel}");
            int differ = 0;
            for (int y = 0; y < a.Height; y += 2)
                for (int x = 0; x < a.Width; x += 2)
                    if (Distance(Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y)) > 12) differ++;
            // Rounding may move an edge pixel; a misplaced, unlit or unscaled post moves hundreds.
            Assert.True(differ <= 20, $"{differ} sampled pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
