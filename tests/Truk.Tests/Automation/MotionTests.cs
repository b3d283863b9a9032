/*
 * Stores a position, heading or field value with "remember" and compares it later with the current
 * one, as a distance, an angle or a difference within a range. Scenes and movers of known speed
 * give the expected amounts. The teleport tests check that a move sets the physics body as well as
 * the visible position, and that the heading changes only when a yaw is given.
 */
using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Automation;

/// `remember` with the checks that compare against it, and teleports through the body.
public class MotionTests
{
    /// <summary>
    /// Angles are measured the short way, so three seconds of turning, 270 degrees, count as 90. A
    /// remembered position gives a straight distance: from the origin to 3 4 0 is 5.
    /// </summary>
    [Theory]
    // RigMover goes +x at 1 m/s; RigSpinner turns 90 degrees a second.
    [InlineData("remember m tag:RigMover; seconds 1; expect-changed m 0.99 1.01")]
    [InlineData("remember m obj:RigMover; expect-changed m 0 0; expect-turned m 0 0")]
    [InlineData("remember s obj:RigSpinner; seconds 1; expect-turned s 89.9 90.1; expect-changed s 0 0")]
    [InlineData("remember s RigSpinner; seconds 3; expect-turned s 89.9 90.1")]
    [InlineData("remember u RigMover.updates; frames 12; expect-changed u 12 12")]
    [InlineData("remember c RigProbe.count; expect-changed c 0 0")]
    [InlineData("remember p RigMover.Owner.Position; teleport obj:RigMover 3 4 0; expect-changed p 5 5")]
    public void RememberedValuesCompareWithNow(string script)
    {
        using var h = new ScriptHarness();
        // RigProbe lives in the menu scene, everything else here in the main one.
        if (script.Contains("RigProbe")) script = "scene Menu; " + script;
        else script = "scene Main; " + script;
        Assert.True(h.Run(script) == 0, h.Errors);
    }

    [Theory]
    [InlineData("remember m tag:RigMover; expect-changed m 1 2", "line 3: expect-changed: expected tag:RigMover to have moved 1..2 m, found 0 m")]
    [InlineData("remember u RigMover.updates; frames 3; expect-changed u 0 0", "line 4: expect-changed: expected RigMover.updates to have changed by 0..0, found 3")]
    [InlineData("remember s obj:RigSpinner; expect-turned s 10 20", "line 3: expect-turned: expected obj:RigSpinner to have turned 10..20 degrees, found 0 degrees")]
    [InlineData("remember u RigMover.updates; expect-turned u 0 1", "line 3: expect-turned: expected a scene object remembered as u, found the value of RigMover.updates")]
    [InlineData("expect-changed never 0 0", "line 2: expect-changed: expected something remembered as never, found nothing")]
    [InlineData("remember m tag:RigMover; scene Main; expect-changed m 0 0", "line 4: expect-changed: expected tag:RigMover still in a scene, found it destroyed")]
    [InlineData("remember x RigMover.updates.count", "line 2: remember: expected a field count on RigMover.updates (Int32), found none")]
    public void RememberedChecksFailWithTheAmount(string script, string error)
    {
        using var h = new ScriptHarness();
        Assert.Equal(1, h.Run("scene Main; " + script));
        Assert.Equal(error, h.Errors);
    }

    [Fact]
    public void TurnsAreMeasuredTheShortWayRound()
    {
        using var h = new ScriptHarness();
        // Turning from 0 to 350 counts as 10 degrees. The heading check wraps as well: -10 matches
        // 350, and 349.9 matches within 0.2.
        Assert.True(h.Run("scene Main; remember t obj:Marker; teleport obj:Marker 10 2 5 350; expect-turned t 9.9 10.1; " +
                          "expect-euler obj:Marker 0 350 0 0.01; expect-euler obj:Marker 0 -10 0 0.01; expect-euler obj:Marker 0 349.9 0 0.2") == 0, h.Errors);
    }

    [Fact]
    public void TeleportMovesTheBodySoPhysicsDoesNotPullItBack()
    {
        using var h = new ScriptHarness();
        // Let the truck fall for a while so its body has speed, then move it.
        Assert.True(h.Run("scene Main; frames 30; expect-field tag:Player/PhysicsBody.Velocity.y -3 2") == 0, h.Errors);
        // The second Run carries on in the same engine, with the truck still falling. The teleport
        // must clear its speed, and after one frame the body must still be at the new place; the
        // 0.05 leaves room for that frame's fall.
        Assert.True(h.Run("teleport tag:Player 100 50 -20 180; expect-field tag:Player/PhysicsBody.Velocity.y 0; " +
                          "frames 1; expect-pos tag:Player 100 50 -20 0.05; expect-euler tag:Player 0 180 0 0.5") == 0, h.Errors);
    }

    [Fact]
    public void TeleportWithoutYawKeepsTheHeading()
    {
        using var h = new ScriptHarness();
        // The second teleport gives no yaw and must leave the 45 degrees alone. "teleport-to"
        // takes over the crate's position, 6 0 0, but also keeps the marker's own heading.
        Assert.True(h.Run("scene Main; teleport obj:Marker 0 0 0 45; teleport obj:Marker 1 1 1; expect-euler obj:Marker 0 45 0 0.01; " +
                          "teleport-to obj:Marker obj:Crate2; expect-pos obj:Marker 6 0 0; expect-euler obj:Marker 0 45 0 0.01") == 0, h.Errors);
    }
}
