/*
 * Checks that a box collider's kept WorldBox is renewed after a change to the box itself or to an
 * object above it. The theory builds grand, parent and leaf, reads the box, applies one named
 * change and reads again. Both readings are compared with Fresh, which works the box out from the
 * owner's current pose and scale.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// A box's world box is kept between asks, and follows every change up its object's chain.
public class WorldBoxTests
{
    public static TheoryData<string> Changes => new()
    {
        "parent moved", "grandparent turned", "parent scaled", "own local pose", "set world position",
        "moved to another parent", "centre", "size", "parent's pose set",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheWorldBoxFollowsEveryChangeUpItsChain(string change)
    {
        GameObject? grand = null, parent = null, other = null, leaf = null;
        var w = new TestWorld(reg => reg.Register("A", b =>
        {
            grand = b.Create("grand");
            grand.Position = new Vector3(10, 0, 0);
            parent = b.Create("parent", grand);
            parent.LocalPosition = new Vector3(0, 2, 0);
            other = b.Create("other");
            other.Position = new Vector3(-5, 1, 3);
            other.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
            leaf = b.Create("leaf", parent);
            leaf.LocalPosition = new Vector3(1, 0, 0);
            leaf.AddComponent<TriggerVolume>(t => { t.Center = new Vector3(0, 0.5f, 0); t.Size = new Vector3(2, 1, 4); });
        }));
        w.Engine.OpenSceneNow("A", alone: true);
        w.Step();
        var box = leaf!.GetComponent<TriggerVolume>()!;
        // This read must come before the change: it gives the collider a kept value that could go
        // stale.
        var before = box.WorldBox;
        Assert.Equal(Fresh(box), before);
        Assert.Equal(before, box.WorldBox);

        // A name without a case here changes nothing, so the NotEqual check below fails instead of
        // passing silently.
        switch (change)
        {
            case "parent moved": parent!.LocalPosition += new Vector3(0, 0, 3); break;
            case "grandparent turned": grand!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f); break;
            case "parent scaled": parent!.LocalScale = new Vector3(2, 1, 1); break;
            case "own local pose": leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "set world position": leaf.Position = new Vector3(4, 4, 4); break;
            // The local pose (1, 0, 0) is kept and now counts from the other parent, so the world
            // box has to move.
            case "moved to another parent": leaf.SetParent(other, keepWorldPose: false); break;
            case "centre": box.Center = new Vector3(0, 2, 0); break;
            case "size": box.Size = new Vector3(1, 1, 1); break;
            case "parent's pose set": parent!.SetPose(new Vector3(0, 9, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f)); break;
        }

        var after = box.WorldBox;
        Assert.NotEqual(before, after);
        Assert.Equal(Fresh(box), after);
    }

    /// <summary>
    /// The last part is half extents. Before any change the leaf stands at (11, 2, 0), so centre
    /// (0, 0.5, 0) gives (11, 2.5, 0) and size (2, 1, 4) gives (1, 0.5, 2).
    /// </summary>
    static OrientedBox Fresh(BoxCollider b) =>
        new(b.Owner.TransformPoint(b.Center), b.Owner.Rotation, b.Size * b.Owner.LossyScale * 0.5f);
}
