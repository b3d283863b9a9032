using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// A truck thrown far past the world's edge, to infinity or to NaN (a physics blow-up) never
/// throws in the guide, the minimap, the goal marker or the camera.
public class FarPositionTests
{
    public static IEnumerable<object[]> Places() => new[]
    {
        new object[] { 1e7f, 1e7f },
        new object[] { 3e19f, -3e19f },
        new object[] { float.MaxValue, float.MaxValue },
        new object[] { float.PositiveInfinity, 0f },
        new object[] { float.NaN, float.NaN },
    };

    static RoadGraph Square() => new(new (IReadOnlyList<Vector3>, bool)[]
    {
        (new[] { new Vector3(0, 0, 0), new Vector3(50, 0, 0), new Vector3(50, 0, 50), new Vector3(0, 0, 50) }, true),
    });

    [Theory]
    [MemberData(nameof(Places))]
    public void RoadGraphAnswersForAnyPosition(float x, float z)
    {
        var graph = Square();
        var p = new Vector3(x, 0, z);
        int node = graph.NearestNode(p);
        var route = graph.Route(p, new Vector3(x, 0, z), new Vector3(50, 0, 25));
        var back = graph.Route(new Vector3(1, 0, 1), Vector3.UnitZ, p);
        if (float.IsFinite(x) && float.IsFinite(z))
        {
            // The nearest corner is the one the point lies beyond, (50, 50) or (50, 0), while the
            // road's size still shows at that distance; past it any corner will do.
            if (MathF.Abs(x) < 1e12f) Assert.Equal(z > 0 ? 2 : 1, node);
            else Assert.InRange(node, 0, 3);
            Assert.NotNull(route);
            Assert.NotNull(back);
        }
        else
        {
            Assert.Equal(-1, node);
            Assert.Null(route);
            Assert.Null(back);
        }
    }

    [Theory]
    [InlineData("SceneMainPedesaan", "Map Pedesaan", 0)]
    [InlineData("SceneMainPedesaan", "Map Pedesaan", 4)]
    [InlineData("SceneMain", "Map 1", 2)]
    [InlineData("SceneMain", "Map 5", 4)]
    public void DrivingScenesRunOnWithTheTruckLost(string main, string map, int place)
    {
        var (x, z) = ((float)Places().ElementAt(place)[0], (float)Places().ElementAt(place)[1]);
        var (engine, frames) = TestWorld.Game();
        engine.Prefs.SetInt("StageScene", int.Parse(map.StartsWith("Map ") && char.IsDigit(map[^1]) ? map[^1..] : "1"));
        engine.Prefs.SetString("LoadingPedesaan", "game");
        engine.MakeCurrent();
        engine.OpenSceneNow(main, alone: true);
        engine.OpenSceneNow(map, alone: false);
        for (int i = 0; i < 150; i++) frames.Step();
        var truck = engine.FindWithTag("Player")!;
        var rig = engine.FindByName("Camera Rig")!;
        var camera = engine.Latest<VehicleCameraController>()!;
        Assert.Same(truck, camera.target);

        // The truck's object is moved, not its body: the physics step would not keep a NaN.
        var body = truck.GetComponent<PhysicsBody>()!;
        body.Enabled = false;
        truck.Position = new Vector3(x, 5, z);
        for (int mode = 0; mode < 3; mode++)
        {
            camera.NextCameraMode();
            for (int i = 0; i < 80; i++) frames.Step();
        }
        // The camera stays where it last saw a real truck rather than taking a broken pose.
        Assert.True(float.IsFinite(rig.Position.X) && float.IsFinite(rig.Position.Y) && float.IsFinite(rig.Position.Z), $"camera at {rig.Position}");
    }
}
