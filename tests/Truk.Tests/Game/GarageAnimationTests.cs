/*
 * Runs the garage's animated components in small scenes of their own and checks their numbers at
 * chosen game times. Strobe, Pulse and Turntable each build a TestWorld with one component, which
 * the scene's build callback hands out through a captured variable, so it is set only once the
 * scene has been opened. The tests then step the world, by RunTo to a time or by a count of frames
 * at 60 a second, and read the component's state. The strobe and pulse scenes use one static
 * material, which must come through unchanged.
 */
using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Game;

/// The accessories' animations: the flowing strobe's phases, the colour pulse and the turntable.
public class GarageAnimationTests
{
    /// <summary>
    /// Every strobe and pulse scene here starts from this one white material, so a component
    /// writing into it instead of a copy would also change the start colour of later tests.
    /// </summary>
    static readonly Material Shared = new(Rgba.White) { Name = "shared lamp" };

    /// A flowing strobe over lamps that share one material, in a scene of its own.
    static (TestWorld World, StroboNgalirKeluarKedalem Strobe) Strobe(int lamps, Action<StroboNgalirKeluarKedalem>? setup = null)
    {
        // The setup callback runs after the lamps are assigned, while the component is being
        // added, so a test can override a field before the first step.
        StroboNgalirKeluarKedalem? strobe = null;
        var w = new TestWorld(reg => reg.Register("Lamps", b =>
        {
            var group = b.Create("Strobe");
            var objs = new List<GameObject>();
            for (int i = 0; i < lamps; i++)
            {
                var lamp = b.Create("Lamp " + i, group);
                lamp.AddComponent<MeshRenderer>(r => r.Material = Shared);
                objs.Add(lamp);
            }
            strobe = group.AddComponent<StroboNgalirKeluarKedalem>(s => { s.obj = objs; setup?.Invoke(s); });
        }));
        w.Engine.OpenSceneNow("Lamps", alone: true);
        return (w, strobe!);
    }

    /// <summary>
    /// Steps until the clock reaches the given time; the small tolerance keeps rounding in the
    /// summed frame times from adding one frame too many. A time already passed takes no step, so a
    /// test must ask for rising times.
    /// </summary>
    static void RunTo(TestWorld w, double seconds)
    {
        while (w.Engine.Time.Now < seconds - 1e-9) w.Step();
    }

    [Theory]
    [InlineData(0.05, 0, +1)]   // the first forward steps
    [InlineData(2.5, 0, -1)]    // sliding back
    [InlineData(7.5, 1, 0)]     // colour phase: the texture stands
    [InlineData(12.5, 0, +1)]   // the stream of JedaChange calls keeps it going forward
    [InlineData(17.5, 0, -1)]   // back again
    [InlineData(22.5, 1, 0)]    // and colour again
    public void TheCycleRunsForwardBackAndColourInTurn(double at, int phase, int direction)
    {
        // The direction comes from the offset's change over the last 0.04 s. Scaling by 10,000 and
        // rounding drops float noise but keeps real steps: one backward step of 0.002 becomes -20,
        // whose sign is -1.
        var (w, strobe) = Strobe(2);
        RunTo(w, at - 0.04);
        float before = strobe.curX;
        RunTo(w, at);
        Assert.Equal(phase, strobe.isChangeType);
        Assert.Equal(Math.Sign(direction), Math.Sign(MathF.Round((strobe.curX - before) * 1e4f)));
        Assert.Equal(strobe.curX, strobe.curY);
    }

    [Fact]
    public void BackwardStepsSlideHalfATextureAndColourPhasesPulse()
    {
        var (w, strobe) = Strobe(2);
        RunTo(w, 5.0);
        // 5 forward steps, then about 245 steps back at 0.1 per second of 1/50 s each.
        Assert.InRange(strobe.curX, -0.5f, -0.46f);
        // If the forward steps are also 0.002 long, the net is 240 steps back, or -0.48, the
        // middle of the range above, which leaves about ten steps of slack either way.
        RunTo(w, 7.0);
        var early = strobe.render[0]!.Material.Color;
        RunTo(w, 7.5);
        var later = strobe.render[0]!.Material.Color;
        Assert.NotEqual(early, later);
        Assert.Equal(strobe.render[0]!.Material.Color, strobe.render[1]!.Material.Color);
    }

