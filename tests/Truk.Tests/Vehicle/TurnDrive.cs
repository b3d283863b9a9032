using System.Numerics;
using Truk.Platform;
using Truk.Platform.Ads;

namespace Truk.Tests.Vehicles;

/// How the player steers: through the keyboard's held keys, or through the script axis.
public enum SteerInput { Keys, Axis }

/// What the right foot does while the steering key is down.
public enum TurnPedal { Keep, Lift, Brake }

/// One second of full left at speed in the game's own truck on the proving ground, with the
/// frames as long as a window would make them: how far the heading turns left while the key is held
/// and in all once the truck has run on straight for three seconds, the largest sideways pull
/// (g) and the largest body slip angle (degrees) on the way.
public static class TurnDrive
{
    public readonly record struct Result(float Held, float Total, float PeakLateralG, float PeakSlip, float Steer);

    /// <paramref name="frameSeconds"/> gives the length of the n-th frame (real time, as the
    /// window host measures it), so uneven and stalling frame rates can be driven.
    public static Result Run(int truck, float kmh, Func<int, float> frameSeconds, SteerInput input, TurnPedal pedal = TurnPedal.Keep)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("PilihMobil", truck);
        var engine = GameSetup.CreateEngine(prefs, new ScriptedAdSdk());
        HandlingYard.Register(engine.Registry);
        engine.OpenSceneNow(HandlingYard.Scene, alone: true);
        int frame = 0;
        double now = 0;
        // Frames run until the game clock has covered the span: a key held "1 s" is held for
        // whole frames, as a person's is.
        void Frames(double seconds, Action? each = null)
        {
            double end = now + seconds;
            while (now < end - 1e-6)
            {
                float dt = frameSeconds(frame++);
                engine.Frame(dt);
                now += dt;
                each?.Invoke();
            }
        }
        Frames(0.05);
        var vehicle = engine.FindWithTag("Player")!.GetComponent<Vehicle>()!;
        var truckObj = vehicle.Owner;
        var body = truckObj.GetComponent<PhysicsBody>()!;
        var keys = engine.Input.Keys;
        void Set(DriveKey key, string axis, float value, bool on)
        {
            if (input == SteerInput.Keys) keys.Hold(key, on);
            else engine.Input.SetAxis(InputSource.Script, axis, on ? value : 0f);
        }
        Frames(2);
        Set(DriveKey.Accelerate, "Vertical", 1f, true);
        for (int i = 0; i < 100000 && vehicle.ForwardSpeed < kmh / 3.6f; i++) Frames(1e-4);
        float start = Euler.Heading(truckObj.Forward);
        Set(DriveKey.SteerLeft, "Horizontal", -1f, true);
        if (pedal != TurnPedal.Keep) Set(DriveKey.Accelerate, "Vertical", 1f, false);
        if (pedal == TurnPedal.Brake) Set(DriveKey.Brake, "Vertical", -1f, true);
        float lateral = 0f, slip = 0f;
        void Watch()
        {
            var v = body.Velocity;
            float speed = new Vector2(v.X, v.Z).Length();
            if (speed < 2f) return;
            lateral = MathF.Max(lateral, MathF.Abs(body.AngularVelocity.Y * speed) / 9.81f);
            float along = Vector3.Dot(v, truckObj.Forward), across = Vector3.Dot(v, truckObj.Right);
            slip = MathF.Max(slip, MathF.Abs(MathF.Atan2(across, MathF.Abs(along))) * (180f / MathF.PI));
        }
        Frames(1, Watch);
        float held = LeftOf(start, Euler.Heading(truckObj.Forward));
        Set(DriveKey.SteerLeft, "Horizontal", -1f, false);
        Frames(3, Watch);
        float total = LeftOf(start, Euler.Heading(truckObj.Forward));
        return new Result(held, total, lateral, slip, vehicle.SteerPosition);
    }

    // Headings grow clockwise seen from above, so a turn to the left makes them smaller.
    static float LeftOf(float from, float to)
    {
        float d = (from - to) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// Steady frames at a rate.
    public static Func<int, float> Steady(int fps) => _ => 1f / fps;

    /// A loaded machine: three 20 ms frames, then one of 90 ms.
    public static readonly Func<int, float> Uneven = n => n % 4 == 3 ? 0.09f : 0.02f;
}
