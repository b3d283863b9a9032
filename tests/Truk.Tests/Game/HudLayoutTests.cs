/*
 * Checks the driving screen by its rectangles, in both driving scenes and at each window size
 * listed. The test opens a scene, gathers the parts through StageUiGuidance.Hud, switches on those
 * that come and go, and walks through four states: banner full or small, with either touch layout.
 * In each state it compares the visible rectangles pair by pair, then sends a grid of goal
 * positions through WaypointMission's ClampAxis and ClearOf and checks where the marker ends.
 * Spread makes the grid, while Inside and Overlap forgive half a pixel.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Scenes;
using Truk.Stage;
using Xunit;

namespace Truk.Tests.Game;

/// The driving screen never overlaps itself: at every window size and shape, each part of it
/// (minimap, mission banner or its icon, buttons, zoom slider, dial, money and its popup, the
/// checkpoint notice and either set of touch controls) keeps to its own rectangle on screen,
/// and the goal marker, wherever the goal is, keeps clear of all of them.
public class HudLayoutTests
{
    /// <summary>
    /// The shapes run from 5:4 and 4:3 through 16:10 and 16:9 to ultra-wide. With two scenes the
    /// eleven sizes make 22 cases.
    /// </summary>
    static readonly (int W, int H)[] Sizes =
    {
        (1024, 576), (1280, 720), (1366, 768), (1920, 1080), (3840, 2160),
        (1024, 768), (1280, 1024), (1440, 900), (2560, 1600), (2560, 1080), (3440, 1440),
    };

    public static IEnumerable<object[]> Cases() =>
        from scene in new[] { "SceneMain", "SceneMainPedesaan" }
        from size in Sizes
        select new object[] { scene, size.W, size.H };

    /// <summary>
    /// Parts that belong to one scene only. MapOnly names are excused in SceneMain and StageOnly
    /// names in SceneMainPedesaan.
    /// </summary>
    static readonly string[] MapOnly = { "Uang", "text_tambah_uang" }, StageOnly = { "Image_Checkpoint" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingOnTheDrivingScreenOverlaps(string scene, int width, int height)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("StageScene", 1);
        prefs.SetString("LoadingPedesaan", "game");
        var (engine, frames) = TestWorld.Game(prefs);
        // The size is set before the scene opens, so that anything measured at start-up already
        // uses it.
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        engine.OpenSceneNow(scene, alone: true);
        frames.Step();
        frames.Step();
        var canvas = engine.FindByName("Canvas")!;
        var hud = StageUiGuidance.Hud(canvas);
        var names = hud.Select(w => w.Owner.Name).ToList();
        // A part missing from the list could not overlap anything, and the test would pass without
        // having checked it.
        foreach (var name in StageUiGuidance.HudNames)
            if (Array.IndexOf(scene == "SceneMain" ? MapOnly : StageOnly, name) < 0)
                Assert.Contains(name, names);

        // What comes and goes, shown all at once: the worst case.
        foreach (var transient in new[] { "pesan_antar_hebel", "Image_Checkpoint", "obj_slider_cam", "text_tambah_uang" })
            hud.FirstOrDefault(w => w.Owner.Name == transient)?.Owner.SetActive(true);
        var marker = engine.All<WaypointMission>().Single();
        var markerSize = marker.img!.ScreenSize(width, height);
        var banner = hud.Single(w => w.Owner.Name == "pesan_antar_hebel").GetComponent<MissionBanner>()!;
        var panels = new List<Panel>();
        canvas.GetComponentsInChildren(panels);
        GameObject Layout(string name) => panels.Single(p => p.Owner.Name == name).Owner;
        var layouts = new[] { Layout("Kontrol 1"), Layout("Kontrol 2") };

        // The full banner has to come first: Shrink is not undone in this test, so the small state
        // lasts to the end.
        foreach (bool small in new[] { false, true })
        {
            if (small) banner.Shrink();
            foreach (var layout in new[] { "Kontrol 1", "Kontrol 2" })
            {
                layouts[0].SetActive(layout == "Kontrol 1");
                layouts[1].SetActive(layout == "Kontrol 2");
                // Gathered anew in each state, because the banner's size and the active layout
                // change which parts show and where.
                var shown = hud.Where(w => w.Owner.ActiveInHierarchy).ToList();
                var rects = shown.Select(w => w.ScreenRect(width, height)).ToList();
                string where = $"{scene} at {width}×{height}, {layout}, banner {(small ? "small" : "full")}";

                for (int i = 0; i < rects.Count; i++)
                {
                    Assert.True(Inside(rects[i], width, height), $"{shown[i].Owner.Name} leaves the screen: {rects[i]} ({where})");
                    for (int j = i + 1; j < rects.Count; j++)
                        Assert.False(Overlap(rects[i], rects[j]),
                            $"{shown[i].Owner.Name} {rects[i]} overlaps {shown[j].Owner.Name} {rects[j]} ({where})");
                }

                // The goal anywhere around and across the screen, far off it included.
                foreach (var gx in Spread(width))
                foreach (var gy in Spread(height))
                {
                    // ClampAxis brings each axis on screen first, then ClearOf moves the point off
                    // the parts. A 48-pixel marker on a 1280-pixel width turns -10000 into 24,
                    // half its own width.
                    float x = WaypointMission.ClampAxis(gx, markerSize.X, width);
                    float y = WaypointMission.ClampAxis(gy, markerSize.Y, height);
                    (x, y) = WaypointMission.ClearOf(x, y, markerSize, width, height, rects);
                    // The point is the marker's centre, so half the size is taken off to get the
                    // corner: 24 becomes 0.
                    var m = new RectF(x - markerSize.X / 2, y - markerSize.Y / 2, markerSize.X, markerSize.Y);
                    Assert.True(Inside(m, width, height), $"the marker for a goal at ({gx}, {gy}) leaves the screen ({where})");
                    for (int i = 0; i < rects.Count; i++)
                        Assert.False(Overlap(m, rects[i]), $"the marker for a goal at ({gx}, {gy}) covers {shown[i].Owner.Name} ({where})");
                }
            }
        }
    }

    /// <summary>
    /// Gives 27 values per axis, so 729 goals per state. For a side of 1280 they are -10000, then 0
    /// to 1280 in steps of about 53, then 11280.
    /// </summary>
    static IEnumerable<float> Spread(int side)
    {
        yield return -10000f;
        for (int i = 0; i <= 24; i++) yield return side * i / 24f;
        yield return side + 10000f;
    }

    static bool Inside(RectF r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.X + r.W <= w + 0.5f && r.Y + r.H <= h + 0.5f;

    /// <summary>
    /// Each line measures the shared length on one axis, which is negative when there is a gap.
    /// Spans 0 to 100 and 90 to 190 share 10; if the second starts at 100 they share 0 and merely
    /// touch. Both axes must share more than half a pixel to count.
    /// </summary>
    static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.X + a.W, b.X + b.W) - MathF.Max(a.X, b.X) > 0.5f &&
        MathF.Min(a.Y + a.H, b.Y + b.H) - MathF.Max(a.Y, b.Y) > 0.5f;
}
