using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Routes;

/// The route toolkit's pieces on small routes of their own: sketched bends keep their radii, the
/// road narrows to a narrow bridge and takes on a muddy stretch, and a short coast road gets its
/// sea, its pond and its drop marked where they are and nowhere else.
public class RouteToolkitTests
{
    [Theory]
    [InlineData(20f, 90f, 2f)]
    [InlineData(16f, -160f, 2.5f)]
    [InlineData(30f, 45f, -1f)]
    public void ASketchedBendKeepsItsRadiusTurnAndClimb(float radius, float degrees, float rise)
    {
        var origin = new Vector3(100, 5, -40);
        var k = new RouteSketch(origin, 90f, 5f).Straight(50).Bend(radius, degrees, rise).Straight(40);
        var line = RouteLine.Through(k.Controls(), 1f);
        float arc = radius * MathF.Abs(degrees) * MathF.PI / 180f;
        Assert.Equal(50 + arc + 40, k.Length, 2);
        Assert.InRange(line.Length, 22 + 50 + arc + 40 - 1f, 22 + 50 + arc + 40 + 1f);
        // The start faces +x (yaw 90); after the bend the heading has turned by the bend's angle.
        Assert.InRange(line.YawAt(30f), 89.5f, 90.5f);
        float end = line.YawAt(line.Length - 5f);
        float turned = ((end - 90f) % 360f + 540f) % 360f - 180f;
        Assert.InRange(turned, degrees - 1.5f, degrees + 1.5f);
        // Mid-bend the line curves at the bend's radius.
        float mid = 22 + 50 + arc / 2;
        var a = line.PointAt(mid - 3); var b = line.PointAt(mid); var c = line.PointAt(mid + 3);
        Assert.InRange(Radius(a, b, c), radius * 0.93f, radius * 1.07f);
        Assert.InRange(line.HeightAt(line.Length - 1f), 5f + rise - 0.05f, 5f + rise + 0.05f);
        Assert.InRange(line.HeightAt(40f), 4.95f, 5.05f);
    }

    [Fact]
    public void TheRoadNarrowsToTheBridgeAndTakesOnItsMuddyStretch()
    {
        var plan = new RoutePlan { RoadWidth = 7f, BridgeWidth = 6f, Seed = 3 };
        plan.Stretches.Add(new RoadStretch(300, 400, RoadLook.Dirt, 0.05f));
        var shape = new RoadShape(plan, new[] { (100f, 140f) });
        Assert.Equal(3f, shape.HalfWidth(120f), 3);
        Assert.Equal(3f, shape.HalfWidth(100f), 3);
        Assert.Equal(3.5f, shape.HalfWidth(100f - RoadShape.Taper - 1f), 3);
        Assert.Equal(3.5f, shape.HalfWidth(200f), 3);
        float last = shape.HalfWidth(70f);
        for (float s = 71; s <= 100; s++)
        {
            Assert.True(shape.HalfWidth(s) <= last + 1e-5f, $"the road widens again at {s}");
            last = shape.HalfWidth(s);
        }
        // On the bridge the carriageway shrinks with it and what lies beyond the edge moves in.
        Assert.Equal(3f, shape.Lateral(120f, 3.5f), 3);
        Assert.Equal(-1.5f, shape.Lateral(120f, -1.75f), 3);
        Assert.Equal(4.5f, shape.Lateral(120f, 5f), 3);
        Assert.Equal(5f, shape.Lateral(250f, 5f), 3);

        Assert.Equal(RoadLook.Dirt.Surface, shape.SurfaceColor(350f));
        Assert.Equal(plan.Road.Surface, shape.SurfaceColor(250f));
        Assert.Same(RoadLook.Dirt, shape.LookAt(350f));
        Assert.Same(plan.Road, shape.LookAt(450f));
        // Where the mud blends in, neither the asphalt's lines nor its dashes go on over it.
        Assert.False(shape.LookAt(297f).EdgeLines || shape.LookAt(297f).CentreDashes);
        Assert.False(shape.LookAt(403f).EdgeLines || shape.LookAt(403f).CentreDashes);
        Assert.True(shape.LookAt(291f).EdgeLines && shape.LookAt(409f).CentreDashes);
        float bumps = 0;
        for (float s = 310; s < 390; s += 0.7f)
        {
            float b = shape.Bump(s, 1.2f);
            Assert.InRange(b, -0.05f, 0.05f);
            bumps = MathF.Max(bumps, MathF.Abs(b));
            Assert.Equal(0f, shape.Bump(s - 200f, 1.2f));
        }
        Assert.True(bumps > 0.015f, $"the muddy stretch is smooth: {bumps:0.000} m at most");
    }

