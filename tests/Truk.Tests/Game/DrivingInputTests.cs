using Truk.Driving;
using Xunit;

namespace Truk.Tests.Game;

public class DrivingInputTests
{
    // forward and reverse pedal, signed speed (m/s), expected throttle and brake.
    [Theory]
    [InlineData(0f, 1f, 0f, -1f, 0f)]      // standing, pedal back: reverse
    [InlineData(0f, 1f, 5f, 0f, 1f)]       // moving forward, pedal back: brake
    [InlineData(1f, 0f, -2f, 0f, 1f)]      // rolling backwards, pedal forward: brake
    [InlineData(1f, 0f, -0.05f, 1f, 0f)]   // nearly stopped, pedal forward: drive
    [InlineData(0.1f, 0f, 0f, 0f, 0f)]     // too light a touch at a standstill
    [InlineData(0f, 0.1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0.3f, 4f, 0.6f, 0.3f)] // moving: both pedals pass through
    public void OnePedalPairBrakesWhileMovingAndReversesWhenStopped(float forward, float reverse, float speed, float throttle, float brake)
    {
        var input = new VehicleStandardInput();
        var (t, b) = input.Pedals(forward, reverse, speed, controlHeld: false);
        Assert.Equal(throttle, t);
        Assert.Equal(brake, b);
    }

    [Theory]
    [InlineData(false, 0.7f, 0.4f)]
    [InlineData(true, -0.4f, 0f)]
    public void WithoutContinuousModeTheControlKeySelectsReverse(bool control, float throttle, float brake)
    {
        var input = new VehicleStandardInput { continuousForwardAndReverse = false };
        var (t, b) = input.Pedals(0.7f, 0.4f, 3f, control);
        Assert.Equal(throttle, t);
        Assert.Equal(brake, b);
    }
}
