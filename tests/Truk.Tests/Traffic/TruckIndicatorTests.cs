using Truk.Driving;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Traffic;

/// The truck's indicators: the stalk keys switch a side on and off, the hazard key both, they
/// blink at their period, and a side cancels itself once the truck has turned that way.
public class TruckIndicatorTests
{
    static (TestWorld World, TruckIndicators Lights, GameObject Truck) Truck()
    {
        GameObject truck = null!;
        var world = new TestWorld(reg => reg.Register("Yard", b =>
        {
            truck = b.Create("Truck");
            truck.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(2.4f, 3f, 8f));
            truck.AddComponent<TruckIndicators>();
        }));
        world.Engine.OpenSceneNow("Yard", alone: true);
        world.Step(2);
        return (world, truck.GetComponent<TruckIndicators>()!, truck);
    }

    static void Press(TestWorld w, string key)
    {
        w.Engine.Input.PressKey(key);
        w.Step(2);
    }

    [Theory]
    [InlineData("IndicatorLeft", TurnSignal.Left)]
    [InlineData("IndicatorRight", TurnSignal.Right)]
    [InlineData("Hazard", TurnSignal.Hazard)]
    public void AKeySwitchesItsSignalOnAndAgainOff(string key, TurnSignal signal)
    {
        var (w, lights, _) = Truck();
        Press(w, key);
        Assert.Equal(signal, lights.Signal);
        Press(w, key);
        Assert.Equal(TurnSignal.None, lights.Signal);
        Assert.False(lights.Lit);
        // Left then right: the stalk moves over.
        Press(w, "IndicatorLeft");
        Press(w, "IndicatorRight");
        Assert.Equal(TurnSignal.Right, lights.Signal);
    }

    [Fact]
    public void TheLampsBlinkAtTheirPeriodOnTheSignalledSide()
    {
        var (w, lights, _) = Truck();
        Assert.Equal(4, lights.leftLamps.Count + lights.rightLamps.Count);
        Press(w, "IndicatorLeft");
        int changes = 0;
        bool was = lights.Lit;
        for (int f = 0; f < 180; f++)
        {
            w.Step();
            if (lights.Lit != was) { changes++; was = lights.Lit; }
            Assert.Equal(lights.Lit, lights.leftLamps[0].ActiveSelf);
            Assert.False(lights.rightLamps[0].ActiveSelf);
        }
        // Three seconds at 0.75 s a blink: eight changes, give or take the edges.
        Assert.InRange(changes, 7, 9);
    }

    [Theory]
    [InlineData(TurnSignal.Left, -45f, true)]
    [InlineData(TurnSignal.Left, 45f, false)]
    [InlineData(TurnSignal.Right, 45f, true)]
    [InlineData(TurnSignal.Right, 15f, false)]
    [InlineData(TurnSignal.Hazard, -90f, false)]
    public void ASideCancelsItselfAfterATurnThatWay(TurnSignal signal, float turn, bool cancels)
    {
        var (w, lights, truck) = Truck();
        lights.Choose(signal);
        // Turning over two seconds, then straight on (no wheel to hold: it reads straight).
        for (int f = 1; f <= 120; f++)
        {
            truck.EulerAngles = new System.Numerics.Vector3(0, turn * f / 120f, 0);
            w.Step();
        }
        w.Step(30);
        Assert.Equal(cancels ? TurnSignal.None : signal, lights.Signal);
    }
}