    // A 300 m road with the sea falling away on its left beyond a cliff, a pond on its right and
    // the land dropping into a hollow further on, deep enough for the sea to flood it.
    static (TestWorld World, BuiltRoute Route, RoutePlan Plan) Coast()
    {
        var plan = new RoutePlan
        {
            Name = "Coast",
            Seed = 9,
            Start = new Vector3(0, 2.4f, 0),
            Controls = new List<Vector3> { new(0, 2f, -22), new(0, 2f, 0), new(0, 2f, 150), new(0, 2f, 320) },
            HillHeight = 0f,
            Margin = 200f,
            Sea = new SeaPlan(-6f, new Vector2(-1, 0)),
            DropDepth = 8f,
        };
        plan.Landform = (x, z) => -30f * Smooth(-25f, -60f, x) - 25f * Smooth(40f, 70f, x) * Smooth(170f, 200f, z);
        plan.Lakes.Add(new LakePlan(new Vector2(45, 60), 14f, 0.5f, 2f));
        BuiltRoute? built = null;
        var world = new TestWorld(r => r.Register("Coast", b => built = RouteBuilder.Build(b, plan)));
        world.Engine.OpenSceneNow("Coast", alone: true);
        return (world, built!, plan);
    }

    [Fact]
    public void TheSeaThePondAndTheDropAreMarkedWhereTheyAreAndNowhereElse()
    {
        var (world, route, plan) = Coast();
        world.Engine.MakeCurrent();
        var boxes = route.Hazards.Boxes;
        bool ByPond(HazardBox b) => Vector2.Distance(new Vector2(b.Centre.X, b.Centre.Z), plan.Lakes[0].Centre) < 14f + 3f;
        var sea = boxes.Where(b => b.Kind == "water" && !ByPond(b)).ToList();
        var pond = boxes.Where(b => b.Kind == "water" && ByPond(b)).ToList();
        var drops = boxes.Where(b => b.Kind == "drop").ToList();
        Assert.NotEmpty(sea);
        Assert.NotEmpty(pond);
        Assert.NotEmpty(drops);
        bool In(HazardBox h, Vector3 p) => new OrientedBox(h.Centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.Yaw * MathF.PI / 180f), h.Size / 2).Contains(p);
        float Ground(float x, float z)
        {
            Assert.True(world.Engine.Physics.RayCast(new Vector3(x, 50, z), -Vector3.UnitY, 200f, out var hit, out _), $"nothing under {x}, {z}");
            return hit.Y;
        }
        for (float z = -59.57f; z < 330; z += 7)
            for (float x = -199.69f; x < 160; x += 7)
            {
                float g = Ground(x, z);
                bool inSea = sea.Any(b => In(b, new Vector3(x, plan.Sea!.Level - 0.3f, z)));
                // Wherever the sea is over a metre deep it is marked, and never over dry land.
                if (g < plan.Sea!.Level - 1f) Assert.True(inSea, $"deep sea at {x}, {z} is not marked");
                // Land near the road's level, away from the pond, is in no box at all; falls begin
                // 3 m under the road.
                bool pondSide = Vector2.Distance(new Vector2(x, z), plan.Lakes[0].Centre) < 14f + 6f;
                if (g > 2f - 3f && !pondSide)
                    Assert.False(boxes.Any(b => In(b, new Vector3(x, g + 0.1f, z))), $"dry land at {x}, {z} ({g:0.0} m) is marked");
            }
        // The pond's boxes stay within its bank and take in its middle.
        foreach (var b in pond)
            foreach (var (u, v) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
            {
                var corner = b.Centre + new Vector3(u * b.Size.X, 0, v * b.Size.Z);
                Assert.InRange(Vector2.Distance(new Vector2(corner.X, corner.Z), plan.Lakes[0].Centre), 0f, 14f + 2.5f);
            }
        for (float a = 0; a < MathF.Tau; a += 0.5f)
        {
            var p = plan.Lakes[0].Centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 14f * 0.85f;
            Assert.Contains(pond, b => In(b, new Vector3(p.X, 0.2f, p.Y)));
        }
        // Drops fall to the sea on the left and into the hollow on the right, never off the level
        // land beside the road before it, always beyond the shoulders and below the road.
        Assert.Contains(drops, d => d.Centre.X < -7f);
        Assert.Contains(drops, d => d.Centre.X > 7f);
        Assert.All(drops, d => Assert.True(MathF.Abs(d.Centre.X) > 7f && (d.Centre.X < 0 || d.Centre.Z > 130f), $"a drop at {d.Centre}"));
        Assert.All(drops, d => Assert.True(d.Centre.Y + d.Size.Y / 2 < 2f - 2f, $"a drop reaching up to {d.Centre.Y + d.Size.Y / 2:0.0} m"));
        // And every box is a failure volume.
        Assert.Equal(boxes.Count, route.Root.Find(FailureVolumes.HolderName)!.Children.Count);
    }

    static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        var pa = new Vector2(a.X, a.Z); var pb = new Vector2(b.X, b.Z); var pc = new Vector2(c.X, c.Z);
        float cross = MathF.Abs((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X));
        return (pb - pa).Length() * (pc - pb).Length() * (pa - pc).Length() / (2 * cross);
    }

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
