/*
 * Drives a body through a scene gate in a bare physics world and checks which scene ends up open
 * and what is saved. GateWorld builds the map with the body short of the gate; each test then
 * teleports it into the gate and steps three frames. A Player body at a known gate stores the
 * destination under "LoadingPedesaan" and swaps the map for the loading scene; otherwise the key
 * stays unset and the map stays open.
 */
using System.Numerics;
using Truk.Flow;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Game;

public class SceneGateTests
{
    static TestWorld GateWorld(string destination, string bodyTag, out PhysicsBody body)
    {
        PhysicsBody? made = null;
        var w = new TestWorld(reg =>
        {
            reg.Register("Map", b =>
            {
                var gate = b.Create("Gate");
                gate.AddComponent<TriggerVolume>(t => t.Size = new Vector3(10, 6, 4));
                gate.AddComponent<TriggerPindahScene>(t => t.nama_scene = destination);
                var truck = b.Create("Truck");
                truck.Tag = bodyTag;
                // The body reaches 3.5 forward, to z = -26.5, while the gate's near face is at z =
                // -2, so they start apart.
                truck.Position = new Vector3(0, 0, -30);
                truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3, 7));
                made = truck.AddComponent<PhysicsBody>();
            });
            reg.Register("SceneLoadingPedesaan", _ => { });
        });
        w.Engine.OpenSceneNow("Map", alone: true);
        // The map has no ground, so under gravity the body would drop before its test.
        w.Engine.Physics.World.Gravity = Jitter2.LinearMath.JVector.Zero;
        w.Step();
        body = made!;
        return w;
    }

    [Theory]
    [InlineData("gamebatu")]
    [InlineData("gamekota")]
    [InlineData("game")]
    [InlineData("menuawal")]
    public void ThePlayerDrivingThroughAGateGoesToItsDestination(string destination)
    {
        var w = GateWorld(destination, "Player", out var truck);
        truck.Teleport(Vector3.Zero, Quaternion.Identity);
        w.Step(3);
        Assert.Equal(destination, w.Engine.Prefs.GetString("LoadingPedesaan"));
        Assert.Equal(new[] { "SceneLoadingPedesaan" }, w.Engine.OpenScenes.Select(s => s.Name));
    }

    [Fact]
    public void AnythingElseDrivingThroughChangesNothing()
    {
        var w = GateWorld("gamebatu", "Untagged", out var body);
        body.Teleport(Vector3.Zero, Quaternion.Identity);
        w.Step(3);
        Assert.False(w.Engine.Prefs.HasKey("LoadingPedesaan"));
        Assert.Equal(new[] { "Map" }, w.Engine.OpenScenes.Select(s => s.Name));
    }

    /// <summary>
    /// Names match by exact case: "Game" is refused although "game" is accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Game")]
    [InlineData("gamedesa")]
    public void AGateWithAnUnknownDestinationRefusesAndSaysSo(string destination)
    {
        var w = GateWorld(destination, "Player", out var truck);
        // The refusal is logged before anything touches the gate.
        Assert.Contains($"TriggerPindahScene \"Gate\": unknown destination \"{destination}\"; the gate does nothing", w.Engine.Log.All);
        truck.Teleport(Vector3.Zero, Quaternion.Identity);
        w.Step(3);
        Assert.False(w.Engine.Prefs.HasKey("LoadingPedesaan"));
        Assert.Equal(new[] { "Map" }, w.Engine.OpenScenes.Select(s => s.Name));
    }
}
