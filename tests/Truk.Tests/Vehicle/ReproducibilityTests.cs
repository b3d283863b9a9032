using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// The same inputs give the same truck, bit for bit: no hidden state, no unordered collections
/// or clocks steering the simulation.
public class ReproducibilityTests
{
    /// Pull away, weave, brake, reverse and turn: every part of the drive model is used.
    static void Inputs(VehicleWorld w, int frame)
    {
        float t = frame / 60f;
        if (t < 12f) w.Drive(throttle: 1f, steering: 0.4f * MathF.Sin(t * 0.8f));
        else if (t < 16f) w.Drive(brake: 0.7f, steering: -0.3f);
        else if (t < 22f) w.Drive(throttle: -1f, steering: 1f);
        else w.Drive(handbrake: 1f);
    }

    static List<(int, int, int, int, int, int, int)> Record(TruckKind kind)
    {
        var w = VehicleWorld.Flat(kind, new Vector3(1.5f, 0.4f, -20f), headingDegrees: 10f);
        var poses = new List<(int, int, int, int, int, int, int)>();
        for (int frame = 0; frame < 25 * 60; frame++)
        {
            Inputs(w, frame);
            w.World.Step();
            var p = w.Truck.Position;
            var q = w.Truck.Rotation;
            poses.Add((Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W)));
        }
        return poses;
    }

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Theory]
    [InlineData(TruckKind.Light)]
    [InlineData(TruckKind.Heavy)]
    public void TwoRunsWithTheSameInputsGiveBitIdenticalPoses(TruckKind kind)
    {
        var first = Record(kind);
        var second = Record(kind);
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"runs part at frame {i}");
        // The drive went somewhere: identical runs of a truck that never moved would prove nothing.
        Assert.NotEqual(first[0], first[^1]);
    }
}
