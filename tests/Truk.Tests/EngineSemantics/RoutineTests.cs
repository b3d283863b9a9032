/*
 * Drives a looping routine through a test world and counts its steps by the frame numbers it
 * records. Stepper.Loop notes the frame, waits and repeats, so the length of Frames equals the
 * number of times it ran. One test changes the time scale, the other deactivates the owning
 * object.
 */
using System.Collections;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

public class RoutineTests
{
    sealed class Stepper : Component
    {
        public List<long> Frames = new();
        public IEnumerator Loop()
        {
            while (true)
            {
                Frames.Add(Engine.Current.Time.FrameCount);
                yield return new WaitGame(0.01f);
            }
        }
    }

    [Fact]
    public void AShortWaitStepsAtMostOnceAFrameAndStandsWhileTimeIsStopped()
    {
        Stepper? s = null;
        var w = new TestWorld(reg => reg.Register("A", b => s = b.Create("o").AddComponent<Stepper>()));
        w.Engine.OpenSceneNow("A", alone: true);
        w.Step();
        s!.StartRoutine(s.Loop());
        w.Step(10);
        Assert.Equal(11, s.Frames.Count);          // the first step runs at once, then one a frame
        // The step before StartRoutine brought the count to frame 1, so the immediate run records
        // 1 and the next ten frames record 2 to 11.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => (long)i), s.Frames);
        w.Engine.Time.Scale = 0f;
        w.Step(30);
        Assert.Equal(11, s.Frames.Count);
        w.Engine.Time.Scale = 1f;
        w.Step(2);
        Assert.Equal(13, s.Frames.Count);
    }

    [Fact]
    public void ARoutineEndsWithItsObject()
    {
        Stepper? s = null;
        var w = new TestWorld(reg => reg.Register("A", b => s = b.Create("o").AddComponent<Stepper>()));
        w.Engine.OpenSceneNow("A", alone: true);
        w.Step();
        s!.StartRoutine(s.Loop());
        w.Step(3);
        s.Owner.SetActive(false);
        w.Step(5);
        // One immediate run plus three frames gives 4; the five frames after deactivation add
        // none.
        Assert.Equal(4, s.Frames.Count);
        Assert.Equal(0, w.Engine.Routines.Count);
    }
}
