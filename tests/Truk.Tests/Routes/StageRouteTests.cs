using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Truk.Scenes.Stages;
using Truk.Stage;
using Xunit;

namespace Truk.Tests.Routes;

/// What every stage's route promises: a level straight start, gradients and bends a laden truck
/// (and the autopilot) can take, stages that grow longer one after another, each with its own
/// features, a visible set within the frame budget all the way, and the same world every build.
public class StageRouteTests : IClassFixture<StageWorlds>
{
    readonly StageWorlds _worlds;
    public StageRouteTests(StageWorlds worlds) => _worlds = worlds;

    public static TheoryData<int> Stages => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheFirst40MetresRunStraightAndLevel(int stage)
    {
        var w = _worlds.Get(stage);
        var pts = w.Path.Points;
        var start = w.Plan.Start;
        float yaw = InstantiateManager.StartPoints[stage - 1].Rotation.Y;
        var ahead = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
        int n = 0;
        for (int i = 0; i < pts.Count && Flat(pts[i] - start).Length() < 45f; i++, n++)
        {
            var d = Flat(pts[i] - start);
            Assert.InRange(pts[i].Y, pts[0].Y - 0.05f, pts[0].Y + 0.05f);
            // Off the start's heading by no more than a hand's width.
            Assert.InRange(MathF.Abs(d.X * ahead.Y - d.Y * ahead.X), 0f, 0.1f);
        }
        Assert.True(n >= 14, $"map {stage}: only {n} path points in the first 45 m");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void GradientsStayUnderTenPercent(int stage)
    {
        var pts = _worlds.Get(stage).Path.Points;
        float steepest = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            float run = Flat(pts[i] - pts[i - 1]).Length();
            float grade = MathF.Abs(pts[i].Y - pts[i - 1].Y) / run;
            Assert.True(grade < 0.10f, $"map {stage}: {grade:P1} at point {i}");
            steepest = MathF.Max(steepest, grade);
        }
        Assert.True(steepest > 0.01f, $"map {stage} is flat throughout");
    }

    // A hairpin tighter than 14 m is beyond the truck's lock; the road's width keeps 7 m.
    [Theory]
    [MemberData(nameof(Stages))]
    public void BendsAreNoTighterThanFourteenMetresAndTheRoadSevenWide(int stage)
    {
        var w = _worlds.Get(stage);
        var pts = w.Path.Points;
        for (int i = 2; i + 2 < pts.Count; i++)
        {
            float r = Radius(pts[i - 2], pts[i], pts[i + 2]);
            Assert.True(r >= 14f, $"map {stage}: a bend of {r:0.0} m radius at point {i}");
        }
        Assert.True(w.Plan.RoadWidth >= 7f);
        Assert.True(float.IsNaN(w.Plan.BridgeWidth) || w.Plan.BridgeWidth >= 6f);
    }

