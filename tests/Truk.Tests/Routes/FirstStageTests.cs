using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Truk.Scenes.Stages;
using Xunit;

namespace Truk.Tests.Routes;

/// The first stage's own promises: its layout (a level start, one hill, a bridge over the
/// river), ground that meets the road without steps, water that loses the stage, a visible set
/// small enough for 60 frames a second under software GL, and the same world on every build.
public class FirstStageTests : IClassFixture<StageWorlds>
{
    readonly StageWorld _w;
    public FirstStageTests(StageWorlds worlds) => _w = worlds.Get(1);

    RouteLine Line => RouteLine.Through(_w.Plan.Controls, _w.Plan.Spacing);

    [Fact]
    public void TheRouteIsAbout800MetresWithALevelStartAndOneHill()
    {
        var pts = _w.Path.Points;
        float length = 0;
        for (int i = 1; i < pts.Count; i++) length += Vector3.Distance(pts[i], pts[i - 1]);
        Assert.InRange(length, 750f, 900f);
        // At least 40 m straight ahead of the start, level and straight.
        var start = _w.Plan.Start;
        for (int i = 0; i < pts.Count && Vector2.Distance(new(pts[i].X, pts[i].Z), new(start.X, start.Z)) < 45f; i++)
        {
            Assert.InRange(pts[i].Y, pts[0].Y - 0.05f, pts[0].Y + 0.05f);
            Assert.InRange(MathF.Abs(pts[i].X - start.X), 0f, 0.1f);
        }
        float top = pts.Max(p => p.Y), rise = top - pts[0].Y;
        Assert.InRange(rise, 10f, 15f);
        for (int i = 1; i < pts.Count; i++)
        {
            float run = new Vector2(pts[i].X - pts[i - 1].X, pts[i].Z - pts[i - 1].Z).Length();
            Assert.True(MathF.Abs(pts[i].Y - pts[i - 1].Y) < 0.10f * run, $"gradient over 10 % at point {i}");
        }
    }

    [Fact]
    public void TheRoadCrossesTheRiverOnABridgeWithRailings()
    {
        var bridges = _w.Scene.Roots[0].Find("Road")!.Children.Where(c => c.Name.StartsWith("Bridge", StringComparison.Ordinal)).ToList();
        Assert.Single(bridges);
        var line = Line;
        var water = WaterBody.River(_w.Plan.Rivers[0]);
        // The middle of the crossing: the line point nearest the river.
        float best = float.MaxValue, s = 0;
        for (int i = 0; i < line.Points.Length; i++)
        {
            float d = water.DistanceFrom(new Vector2(line.Points[i].X, line.Points[i].Z), 1000f);
            if (d < best) { best = d; s = line.S[i]; }
        }
        Assert.True(best < 1.5f, "the road does not cross the river");
        var deck = line.PointAt(s);
        float surface = _w.GroundUnder(deck + new Vector3(0.4f, 0, 0));
        Assert.InRange(surface, deck.Y - 0.15f, deck.Y + 0.05f);
        Assert.True(deck.Y - water.Level > 2.5f, "the deck hangs too low over the water");
        // A ray across the deck at waist height stops at a railing on either side.
        var right = RouteLine.RightOf(line.DirAt(s));
        var across = new Vector3(right.X, 0, right.Y);
        var waist = deck + new Vector3(0, 0.9f, 0);
        _w.Engine.MakeCurrent();
        foreach (int side in new[] { -1, 1 })
        {
            Assert.True(_w.Engine.Physics.RayCast(waist, across * side, 10f, out var hit, out _), "no railing on the " + (side < 0 ? "left" : "right"));
            float reach = Vector3.Distance(hit, waist);
            Assert.InRange(reach, _w.Plan.RoadWidth / 2, _w.Plan.RoadWidth / 2 + 1.2f);
        }
    }

