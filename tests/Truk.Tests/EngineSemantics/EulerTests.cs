/*
 * Pins the convention of Euler: angles in degrees, x as pitch, y as yaw and z as roll. One test
 * converts angles to a quaternion and back, the others turn a unit vector and look where it lands.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

public class EulerTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(350, 45, 10)]
    [InlineData(20, 270, 0)]
    [InlineData(10, 200, 340)]
    [InlineData(0, 0, 0)]
    public void AnglesSurviveTheRoundTrip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        // Compared as angles, since 350 and -10 are the same turn.
        Assert.True(Euler.AngleBetween(back.X, x) < 0.01f, $"x {back.X}");
        Assert.True(Euler.AngleBetween(back.Y, y) < 0.01f, $"y {back.Y}");
        Assert.True(Euler.AngleBetween(back.Z, z) < 0.01f, $"z {back.Z}");
    }

    [Fact]
    public void YawNinetyTurnsForwardOntoPlusX()
    {
        var f = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
    }

    [Fact]
    public void RollIsAppliedBeforePitchBeforeYaw()
    {
        // Roll 90 puts +x onto +y; pitch 90 then turns +y onto +z; yaw 90 then turns +z onto +x.
        var v = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(90, 90, 90));
        // The opposite order, yaw then pitch then roll, would end on -x and give -1.
        Assert.Equal(1f, v.X, 4);
    }
}
