/*
 * Tests the minimap switch and the map follower in small hand-built scenes. Maps hands three plain
 * objects to a MiniMapManager; tests press its two buttons and compare the flags that Shown
 * returns. Follow hangs a LockArahMobil under its target, and tests then move the target, step one
 * frame and read the follower's pose. Both helpers step once before returning, so start-up is over
 * and the follower's offset is taken before a test changes anything.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Stage;
using Xunit;

namespace Truk.Tests.Game;

/// The minimap switch (which large map a map destination opens) and the minimap's follower
/// (the truck's heading only, at a fixed world offset).
public class GuidanceMapTests
{
    const string Scene = "Maps";

    /// <summary>
    /// The preferences object stays shared with the world, so a test can write a new destination
    /// after this returns and the manager will see it.
    /// </summary>
    static (TestWorld World, MiniMapManager Manager) Maps(MemoryPreferences prefs, bool largeShownAtStart = false)
    {
        MiniMapManager manager = null!;
        var world = new TestWorld(r => r.Register(Scene, b =>
        {
            var small = b.Create("minimapkecil");
            var large = b.Create("minimapbesar");
            var town = b.Create("minimapbesarkota");
            // The flag starts the scene in the opposite state, small hidden and both large maps
            // shown, so that a small map alone afterwards can only be the manager's doing.
            if (!largeShownAtStart) { large.SetActive(false); town.SetActive(false); }
            else small.SetActive(false);
            manager = b.Create("Manager").AddComponent<MiniMapManager>(m =>
            {
                m.minimapkecil = small;
                m.minimapbesar = large;
                m.minimapbesarkota = town;
            });
        }), prefs);
        world.Engine.OpenSceneNow(Scene, alone: true);
        world.Step(1);
        return (world, manager);
    }

    /// <summary>
    /// The order is small, large, town, the same as in the expected tuples.
    /// </summary>
    static (bool Small, bool Large, bool Town) Shown(MiniMapManager m) =>
        (m.minimapkecil!.ActiveSelf, m.minimapbesar!.ActiveSelf, m.minimapbesarkota!.ActiveSelf);

    /// <summary>
    /// The match is exact and minds the case: "game" opens the common large map but "Game" opens
    /// nothing. An unknown, empty or missing destination leaves the small map showing.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, false)]
    [InlineData("", true, false, false)]
    [InlineData("menuawal", true, false, false)]
    [InlineData("Game", true, false, false)]
    [InlineData("game", false, true, false)]
    [InlineData("gamebatu", false, true, false)]
    [InlineData("gamekota", false, false, true)]
    public void MaximiseOpensTheLargeMapOfTheMapDestination(string? destination, bool small, bool large, bool town)
    {
        var prefs = new MemoryPreferences();
        // Null means that the key is never written, which is a different case from a stored empty
        // string.
        if (destination != null) prefs.SetString("LoadingPedesaan", destination);
        var (_, m) = Maps(prefs);
        m.Tombol_Maximaze();
        Assert.Equal((small, large, town), Shown(m));
        // Minimising must end at the small map from each of these states, also when the press
        // before it opened nothing.
        m.Tombol_Minimaze();
        Assert.Equal((true, false, false), Shown(m));
    }

    [Fact]
    public void TheDestinationIsReadAtEachPress()
    {
        var prefs = new MemoryPreferences();
        var (_, m) = Maps(prefs);
        // No destination is stored yet, so this press must change nothing.
        m.Tombol_Maximaze();
        Assert.Equal((true, false, false), Shown(m));
        prefs.SetString("LoadingPedesaan", "gamekota");
        m.Tombol_Maximaze();
        Assert.Equal((false, false, true), Shown(m));
        // From the town map straight to the common one: the town map closes.
        prefs.SetString("LoadingPedesaan", "game");
        m.Tombol_Maximaze();
        Assert.Equal((false, true, false), Shown(m));
    }

    [Fact]
    public void EveryStartBeginsSmall()
    {
        var (_, m) = Maps(new MemoryPreferences(), largeShownAtStart: true);
        Assert.Equal((true, false, false), Shown(m));
    }

    static (TestWorld World, GameObject Target, GameObject Follower, LockArahMobil Lock) Follow(Vector3 targetAt, Vector3 targetEuler, Vector3 followerAt)
    {
        GameObject target = null!, follower = null!;
        LockArahMobil lockArah = null!;
        var world = new TestWorld(r => r.Register(Scene, b =>
        {
            target = b.Create("Truck");
            // The target is posed before the follower becomes its child; moving it afterwards
            // would carry the child along and spoil the offset under test.
            target.Position = targetAt;
            target.EulerAngles = targetEuler;
            // Under the truck, as a camera in a truck's template would be: it detaches itself.
            follower = b.Create("Map eye", target);
            follower.Position = followerAt;
            lockArah = follower.AddComponent<LockArahMobil>(l => l.target = target);
        }));
        world.Engine.OpenSceneNow(Scene, alone: true);
        world.Step(1);
        return (world, target, follower, lockArah);
    }

    /// <summary>
    /// The expected heading is the truck's own yaw, whatever yaw it started with: from 30 to 120
    /// gives 120, not the 90 turned. A pitch of 340 is 20 degrees the other way and must vanish
    /// just the same.
    /// </summary>
    [Theory]
    // Turn 90 degrees and pitch 20: heading +90, pitch and roll stay 0.
    [InlineData(30f, 120f, 20f, 0f, 120f)]
    [InlineData(0f, 90f, 0f, 0f, 90f)]
    [InlineData(0f, 315f, 0f, 30f, 315f)]
    [InlineData(200f, 10f, 340f, 15f, 10f)]
    public void FollowerTakesTheHeadingOnly(float startYaw, float yaw, float pitch, float roll, float heading)
    {
        var start = new Vector3(10, 2, -4);
        var (world, target, follower, l) = Follow(start, new Vector3(0, startYaw, 0), start + new Vector3(0, 300, 0));
        // Left under the truck, the follower would inherit its pitch and roll.
        Assert.Null(follower.Parent);
        // The offset is follower minus target at the start: (10, 302, -4) less (10, 2, -4).
        Assert.Equal(new Vector3(0, 300, 0), l.StartOffset);
        Assert.Equal(startYaw, follower.EulerAngles.Y, 0.01f);

        // With the offset added, the follower must end at (-250, 340, 900).
        var moved = new Vector3(-250, 40, 900);
        target.Position = moved;
        target.EulerAngles = new Vector3(pitch, yaw, roll);
        world.Step(1);
        var e = follower.EulerAngles;
        Assert.Equal(heading, e.Y, 0.05f);
        Assert.Equal(0f, e.X, 0.001f);
        Assert.Equal(0f, e.Z, 0.001f);
        // The offset is a world offset: it never turns with the truck.
        Assert.Equal(moved + new Vector3(0, 300, 0), follower.Position);
    }

    /// <summary>
    /// An offset straight up looks the same after any change of heading. This one has sideways
    /// parts, so turning it with the truck would show; it must simply be added, 100 + 3 = 103.
    /// </summary>
    [Fact]
    public void FollowerKeepsAnOffsetToTheSide()
    {
        var (world, target, follower, l) = Follow(Vector3.Zero, Vector3.Zero, new Vector3(3, 50, -8));
        Assert.Equal(new Vector3(3, 50, -8), l.StartOffset);
        target.EulerAngles = new Vector3(0, 90, 0);
        target.Position = new Vector3(100, 0, 0);
        world.Step(1);
        Assert.Equal(new Vector3(103, 50, -8), follower.Position);
    }

    /// <summary>
    /// Without a target the component must neither throw nor move its object, over several frames.
    /// </summary>
    [Fact]
    public void FollowerWaitsWithoutATarget()
    {
        GameObject follower = null!;
        var world = new TestWorld(r => r.Register(Scene, b =>
        {
            follower = b.Create("Map eye");
            follower.Position = new Vector3(1, 2, 3);
            follower.AddComponent<LockArahMobil>();
        }));
        world.Engine.OpenSceneNow(Scene, alone: true);
        world.Step(3);
        Assert.Equal(new Vector3(1, 2, 3), follower.Position);
    }
}
