/*
 * Drives each truck with each load through five measurements and prints one table row per pair.
 * Every measurement opens its own world through Open, so no speed, pose or axis setting carries
 * over to the next. Brake, Turn and Bend start from AtFifty, which hands the truck over with the
 * throttle still fully on. Times are counted in simulated frames, so the speed of the machine does
 * not enter into them.
 */
using System.Numerics;
using Truk;
using Truk.Map;
using Truk.Platform;
using Truk.Platform.Ads;
using Truk.Tests.Vehicles;

namespace Truk.Bench;

// The handling table of both trucks, empty and with each load, on the proving ground: the game's
// own truck templates driven through the player's axes at 60 frames a second.
//   dotnet run -c Release --project bench/Truk.Bench -- handling
public static class HandlingBench
{
    const int Fps = 60;
    const float Kmh50 = 50f / 3.6f;

    public static void Run()
    {
        Console.WriteLine("handling: truck, load | 0-50 flat s | 0-50 up 8 % s | 50-0 m | turn 1 s at 50 ° (held / total) | roll in bend ° (lat g) | pitch braking ° | squat °");
        foreach (int truck in new[] { 0, 1 })
            foreach (var load in new[] { "", CargoKeys.BawaMuatanKayu, CargoKeys.BawaMuatanBatu, CargoKeys.BawaMuatanHebel })
                Row(truck, load);
    }

    static void Row(int truck, string load)
    {
        float flat = Accelerate(truck, load, uphill: false, out float squat);
        float up = Accelerate(truck, load, uphill: true, out _);
        var (stop, pitch) = Brake(truck, load);
        var (held, total) = Turn(truck, load);
        var (roll, lat) = Bend(truck, load);
        string name = (truck == 0 ? "light" : "heavy") + ", " + (load == "" ? "empty" : load.Replace("BawaMuatan", "").ToLowerInvariant());
        Console.WriteLine($"  {name,-14} | {flat,5:F1} | {up,5:F1} | {stop,5:F1} | {held,5:F1} / {total,5:F1} | {roll,4:F1} ({lat:F2}) | {pitch,4:F1} | {squat,4:F1}");
    }

