using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Game;

/// The particle emitter behind the dust: it emits only while its object is shown, leaves its
/// particles behind in the world, stands still on stopped game time and clears when hidden.
public class DustEmitterTests
{
    static (TestWorld World, GameObject Carrier, ParticleEmitter Emitter) World()
    {
        GameObject? carrier = null;
        ParticleEmitter? emitter = null;
        var w = new TestWorld(reg => reg.Register("A", b =>
        {
            carrier = b.Create("truck");
            var mount = b.Create("Dust", carrier);
            emitter = mount.AddComponent<ParticleEmitter>(e => { e.EmitPoints.Add(new Vector3(1, 0, -2)); e.EmitPoints.Add(new Vector3(-1, 0, -2)); });
        }));
        w.Engine.OpenSceneNow("A", alone: true);
        return (w, carrier!, emitter!);
    }

    [Fact]
    public void ParticlesAreBornAtTheEmitPointsAndStayBehind()
    {
        var (w, truck, e) = World();
        w.Step(30);
        Assert.InRange(e.Born, 2 * 30 * 0.5 / 2, 2 * 30 * 0.5 * 2);   // two points, about half a second at 30/s
        truck.Position = new Vector3(100, 0, 0);
        w.Step(4);
        // The old ones are still where they were born, 100 m behind; the newest are at the truck.
        Assert.Contains(e.Particles.ToArray(), p => p.Position.X < 5);
        Assert.Contains(e.Particles.ToArray(), p => p.Position.X > 95);
    }

    [Fact]
    public void StoppedGameTimeFreezesTheDust()
    {
        var (w, _, e) = World();
        w.Step(30);
        var before = e.Particles.ToArray();
        long born = e.Born;
        w.Engine.Time.Scale = 0f;
        w.Step(60);
        Assert.Equal(born, e.Born);
        Assert.Equal(before.Select(p => p.Position), e.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void HidingTheDustClearsItAndShowingItStartsAfresh()
    {
        var (w, _, e) = World();
        w.Step(30);
        Assert.True(e.Count > 0);
        e.Owner.SetActive(false);
        w.Step(10);
        Assert.Equal(0, e.Count);
        e.Owner.SetActive(true);
        w.Step(10);
        Assert.InRange(e.Count, 1, 2 * 12);
    }

    [Fact]
    public void ParticlesFadeAndGrowOverTheirLife()
    {
        var (w, _, e) = World();
        w.Step(3);
        var young = e.Particles[0];
        var old = young with { Age = young.Life * 0.9f };
        Assert.True(e.SizeAt(old) > e.SizeAt(young));
        Assert.True(e.AlphaAt(old) < e.AlphaAt(young with { Age = young.Life * 0.2f }));
        Assert.True(e.AlphaAt(young with { Age = young.Life }) <= 0.001f);
    }
}
