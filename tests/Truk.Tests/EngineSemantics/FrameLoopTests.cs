/*
 * Pins down what the engine does inside a frame and between frames: callback order, fixed steps,
 * timed calls, scene changes, destruction, activation and triggers. The tests register scenes with
 * a TestWorld, open one at once and advance it frame by frame, and many then compare a journal of
 * strings that the components append to as they are called. A frame here lasts 1/60 s while a
 * physics step covers 1/50 s of game time, so the expected counts depend on that ratio and on how
 * many frames ran before.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

public class FrameLoopTests
{
    /// <summary>
    /// Returns a world with one open scene and its recorder, before any frame has run. The builder
    /// lambda assigns r while the scene opens, so r is null until OpenSceneNow has returned.
    /// </summary>
    static (TestWorld World, Recorder R) OneRecorder(string scene = "A")
    {
        var journal = new List<string>();
        Recorder? r = null;
        // The journal is handed over in the AddComponent callback, which runs before the component
        // wakes; that is how "r.awake" lands in this list.
        var w = new TestWorld(reg => reg.Register(scene, b => r = b.Create("obj").AddComponent<Recorder>(x => x.Journal = journal)));
        w.Engine.OpenSceneNow(scene, alone: true);
        return (w, r!);
    }

    [Fact]
    public void CallbacksRunInTheirOrderWithinAFrame()
    {
        var (w, r) = OneRecorder();
        Assert.Equal(new[] { "r.awake", "r.enable" }, r.Journal);
        // 1/60 s frames: the first frame holds no physics step, the second holds one.
        w.Step(2);
        Assert.Equal(new[] { "r.awake", "r.enable", "r.start", "r.update", "r.late", "r.fixed", "r.update", "r.late" }, r.Journal);
    }

    [Fact]
    public void FixedStepsFollowGameTimeAndStopWhileTimeStands()
    {
        var (w, _) = OneRecorder();
        w.Step(60);
        // Sixty frames make one second of game time, and 1 s / 0.02 s gives 50 steps.
        Assert.Equal(50, w.Engine.Time.FixedStepCount);
        w.Engine.Time.Scale = 0f;
        w.Step(60);
        // At scale 0 game time stands still, so the count stays at 50 and Now at 1 s, while
        // UnscaledNow goes on to 2 s.
        Assert.Equal(50, w.Engine.Time.FixedStepCount);
        Assert.Equal(1.0, w.Engine.Time.Now, 5);
        Assert.Equal(2.0, w.Engine.Time.UnscaledNow, 5);
        w.Engine.Time.Scale = 0.5f;
        w.Step(60);
        // Sixty frames at half scale add 0.5 s of game time, hence 25 more steps: 50 + 25 = 75.
        Assert.Equal(75, w.Engine.Time.FixedStepCount);
    }

    [Fact]
    public void ALongStallRunsAtMostFiveStepsAndDropsTheRest()
    {
        var (w, _) = OneRecorder();
        // Three seconds would owe 150 steps. Only the capped number runs, and the empty
        // accumulator shows that the remainder is not carried into later frames.
        w.Engine.Frame(3f);
        Assert.Equal(GameClock.MaxStepsPerFrame, w.Engine.Time.FixedStepCount);
        Assert.Equal(0f, w.Engine.Time.Accumulator);
    }

    [Fact]
    public void TimedCallsRunOnceInTheFirstFrameTheirDelayHasPassed()
    {
        var (w, r) = OneRecorder();
        w.Step();
        r.Invoke(nameof(Recorder.PingAndNote), 0.5f);   // due at 31/60 s of game time
        r.Invoke(nameof(Recorder.PingAndNote), 0.5f);   // a second pending call of the same method
        r.Invoke(nameof(Recorder.PingAndNote), 1.0f);
        // One frame has already run, so this ends at frame 30, one short of the due time.
        w.Step(29);
        Assert.Equal(0, r.Calls);
        w.Step();
        Assert.Equal(2, r.Calls);
        // Both calls ran, so a second request for the same method neither replaces nor merges with
        // the first.
        Assert.Equal(2, r.Journal.Count(j => j == "r.ping@31"));
        // The 1.0 s call was asked for at 1/60 s and is due at 61/60 s, which is frame 61: 1 + 29
        // + 1 + 30.
        w.Step(30);
        Assert.Equal(3, r.Calls);
    }

    // Only this test calls its method, so the call below is the method's first in the process.
    sealed class QuietCall : Component
    {
        public int Calls;
        public void RingOnce() => Calls++;
    }

    [Fact]
    public void ADueTimedCallAllocatesNothingInItsFrame()
    {
        QuietCall? q = null;
        var w = new TestWorld(reg => reg.Register("Q", b => q = b.Create("obj").AddComponent<QuietCall>()));
        w.Engine.OpenSceneNow("Q", alone: true);
        w.Step(10);
        // 0.2 s is 12 frames, so a call asked for after frame 10 falls due around frame 22.
        q!.Invoke(nameof(QuietCall.RingOnce), 0.2f);
        // These frames keep the cost of Invoke itself, and of the frames just after it, out of the
        // measurement. The 20 measured frames run from 14 to 33 and so include the due one.
        w.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check a call that never ran would also pass as allocating nothing.
        Assert.Equal(1, q.Calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TimedCallsWaitWhileGameTimeIsStopped()
    {
        var (w, r) = OneRecorder();
        w.Step();
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        w.Engine.Time.Scale = 0f;
        // Two seconds of real time pass, twenty times the delay, yet the call stays pending
        // because its delay counts game time.
        w.Step(120);
        Assert.Equal(0, r.Calls);
        w.Engine.Time.Scale = 1f;
        // The 0.1 s delay needs 6 running frames; the seventh leaves room for rounding.
        w.Step(7);
        Assert.Equal(1, r.Calls);
    }

    [Fact]
    public void ASceneChangeAskedDuringAFrameWaitsForItsEnd()
    {
        var journal = new List<string>();
        var w = new TestWorld(reg =>
        {
            reg.Register("A", b => b.Create("a").AddComponent<Recorder>(x => { x.Journal = journal; x.Id = "a"; }));
            reg.Register("B", b => b.Create("b").AddComponent<Recorder>(x => { x.Journal = journal; x.Id = "b"; }));
        });
        w.Engine.OpenSceneNow("A", alone: true);
        // Running one frame first gets "a.start" out of the way and makes the next frame the
        // second, which is the one that holds a physics step.
        w.Step();
        journal.Clear();
        w.Engine.LoadScene("B");
        // LoadScene only records the request; the list of open scenes changes when the frame ends.
        Assert.Equal(new[] { "A" }, w.Engine.OpenScenes.Select(s => s.Name));
        w.Step();
        // A still runs its step and updates in the frame of the request, then is torn down; B is built at the end.
        Assert.Equal(new[] { "a.fixed", "a.update", "a.late", "a.disable", "a.destroy", "b.awake", "b.enable" }, journal);
        Assert.Equal(new[] { "B" }, w.Engine.OpenScenes.Select(s => s.Name));
    }

    [Fact]
    public void OpenAloneClosesEveryOtherSceneButKeepsMarkedObjects()
    {
        var w = new TestWorld(reg =>
        {
            reg.Register("A", b => b.Engine.KeepAcrossScenes(b.Create("kept")));
            reg.Register("B", _ => { });
            reg.Register("C", _ => { });
        });
        w.Engine.OpenSceneNow("A", alone: true);
        w.Engine.LoadScene("B");
        // Both requests wait for the same frame end and are carried out in order: B replaces A,
        // then C joins B. The other way round, B would close C.
        w.Engine.LoadSceneAdditive("C");
        w.Step();
        Assert.Equal(new[] { "B", "C" }, w.Engine.OpenScenes.Select(s => s.Name));
        Assert.NotNull(w.Engine.FindByName("kept"));
        w.Engine.UnloadScene("B");
        w.Step();
        Assert.Equal(new[] { "C" }, w.Engine.OpenScenes.Select(s => s.Name));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndDropsPendingCalls()
    {
        var (w, r) = OneRecorder();
        w.Step();
        // The delay is shorter than a frame, so the call would run in the next frame if
        // destruction did not drop it.
        r.Invoke(nameof(Recorder.Ping), 0.01f);
        w.Engine.Destroy(r.Owner);
        // The destroyed mark is set at once, but the object stays among the scene's roots until
        // the frame ends.
        Assert.True(r.IsDestroyed);
        Assert.Contains(r.Owner, w.Engine.FirstOpenScene!.Roots);
        w.Step(10);
        Assert.DoesNotContain(r.Owner, w.Engine.FirstOpenScene!.Roots);
        Assert.Equal(0, r.Calls);
        Assert.Null(w.Engine.Latest<Recorder>());
    }

    [Theory]
    // Switched off and on before its first frame: started once, in that frame.
    [InlineData("off on", "start", "start")]
    [InlineData("off on off on", "start", "start")]
    // Off through its first frame: started the frame it is next switched on.
    [InlineData("off", "", "start")]
    // Destroyed before its first frame: never started.
    [InlineData("off on destroy", "", "")]
    public void AComponentStartsOnceHoweverOftenItIsSwitchedBeforeItsFirstFrame(string before, string firstFrame, string afterSwitchingOn)
    {
        var (w, r) = OneRecorder();
        foreach (var what in before.Split(' '))
        {
            if (what == "destroy") w.Engine.Destroy(r.Owner);
            else r.Enabled = what == "on";
        }
        // Gives one word per recorded start, so a component started twice would yield "start
        // start" and fail the comparison.
        string Starts() => string.Join(' ', r.Journal.Where(j => j == "r.start").Select(_ => "start"));
        w.Step();
        Assert.Equal(firstFrame, Starts());
        // Changes something only in the "off" row; in the other rows the component is already on
        // or destroyed, and the journal, which is never cleared, must show no further start.
        r.Enabled = true;
        w.Step(3);
        Assert.Equal(afterSwitchingOn, Starts());
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingStartsThemOnce()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        var w = new TestWorld(reg => reg.Register("A", b =>
        {
            parent = b.Create("parent");
            // The parent is switched off before the child exists, so the child's recorder is added
            // under an inactive parent.
            parent.SetActive(false);
            b.Create("child", parent).AddComponent<Recorder>(x => x.Journal = journal);
        }));
        w.Engine.OpenSceneNow("A", alone: true);
        w.Step();
        Assert.Empty(journal);  // nothing awakes inside an inactive parent
        parent!.SetActive(true);
        // This is the world's second frame, the one with a physics step, which is why "r.fixed" is
        // expected; it comes after "r.start".
        w.Step();
        // No frame follows, so the disable and enable entries show that SetActive calls the
        // handlers directly. A second "r.start" would show up here too if waking repeated it.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.awake", "r.enable", "r.start", "r.fixed", "r.update", "r.late", "r.disable", "r.enable" }, journal);
    }

    [Fact]
    public void TriggerEntryFiresOnceEachTimeABodyEntersIt()
    {
        var journal = new List<string>();
        GameObject? box = null;
        var w = new TestWorld(reg => reg.Register("A", b =>
        {
            var zone = b.Create("zone");
            // The zone spans z 18 to 22 and the truck starts at the origin, spanning z -2 to 2, so
            // nothing overlaps until the first teleport.
            zone.Position = new Vector3(0, 0, 20);
            zone.AddComponent<TriggerVolume>(t => t.Size = new Vector3(4, 4, 4));
            zone.AddComponent<Recorder>(r => r.Journal = journal);
            box = b.Create("truck");
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 4));
            box.AddComponent<PhysicsBody>(p => { p.Mass = 100; });
        }));
        w.Engine.OpenSceneNow("A", alone: true);
        // Without gravity the truck stays where it is teleported instead of falling out of the
        // zone.
        w.Engine.Physics.World.Gravity = Jitter2.LinearMath.JVector.Zero;
        w.Step();
        var body = box!.GetComponent<PhysicsBody>()!;
        for (int pass = 0; pass < 2; pass++)
        {
            body.Teleport(new Vector3(0, 0, 20), Quaternion.Identity);
            // Ten frames hold about eight physics steps. The truck stays inside for all of them,
            // yet each visit may add only one entry.
            w.Step(10);
            body.Teleport(new Vector3(0, 0, -20), Quaternion.Identity);
            w.Step(10);
        }
        Assert.Equal(2, journal.Count(j => j == "r.trigger:truck"));
    }

    // A handler is found wherever in the class's ancestry it is written; a class that writes
    // one handler gets only that one; a class with none takes no part in the frame's passes.
    abstract class LateBase : Component
    {
        public List<string> Journal = new();
        public string Id = "";
        protected internal override void LateUpdate() => Journal.Add(Id + ".late");
    }
    sealed class InheritsLate : LateBase { }
    sealed class UpdateOnly : LateBase
    {
        protected internal override void Update() => Journal.Add(Id + ".update");
    }
    sealed class HidesUpdate : Component
    {
        public List<string> Journal = new();
        // Not an override: the engine's handler stays the empty one.
        protected new void Update() => Journal.Add("hidden");
    }

    [Fact]
    public void HandlersRunWhereverTheClassOrItsAncestorsWriteThem()
    {
        var journal = new List<string>();
        var w = new TestWorld(reg => reg.Register("A", b =>
        {
            var o = b.Create("obj");
            o.AddComponent<InheritsLate>(c => { c.Journal = journal; c.Id = "a"; });
            // Shares the journal, so a handler looked up by name rather than by override would
            // leave "hidden" in the list and fail the test.
            o.AddComponent<HidesUpdate>(c => c.Journal = journal);
            o.AddComponent<UpdateOnly>(c => { c.Journal = journal; c.Id = "b"; });
            o.AddComponent<Recorder>(c => { c.Journal = journal; c.Id = "r"; });
        }));
        w.Engine.OpenSceneNow("A", alone: true);
        // Drops the awake and enable entries written while the scene opened.
        journal.Clear();
        w.Step(2);
        // Within each pass, creation order: a (late only), b (update and late), r (all).
        Assert.Equal(new[]
        {
            "r.start", "b.update", "r.update", "a.late", "b.late", "r.late",
            "r.fixed", "b.update", "r.update", "a.late", "b.late", "r.late",
        }, journal);
    }
}
