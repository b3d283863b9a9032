using System.Numerics;
using Truk.Scenes.Maps;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Maps;

/// The road toolkit's pieces for networks, on small fixtures: a loop line with no seam, land
/// bedding several roads, the level places of a map's road heights, edge lines cut at mouths,
/// and corners rounded at their radius.
public class NetworkToolkitTests
{
    static List<Vector3> Square(float size, float y = 0f) => new()
    {
        new(0, y, 0), new(size, y, 0), new(size, y + 2f, size), new(0, y + 2f, size),
    };

    static float Turn(Vector2 a, Vector2 b) => MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)));

    // Where a loop closes, its heading turns no more from point to point than anywhere else:
    // a kink there would jerk the steering once a lap.
    [Fact]
    public void ALoopRunsOnThroughItsSeamWithoutAKink()
    {
        var line = RouteLine.Loop(Square(200f), 3f);
        Assert.True(line.Closed);
        Assert.Equal(line.Points[0], line.Points[^1]);
        Assert.Equal(line.Dirs[0], line.Dirs[^1]);
        var p = line.Points;
        int n = p.Length - 1;
        float worst = 0;
        for (int i = 1; i < n; i++)
            worst = MathF.Max(worst, Turn(RouteLine.Flat(p[i] - p[i - 1]), RouteLine.Flat(p[i + 1] - p[i])));
        float seam = Turn(RouteLine.Flat(p[n] - p[n - 1]), RouteLine.Flat(p[1] - p[0]));
        Assert.True(seam <= worst * 1.05f + 1e-4f, $"the seam turns {seam:0.0000} rad, the rest at most {worst:0.0000}");
        // The closing stretch is found like any other.
        var mid = (p[n - 1] + p[n]) / 2;
        Assert.True(line.Nearest(RouteLine.Flat(mid), 5f, out float s, out _, out float d));
        Assert.True(d < 0.01f && s > line.Length - line.Spacing - 0.01f);
    }

    // The land lies a bed's depth under whichever road is nearest, on both roads alike, and
    // rises to its own hills between them.
    [Fact]
    public void LandMakesABedUnderEveryRoadOfANetwork()
    {
        var a = RouteLine.Through(new List<Vector3> { new(0, 5, 0), new(0, 5, 600) });
        var b = RouteLine.Through(new List<Vector3> { new(300, 9, 0), new(300, 9, 600) });
        var plan = new RoutePlan { HillHeight = 20f, Seed = 4 };
        var none = Array.Empty<(float, float)>();
        var field = new TerrainField(plan, new[] { (a, (IReadOnlyList<(float, float)>)none), (b, (IReadOnlyList<(float, float)>)none) },
            Array.Empty<WaterBody>(), new Vector2(-400, -400), new Vector2(700, 1000));
        for (float z = 50; z <= 550; z += 100)
        {
            Assert.Equal(5f - TerrainField.Dip, field.Height(1.5f, z), 3);
            Assert.Equal(9f - TerrainField.Dip, field.Height(298.5f, z), 3);
            Assert.Equal(0, Roadside(field, 1.5f, z));
            Assert.Equal(1, Roadside(field, 298.5f, z));
        }
        float spread = 0;
        for (float z = 50; z <= 550; z += 25) spread = MathF.Max(spread, MathF.Abs(field.Height(150f, z) - field.Height(150f, 50f)));
        Assert.True(spread > 1f, "the land between the roads is flat: the hills are missing");
    }

    static int Roadside(TerrainField field, float x, float z)
    {
        field.RoadDistance(x, z, out int road, out _);
        return road;
    }

    // Every level place of a map's roads is level across its whole disc, even where another's
    // ramp reaches it; between them the road eases without a jump.
    [Fact]
    public void LevelPlacesStayLevelWhereTheirRampsOverlap()
    {
        var plan = new MapPlan
        {
            Start = new Vector3(0, 10.4f, -500),
            RoadHeight = (x, z) => 0.02f * z,
            Roads = { new MapRoadPlan("Lurus", false, new Vector2(0, -600), new Vector2(0, 600)) },
            Levels = { new LevelZone(new Vector2(0, 0), 30f, 4f) { Ramp = 130f }, new LevelZone(new Vector2(0, 150), 30f, -2f) { Ramp = 130f } },
        };
        var net = new MapNetwork(plan);
        foreach (var (z0, level) in new[] { (0f, 4f), (150f, -2f) })
            for (float dz = -30; dz <= 30; dz += 5)
                Assert.Equal(level, net.Height(0, z0 + dz), 3);
        for (float z = 30; z < 120; z += 0.5f)
            Assert.True(MathF.Abs(net.Height(0, z + 0.5f) - net.Height(0, z)) < 0.1f, $"a jump at z = {z}");
    }

    public static TheoryData<float, float, int, float[]> Gaps => new()
    {
        // range from, to, side asked; the runs left (pairs)
        { 0, 100, 1, new[] { 0f, 40f, 60f, 100f } },
        { 0, 100, -1, new[] { 0f, 100f } },
        { 45, 55, 1, Array.Empty<float>() },
        { 50, 100, 1, new[] { 60f, 100f } },
        { 0, 40.2f, 1, new[] { 0f, 40f } },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void EdgeLinesStopOnlyAcrossTheMouthOnItsSide(float from, float to, int side, float[] expected)
    {
        var shape = new RoadShape(new RoutePlan(), Array.Empty<(float, float)>());
        shape.EdgeGaps.Add((40f, 60f, 1));
        var runs = shape.EdgeRuns(from, to, side).SelectMany(r => new[] { r.From, r.To }).ToArray();
        Assert.Equal(expected, runs);
    }

    // A corner is rounded at its radius: every point of the arc lies that far from one centre.
    [Theory]
    [InlineData(90f, 40f)]
    [InlineData(45f, 60f)]
    [InlineData(-120f, 15f)]
    public void CornersAreRoundedAtTheirRadius(float turnDegrees, float radius)
    {
        float t = turnDegrees * MathF.PI / 180f;
        var corners = new List<Vector2> { new(-200, 0), Vector2.Zero, new Vector2(MathF.Cos(t), MathF.Sin(t)) * 200f };
        var pts = RoadLayout.Round(corners, false, _ => radius);
        // Points off both straight legs belong to the arc.
        var arc = pts.Where(p => MathF.Abs(p.Y) > 0.01f && MathF.Abs(p.X * MathF.Sin(t) - p.Y * MathF.Cos(t)) > 0.01f).ToList();
        Assert.True(arc.Count >= 3);
        var c = Circumcentre(arc[0], arc[arc.Count / 2], arc[^1]);
        foreach (var p in arc) Assert.Equal(radius, Vector2.Distance(p, c), 1);
    }

    static Vector2 Circumcentre(Vector2 a, Vector2 b, Vector2 c)
    {
        float d = 2 * (a.X * (b.Y - c.Y) + b.X * (c.Y - a.Y) + c.X * (a.Y - b.Y));
        float ux = ((a.LengthSquared()) * (b.Y - c.Y) + (b.LengthSquared()) * (c.Y - a.Y) + (c.LengthSquared()) * (a.Y - b.Y)) / d;
        float uy = ((a.LengthSquared()) * (c.X - b.X) + (b.LengthSquared()) * (a.X - c.X) + (c.LengthSquared()) * (b.X - a.X)) / d;
        return new Vector2(ux, uy);
    }
}
