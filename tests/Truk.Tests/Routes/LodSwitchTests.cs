/*
 * Checks which renderers two nested level-of-detail switches leave on for a given camera position.
 * Build makes a coarse tile whose detail level holds a finer quarter as a child. Most tests call
 * Apply on the coarse switch alone, which hands the position down, then compare the enabled
 * renderers with the expected names. The last test makes no such call and lets the engine's frame
 * step drive the switches.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Scenery;
using Xunit;

namespace Truk.Tests.Routes;

public class LodSwitchTests
{
    sealed class Tile
    {
        /// <summary>
        /// Null until the scene's build callback in Build has run, so read them only once the scene
        /// is open.
        /// </summary>
        public LodSwitch Coarse = null!, Fine = null!;
        public MeshRenderer Far = null!, Detail = null!, Near = null!, Mid = null!;
    }

    // A coarse tile over 0..100 m that hands over to a finer quarter (0..50) near the camera.
    static (TestWorld, Tile) Build()
    {
        var t = new Tile();
        var w = new TestWorld(reg => reg.Register("Lod", b =>
        {
            MeshRenderer R(string name) => b.Create(name).AddComponent<MeshRenderer>(r => r.Mesh = new MeshData());
            t.Far = R("far");
            t.Detail = R("detail");
            t.Near = R("near");
            t.Mid = R("mid");
            // Marked as driven and listed in the detail level's Children, so it gets its level
            // through the tile's Apply.
            t.Fine = b.Create("fine").AddComponent<LodSwitch>(s => { s.Min = Vector2.Zero; s.Max = new Vector2(50); s.Driven = true; });
            t.Fine.Levels.Add(new LodLevel { Until = 10 });
            t.Fine.Levels[0].Renderers.Add(t.Near);
            // With no Until set this level serves any distance past 10 m: a camera at (150, 50) is
            // 100 m from the quarter and mid still shows.
            t.Fine.Levels.Add(new LodLevel());
            t.Fine.Levels[1].Renderers.Add(t.Mid);
            t.Coarse = b.Create("coarse").AddComponent<LodSwitch>(s => { s.Min = Vector2.Zero; s.Max = new Vector2(100); });
            var detail = new LodLevel { Until = 60 };
            detail.Renderers.Add(t.Detail);
            detail.Children.Add(t.Fine);
            t.Coarse.Levels.Add(detail);
            var far = new LodLevel { Until = 400 };
            far.Renderers.Add(t.Far);
            t.Coarse.Levels.Add(far);
        }));
        w.Engine.OpenSceneNow("Lod", alone: true);
        return (w, t);
    }

    [Theory]
    [InlineData(25f, 25f, "detail near")]   // inside the fine quarter
    [InlineData(-8f, 20f, "detail near")]   // 8 m outside it
    [InlineData(75f, 75f, "detail mid")]    // inside the tile, 35 m from the quarter
    [InlineData(150f, 50f, "detail mid")]   // 50 m beyond the tile's edge: still within 60
    [InlineData(190f, 50f, "far")]          // 90 m beyond it
    [InlineData(600f, 50f, "")]             // beyond every level
    public void OnlyTheLevelForTheCameraDistanceIsShown(float x, float z, string shown)
    {
        var (_, t) = Build();
        // The height of 30 m exceeds the near level's 10 m, yet (25, 25) must show near: only the
        // distance over the ground to the rectangle counts.
        t.Coarse.Apply(new Vector3(x, 30f, z));
        var on = new[] { ("far", t.Far), ("detail", t.Detail), ("near", t.Near), ("mid", t.Mid) }
            .Where(p => p.Item2.Enabled).Select(p => p.Item1).OrderBy(n => n);
        // Splitting an empty text gives one empty entry, not none, so the case with nothing shown
        // needs its own empty array.
        var expected = shown == "" ? Array.Empty<string>() : shown.Split(' ').OrderBy(n => n).ToArray();
        Assert.Equal(expected, on);
    }

    /// <summary>
    /// At x 57 the camera is 7 m past the quarter: within 10 m but not within 5. At x 140 it is 40
    /// m past the tile: within 60 m but not 30. At x 450 it is 350 m past, which a halved 400 would
    /// lose. A NaN share must act as a full one.
    /// </summary>
    [Theory]
    // level-of-detail share, switches follow it, camera x -> shown. The fine quarter hands over at
    // 10 m (5 at half), the tile's detail at 60 m (30); the far level's 400 m reach never shrinks.
    [InlineData(1f, true, 57f, "detail near")]
    [InlineData(0.5f, true, 57f, "detail mid")]
    [InlineData(0.5f, false, 57f, "detail near")]
    [InlineData(0.5f, true, 140f, "far")]
    [InlineData(0.5f, false, 140f, "detail mid")]
    [InlineData(0.5f, true, 450f, "far")]
    [InlineData(0.01f, true, 110f, "detail mid")]   // held at a quarter: 15 m for the detail level
    [InlineData(float.NaN, true, 57f, "detail near")]
    public void TheQualitysShareBringsOnlyTheHandOversNearer(float share, bool follows, float x, string shown)
    {
        var (w, t) = Build();
        w.Engine.Render.LevelDistance = share;
        t.Coarse.FollowsQuality = t.Fine.FollowsQuality = follows;
        t.Coarse.Apply(new Vector3(x, 30f, 25f));
        var on = new[] { ("far", t.Far), ("detail", t.Detail), ("near", t.Near), ("mid", t.Mid) }
            .Where(p => p.Item2.Enabled).Select(p => p.Item1).OrderBy(n => n);
        Assert.Equal(shown.Split(' ').OrderBy(n => n), on);
    }

    /// <summary>
    /// The first Apply turns near on, so the second, 200 m past the tile, has something to switch
    /// off. Current is -1 when a switch shows no level.
    /// </summary>
    [Fact]
    public void LeavingTheDetailLevelSwitchesItsChildrenOffToo()
    {
        var (_, t) = Build();
        t.Coarse.Apply(new Vector3(20, 0, 20));
        Assert.True(t.Near.Enabled);
        t.Coarse.Apply(new Vector3(300, 0, 20));
        Assert.False(t.Near.Enabled);
        Assert.False(t.Mid.Enabled);
        Assert.False(t.Detail.Enabled);
        Assert.True(t.Far.Enabled);
        Assert.Equal(-1, t.Fine.Current);
    }

    [Fact]
    public void TheMainCameraDrivesTheSwitchEveryFrame()
    {
        var (w, t) = Build();
        var cam = w.Engine.CreateObject("Camera", w.Engine.GetScene("Lod")!, null);
        cam.AddComponent<Camera>();
        cam.Position = new Vector3(300, 5, 50);
        // The level is picked during the step, so the camera has to be moved before it.
        w.Step();
        Assert.True(t.Far.Enabled);
        Assert.False(t.Near.Enabled);
        cam.Position = new Vector3(40, 5, 40);
        w.Step();
        Assert.False(t.Far.Enabled);
        Assert.True(t.Near.Enabled);
    }
}
