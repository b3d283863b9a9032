using System.Numerics;
using Truk.Driving.Traffic;
using Truk.Platform;
using Truk.Scenes.Maps;
using Xunit;

namespace Truk.Tests.Maps;

/// A truck that has driven into the countryside pond drives out again: put on its bank at the
/// steep part, all the way round, facing up and away from the water, with the accelerator held
/// down it does not run back down into the water (a moment's roll as the brakes let go, under
/// 6 km/h, is the pull-away, not the bank) and is climbing at walking pace (5 km/h) within
/// three seconds. The two trucks take turns.
public class PondBankTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ATruckDrivesUpThePondBank(int truck)
    {
        var pond = MapPedesaan.Plan().Land.Lakes.Single();
        var prefs = new MemoryPreferences();
        prefs.SetInt("PilihMobil", truck);
        prefs.SetInt(TrafficSystem.SettingKey, 0);
        var (engine, frames, t) = TestWorld.Drive(prefs, "map", "game");
        Assert.NotNull(t);
        var vehicle = t!.GetComponent<Vehicle>()!;
        var body = t.GetComponent<PhysicsBody>()!;
        var failures = new List<string>();
        for (int k = truck; k < 16; k += 2)
        {
            // Eight ways round, at the foot and in the middle of where the bank climbs.
            float a = (k % 8) * MathF.PI / 4;
            float r = pond.Radius + (k < 8 ? 7f : 13f);
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var p = new Vector3(pond.Centre.X, 0, pond.Centre.Y) + dir * r;
            // A ray exactly along an edge two land triangles share can slip between them: a
            // millimetre aside finds the same ground.
            Assert.True(engine.Physics.RayCast(p + Vector3.UnitY * 40f, -Vector3.UnitY, 80f, out var ground, out _, body)
                || engine.Physics.RayCast(p + new Vector3(0.001f, 40f, 0.001f), -Vector3.UnitY, 80f, out ground, out _, body));
            vehicle.PlaceAt(ground + Vector3.UnitY * 0.6f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            engine.Input.Clear();
            for (int i = 0; i < 30; i++) frames.Step();
            engine.Input.Keys.Hold(DriveKey.Accelerate, true);
            float back = 0, best = 0;
            for (int i = 0; i < 3 * 60; i++)
            {
                frames.Step();
                back = MathF.Min(back, vehicle.ForwardSpeed * 3.6f);
                best = MathF.Max(best, vehicle.ForwardSpeed * 3.6f);
            }
            engine.Input.Keys.Hold(DriveKey.Accelerate, false);
            if (back < -6f || best < 5f)
                failures.Add($"{(truck == 0 ? "light" : "heavy")} at {p.X:F0},{p.Z:F0} (bank height {ground.Y:F1}): rolled back at {-back:F1} km/h, best {best:F1} km/h");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
