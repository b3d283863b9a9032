/*
 * Checks the line a route is built on, from control points to evenly spaced points and back from a
 * ground position to a place on the line. The tests build lines with RouteLine.Through, then use
 * Nearest, PointAt, Beside and YawAt against one another, so a changed sign or distance convention
 * in one shows up as a mismatch. The last test covers RoutePlan.Local, which turns offsets from a
 * start pose into world points.
 */
using System.Numerics;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Routes;

public class RouteLineTests
{
    /// <summary>
    /// The uneven set has gaps from about 7 m to 96 m, to show that the point spacing does not
    /// follow the controls.
    /// </summary>
    public static TheoryData<string, Vector3[]> Lines => new()
    {
        { "straight", new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 50), new Vector3(0, 1, 120) } },
        { "s-bend", new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 60), new Vector3(-15, 2, 130), new Vector3(0, 5, 200) } },
        { "uneven controls", new[] { new Vector3(5, 0, 5), new Vector3(6, 0, 12), new Vector3(20, 3, 80), new Vector3(24, 3, 90), new Vector3(90, 1, 160) } },
    };

    // The autopilot and the terrain read the line as evenly spaced points through the controls.
    [Theory]
    [MemberData(nameof(Lines))]
    public void PointsAreEvenlySpacedAndPassThroughTheControls(string name, Vector3[] controls)
    {
        var line = RouteLine.Through(controls, 3f);
        // Equal steps must end on the last control, so the spacing gives way to a whole number of
        // them: 100 m at 3 m would become 33 steps of 3.03 m.
        Assert.InRange(line.Spacing, 2.8f, 3.2f);
        for (int i = 1; i < line.Points.Length; i++)
        {
            float step = RouteLine.Flat(line.Points[i] - line.Points[i - 1]).Length();
            // Spacing is measured along the curve, so a chord across a tight bend is a little shorter.
            Assert.True(MathF.Abs(step - line.Spacing) < 0.1f, $"{name}: step {step:0.000} at {i}");
        }
        Assert.Equal(controls[0], line.Points[0]);
        Assert.True(Vector3.Distance(controls[^1], line.Points[^1]) < 1e-3f);
        foreach (var c in controls)
        {
            Assert.True(line.Nearest(RouteLine.Flat(c), 10f, out float s, out _, out float d), $"{name}: {c} not found");
            Assert.True(d < 0.05f, $"{name}: the line misses control {c} by {d:0.000} m");
            Assert.InRange(line.PointAt(s).Y, c.Y - 0.05f, c.Y + 0.05f);
        }
    }

    /// <summary>
    /// Beside and Nearest must undo each other. The lateral offset keeps its sign, negative to the
    /// left, while the distance does not: -6 comes back as -6 and 6.
    /// </summary>
    [Theory]
    [InlineData(40f, 2.5f)]
    [InlineData(95f, -6f)]
    [InlineData(150f, 0.4f)]
    public void NearestGivesTheDistanceAlongAndTheOffsetToTheRight(float s, float lateral)
    {
        var line = RouteLine.Through(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 60), new Vector3(-15, 2, 130), new Vector3(0, 5, 200) });
        var p = line.Beside(s, lateral);
        Assert.True(line.Nearest(RouteLine.Flat(p), 20f, out float found, out float lat, out float d));
        Assert.InRange(found, s - 0.2f, s + 0.2f);
        Assert.InRange(lat, lateral - 0.05f, lateral + 0.05f);
        Assert.InRange(d, MathF.Abs(lateral) - 0.05f, MathF.Abs(lateral) + 0.05f);
        // A point 40 m off the line is outside the 20 m search reach, so nothing may be found.
        Assert.False(line.Nearest(RouteLine.Flat(line.Beside(s, 40f)), 20f, out _, out _, out _));
    }

    // Yaw 0 faces +z with +x on the right; yaw 90 faces +x with -z on the right.
    [Theory]
    [InlineData(0f, 2f, 10f, 2f, 10f)]
    [InlineData(90f, 2f, 10f, 10f, -2f)]
    [InlineData(180f, 2f, 10f, -2f, -10f)]
    public void ControlPointsFollowTheStartPose(float yaw, float right, float forward, float dx, float dz)
    {
        var origin = new Vector3(100, 3, -50);
        var p = RoutePlan.Local(origin, yaw, (right, 7f, forward))[0];
        Assert.Equal(100 + dx, p.X, 3);
        Assert.Equal(-50 + dz, p.Z, 3);
        // The height is taken as given, not added to the origin's 3.
        Assert.Equal(7f, p.Y);
        var line = RouteLine.Through(RoutePlan.Local(origin, yaw, (0, 0, 0), (0, 0, 50)));
        // Wraps the difference into -180 to 180, so that 359.9 against 0 counts as -0.1; the added
        // 540 keeps the remainder from going negative.
        float turn = (line.YawAt(10f) - yaw + 540f) % 360f - 180f;
        Assert.InRange(turn, -0.1f, 0.1f);
    }
}
