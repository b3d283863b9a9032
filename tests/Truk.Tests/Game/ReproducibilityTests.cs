using Truk.Platform;
using Truk.Platform.Automation;
using Xunit;

namespace Truk.Tests.Game;

public class ReproducibilityTests
{
    static float[] DriveStageOne()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Loading", "game");
        prefs.SetInt("StageScene", 1);
        prefs.SetInt("isRestart", 0);
        var (engine, frames) = TestWorld.Game(prefs);
        engine.OpenSceneNow("SceneLoading", alone: true);
        for (int i = 0; i < 120; i++) frames.Step();
        ScriptHooks.Autopilot!.Start(engine);
        for (int i = 0; i < 900; i++) frames.Step();
        var truck = engine.FindWithTag("Player")!;
        var p = truck.Position;
        var q = truck.Rotation;
        var v = truck.GetComponent<PhysicsBody>()!.Velocity;
        return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z };
    }

    // Hidden state (a stale pool, an unordered dictionary driving the simulation, the wall
    // clock) shows up as two runs of the same drive ending apart.
    [Fact]
    public void TheSameDriveEndsInBitIdenticalPoses()
    {
        var first = DriveStageOne();
        var second = DriveStageOne();
        Assert.True(first[2] > -60f, "the truck did not get going");
        for (int i = 0; i < first.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i]), BitConverter.SingleToInt32Bits(second[i]));
    }
}
