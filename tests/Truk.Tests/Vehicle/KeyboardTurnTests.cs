using Xunit;

namespace Truk.Tests.Vehicles;

/// A second of full left at town speed turns a truck through a lane change and a bit, the same
/// at any frame rate and whether the keys or the script axis steer it, and lifting off or
/// braking in the turn does not swing it round like a car.
public class KeyboardTurnTests
{
    /// Lowest and highest total turn (degrees) for a second of full lock, the wheel centring after.
    const float Least = 15f, Most = 35f;

    public static IEnumerable<object[]> FrameRates()
    {
        foreach (int truck in new[] { 0, 1 })
            foreach (float kmh in new[] { 40f, 50f })
                foreach (int fps in new[] { 15, 30, 144, 0 })   // 0: a loaded machine's uneven frames
                    yield return new object[] { truck, kmh, fps };
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ASecondOfLockTurnsTheSameAtAnyFrameRateByKeyOrAxis(int truck, float kmh, int fps)
    {
        var frames = fps == 0 ? TurnDrive.Uneven : TurnDrive.Steady(fps);
        var keys = TurnDrive.Run(truck, kmh, frames, SteerInput.Keys);
        var axis = TurnDrive.Run(truck, kmh, frames, SteerInput.Axis);
        var reference = TurnDrive.Run(truck, kmh, TurnDrive.Steady(60), SteerInput.Axis);

        Assert.InRange(keys.Total, Least, Most);
        Assert.True(keys.Held > 0.3f * keys.Total && keys.Held < keys.Total, $"held {keys.Held:F1}° of {keys.Total:F1}°");
        Assert.True(MathF.Abs(keys.Total - axis.Total) < 0.5f, $"keys {keys.Total:F1}° against the axis {axis.Total:F1}°");
        // The longest frame can hold the key up to one frame past the second.
        Assert.True(MathF.Abs(keys.Total - reference.Total) < 2.5f, $"{keys.Total:F1}° at this frame rate against {reference.Total:F1}° at 60 a second");
        Assert.Equal(0f, keys.Steer);
        Assert.True(keys.PeakSlip < 4f, $"the body slid {keys.PeakSlip:F1}° sideways");
    }

    [Theory]
    [InlineData(0, 50f, TurnPedal.Lift)]
    [InlineData(0, 40f, TurnPedal.Lift)]
    [InlineData(0, 40f, TurnPedal.Brake)]
    [InlineData(1, 50f, TurnPedal.Brake)]
    [InlineData(1, 40f, TurnPedal.Lift)]
    public void LiftingOffOrBrakingInTheTurnStillTurnsLikeATruck(int truck, float kmh, TurnPedal pedal)
    {
        var r = TurnDrive.Run(truck, kmh, TurnDrive.Steady(30), SteerInput.Keys, pedal);
        Assert.InRange(r.Total, Least, Most);
        Assert.True(r.PeakSlip < 4f, $"the body slid {r.PeakSlip:F1}° sideways");
        Assert.True(r.PeakLateralG < 0.6f, $"the tyres were asked for {r.PeakLateralG:F2} g");
    }
}
