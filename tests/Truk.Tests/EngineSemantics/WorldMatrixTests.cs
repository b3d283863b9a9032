/*
 * Checks two things an object derives from its parent chain: its WorldMatrix and its NoBodyOnChain
 * flag. The matrix tests read once so that a value is kept, change something, then compare the new
 * reading with FromParts, which rebuilds it from world scale, rotation and position. The flag test
 * adds a body two levels up and moves the lowest object out of that chain and back.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// An object's world matrix is kept between frames while nothing up its chain moves: after any
/// change to the object, a parent or a grandparent (pose, scale, parent itself), the matrix read
/// is the one its world position, rotation and scale make at that moment.
public class WorldMatrixTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the product scales first, then
    /// rotates, then moves. Another order would also scale or turn the translation.
    /// </summary>
    static Matrix4x4 FromParts(GameObject o) =>
        Matrix4x4.CreateScale(o.LossyScale) * Matrix4x4.CreateFromQuaternion(o.Rotation) * Matrix4x4.CreateTranslation(o.Position);

    /// <summary>
    /// Rebuilding from parts rounds differently from multiplying up the chain, so each element may
    /// differ by less than 0.0001. Repeated reads of one object are compared exactly instead.
    /// </summary>
    static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"{what}: [{r},{c}] {expected[r, c]} != {actual[r, c]}");
    }

    [Theory]
    [InlineData("child local position")]
    [InlineData("child world position")]
    [InlineData("child rotation")]
    [InlineData("child scale")]
    [InlineData("parent local position")]
    [InlineData("parent rotation")]
    [InlineData("grandparent position")]
    [InlineData("grandparent scale")]
    [InlineData("moved to another parent")]
    [InlineData("moved to the root, pose not kept")]
    public void TheMatrixFollowsEveryChangeUpItsChain(string change)
    {
        var engine = new TestWorld().Engine;
        // These objects go into the engine's kept scene, so the test needs no registered or opened
        // scene.
        var scene = engine.KeptObjects;
        var grand = engine.CreateObject("grand", scene);
        grand.Position = new Vector3(10f, 0f, -4f);
        var parent = engine.CreateObject("parent", scene, grand);
        parent.LocalPosition = new Vector3(0f, 2f, 1f);
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        var child = engine.CreateObject("child", scene, parent);
        child.LocalPosition = new Vector3(1f, 0f, 3f);
        var other = engine.CreateObject("other", scene);
        other.Position = new Vector3(-50f, 5f, 8f);
        other.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.2f, 0f);

        // Without this first read no matrix would have been kept, and a missed invalidation would
        // go unnoticed.
        var before = child.WorldMatrix;
        AssertClose(FromParts(child), before, "before");
        Assert.Equal(before, child.WorldMatrix);

        switch (change)
        {
            case "child local position": child.LocalPosition += new Vector3(0f, 0f, 2f); break;
            case "child world position": child.Position = new Vector3(3f, 3f, 3f); break;
            case "child rotation": child.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.7f, 0f); break;
            case "child scale": child.LocalScale = new Vector3(2f, 1f, 0.5f); break;
            case "parent local position": parent.LocalPosition += new Vector3(5f, 0f, 0f); break;
            case "parent rotation": parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(2f, 0f, 0f); break;
            // The child starts at height 2, from the parent's offset alone, and must end at -5
            // although its own local pose is untouched.
            case "grandparent position": grand.Position += new Vector3(0f, -7f, 0f); break;
            // The scale is uniform because the parent below is turned: an uneven one would shear
            // the child, and a shear cannot be rebuilt from scale, rotation and position.
            case "grandparent scale": grand.LocalScale = new Vector3(3f, 3f, 3f); break;
            case "moved to another parent": child.SetParent(other, keepWorldPose: false); break;
            // With the pose not kept, the local position (1, 0, 3) becomes the world position.
            case "moved to the root, pose not kept": child.SetParent(null, keepWorldPose: false); break;
            default: throw new ArgumentException(change);
        }

        var after = child.WorldMatrix;
        AssertClose(FromParts(child), after, change);
        // Guards the cases themselves: a change that left the matrix alone would prove nothing
        // about renewal.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void AMoveElsewhereLeavesAnUnrelatedMatrixAsItWas()
    {
        var engine = new TestWorld().Engine;
        var scene = engine.KeptObjects;
        var still = engine.CreateObject("still", scene);
        still.Position = new Vector3(4f, 1f, 2f);
        var mover = engine.CreateObject("mover", scene);
        var first = still.WorldMatrix;
        for (int i = 0; i < 5; i++) mover.Position = new Vector3(i, 0f, 0f);
        // Exact equality, since nothing in the chain of this object has changed.
        Assert.Equal(first, still.WorldMatrix);
        AssertClose(FromParts(still), still.WorldMatrix, "still");
    }

    [Fact]
    public void AnObjectKnowsWhenABodyComesOrGoesAboveIt()
    {
        var engine = new TestWorld().Engine;
        var scene = engine.KeptObjects;
        var cart = engine.CreateObject("cart", scene);
        var axle = engine.CreateObject("axle", scene, cart);
        var wheel = engine.CreateObject("wheel", scene, axle);
        var shed = engine.CreateObject("shed", scene);
        Assert.True(wheel.NoBodyOnChain);

        // The body sits on the cart, two levels above the wheel, so the news has to pass through
        // the axle.
        cart.AddComponent<PhysicsBody>();
        Assert.False(wheel.NoBodyOnChain);
        Assert.True(shed.NoBodyOnChain);

        wheel.SetParent(shed);
        Assert.True(wheel.NoBodyOnChain);
        // The axle has no body of its own; the flag turns false again because of the cart above
        // it.
        wheel.SetParent(axle);
        Assert.False(wheel.NoBodyOnChain);
    }
}
