using Truk.Platform;
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Game;

public class ReproducibilityTests
{
    static float[] Drive(string kind, string which, int frameCount)
    {
        var prefs = new MemoryPreferences();
        // Traffic at its busiest, so its spawning, its cars' bodies and their contacts count too.
        prefs.SetInt(Truk.Driving.Traffic.TrafficSystem.SettingKey, Truk.Driving.Traffic.TrafficSystem.LevelCounts.Length - 1);
        var (engine, frames, _) = TestWorld.Drive(prefs, kind, which);
        for (int i = 0; i < 120; i++) frames.Step();
        ScriptHooks.Autopilot!.Start(engine);
        for (int i = 0; i < frameCount; i++) frames.Step();
        var truck = engine.FindWithTag("Player")!;
        var p = truck.Position;
        var q = truck.Rotation;
        var v = truck.GetComponent<PhysicsBody>()!.Velocity;
        return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z };
    }

    // Hidden state (a stale pool, an unordered dictionary driving the simulation, the wall
    // clock) shows up as two runs of the same drive ending apart.
    [Theory]
    [InlineData("stage", "1", 900)]
    [InlineData("stage", "4", 600)]
    [InlineData("map", "gamekota", 600)]
    public void TheSameDriveEndsInBitIdenticalPoses(string kind, string which, int frameCount)
    {
        var first = Drive(kind, which, frameCount);
        var second = Drive(kind, which, frameCount);
        Assert.True(new System.Numerics.Vector3(first[7], first[8], first[9]).Length() > 1f, "the truck did not get going");
        for (int i = 0; i < first.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i]), BitConverter.SingleToInt32Bits(second[i]));
    }
}
