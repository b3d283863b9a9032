using System.Numerics;
using Truk.Driving;
using Truk.Map;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Game;

/// From a field beside the road, the back-on-the-road key puts the truck at rest on the road:
/// in the left lane, facing the way to the goal, upright on all its wheels, touching nothing.
/// Every stage and every map, the two trucks taking turns.
public class BackOnTheRoadTests
{
    public static IEnumerable<object[]> Places()
    {
        for (int stage = 1; stage <= 7; stage++) yield return new object[] { "stage", stage.ToString(), stage % 2, 0 };
        yield return new object[] { "map", "game", 0, 0 };
        yield return new object[] { "map", "gamebatu", 1, 0 };
        yield return new object[] { "map", "gamekota", 0, 0 };
        // Busy roads: the spot it takes is clear of the traffic when it lands there.
        yield return new object[] { "stage", "1", 0, 3 };
        yield return new object[] { "map", "gamekota", 1, 3 };
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void FromAFieldTheKeyPutsTheTruckInTheLeftLaneFacingTheGoal(string kind, string which, int truckChoice, int traffic)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("PilihMobil", truckChoice);
        prefs.SetInt(Truk.Settings.DesktopSettings.TrafficKey, traffic);
        var (engine, frames, truck) = TestWorld.Drive(prefs, kind, which);
        Assert.NotNull(truck);
        Step(frames, 1f);
        var vehicle = truck!.GetComponent<Vehicle>()!;
        var body = truck.GetComponent<PhysicsBody>()!;
        var route = RoutePath.instan!;
        Assert.True(route.Points.Count > 2, "the scene has a route");

        // A map's route starts at the truck; its road starts after that point.
        var road = kind == "map" ? route.Points.GetRange(1, route.Points.Count - 1) : new List<Vector3>(route.Points);
        var field = FieldBeside(engine, road, body);
        // Nose away from the road, as a truck that ran off it would stand.
        body.Teleport(field + Vector3.UnitY * 0.6f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.2f));
        Step(frames, 2f);
        Assert.True(DistanceToLine(road, truck.Position, out _, out _) > 15f, "the truck stands in the field");

        engine.Log.Clear();
        engine.Input.PressKey("Recover");
        frames.Step();
        frames.Step();
        Assert.Contains("back on the road", engine.Log.Recent);
        var placedFwd = Vector3.Normalize(new Vector3(truck.Forward.X, 0, truck.Forward.Z));
        Assert.True(vehicle.SphereCast(truck.Position + Vector3.UnitY * 1.6f - placedFwd * 4f, placedFwd, 1.0f, 8f, ~0) >= 8f - 1e-3f,
            "nothing solid where the truck lands");
        // Moving traffic may come up to it afterwards; the rest is judged on empty roads.
        if (traffic > 0) return;
        Step(frames, 3f);

