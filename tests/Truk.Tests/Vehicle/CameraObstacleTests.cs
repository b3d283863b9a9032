using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// The chase and orbit cameras stay in front of whatever stands between them and the truck (a
/// wall in the physics world, a tree trunk or a house of the camera's own set), never inside the
/// truck, and ease back out when the way clears; the roadside camera never stands in a house.
public class CameraObstacleTests
{
    public enum Obstacle { Wall, Trunk, House, HouseAhead }

    // The obstacle's face nearest the truck, in z; the truck stands at the origin facing +z.
    static float NearFace(Obstacle o) => o switch { Obstacle.Wall => -5.5f, Obstacle.Trunk => -5.7f, _ => -4f };

    // The house where the roadside camera would first stand: 30 m ahead, 9 m to the left.
    static readonly OrientedBox Ahead = new(new Vector3(-9f, 6f, 30f), Quaternion.Identity, new Vector3(6f, 6f, 6f));

    static (VehicleWorld World, VehicleCameraController Camera, GameObject Rig, GameObject? Wall, CameraBlockers Blockers) Build(Obstacle obstacle)
    {
        GameObject? wall = null, rig = null;
        CameraBlockers? blockers = null;
        var w = VehicleWorld.OnMesh(TruckKind.Light, VehicleWorld.Plane(400f, 4), new Vector3(0, 0.2f, 0), Quaternion.Identity, b =>
        {
            if (obstacle == Obstacle.Wall)
            {
                wall = b.Create("wall");
                wall.Position = new Vector3(0, 4f, -6f);
                wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30f, 8f, 1f));
            }
            blockers = b.Create("blockers").AddComponent<CameraBlockers>();
            if (obstacle == Obstacle.Trunk) blockers.AddTrunk(new Vector2(0, -6f), 0.3f, 0f, 12f);
            if (obstacle == Obstacle.House) blockers.AddBlock(new Vector3(0, 0, -8f), 0f, new Vector3(20f, 8f, 8f));
            if (obstacle == Obstacle.HouseAhead) blockers.AddBlock(Ahead.Center - new Vector3(0, Ahead.Half.Y, 0), 0f, Ahead.Half * 2f);
            rig = b.Create("Camera Rig");
            rig.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.3f; });
            rig.AddComponent<VehicleCameraController>();
        });
        // The truck's own boxes sit on the layer the camera leaves out, as the game sets them.
        w.Truck.Layer = 2;
        var camera = rig!.GetComponent<VehicleCameraController>()!;
        camera.target = w.Truck;
        return (w, camera, rig, wall, blockers!);
    }

    static void AssertInFront(VehicleWorld w, GameObject rig, Obstacle obstacle, string when)
    {
        var at = rig.Position;
        if (obstacle == Obstacle.HouseAhead) Assert.False(Ahead.Contains(at), $"{when}: camera at {at} inside the house ahead");
        else Assert.True(at.Z > NearFace(obstacle), $"{when}: camera at {at}, behind the {obstacle} face at z = {NearFace(obstacle)}");
        var boxes = new List<BoxCollider>();
        w.Truck.GetComponentsInChildren(boxes);
        Assert.NotEmpty(boxes);
        foreach (var box in boxes)
            Assert.False(box.Contains(at), $"{when}: camera at {at} inside the truck's {box.Owner.Name}");
    }

    [Theory]
    [InlineData(Obstacle.Wall, 1)]
    [InlineData(Obstacle.Trunk, 1)]
    [InlineData(Obstacle.House, 1)]
    [InlineData(Obstacle.Wall, 2)]
    [InlineData(Obstacle.Trunk, 2)]
    [InlineData(Obstacle.House, 2)]
    [InlineData(Obstacle.HouseAhead, 0)]
    public void CameraIsPulledInFrontOfWhatStandsBehindTheTruck(Obstacle obstacle, int mode)
    {
        var (w, camera, rig, _, _) = Build(obstacle);
        w.Run(0.5f);
        camera.mode = mode;
        for (int frame = 0; frame < 180; frame++)
        {
            w.Run(1f / 60f);
            // The first frames of a new view may still be easing in from where the last one was.
            if (frame >= 2) AssertInFront(w, rig, obstacle, $"frame {frame}");
        }
    }

    [Theory]
    [InlineData(Obstacle.Wall)]
    [InlineData(Obstacle.House)]
    public void CameraEasesBackOutWhenTheWayClears(Obstacle obstacle)
    {
        var (w, camera, rig, wall, blockers) = Build(obstacle);
        w.Run(3f);
        float pulled = Vector3.Distance(rig.Position, w.Truck.Position);
        if (wall != null) w.Engine.Destroy(wall);
        else blockers.Enabled = false;
        w.Run(2f / 60f);
        float justAfter = Vector3.Distance(rig.Position, w.Truck.Position);
        w.Run(4f);
        float clear = Vector3.Distance(rig.Position, w.Truck.Position);
        Assert.True(clear > pulled + 3f, $"pulled in to {pulled:F2} m, out again to {clear:F2} m");
        // Out again over time, not in one jump.
        Assert.True(justAfter < pulled + (clear - pulled) * 0.5f, $"two frames after the way cleared the camera was already {justAfter:F2} m out of {clear:F2} m");
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void PullComesInAtOnceAndGoesOutTheSameAtAnyFrameRate(float dt)
    {
        var pull = new CameraPull();
        Assert.Equal(10f, pull.Follow(10f, 10f, dt));
        Assert.Equal(2f, pull.Follow(2f, 10f, dt));
        float reach = 0;
        for (float t = 0; t < 0.5f - dt / 2; t += dt) reach = pull.Follow(10f, 10f, dt);
        // 1 - exp(-3 * 0.5) of the way from 2 m to 10 m.
        Assert.Equal(2f + 8f * (1f - MathF.Exp(-1.5f)), reach, 1);
        // A cast that answers NaN moves the camera neither in nor out.
        Assert.Equal(reach, pull.Follow(float.NaN, 10f, dt));
    }

    [Theory]
    // from, direction, expected free length of a 0.3 m sphere over 20 m
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f, 5.4f)]     // straight at the trunk at (0, -6), radius 0.3
    [InlineData(2f, 1f, 0f, 0f, 0f, -1f, 20f)]      // beside it: passes
    [InlineData(0f, 14f, 0f, 0f, 0f, -1f, 20f)]     // above its top at 12 m
    [InlineData(0f, 1f, -6f, 0f, 0f, 1f, 20f)]      // starting inside it: not pinned
    [InlineData(0f, 16f, -6f, 0f, -1f, 0f, 3.7f)]   // dropping onto its top (a crown from above)
    [InlineData(10f, 1f, -20f, 0f, 0f, 1f, 5.7f)]   // at the house, turned 90 degrees: its 8 m side runs along z
    public void SweepStopsAtTrunksAndHouses(float x, float y, float z, float dx, float dy, float dz, float free)
    {
        var w = new TestWorld(reg => reg.Register("S", b =>
        {
            var set = b.Create("blockers").AddComponent<CameraBlockers>();
            set.AddTrunk(new Vector2(0, -6f), 0.3f, 0f, 12f);
            // 8 m by 4 m, turned a right angle: its faces are 4 m from its centre in z.
            set.AddBlock(new Vector3(10f, 0f, -10f), 90f, new Vector3(8f, 5f, 4f));
        }));
        w.Engine.OpenSceneNow("S", alone: true);
        w.Step();
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.Equal(free, CameraBlockers.Sweep(w.Engine, new Vector3(x, y, z), dir, 0.3f, 20f), 2);
    }
}

/// The driving scenes hand their trees and houses to the camera's own set.
public class SceneCameraBlockerTests
{
    [Theory]
    [InlineData("Map 1", 1, true)]
    [InlineData("Map 2", 2, false)]
    [InlineData("Map Pedesaan", 1, true)]
    public void ScatteredTreesAndHousesBlockTheCamera(string scene, int stage, bool houses)
    {
        var (engine, frames) = TestWorld.Game();
        engine.Prefs.SetInt("StageScene", stage);
        engine.MakeCurrent();
        engine.OpenSceneNow(scene, alone: true);
        frames.Step();
        var set = engine.Latest<CameraBlockers>();
        Assert.NotNull(set);
        Assert.True(set!.TrunkCount > 100, $"{scene}: {set.TrunkCount} trunks");
        if (houses) Assert.True(set.BlockCount > 0, $"{scene}: no house");
    }
}
