using Truk.Platform;
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Game;

/// A steady drive costs the garbage collector nothing frame after frame: the whole headless
/// frame (input, every component, physics, camera, the interface's logic) reuses what it made
/// while the drive settled.
public class SteadyFrameTests
{
    // Traffic -1 leaves the setting as a first run finds it (traffic on): cars come within reach
    // of the truck and leave again, and their bodies are switched on and off all the while.
    [Theory]
    [InlineData("stage", "1", 0)]
    [InlineData("stage", "7", 0)]
    [InlineData("map", "gamebatu", 0)]
    [InlineData("map", "game", 0)]
    [InlineData("map", "gamekota", 0)]
    [InlineData("stage", "7", -1)]
    [InlineData("map", "gamebatu", -1)]
    [InlineData("map", "game", -1)]
    [InlineData("map", "gamekota", -1)]
    public void ASteadyDrivingFrameAllocatesNothing(string kind, string which, int traffic)
    {
        var prefs = new MemoryPreferences();
        if (traffic >= 0) prefs.SetInt(Truk.Driving.Traffic.TrafficSystem.SettingKey, traffic);
        var (engine, frames, truck) = TestWorld.Drive(prefs, kind, which);
        Assert.NotNull(truck);
        for (int i = 0; i < 120; i++) frames.Step();
        ScriptHooks.Autopilot!.Start(engine);
        // Settling: the first contacts, sounds and routes fill their pools (a longer route than
        // any before still grows the lists that hold it, once).
        for (int i = 0; i < 1800; i++) frames.Step();
        var when = new List<int>(900);
        int mostCars = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 900; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            frames.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != b) when.Add(i);
            if (traffic != 0) mostCars = Math.Max(mostCars, ActiveCars(engine));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (traffic != 0)
        {
            Assert.Equal(Truk.Driving.Traffic.TrafficSystem.DefaultLevel, Truk.Driving.Traffic.TrafficSystem.Of(engine)?.Level);
            Assert.True(mostCars > 0, "no traffic drove while the frames were counted");
        }
        var speed = truck!.GetComponent<PhysicsBody>()!.Velocity.Length();
        Assert.True(speed > 2f, $"the truck should be driving (at {speed:F1} m/s)");
        Assert.True(allocated == 0, $"{allocated} B allocated over 900 frames (in frames {string.Join(",", when.Take(20))}{(when.Count > 20 ? "..." : "")}); " +
            $"by system over 900 more: {WhoAllocates(engine, frames)}");
    }

    // The bench's window: from five seconds after the autopilot takes over, a minute of driving,
    // traffic at its first-run level. Nothing in it may grow a pool for the first time: not a
    // car coming within reach of the truck, not a trigger, not the mission pill coming up.
    [Theory]
    [InlineData("map", "gamebatu")]
    public void TheMinuteAfterTheAutopilotSettlesAllocatesNothing(string kind, string which)
    {
        var (engine, frames, truck) = TestWorld.Drive(new MemoryPreferences(), kind, which);
        Assert.NotNull(truck);
        for (int i = 0; i < 120; i++) frames.Step();
        ScriptHooks.Autopilot!.Start(engine);
        for (int i = 0; i < 300; i++) frames.Step();
        var when = new List<int>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            frames.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != b) when.Add(i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var speed = truck!.GetComponent<PhysicsBody>()!.Velocity.Length();
        Assert.True(speed > 2f, $"the truck should be driving (at {speed:F1} m/s)");
        Assert.True(allocated == 0, $"{allocated} B allocated over 3000 frames (in frames {string.Join(",", when.Take(20))})");
    }

    static int ActiveCars(Engine engine)
    {
        var sim = Truk.Driving.Traffic.TrafficSystem.Of(engine)?.Sim;
        int n = 0;
        if (sim != null)
            for (int k = 0; k < sim.Cars.Count; k++)
                if (sim.Cars[k].Active) n++;
        return n;
    }

    static string WhoAllocates(Engine engine, HeadlessFrames frames)
    {
        var profile = new FrameProfile();
        engine.Profile = profile;
        for (int i = 0; i < 300; i++) frames.Step();
        profile.Reset();
        for (int i = 0; i < 900; i++) frames.Step();
        engine.Profile = null;
        return $"{profile.FrameBytes} B in frames; " + string.Join(", ", profile.Entries().Where(e => e.Bytes > 0).Select(e => $"{e.Name} {e.Bytes} B"));
    }
}