    public static TheoryData<int, float, float, int, bool, bool, bool, float, int> Features => new()
    {
        // stage, km from, to, bridges, narrow bridges, deep water, drops, dirt share, hairpins
        { 1, 0.75f, 0.90f, 1, false, true, false, 0f, 0 },
        { 2, 0.95f, 1.10f, 1, true, true, false, 0f, 0 },
        { 3, 1.25f, 1.40f, 1, false, true, false, 0.18f, 0 },
        { 4, 1.65f, 1.80f, 0, false, true, true, 0f, 0 },
        { 5, 2.05f, 2.20f, 1, true, false, true, 0f, 3 },
        { 6, 2.45f, 2.60f, 0, false, true, true, 0.6f, 2 },
        { 7, 2.90f, 3.10f, 1, false, true, false, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Features))]
    public void EachStageHasItsOwnLengthAndFeatures(int stage, float kmFrom, float kmTo, int bridges, bool narrow, bool water, bool drops, float dirt, int hairpins)
    {
        var w = _worlds.Get(stage);
        var pts = w.Path.Points;
        float length = 0;
        for (int i = 1; i < pts.Count; i++) length += Vector3.Distance(pts[i], pts[i - 1]);
        Assert.InRange(length / 1000f, kmFrom, kmTo);

        var spans = w.Scene.Roots[0].Find("Road")!.Children.Where(c => c.Name.StartsWith("Bridge", StringComparison.Ordinal)).ToList();
        Assert.Equal(bridges, spans.Count);
        foreach (var span in spans)
        {
            // Across the deck at its middle: solid to its edges, and as wide as the road or narrower
            // (measured by rays every 10 cm, so to within 20 cm).
            float deck = DeckHalfWidth(w, span.Position);
            if (narrow) Assert.True(deck * 2 > 5.75f && deck * 2 <= w.Plan.RoadWidth - 0.5f, $"map {stage}: a narrow bridge {deck * 2:0.0} m wide");
            else Assert.True(MathF.Abs(deck * 2 - w.Plan.RoadWidth) < 0.3f, $"map {stage}: a bridge {deck * 2:0.0} m wide");
        }
        var boxes = w.All<HazardZones>().Single().Boxes;
        Assert.Equal(water, boxes.Any(b => b.Kind == "water"));
        Assert.Equal(drops, boxes.Any(b => b.Kind == "drop"));
        float share = DirtShare(w);
        Assert.True(share >= dirt && share <= (dirt > 0 ? 1f : 0.001f), $"map {stage}: {share:P0} of the road is dirt");
        Assert.Equal(hairpins, Hairpins(pts));
    }

    // Longer every time: the stages are played in order, each a step up from the one before.
    [Fact]
    public void RoutesGrowLongerWithTheStageNumber()
    {
        float last = 0;
        for (int n = 1; n <= StageMaps.Count; n++)
        {
            var plan = StageMaps.Plan(n);
            var line = RouteLine.Through(plan.Controls, plan.Spacing);
            float length = line.Length - plan.RunOut - line.Project(plan.Start);
            Assert.True(length > last * 1.12f, $"map {n} runs {length:0} m after {last:0} m");
            last = length;
        }
        Assert.InRange(last, 2800f, 3200f);
    }

    public static TheoryData<int, float, float> Views()
    {
        var d = new TheoryData<int, float, float>();
        for (int n = 2; n <= StageMaps.Count; n++)
        {
            d.Add(n, 3f, 0f);     // the driver's eye
            d.Add(n, 4.5f, -9f);  // the chase camera behind the truck
        }
        return d;
    }

    // Measured under software GL: about 500 calls and 50k triangles a frame keep 60 frames a
    // second; the count takes every direction at once, so a frame draws less than this.
    [Theory]
    [MemberData(nameof(Views))]
    public void TheVisibleSetStaysWithinTheFrameBudgetAlongTheRoute(int stage, float height, float behind)
    {
        var w = _worlds.Get(stage);
        var budget = new DrawBudget(w.Scene);
        var pts = w.Path.Points;
        for (int i = 0; i < pts.Count; i += 5)
        {
            int j = Math.Min(i + 1, pts.Count - 1);
            var dir = Vector3.Normalize(new Vector3(pts[j].X - pts[j - 1].X, 0, pts[j].Z - pts[j - 1].Z));
            var (draws, tris) = budget.From(pts[i] + dir * behind + new Vector3(0, height, 0));
            Assert.True(draws < 300, $"map {stage}: {draws} draws at point {i}");
            Assert.True(tris < 60_000, $"map {stage}: {tris} triangles at point {i}");
            Assert.True(tris > 5_000, $"map {stage}: only {tris} triangles at point {i}: the land is missing");
        }
    }

    public static TheoryData<int> LaterStages => new() { 2, 3, 4, 5, 6, 7 };

    // Seeded randomness only: a second build of the same map gives the same meshes, objects and path.
    [Theory]
    [MemberData(nameof(LaterStages))]
    public void BuildingTheMapTwiceGivesTheSameWorld(int stage)
    {
        var first = new StageWorld(stage);
        var again = new StageWorld(stage);
        Assert.Equal(StageWorld.Fingerprint(first.Scene), StageWorld.Fingerprint(again.Scene));
        Assert.Equal(first.Path.Points, again.Path.Points);
    }

    /// Half the width of solid deck across a bridge's middle, found by rays straight down.
    static float DeckHalfWidth(StageWorld w, Vector3 middle)
    {
        var line = RouteLine.Through(w.Plan.Controls, w.Plan.Spacing);
        float s = line.Project(middle);
        var centre = line.PointAt(s);
        float half = 0;
        for (float lat = 0.5f; lat < w.Plan.RoadWidth; lat += 0.1f)
        {
            bool both = true;
            foreach (int side in new[] { -1, 1 })
            {
                var p = line.Beside(s, side * lat);
                float top = w.GroundUnder(p);
                both &= MathF.Abs(top - centre.Y) < 0.15f;
            }
            if (!both) break;
            half = lat;
        }
        return half;
    }

    /// Share of the road's drawn surface in the dirt colour.
    static float DirtShare(StageWorld w)
    {
        var dirt = RoadLook.Dirt.Surface;
        int all = 0, brown = 0;
        var renderers = new List<MeshRenderer>();
        w.Scene.Roots[0].Find("Road")!.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Owner.Name != "Surface") continue;
            foreach (var c in r.Mesh!.Colors)
            {
                all++;
                if (MathF.Abs(c.R - dirt.R) + MathF.Abs(c.G - dirt.G) + MathF.Abs(c.B - dirt.B) < 0.03f) brown++;
            }
        }
        return brown / (float)all;
    }

    /// Turns of more than 150° within 90 m of road.
    static int Hairpins(List<Vector3> pts)
    {
        int count = 0;
        for (int i = 0; i + 31 < pts.Count; i++)
        {
            var a = Flat(pts[i + 1] - pts[i]);
            var b = Flat(pts[i + 31] - pts[i + 30]);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1, 1)) * 180f / MathF.PI;
            if (turn > 150f) { count++; i += 30; }
        }
        return count;
    }

    static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        var pa = Flat(a); var pb = Flat(b); var pc = Flat(c);
        float cross = MathF.Abs((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X));
        return cross < 1e-6f ? float.MaxValue : (pb - pa).Length() * (pc - pb).Length() * (pa - pc).Length() / (2 * cross);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
