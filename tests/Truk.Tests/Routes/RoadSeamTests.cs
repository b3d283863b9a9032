using System.Numerics;
using Truk.Driving;
using Truk.Driving.Traffic;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Routes;

/// No step in the road: the ground a wheel rolls on along both lanes of a stage's whole route
/// (and every road of a map) rises and falls with the road, with no jump of more than a few
/// centimetres where road pieces, bridge decks and junctions meet.
public class RoadSeamTests
{
    const float Spacing = 0.25f, Lane = 1.5f, MaxStep = 0.03f;

    public static IEnumerable<object[]> Places()
    {
        for (int stage = 1; stage <= 7; stage++) yield return new object[] { "stage", stage.ToString() };
        yield return new object[] { "map", "game" };
        yield return new object[] { "map", "gamebatu" };
        yield return new object[] { "map", "gamekota" };
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void NoStepAlongTheLanes(string kind, string which)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(TrafficSystem.SettingKey, 0);
        var (engine, frames, truck) = TestWorld.Drive(prefs, kind, which);
        Assert.NotNull(truck);
        for (int i = 0; i < 30; i++) frames.Step();
        var body = truck!.GetComponent<PhysicsBody>();
        var steps = new List<string>();
        int samples = 0;
        foreach (var (a, b) in Segments(engine))
        {
            var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            float len = d.Length();
            if (len < 0.05f) continue;
            d /= len;
            var right = new Vector3(d.Z, 0, -d.X);
            foreach (float lat in new[] { -Lane - 0.037f, Lane + 0.037f })
            {
                float prevGround = float.NaN, prevLine = 0;
                // Off the mesh's rows and columns: a ray exactly on a shared edge can slip between
                // two triangles, which no wheel is ever held to.
                for (float s = 0.0731f; s <= len; s += Spacing)
                {
                    var c = Vector3.Lerp(a, b, s / len);
                    var p = c + right * lat;
                    float ground = float.NaN;
                    if (engine.Physics.RayCast(p + Vector3.UnitY * 3f, -Vector3.UnitY, 8f, out var hit, out _, body)) ground = hit.Y;
                    samples++;
                    // The jump beyond what the centre line itself climbs over the same stretch.
                    if (!float.IsNaN(ground) && !float.IsNaN(prevGround))
                    {
                        float step = MathF.Abs((ground - prevGround) - (c.Y - prevLine));
                        if (step > MaxStep) steps.Add($"{step * 100:F0} cm at {p.X:F1},{p.Z:F1} (lane {lat:+0.0;-0.0}) on {What(engine, p, body)} after {What(engine, Vector3.Lerp(a, b, (s - Spacing) / len) + right * lat, body)}");
                    }
                    prevGround = ground;
                    prevLine = c.Y;
                }
            }
        }
        Assert.True(samples > 1000, $"only {samples} samples: the road was not found");
        Assert.True(steps.Count == 0, $"{steps.Count} steps:\n" + string.Join("\n", steps.Take(40)));
    }

    static string What(Engine engine, Vector3 p, PhysicsBody? body)
    {
        var tree = engine.Physics.World.DynamicTree;
        Jitter2.Collision.DynamicTree.RayCastFilterPre pre = proxy => !(proxy is Jitter2.Collision.Shapes.RigidBodyShape s && (s.RigidBody == body?.Body || s.RigidBody.Tag is BoxCollider { IsTrigger: true }));
        if (!tree.RayCast(Conv.ToJitter(p + Vector3.UnitY * 3f), Conv.ToJitter(-Vector3.UnitY), 8f, pre, null, out var hit, out _, out float lambda)) return "nothing";
        var tag = (hit as Jitter2.Collision.Shapes.RigidBodyShape)?.RigidBody.Tag;
        return $"{(tag as Component)?.Owner.Name ?? tag?.GetType().Name} y {p.Y + 3f - lambda:F2}";
    }

    /// The centre line's pieces: a stage's route, or every road of a map's network.
    static IEnumerable<(Vector3, Vector3)> Segments(Engine engine)
    {
        if (Truk.Map.JobGuide.instan is { IsDestroyed: false } g && g.Owner.Engine == engine && g.roads != null)
        {
            var roads = g.roads;
            for (int n = 0; n < roads.Count; n++)
                if (roads.NextOf(n) >= 0) yield return (roads.PointOf(n), roads.PointOf(roads.NextOf(n)));
            yield break;
        }
        var line = RoutePath.instan!.Points;
        for (int i = 0; i + 1 < line.Count; i++) yield return (line[i], line[i + 1]);
    }
}