    [Fact]
    public void EachLampAnimatesItsOwnCopyOfTheMaterial()
    {
        var (w, strobe) = Strobe(2);
        // By 8 s the strobe has both slid and pulsed, so a write to the shared material would show
        // in its offset or its colour.
        RunTo(w, 8.0);
        var a = strobe.render[0]!.Material;
        var b = strobe.render[1]!.Material;
        Assert.NotSame(a, b);
        Assert.NotSame(Shared, a);
        Assert.Equal(Rgba.White, Shared.Color);
        Assert.Equal(Vector2.Zero, Shared.Offset);
        Assert.NotEqual(Vector2.Zero, a.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void WithNoObjectsTheOffsetsStayAtZeroAndTheCallsRunAllTheSame()
    {
        var (w, strobe) = Strobe(0);
        RunTo(w, 0.5);
        // More than ten calls counted at once means that they pile up instead of each replacing
        // the one before.
        Assert.True(w.Engine.Timers.CountFor(strobe, nameof(StroboNgalirKeluarKedalem.Jeda)) > 10);
        Assert.Equal(0, strobe.isChangeType);
        RunTo(w, 6.0);
        Assert.Equal(1, strobe.isChangeType);
        Assert.True(w.Engine.Timers.CountFor(strobe, nameof(StroboNgalirKeluarKedalem.JedaChange)) > 10);
        Assert.Empty(strobe.render);
        Assert.NotEqual(0f, strobe.curX); // the steps still move the numbers; nothing is touched
    }

    [Fact]
    public void WithNoForwardStepsEveryStepSlidesBackAndCallsJedaAtOnce()
    {
        var (w, strobe) = Strobe(1, s => s.jeda = 0);
        float lowest = 0f;
        for (int i = 0; i < 4; i++)
        {
            w.Step();
            // Equality is allowed because a frame of 1/60 s is shorter than a step of 1/50 s, so a
            // frame may pass without a step. Starting from zero, any forward step in the first
            // frame fails.
            Assert.True(strobe.curX <= lowest);
            lowest = strobe.curX;
        }
        Assert.True(strobe.curX < 0f);
        // Four frames are only about 0.07 s, while a strobe with its usual forward steps is still
        // in phase 0 at 2.5 s.
        Assert.Equal(1, strobe.isChangeType);
    }

    /// <summary>
    /// Time times speed is folded into a period of 2, rising to 1 and falling again: 1.5 gives 2 -
    /// 1.5 = 0.5, and 3.0 wraps to 1.0, the peak. Speed 2 at 0.25 s gives 0.5, and speed 0 stays at
    /// 0 for any time.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f, 0f)]
    [InlineData(0.5, 1f, 0.5f)]
    [InlineData(1.0, 1f, 1f)]
    [InlineData(1.5, 1f, 0.5f)]
    [InlineData(2.0, 1f, 0f)]
    [InlineData(3.0, 1f, 1f)]
    [InlineData(0.25, 2f, 0.5f)]
    [InlineData(7.3, 0f, 0f)]
    public void ThePulseIsATriangleWaveOfPeriodTwoOverSpeed(double time, float speed, float blend) =>
        Assert.Equal(blend, PulseColor.Blend(time, speed), 4);

    static (TestWorld World, MatChangeColor Pulse) Pulse(float speed)
    {
        MatChangeColor? pulse = null;
        var w = new TestWorld(reg => reg.Register("Glow", b =>
        {
            var o = b.Create("Glow");
            o.AddComponent<MeshRenderer>(r => r.Material = Shared);
            pulse = o.AddComponent<MatChangeColor>(m => m.speed = speed);
        }));
        w.Engine.OpenSceneNow("Glow", alone: true);
        return (w, pulse!);
    }

    [Fact]
    public void ThePulseGoesFromWhiteToBlackInASecondAndHoldsWhileTimeStands()
    {
        var (w, pulse) = Pulse(1f);
        RunTo(w, 0.5);
        Assert.Equal(0.5f, pulse.ren!.Material.Color.R, 2);
        RunTo(w, 1.0);
        Assert.Equal(0f, pulse.ren.Material.Color.R, 2);
        Assert.NotSame(Shared, pulse.ren.Material);
        w.Engine.Time.Scale = 0f;
        var held = pulse.ren.Material.Color;
        // Were time still running, these 30 frames would be half a second and would bring the
        // colour from black back to mid grey.
        w.Step(30);
        Assert.Equal(held, pulse.ren.Material.Color);
    }

    [Fact]
    public void APulseOfSpeedZeroStaysOnItsStartColour()
    {
        var (w, pulse) = Pulse(0f);
        // At speed 1 these 90 frames, 1.5 s, would end on mid grey.
        w.Step(90);
        Assert.Equal(Rgba.White, pulse.ren!.Material.Color);
    }

    static (TestWorld World, RotateTruckManager Table) Turntable(float parentYaw)
    {
        RotateTruckManager? table = null;
        var w = new TestWorld(reg => reg.Register("Showroom", b =>
        {
            var room = b.Create("Room");
            room.EulerAngles = new Vector3(0, parentYaw, 0);
            var o = b.Create("Turntable", room);
            // The table starts tilted and at another yaw, so the test shows that the component
            // sets all three angles and does not just add to the yaw.
            o.EulerAngles = new Vector3(10, 70, 5);
            table = o.AddComponent<RotateTruckManager>();
        }));
        w.Engine.OpenSceneNow("Showroom", alone: true);
        return (w, table!);
    }

    /// <summary>
    /// The expected angle is 30 less twice the axis after two seconds: axis 1 gives 28 and axis -2
    /// gives 34. A parent turned by 90 degrees leaves the result at 28.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(1f, 0f, 28f)]
    [InlineData(-2f, 0f, 34f)]
    [InlineData(1f, 90f, 28f)]
    public void TheTurntableStandsAtThirtyDegreesAndTurnsOneDegreeASecondPerUnitOfAxis(float axis, float parentYaw, float after2s)
    {
        var (w, table) = Turntable(parentYaw);
        w.Engine.Input.SetAxis(InputSource.Script, "hor", axis);
        w.Step(120);
        Assert.Equal(after2s, table.m_orbitX, 1);
        var e = table.Owner.EulerAngles;
        Assert.Equal((after2s + 360f) % 360f, e.Y, 1);
        // A tiny negative tilt can read as nearly 360, so the distance to the nearer end is taken:
        // 359.995 counts as 0.005.
        Assert.True(MathF.Min(e.X, 360 - e.X) < 0.01f && MathF.Min(e.Z, 360 - e.Z) < 0.01f, $"tilted {e}");
    }
}
