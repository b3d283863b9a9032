using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Truk.Platform.Automation;
using Truk.Tests.Vehicles;
using Xunit;

namespace Truk.Tests.Game;

/// The human-like test driver on stage 1's real road and physics: what it presses, when it
/// makes up its mind, how late it sees, and that a seed means one way of driving.
public class HumanDriverTests
{
    sealed class Drive
    {
        public required Engine Engine;
        public required HeadlessFrames Frames;
        public required GameObject Truck;
        public HumanDriver Driver => Truck.GetComponent<HumanDriver>()!;
        public void Step(int n = 1) { for (int i = 0; i < n; i++) Frames.Step(); }
    }

    static Drive Start(int reactionMs, int seed)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Loading", "game");
        prefs.SetInt("StageScene", 1);
        prefs.SetInt("isRestart", 0);
        // No traffic: these cases watch the driver alone (the driver scenarios and the bench drive with it).
        prefs.SetInt(Truk.Settings.DesktopSettings.TrafficKey, 0);
        var (engine, frames) = TestWorld.Game(prefs);
        engine.OpenSceneNow("SceneLoading", alone: true);
        for (int i = 0; i < 600 && !engine.IsSceneOpen("Map 1"); i++) frames.Step();
        for (int i = 0; i < 60; i++) frames.Step();
        var truck = engine.FindWithTag("Player")!;
        ScriptHooks.Driver!.Start(engine, reactionMs, seed);
        return new Drive { Engine = engine, Frames = frames, Truck = truck };
    }

    static (Vector3 Position, Quaternion Rotation) PoseAfter(int seed, int frames)
    {
        var d = Start(250, seed);
        d.Step(frames);
        return (d.Truck.Position, d.Truck.Rotation);
    }

    [Fact]
    public void TheSameSeedDrivesTheSameWayAndAnotherSeedDoesNot()
    {
        var first = PoseAfter(1, 1200);
        var again = PoseAfter(1, 1200);
        var other = PoseAfter(2, 1200);
        Assert.Equal(first, again);
        Assert.True(Vector3.Distance(first.Position, other.Position) > 0.2f,
            $"seeds 1 and 2 ended {Vector3.Distance(first.Position, other.Position):F3} m apart");
    }

    [Fact]
    public void ItPressesOnlyTheKeyboardsKeysFullyAndDecidesTenTimesASecond()
    {
        var d = Start(250, 3);
        var input = d.Engine.Input;
        var others = Enum.GetValues<InputSource>().Where(s => s != InputSource.Keyboard).ToArray();
        var changes = new List<int>();
        string last = "";
        bool throttled = false, braked = false, left = false, right = false;
        for (int f = 0; f < 60 * 40; f++)
        {
            d.Step();
            float v = input.GetAxis(InputSource.Keyboard, "Vertical"), h = input.GetAxis(InputSource.Keyboard, "Horizontal");
            Assert.Contains(v, new[] { -1f, 0f, 1f });
            Assert.Contains(h, new[] { -1f, 0f, 1f });
            foreach (var s in others)
                foreach (var axis in TouchInput.AxisNames)
                    Assert.Equal(0f, input.GetAxis(s, axis));
            throttled |= v > 0; braked |= v < 0; right |= h > 0; left |= h < 0;
            string keys = $"{v} {h}";
            if (keys != last) changes.Add(f);
            last = keys;
        }
        Assert.True(throttled && braked && left && right, $"throttle {throttled}, brake {braked}, left {left}, right {right}");
        Assert.True(changes.Count > 40, $"only {changes.Count} key changes in 40 s");
        // One decision every 0.1 s of game time: six frames at 60 a second, never fewer.
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Min() >= 6, $"keys changed {gaps.Min()} frames apart");
    }

    [Theory]
    [InlineData(150)]
    [InlineData(350)]
    [InlineData(1000)]
    public void ItSeesTheTruckOnlyAReactionTimeLate(int reactionMs)
    {
        var d = Start(reactionMs, 1);
        d.Step(300);
        // Put the truck thirty metres further down the road; the driver notices only when what
        // it sees has caught up with the move.
        var route = RoutePath.instan!;
        float before = d.Driver.along;
        var pos = d.Truck.Position;
        int near = 0;
        for (int k = 0; k < route.Points.Count; k++)
            if (Vector3.DistanceSquared(route.Points[k], pos) < Vector3.DistanceSquared(route.Points[near], pos)) near = k;
        float walked = 0;
        int i;
        for (i = near; i < route.Points.Count - 2 && walked < 30f; i++) walked += Vector3.Distance(route.Points[i], route.Points[i + 1]);
        var dir = route.Points[i + 1] - route.Points[i];
        var yaw = MathF.Atan2(dir.X, dir.Z);
        d.Truck.GetComponent<PhysicsBody>()!.Teleport(route.Points[i] + new Vector3(0, 1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        double moved = d.Engine.Time.Now;
        double noticed = -1;
        for (int f = 0; f < 60 * 3 && noticed < 0; f++)
        {
            d.Step();
            if (d.Driver.along > before + 20f) noticed = d.Engine.Time.Now;
        }
        Assert.True(noticed > 0, "the driver never noticed the move");
        double late = noticed - moved;
        Assert.InRange(late, reactionMs / 1000.0, reactionMs / 1000.0 + HumanDriver.DecideEvery + 2.5 / 60);
    }

    /// Against a wall across the whole road the driver backs up and tries again, twice, and
    /// then gives up on it and presses the back-on-the-road key, as a player would: the truck
    /// stands on the road again, facing along it, clear of the wall.
    [Theory]
    [InlineData(TruckKind.Light, 150)]
    [InlineData(TruckKind.Heavy, 350)]
    public void BlockedByAWallItBacksUpAndTriesAgain(TruckKind kind, int reactionMs)
    {
        RoutePath? route = null;
        var w = VehicleWorld.OnMesh(kind, VehicleWorld.Plane(600f, 4), new Vector3(0, 0.2f, 0), Quaternion.Identity, b =>
        {
            var wall = b.Create("wall");
            wall.Position = new Vector3(0, 2f, 40f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 4f, 1f));
            route = b.Create("route").AddComponent<RoutePath>(r =>
            {
                for (int i = 0; i <= 70; i++) r.Points.Add(new Vector3(0, 0, i * 3f));
            });
        });
        w.Truck.AddComponent<VehicleStandardInput>();
        var driver = w.Truck.AddComponent<HumanDriver>(d => { d.route = route; d.reactionMs = reactionMs; });
        float slowest = 0f, fastestAfter = 0f, nearest = float.MaxValue;
        int backedAt = -1, rescuedAt = -1, backsBeforeRescue = 0;
        for (int f = 0; f < 60 * 90 && (rescuedAt < 0 || f < rescuedAt + 60 * 3); f++)
        {
            w.Run(1f / 60f);
            float v = w.Vehicle.ForwardSpeed;
            if (driver.rescues > 0 && rescuedAt < 0) { rescuedAt = f; backsBeforeRescue = driver.recoveries; }
            if (rescuedAt >= 0) continue;
            // Until the key is pressed it stays this side of the wall: no driving through it.
            nearest = MathF.Min(nearest, 40f - w.Truck.Position.Z);
            slowest = MathF.Min(slowest, v);
            if (driver.recoveries > 0 && backedAt < 0) backedAt = f;
            if (backedAt >= 0 && f > backedAt + 60 * 6) fastestAfter = MathF.Max(fastestAfter, v);
        }
        Assert.True(rescuedAt > 0, $"backed out {driver.recoveries} times in 90 s and never asked to be put back on the road");
        Assert.True(backsBeforeRescue >= 2, $"asked to be put back on the road after backing out only {backsBeforeRescue} times");
        Assert.True(slowest < -0.8f, $"never went backwards faster than {-slowest:F2} m/s");
        Assert.True(fastestAfter > 1.5f, $"after backing out it only reached {fastestAfter:F2} m/s forwards");
        Assert.True(nearest > 0f, "went through the wall");
        var pos = w.Truck.Position;
        Assert.True(MathF.Abs(pos.X) < 4f && w.Truck.Forward.Z > 0.9f && MathF.Abs(pos.Z - 40f) > 2f,
            $"put back at {pos} facing {w.Truck.Forward}, not on the road along it clear of the wall");
    }
}
