using System.Numerics;
using Truk.Driving;
using Xunit;

namespace Truk.Tests.Maps;

/// Routes over small road networks: a square loop with a cross road joining it at both ends,
/// and a dead-end branch off the loop.
public class RoadGraphTests
{
    static IReadOnlyList<Vector3> Line(Vector3 a, Vector3 b, float step = 3f)
    {
        var list = new List<Vector3>();
        int n = (int)MathF.Ceiling(Vector3.Distance(a, b) / step);
        for (int i = 0; i <= n; i++) list.Add(Vector3.Lerp(a, b, i / (float)n));
        return list;
    }

    /// A 300 m square loop (anticlockwise seen from above: +x along the bottom), a cross road
    /// from the middle of the bottom edge to the middle of the top edge, ending 3.5 m short of
    /// each (at the kerb), and a dead-end branch going out of the right edge.
    static RoadGraph Network()
    {
        var loop = new List<Vector3>();
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(300, 0, 0), new Vector3(300, 0, 300), new Vector3(0, 0, 300) };
        for (int c = 0; c < 4; c++)
        {
            var seg = Line(corners[c], corners[(c + 1) % 4]);
            loop.AddRange(seg.Take(seg.Count - 1));
        }
        return new RoadGraph(new (IReadOnlyList<Vector3>, bool)[]
        {
            (loop, true),
            (Line(new Vector3(150, 0, 3.5f), new Vector3(150, 0, 296.5f)), false),
            (Line(new Vector3(303.5f, 0, 150), new Vector3(500, 0, 150)), false),
        });
    }

    static float Length(List<Vector3> route)
    {
        float len = 0;
        for (int i = 1; i < route.Count; i++) len += Vector3.Distance(route[i - 1], route[i]);
        return len;
    }

    [Theory]
    // From the bottom-left corner heading +x to the middle of the top edge: up the cross road.
    [InlineData(10, 0, 1, 0, 150, 300, 10 + 140 + 300 + 40)]
    // The same target heading -z (out of the corner, the loop runs up the left edge): along the left and top edges.
    [InlineData(0, 10, 0, 1, 150, 300, 290 + 150 + 40)]
    // To the end of the dead-end branch, heading +x along the bottom edge.
    [InlineData(10, 0, 1, 0, 495, 150, 290 + 150 + 195 + 40)]
    public void RoutesTakeTheShortestWayForward(float x, float z, float hx, float hz, float tx, float tz, float within)
    {
        var route = Network().Route(new Vector3(x, 0, z), new Vector3(hx, 0, hz), new Vector3(tx, 0, tz), runOut: 0);
        Assert.NotNull(route);
        Assert.True(Vector3.Distance(route![^1], new Vector3(tx, 0, tz)) < 3f, $"ends at {route[^1]}");
        Assert.True(Length(route) <= within, $"length {Length(route)} > {within}");
        // Never back over itself: consecutive steps never turn by more than a right angle and a bit.
        for (int i = 2; i < route.Count; i++)
        {
            var a = route[i - 1] - route[i - 2];
            var b = route[i] - route[i - 1];
            if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > -0.4f, $"a U-turn at {route[i - 1]}");
        }
    }

    [Fact]
    public void ARouteRunsOnBeyondItsTargetAlongTheRoad()
    {
        var route = Network().Route(new Vector3(10, 0, 0), Vector3.UnitX, new Vector3(100, 0, 0), runOut: 15f)!;
        Assert.InRange(route[^1].X, 112f, 120f);
        Assert.Equal(0f, route[^1].Z, 3);
    }

    [Fact]
    public void FacingADeadEndTheRouteLeadsBackOutOfIt()
    {
        // Heading out along the branch the only way is back: the route says so, rather than none.
        var route = Network().Route(new Vector3(400, 0, 150), Vector3.UnitX, new Vector3(150, 0, 0), runOut: 0);
        Assert.NotNull(route);
        Assert.True(route![2].X < route[1].X, "first step back towards the loop");
        Assert.True(Vector3.Distance(route[^1], new Vector3(150, 0, 0)) < 3f);
    }

    [Fact]
    public void AJunctionIsNoPlaceToTurnRoundIn()
    {
        // A straight road with a side road ending at its kerb halfway up. Heading up the road
        // with the target behind, hopping onto the side road's end and straight back off it
        // down the road would be a U-turn in the junction: the route backs up instead.
        var g = new RoadGraph(new (IReadOnlyList<Vector3>, bool)[]
        {
            (Line(new Vector3(0, 0, 0), new Vector3(0, 0, 300)), false),
            (Line(new Vector3(60, 0, 150.8f), new Vector3(3.5f, 0, 150.8f)), false),
        });
        var route = g.Route(new Vector3(0, 0, 100), Vector3.UnitZ, new Vector3(0, 0, 20), runOut: 0);
        Assert.NotNull(route);
        Assert.True(Length(route!) < 100f, $"length {Length(route!):F0} m for 80 m back down the road");
        Assert.DoesNotContain(route!, p => p.Z > 110f);
    }

    [Fact]
    public void RoadsThatCrossAreJoinedWhereTheyCross()
    {
        var g = new RoadGraph(new (IReadOnlyList<Vector3>, bool)[]
        {
            (Line(new Vector3(-100, 0, 0), new Vector3(100, 0, 0)), false),
            (Line(new Vector3(0, 0, -100), new Vector3(0, 0, 100)), false),
        });
        var route = g.Route(new Vector3(-90, 0, 0), Vector3.UnitX, new Vector3(0, 0, 90), runOut: 0);
        Assert.NotNull(route);
        Assert.InRange(Length(route!), 175f, 190f);
    }
}
