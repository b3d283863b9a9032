/*
 * Checks moving scenery (sky, clouds, a rocking mill, water, river, a circling plane) by setting
 * the game clock or stepping frames and reading back positions, material offsets and shader
 * globals. Most tests get a one-scene world from World, with their component put on its object.
 * Where motion is a function of the clock, the test sets Time.Now and runs a single zero-length
 * frame, so the expected value is exact; the others step real frames.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Scenery;
using Xunit;

namespace Truk.Tests.Game;

public class SceneryMotionTests
{
    /// <summary>
    /// Opening the scene runs the builder, which fills both captured objects. No frame has run on
    /// return, so a test can still set the clock first. The dress callback comes after the default
    /// position and may replace it.
    /// </summary>
    static (TestWorld World, GameObject Obj, GameObject Truck) World(Action<GameObject> dress)
    {
        GameObject? obj = null, truck = null;
        var w = new TestWorld(reg => reg.Register("A", b =>
        {
            truck = b.Create("truck");
            truck.Tag = "Player";
            obj = b.Create("thing");
            obj.Position = new Vector3(0, 50, 0);
            dress(obj);
        }));
        w.Engine.OpenSceneNow("A", alone: true);
        return (w, obj!, truck!);
    }

    /// <summary>
    /// Ninety seconds make a quarter turn: the pair goes from (1, 1) to (-1, 1) to (-1, -1), each
    /// scaled by the distance of 2.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f, 1f)]
    [InlineData(90.0, -1f, 1f)]
    [InlineData(180.0, -1f, -1f)]
    public void TheSkyCirclesItsTextureWithTheClock(double clock, float x, float z)
    {
        var (w, _, _) = World(o => o.AddComponent<DynamicSky>(s => s.ssgUvRotateDistance = 2f));
        w.Engine.Time.Now = clock;
        w.Engine.Frame(0f);
        Assert.Equal(2f * x, w.Engine.Render.GetGlobalFloat("_SkyShaderUvX"), 3);
        Assert.Equal(2f * z, w.Engine.Render.GetGlobalFloat("_SkyShaderUvZ"), 3);
    }

    [Fact]
    public void TheFlatSkyOnlyMovesItsSecondValue()
    {
        var (w, _, _) = World(o => o.AddComponent<DynamicSky>(s => { s.sky2d = true; s.ssgUvRotateSpeed = 2f; }));
        // A marker value: still reading 7 afterwards shows that the flat sky leaves X unwritten.
        w.Engine.Render.SetGlobalFloat("_SkyShaderUvX", 7f);
        w.Engine.Time.Now = 50;
        w.Engine.Frame(0f);
        Assert.Equal(7f, w.Engine.Render.GetGlobalFloat("_SkyShaderUvX"));
        Assert.Equal(1f, w.Engine.Render.GetGlobalFloat("_SkyShaderUvZ"), 4);
    }

    [Fact]
    public void SkyAndCloudsFollowTheTruckAcrossButNotUp()
    {
        GameObject? clouds = null;
        var (w, sky, truck) = World(o =>
        {
            o.AddComponent<DynamicSky>();
            clouds = o.Engine.CreateObject("clouds", o.Scene);
            clouds.Position = new Vector3(0, 80, 0);
            clouds.AddComponent<CloudFollow>();
        });
        // 200 frames at 60 a second are about 3.3 s, just past the search.
        w.Step(200);   // the truck is found 3 s in
        truck.Position = new Vector3(100, 10, -20);
        w.Step(2);
        // Sky and clouds keep their own heights, 50 and 80, though the truck is at 10.
        Assert.Equal(new Vector3(100, 50, -20), sky.Position);
        Assert.Equal(new Vector3(100, 80, -20), clouds!.Position);
    }

    [Fact]
    public void RockingContinuesFromTheGameClockAfterASceneChange()
    {
        var w = new TestWorld(reg => reg.Register("A", b => b.Create("mill").AddComponent<Rotation>()));
        // Set before the scene opens, so a yaw counted from the scene's start would miss 250°.
        w.Engine.Time.Now = 100;
        w.Engine.OpenSceneNow("A", alone: true);
        w.Engine.Frame(0f);
        var mill = w.Engine.FindByName("mill")!;
        Assert.True(Euler.AngleBetween(mill.EulerAngles.Y, 250f) < 0.01f, $"yaw {mill.EulerAngles.Y}");
    }

    [Fact]
    public void WaterDriftsByThePingPongOfTheClock()
    {
        var mat = new Material(new Rgba(0.2f, 0.4f, 0.6f, 1f));
        var (w, _, _) = World(o => o.AddComponent<WaterMovement>(m => m.waterMat = mat));
        w.Engine.Time.Now = 150;
        w.Engine.Frame(0f);
        Assert.Equal(14.25f, mat.Offset.X, 3);
        // The material began opaque; the component itself writes the alpha and the tiling.
        Assert.Equal(0.5f, mat.Color.A);
        Assert.Equal(new Vector2(3, 3), mat.Tiling);
        w.Engine.Time.Scale = 0f;
        w.Step(30);
        Assert.Equal(14.25f, mat.Offset.X, 3);   // paused: the clock stands, so does the water
    }

    [Fact]
    public void TheRiverFlowsByTheFixedStep()
    {
        var (w, river, _) = World(o => o.AddComponent<MeshRenderer>(r => r.Material = new Material(Rgba.White) { Offset = new Vector2(0.5f, 0) }));
        river.AddComponent<AliranSungai>();
        w.Step(61);   // 50 physics steps in just over a second
        var offset = river.GetComponent<MeshRenderer>()!.Material.Offset;
        // Counted in physics steps, not frames: 50 steps of 0.02 s give 0.5 + 0.1 = 0.6, where 61
        // frames of time would give about 0.602. The 0.5 start shows that the flow adds to the
        // offset.
        Assert.Equal(0.5f + 0.1f * w.Engine.Time.FixedStepCount * GameClock.FixedStep, offset.X, 3);
    }

    [Fact]
    public void TheCircleFlierTurnsAboutTheOriginAndKeepsItsShadowOnTheGround()
    {
        GameObject? shadow = null;
        var (w, plane, _) = World(o =>
        {
            o.Position = new Vector3(100, 40, 0);
            shadow = o.Engine.CreateObject("shadow", o.Scene);
            shadow.Position = new Vector3(100, 20, 0);
            var ground = o.Engine.CreateObject("ground", o.Scene);
            // One unit thick and centred at -0.5, so its top is at y = 0, where the shadow must
            // land from 20.
            ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(1000, 1, 1000); });
            o.AddComponent<AutoController>(a => { a.speed = 10f; a.smog = shadow; });
        });
        w.Step(60);
        Assert.Equal(100f, new Vector2(plane.Position.X, plane.Position.Z).Length(), 1);
        // On a radius of 100, z below -10 means a turn of nearly 6° or more.
        Assert.True(plane.Position.Z < -10f, "it turns clockwise seen from above, +x towards -z");
        Assert.Equal(0f, shadow!.Position.Y, 2);
    }
}