        // Judged by a stage's route line, or by the nearest of a map's roads.
        float d;
        Vector3 along, toTruck;
        if (kind == "map")
        {
            var roads = JobGuide.instan!.roads!;
            Assert.True(roads.NearestOnRoad(truck.Position, out var onRoad, out along));
            toTruck = new Vector3(truck.Position.X - onRoad.X, 0, truck.Position.Z - onRoad.Z);
            d = toTruck.Length();
            // The way it faces is the shorter way to the open point.
            var target = JobGuide.instan!.Target!.Position;
            float facing = RoadGraph.LengthOf(roads.Route(truck.Position, truck.Forward, target)!);
            float behind = RoadGraph.LengthOf(roads.Route(truck.Position, -truck.Forward, target)!);
            Assert.True(facing <= behind + 10f, $"faces the longer way: {facing:F0} m against {behind:F0} m");
            if (Vector3.Dot(along, truck.Forward) < 0f) along = -along;
        }
        else d = DistanceToLine(route.Points, truck.Position, out along, out toTruck);
        float lane = route.Width / 4f;
        Assert.InRange(d, lane - 0.8f, lane + 0.8f);
        var left = new Vector3(-along.Z, 0f, along.X);
        Assert.True(Vector3.Dot(toTruck, left) > 0f, "keeps left of the centre line");
        var fwd = Vector3.Normalize(new Vector3(truck.Forward.X, 0, truck.Forward.Z));
        Assert.True(Vector3.Dot(fwd, along) > MathF.Cos(20f * MathF.PI / 180f), $"faces along the way, {MathF.Acos(Vector3.Dot(fwd, along)) * 180f / MathF.PI:F0}° off");
        Assert.True(MathF.Abs(vehicle.ForwardSpeed) < 0.2f, $"at rest, {vehicle.ForwardSpeed:F2} m/s");
        Assert.Equal(vehicle.Wheels.Count, vehicle.WheelsOnGround);
        Assert.True(truck.Up.Y > 0.97f, "upright");
    }

    /// A straight route along +z over open ground; the truck stands in the field to its east.
    /// Where a crate blocks the spot nearest to the truck, it goes a little further along the
    /// way instead, in the same lane: never into the crate.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATakenSpotMovesItOnAlongTheRoad(bool blocked)
    {
        var w = Vehicles.VehicleWorld.Flat(Vehicles.TruckKind.Light, new Vector3(30f, 0.2f, 0f), headingDegrees: 90f, fit: (b, _, _) =>
        {
            var path = b.Create("route");
            path.AddComponent<RoutePath>(r =>
            {
                r.Width = 8f;
                for (int z = -100; z <= 100; z += 5) r.Points.Add(new Vector3(0, 0, z));
            });
            if (!blocked) return;
            var crate = b.Create("crate");
            crate.Position = new Vector3(-2f, 1.5f, 0f);
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 3f, 3f));
        });
        w.Run(1f);
        Assert.True(RoadRecovery.Recover(w.Vehicle));
        w.Run(2f);
        var p = w.Truck.Position;
        Assert.InRange(p.X, -2.6f, -1.4f);
        if (blocked) Assert.True(p.Z > 7f, $"stood {p.Z:F1} m along, against the crate");
        else Assert.InRange(p.Z, -0.5f, 0.5f);
        Assert.True(Euler.AngleBetween(0f, w.Heading) < 2f, $"heading {w.Heading:F1}°");
        Assert.Equal(w.Vehicle.Wheels.Count, w.Vehicle.WheelsOnGround);
        Assert.True(w.Body.Velocity.Length() < 0.1f);
    }

    static void Step(HeadlessFrames frames, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) frames.Step();
    }

    /// Open, level ground 30-60 m to one side of a point a third of the way along the route.
    static Vector3 FieldBeside(Engine engine, List<Vector3> points, PhysicsBody truck)
    {
        for (int k = 3; k <= 8; k++)
        {
            int i = points.Count * k / 12;
            var p = points[i];
            var dir = Vector3.Normalize(new Vector3(points[i + 1].X - p.X, 0, points[i + 1].Z - p.Z));
            var side = new Vector3(dir.Z, 0, -dir.X);
            foreach (float off in new[] { 30f, -30f, 45f, -45f, 60f, -60f })
            {
                var spot = p + side * off;
                if (!engine.Physics.RayCast(new Vector3(spot.X, p.Y + 60f, spot.Z), -Vector3.UnitY, 120f, out var hit, out var normal, truck)) continue;
                if (normal.Y < 0.97f || MathF.Abs(hit.Y - p.Y) > 6f) continue;
                if (DistanceToLine(points, hit, out _, out _) < 25f) continue;
                return hit;
            }
        }
        throw new InvalidOperationException("no field beside the route");
    }

    /// Distance seen from above to the nearest segment of the line, its direction and the offset to the point.
    static float DistanceToLine(List<Vector3> line, Vector3 p, out Vector3 along, out Vector3 toPoint)
    {
        float best = float.MaxValue;
        along = Vector3.UnitZ;
        toPoint = Vector3.Zero;
        var q = new Vector3(p.X, 0, p.Z);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = new Vector3(line[i].X, 0, line[i].Z);
            var ab = new Vector3(line[i + 1].X, 0, line[i + 1].Z) - a;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-6f) continue;
            float u = Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f);
            var c = a + ab * u;
            float d = (q - c).Length();
            if (d < best) { best = d; along = Vector3.Normalize(ab); toPoint = q - c; }
        }
        return best;
    }
}
