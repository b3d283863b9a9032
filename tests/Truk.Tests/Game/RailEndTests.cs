using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Game;

/// Bridges never trap a truck: driven off line into the end of a railing, at 20-40 km/h and
/// 10-30° across the road, from either end of the bridge and at either railing, the truck
/// glances off the flare or stops against it, and after two seconds of reverse and a turn of
/// the wheel away from it, it drives on (5 km/h or more within 6 s). Every bridge of every
/// stage and map that has one, the two trucks taking turns.
public class RailEndTests
{
    public static IEnumerable<object[]> Places()
    {
        for (int stage = 1; stage <= 7; stage++) yield return new object[] { "stage", stage.ToString() };
        yield return new object[] { "map", "game" };
        yield return new object[] { "map", "gamebatu" };
        yield return new object[] { "map", "gamekota" };
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void EveryRailEndLetsTheTruckGo(string kind, string which)
    {
        var ends = new List<(Vector3 End, Vector3 Onto, int Side)>();
        int truckChoice = 0;
        using (var look = Open(kind, which, 0))
            ends.AddRange(RailEnds(look.Engine));
        // Stage 1 crosses its river on a bridge: the finder must see it.
        if (kind == "stage" && which == "1") Assert.True(ends.Count >= 4, $"found {ends.Count} railing ends on stage 1");
        if (ends.Count == 0) return;   // no bridge here

        int run = 0;
        var failures = new List<string>();
        foreach (var (end, onto, side) in ends)
        {
            // Speeds and angles spread over the runs: 20-40 km/h, 10-30°.
            float kmh = 20f + 20f * (run % 3) / 2f;
            float angle = 10f + 20f * ((run / 3) % 3) / 2f;
            truckChoice = run % 2;
            run++;
            using var w = Open(kind, which, truckChoice);
            string result = Ram(w, end, onto, side, kmh, angle);
            if (result != "") failures.Add($"{(truckChoice == 0 ? "light" : "heavy")} at {end.X:F0},{end.Z:F0} side {side}, {kmh:F0} km/h, {angle:F0}°: {result}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    sealed class Run : IDisposable
    {
        public Engine Engine = null!;
        public HeadlessFrames Frames = null!;
        public GameObject Truck = null!;
        public void Step(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Frames.Step(); }
        public void Dispose() => Engine.Input.Clear();
    }

    static Run Open(string kind, string which, int truck)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("PilihMobil", truck);
        var (engine, frames, t) = TestWorld.Drive(prefs, kind, which);
        Assert.NotNull(t);
        var r = new Run { Engine = engine, Frames = frames, Truck = t! };
        r.Step(0.5f);
        return r;
    }

    /// The end of each railing where it meets its flare, the road's direction onto the bridge
    /// there, and which side of the road it stands (+1 right, -1 left, facing onto the bridge).
    static IEnumerable<(Vector3, Vector3, int)> RailEnds(Engine engine)
    {
        var found = new List<(Vector3, Vector3, int)>();
        foreach (var flare in AllNamed(engine, "Railing flare"))
        {
            var box = flare.GetComponent<BoxCollider>()!;
            var f = flare.Forward;
            var a = flare.Position + f * (box.Size.Z / 2f);
            var b = flare.Position - f * (box.Size.Z / 2f);
            // The end at the bridge is the one nearer the middle of the road.
            var (nearA, _) = Nearest(engine, a);
            var (nearB, _) = Nearest(engine, b);
            var end = Flat(a - nearA).Length() < Flat(b - nearB).Length() ? a : b;
            var outer = end == a ? b : a;
            var (near, dir) = Nearest(engine, end);
            // Onto the bridge: from the flare's outer end toward the rail's end.
            var onto = Vector3.Dot(Flat(end - outer), dir) >= 0 ? dir : -dir;
            var right = new Vector3(onto.Z, 0, -onto.X);
            int side = Vector3.Dot(Flat(end - near), right) > 0 ? 1 : -1;
            found.Add((new Vector3(end.X, near.Y, end.Z), onto, side));
        }
        return found;
    }

    /// Drives into the rail end and tries to get away; "" when it got away.
    static string Ram(Run w, Vector3 end, Vector3 onto, int side, float kmh, float angleDeg)
    {
        var input = w.Engine.Input;
        var vehicle = w.Truck.GetComponent<Vehicle>()!;
        var body = w.Truck.GetComponent<PhysicsBody>()!;
        // Heading across the road toward the railing's side.
        float a = angleDeg * MathF.PI / 180f * side;
        var across = new Vector3(onto.Z, 0, -onto.X) * side;
        var heading = Vector3.Normalize(onto * MathF.Cos(MathF.Abs(a)) + across * MathF.Sin(MathF.Abs(a)));
        // Aim the truck's front corner on the railing's side at the rail's end.
        var right = new Vector3(heading.Z, 0, -heading.X);
        var start = end - heading * 14f - right * (side * 0.9f);
        float yaw = MathF.Atan2(heading.X, heading.Z);
        float ground = end.Y;
        if (w.Engine.Physics.RayCast(start + Vector3.UnitY * 6f, -Vector3.UnitY, 20f, out var hit, out _, body)) ground = hit.Y;
        body.Teleport(new Vector3(start.X, ground + 0.5f, start.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        w.Step(0.1f);
        body.Velocity = heading * (kmh / 3.6f);
        input.SetAxis(InputSource.Script, "Vertical", 0.6f);
        w.Step(3f);

        // Two seconds of reverse, then away from the railing with the accelerator down.
        input.SetAxis(InputSource.Script, "Vertical", -1f);
        w.Step(2f);
        input.SetAxis(InputSource.Script, "Vertical", 1f);
        input.SetAxis(InputSource.Script, "Horizontal", -side * 0.6f);
        for (int i = 0; i < 6 * 60; i++)
        {
            w.Frames.Step();
            if (MathF.Abs(vehicle.ForwardSpeed) * 3.6f >= 5f)
                return w.Truck.Up.Y > 0.8f ? "" : "got away lying over";
        }
        return $"trapped: {vehicle.ForwardSpeed * 3.6f:F1} km/h in gear {vehicle.Gear} at {w.Truck.Position.X:F0},{w.Truck.Position.Z:F0}";
    }

    static List<GameObject> AllNamed(Engine engine, string name)
    {
        var list = new List<GameObject>();
        foreach (var scene in engine.OpenScenes)
            foreach (var root in scene.Roots)
                Collect(root, name, list);
        return list;
    }

    static void Collect(GameObject o, string name, List<GameObject> into)
    {
        if (o.Name == name && o.ActiveInHierarchy) into.Add(o);
        foreach (var c in o.Children) Collect(c, name, into);
    }

    /// The nearest point of the road: a map's whole network, or a stage's route.
    static (Vector3 Point, Vector3 Dir) Nearest(Engine engine, Vector3 p)
    {
        if (Truk.Map.JobGuide.instan is { IsDestroyed: false } g && g.Owner.Engine == engine && g.roads != null
            && g.roads.NearestOnRoad(p, out var point, out var along))
            return (point, along);
        return Nearest(RoutePath.instan!.Points, p);
    }

    static (Vector3 Point, Vector3 Dir) Nearest(List<Vector3> line, Vector3 p)
    {
        float best = float.MaxValue;
        var point = line[0];
        var dir = Vector3.UnitZ;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var ab = Flat(line[i + 1] - line[i]);
            float len2 = ab.LengthSquared();
            if (len2 < 1e-6f) continue;
            float u = Math.Clamp(Vector3.Dot(Flat(p - line[i]), ab) / len2, 0f, 1f);
            var c = line[i] + (line[i + 1] - line[i]) * u;
            float d = Flat(p - c).LengthSquared();
            if (d < best) { best = d; point = c; dir = Vector3.Normalize(ab); }
        }
        return (point, dir);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
