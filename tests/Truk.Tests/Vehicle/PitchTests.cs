using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// The body pitches on its springs: its nose dips plainly at a firm stop and it squats pulling
/// away, and what the axles' links take of the drive or brake force is taken off that pitch.
public class PitchTests
{
    static float Pitch(VehicleWorld w) => w.Vehicle.BodyPitch;

    /// Largest squat (nose up, degrees) in the first three seconds of a full-throttle start.
    static float Squat(TruckKind kind, Action<VehicleTuning>? tune = null)
    {
        var w = VehicleWorld.Flat(kind, new Vector3(0, 0.2f, -300f), fit: (_, _, c) => tune?.Invoke(c));
        w.Run(2f);
        float level = Pitch(w);
        w.Drive(throttle: 1f);
        var (_, most) = w.Track(3f, () => Pitch(w) - level);
        return most;
    }

    /// Largest dip (nose down, degrees) in a full stop from 50 km/h, against the coasting pitch.
    static float Dip(TruckKind kind, Action<VehicleTuning>? tune = null)
    {
        var w = VehicleWorld.Flat(kind, new Vector3(0, 0.2f, -450f), fit: (_, _, c) => tune?.Invoke(c));
        w.Run(1f);
        w.Drive(throttle: 1f);
        Assert.True(w.RunUntil(() => w.KmH >= 50f, 40f) > 0f, "never reached 50 km/h");
        w.Drive();
        w.Run(1f);
        float level = Pitch(w);
        w.Drive(brake: 1f);
        var (least, _) = w.Track(6f, () => Pitch(w) - level);
        Assert.True(w.KmH < 1f, $"still at {w.KmH:F1} km/h");
        return -least;
    }

    [Theory]
    [InlineData(TruckKind.Light)]
    [InlineData(TruckKind.Heavy)]
    public void TheNoseDipsPlainlyAtAFirmStopAndTheBodySquatsPullingAway(TruckKind kind)
    {
        Assert.InRange(Dip(kind), 1.8f, 4f);
        Assert.InRange(Squat(kind), 0.6f, 3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLinksShareOfTheForceIsTakenOffThePitch(bool pulling)
    {
        // The same light truck with links that take nothing and links that take it all.
        void None(VehicleTuning c) { foreach (var wh in c.Wheels) wh.AntiSquat = wh.AntiDive = 0f; }
        void All(VehicleTuning c) { foreach (var wh in c.Wheels) wh.AntiSquat = wh.AntiDive = 1f; }
        float free = pulling ? Squat(TruckKind.Light, None) : Dip(TruckKind.Light, None);
        float held = pulling ? Squat(TruckKind.Light, All) : Dip(TruckKind.Light, All);
        Assert.True(held < 0.3f * free, $"{(pulling ? "squat" : "dip")} {held:F2}° with the links taking it all against {free:F2}° with none");
    }
}