    [Fact]
    public void FallingIntoTheRiverIsMarkedAndTheBridgeIsNot()
    {
        var hazards = _w.All<HazardZones>().Single().Boxes;
        var line = Line;
        var water = WaterBody.River(_w.Plan.Rivers[0]);
        var course = water.Course!;
        static bool Inside(HazardBox h, Vector3 p) =>
            new OrientedBox(h.Centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.Yaw * MathF.PI / 180f), h.Size / 2).Contains(p);
        // Points on the water surface along the river, within the land: every one is in a box.
        var tiles = _w.Scene.Roots[0].Find("Land")!.Children.Where(c => c.Name.StartsWith("Land ", StringComparison.Ordinal)).ToList();
        var half = new Vector2(TerrainTiles.BigTile / 2 - 10f);
        var landMin = new Vector2(tiles.Min(t => t.Position.X), tiles.Min(t => t.Position.Z)) - half;
        var landMax = new Vector2(tiles.Max(t => t.Position.X), tiles.Max(t => t.Position.Z)) + half;
        int tested = 0;
        for (float s = 0; s < course.Length; s += 17f)
        {
            var p = course.PointAt(s);
            if (p.X < landMin.X || p.X > landMax.X || p.Z < landMin.Y || p.Z > landMax.Y) continue;
            var inWater = new Vector3(p.X, water.Level - 0.3f, p.Z);
            if (hazards.Any(h => Inside(h, inWater))) tested++;
            else Assert.Fail($"water at {inWater} is not marked");
        }
        Assert.True(tested > 10);
        // The road and the bridge deck are never inside one.
        foreach (var q in _w.Path.Points)
            Assert.DoesNotContain(hazards, h => Inside(h, q + new Vector3(0, 0.5f, 0)));
        Assert.All(hazards, h => Assert.Equal("water", h.Kind));
    }

    // The land comes up to the road's shoulders: no step a wheel drops off, no cliff beside it.
    [Fact]
    public void TheLandMeetsTheShouldersWithoutSteps()
    {
        var plan = _w.Plan;
        var line = Line;
        var bridges = RouteBuilder.FindBridges(line, new[] { WaterBody.River(plan.Rivers[0]) }, plan.Bridges);
        float edge = plan.RoadWidth / 2 + plan.Shoulder;
        for (float s = 5; s < line.Length - 5; s += 11f)
        {
            if (bridges.Any(b => s > b.From - 25 && s < b.To + 25)) continue;
            foreach (int side in new[] { -1, 1 })
            {
                float road = _w.GroundUnder(line.Beside(s, side * (edge - 0.3f)));
                float prev = _w.GroundUnder(line.Beside(s, side * (edge + 0.5f)));
                Assert.InRange(road - prev, -0.05f, 0.45f);
                for (float lat = edge + 2.5f; lat < edge + 24f; lat += 2f)
                {
                    float h = _w.GroundUnder(line.Beside(s, side * lat));
                    Assert.True(MathF.Abs(h - prev) < 2f * 0.7f, $"a step of {h - prev:0.00} m at {lat:0} m beside s = {s:0}");
                    prev = h;
                }
            }
        }
    }

    public static TheoryData<float, float> Views => new()
    {
        { 3f, 0f },     // the driver's eye
        { 4.5f, -9f },  // the chase camera behind the truck
        { 25f, -30f },  // high above, looking down the road
    };

    // Measured under software GL: about 500 calls and 50k triangles a frame keep 60 frames a
    // second. The count takes every direction at once, so a frame draws less than this.
    [Theory]
    [MemberData(nameof(Views))]
    public void TheVisibleSetStaysWithinTheFrameBudgetAlongTheRoute(float height, float behind)
    {
        var budget = new DrawBudget(_w.Scene);
        var pts = _w.Path.Points;
        int worstDraws = 0, worstTris = 0;
        for (int i = 0; i < pts.Count; i += 6)
        {
            int j = Math.Min(i + 1, pts.Count - 1);
            var dir = Vector3.Normalize(new Vector3(pts[j].X - pts[Math.Max(0, j - 1)].X, 0, pts[j].Z - pts[Math.Max(0, j - 1)].Z));
            var eye = pts[i] + dir * behind + new Vector3(0, height, 0);
            var (draws, tris) = budget.From(eye);
            Assert.True(draws < 300, $"{draws} draws at point {i}");
            Assert.True(tris < 60_000, $"{tris} triangles at point {i}");
            Assert.True(tris > 5_000, $"only {tris} triangles at point {i}: the land is missing");
            worstDraws = Math.Max(worstDraws, draws);
            worstTris = Math.Max(worstTris, tris);
        }
        Assert.True(worstDraws > 0 && worstTris > 0);
    }

    // Seeded randomness only: a second build of the same map gives the same meshes, objects and path.
    [Fact]
    public void BuildingTheMapTwiceGivesTheSameWorld()
    {
        // Two fresh builds: the shared one has had its levels of detail switched by other tests.
        var first = new StageWorld(1);
        var again = new StageWorld(1);
        Assert.Equal(StageWorld.Fingerprint(first.Scene), StageWorld.Fingerprint(again.Scene));
        Assert.Equal(first.Path.Points, again.Path.Points);
    }
}