    sealed class Yard
    {
        public Engine Engine = null!;
        public HeadlessFrames Frames = null!;
        public Vehicle Vehicle = null!;
        public GameObject Truck => Vehicle.Owner;
        /// <summary>
        /// Rounds to whole frames, so 0.5 s is 30 steps.
        /// </summary>
        public void Step(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds * Fps); i < n; i++) Frames.Step(); }
        public void Axis(string name, float v) => Engine.Input.SetAxis(InputSource.Script, name, v);
        public float Speed => Vehicle.ForwardSpeed;
        /// <summary>
        /// Degrees, positive with the nose up. The clamp keeps a rounding overshoot past 1 from
        /// making Asin return NaN.
        /// </summary>
        public float Pitch => MathF.Asin(Math.Clamp(Truck.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        public float Roll => MathF.Asin(Math.Clamp(Truck.Right.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// The order matters: preferences are written before the engine is created, the yard is
    /// registered before its scene opens, and a frame runs before the player is looked up. The last
    /// two seconds let the truck settle, so callers start from a resting pose.
    /// </summary>
    static Yard Open(int truck, string load, bool uphill = false)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("PilihMobil", truck);
        if (load != "") prefs.SetInt(load, 1);
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        HandlingYard.Register(engine.Registry);
        var y = new Yard { Engine = engine, Frames = new HeadlessFrames(engine, Fps) };
        engine.OpenSceneNow(HandlingYard.Scene, alone: true);
        y.Frames.Step();
        y.Vehicle = engine.FindWithTag("Player")!.GetComponent<Vehicle>()!;
        if (uphill) y.Truck.GetComponent<PhysicsBody>()!.Teleport(HandlingYard.HillStart, Quaternion.Identity);
        y.Step(2f);
        return y;
    }

    /// <summary>
    /// Reaching 50 km/h in frame 300 gives 5.0 s; NaN means 60 s were not enough. Squat is the
    /// largest nose-up change from the resting pitch within the first 3 s, or up to 50 km/h if that
    /// comes sooner.
    /// </summary>
    static float Accelerate(int truck, string load, bool uphill, out float squat)
    {
        var y = Open(truck, load, uphill);
        float rest = y.Pitch;
        y.Axis("Vertical", 1f);
        squat = 0f;
        for (int i = 1; i <= 60 * Fps; i++)
        {
            y.Frames.Step();
            if (i < 3 * Fps) squat = MathF.Max(squat, y.Pitch - rest);
            if (y.Speed >= Kmh50) return i / (float)Fps;
        }
        return float.NaN;
    }

    /// <summary>
    /// Gives up after 60 s, so a truck that cannot reach 50 km/h comes back slower.
    /// </summary>
    static Yard AtFifty(int truck, string load)
    {
        var y = Open(truck, load);
        y.Axis("Vertical", 1f);
        for (int i = 0; i < 60 * Fps && y.Speed < Kmh50; i++) y.Frames.Step();
        return y;
    }

    static (float Distance, float Pitch) Brake(int truck, string load)
    {
        var y = AtFifty(truck, load);
        y.Axis("Vertical", 0f);
        y.Step(0.5f);
        // Level off before the pedal: note the coasting pitch, then brake from 50 exactly.
        y.Axis("Vertical", 1f);
        for (int i = 0; i < 10 * Fps && y.Speed < Kmh50; i++) y.Frames.Step();
        y.Axis("Vertical", 0f);
        y.Step(1f);
        float level = y.Pitch;
        // The second of coasting changes the speed, so the real one is kept for the scaling: 20 m
        // from 13 m/s becomes 20 × 192.9 / 169, about 22.8 m.
        float v0 = y.Speed;
        var from = y.Truck.Position;
        y.Axis("Vertical", -1f);
        float dip = 0f;
        for (int i = 0; i < 20 * Fps && y.Speed > 0.05f; i++)
        {
            y.Frames.Step();
            dip = MathF.Max(dip, level - y.Pitch);
        }
        float d = Vector3.Distance(from, y.Truck.Position);
        // Scaled to exactly 50 km/h at the pedal (distance goes with the square of the speed).
        return (d * (Kmh50 * Kmh50) / (v0 * v0), dip);
    }

    /// <summary>
    /// Both angles start from the heading before the steering, so Total contains Held plus what the
    /// truck still turns in the 3 s after release.
    /// </summary>
    static (float Held, float Total) Turn(int truck, string load)
    {
        var y = AtFifty(truck, load);
        float h0 = Euler.Heading(y.Truck.Forward);
        y.Axis("Horizontal", -1f);
        y.Step(1f);
        float h1 = Euler.Heading(y.Truck.Forward);
        y.Axis("Horizontal", 0f);
        y.Step(3f);
        float h2 = Euler.Heading(y.Truck.Forward);
        return (Euler.AngleBetween(h0, h1), Euler.AngleBetween(h0, h2));
    }

    /// A firm bend: 40 km/h round a curve that asks 0.3 g of the tyres (about 42 m radius),
    /// the steering held to the yaw rate that gives it; the roll is read once it has settled.
    static (float Roll, float LateralG) Bend(int truck, string load)
    {
        var y = AtFifty(truck, load);
        const float speed = 40f / 3.6f, g = 0.3f;
        float steer = 0f, roll = 0f, lat = 0f;
        var body = y.Truck.GetComponent<PhysicsBody>()!;
        for (int i = 0; i < 8 * Fps; i++)
        {
            // The truck arrives near 13.9 m/s and is slowed first. Between 11.1 and 12.1 m/s the
            // axis rests at zero, which keeps throttle and brake from alternating.
            y.Axis("Vertical", y.Speed < speed ? 0.5f : (y.Speed > speed + 1f ? -0.3f : 0f));
            float yawRate = body.AngularVelocity.Y;
            float wanted = g * 9.81f / MathF.Max(y.Speed, 1f);
            // The steering accumulates 0.2 of the yaw-rate error per frame: 0.1 rad/s short adds
            // 0.02. At 40 km/h the wanted rate is 2.943 / 11.11, about 0.26 rad/s.
            steer = Math.Clamp(steer + 0.02f * (wanted - MathF.Abs(yawRate)) * 10f, 0f, 1f);
            y.Axis("Horizontal", steer);
            y.Frames.Step();
            // Five seconds to settle; the peaks come from the last three.
            if (i < 5 * Fps) continue;
            roll = MathF.Max(roll, MathF.Abs(y.Vehicle.BodyRoll));
            lat = MathF.Max(lat, MathF.Abs(yawRate * y.Speed) / 9.81f);
        }
        return (roll, lat);
    }
}
