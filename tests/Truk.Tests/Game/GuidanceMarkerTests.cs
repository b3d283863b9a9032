using System.Numerics;
using Truk.Platform;
using Truk.Stage;
using Xunit;

namespace Truk.Tests.Game;

/// The goal marker against a camera at the origin looking along +z on a 1280×720 screen, with
/// a 48-pixel marker: where it is placed, when it shows, and what its label says.
public class GuidanceMarkerTests
{
    const string Scene = "Marker";

    sealed class Rig
    {
        public readonly TestWorld World;
        public readonly GameObject Goal, Truck;
        public readonly Image Marker;
        public readonly TextLabel Meter;
        public readonly WaypointMission Mission;

        public Rig(Vector3 goal, Vector3 truck, Vector3 offset, bool truckLate = false)
        {
            GameObject g = null!, t = null!;
            Image img = null!;
            TextLabel meter = null!;
            WaypointMission mission = null!;
            World = new TestWorld(r => r.Register(Scene, b =>
            {
                b.Create("Camera").AddComponent<Camera>();
                g = b.Create("Goal");
                g.Tag = WaypointMission.GoalTag;
                g.Position = goal;
                t = b.Create("Truck");
                t.Tag = WaypointMission.PlayerTag;
                t.Position = truck;
                if (truckLate) t.SetActive(false);
                var canvas = b.Create("Canvas");
                canvas.AddComponent<Panel>(p => p.Stretch = true);
                img = b.Create("Marker", canvas).AddComponent<Image>(i => i.Size = new Vector2(48, 48));
                meter = b.Create("Meter", img.Owner).AddComponent<TextLabel>();
                mission = b.Create("Waypoint", canvas).AddComponent<WaypointMission>(w =>
                {
                    w.img = img;
                    w.meter = meter;
                    w.offset = offset;
                });
            }));
            World.Engine.OpenSceneNow(Scene, alone: true);
            Goal = g; Truck = t; Marker = img; Meter = meter; Mission = mission;
        }

        public Vector2 Centre => Marker.ScreenRect(1280, 720).Center;
    }

    [Theory]
    // Straight ahead: the middle of the screen.
    [InlineData(0f, 0f, 50f, 0f, true, 640f, 360f)]
    // The offset is added before projecting: a goal 5 m low with a 5 m lift is dead ahead.
    [InlineData(0f, -5f, 50f, 5f, true, 640f, 360f)]
    // Far to the left: pinned to the left edge by half the marker's width, fully on screen.
    [InlineData(-1000f, 0f, 10f, 0f, true, 24f, 360f)]
    [InlineData(1000f, 0f, 10f, 0f, true, 1256f, 360f)]
    [InlineData(0f, 1000f, 10f, 0f, true, 640f, 24f)]
    [InlineData(0f, -1000f, 10f, 0f, true, 640f, 696f)]
    // Behind the camera: hidden, yet still placed and clamped. A point behind and to the
    // left projects through the camera onto the right-hand side.
    [InlineData(-1000f, 0f, -10f, 0f, false, 1256f, 360f)]
    [InlineData(0f, 0f, -50f, 0f, false, 640f, 360f)]
    public void MarkerIsPlacedClampedAndShownOnlyInFront(float gx, float gy, float gz, float lift, bool shown, float x, float y)
    {
        var rig = new Rig(new Vector3(gx, gy, gz), new Vector3(0, 0, 5), new Vector3(0, lift, 0));
        rig.World.Step(125);
        Assert.Equal(shown, rig.Marker.Owner.ActiveSelf);
        var c = rig.Centre;
        Assert.Equal(x, c.X, 0.5f);
        Assert.Equal(y, c.Y, 0.5f);
    }

    [Theory]
    [InlineData(0f, "0m")]
    [InlineData(2.9f, "0m")]
    [InlineData(3.0f, "1m")]
    [InlineData(5.99f, "1m")]
    [InlineData(6.0f, "2m")]
    [InlineData(100.7f, "33m")]
    [InlineData(299.9f, "99m")]
    [InlineData(1503f, "501m")]
    public void LabelIsWholeMetresDividedByThree(float distance, string label)
    {
        // Measured from the goal itself, not from the lifted point the marker shows.
        var rig = new Rig(new Vector3(0, 0, 50), new Vector3(distance, 0, 50), new Vector3(0, 7, 0));
        rig.World.Step(125);
        Assert.Equal(label, rig.Meter.Text);
        Assert.Equal(label, WaypointMission.Label(distance));
    }

    [Fact]
    public void NothingMovesBeforeTheSearchAtTwoSeconds()
    {
        var rig = new Rig(new Vector3(-1000, 0, 10), new Vector3(0, 0, 5), Vector3.Zero);
        var before = rig.Centre;
        rig.World.Step(118);
        Assert.False(rig.Mission.HasTargets);
        Assert.Equal("", rig.Meter.Text);
        Assert.Equal(before, rig.Centre);
        rig.World.Step(4);
        Assert.True(rig.Mission.HasTargets);
        Assert.Equal(24f, rig.Centre.X, 0.5f);
    }

    [Fact]
    public void TheSearchCountsGameTime()
    {
        var rig = new Rig(new Vector3(0, 0, 50), new Vector3(3, 0, 50), Vector3.Zero);
        rig.World.Step(60);
        rig.World.Engine.Time.Scale = 0f;
        rig.World.Step(300);
        Assert.False(rig.Mission.HasTargets);
        rig.World.Engine.Time.Scale = 1f;
        rig.World.Step(65);
        Assert.Equal("1m", rig.Meter.Text);
    }

    [Fact]
    public void ATruckThatAppearsAfterTheSearchIsNeverFound()
    {
        var rig = new Rig(new Vector3(0, 0, 50), new Vector3(30, 0, 50), Vector3.Zero, truckLate: true);
        rig.World.Step(125);
        rig.Truck.SetActive(true);
        rig.World.Step(300);
        Assert.False(rig.Mission.HasTargets);
        Assert.Equal("", rig.Meter.Text);
    }

    [Fact]
    public void MarkerFollowsAGoalThatMoves()
    {
        var rig = new Rig(new Vector3(0, 0, 50), new Vector3(0, 0, 5), Vector3.Zero);
        rig.World.Step(125);
        Assert.Equal(640f, rig.Centre.X, 0.5f);
        rig.Goal.Position = new Vector3(0, 0, -50);
        rig.World.Step(1);
        Assert.False(rig.Marker.Owner.ActiveSelf);
        rig.Goal.Position = new Vector3(2000, 0, 20);
        rig.World.Step(1);
        Assert.True(rig.Marker.Owner.ActiveSelf);
        Assert.Equal(1256f, rig.Centre.X, 0.5f);
    }
}
