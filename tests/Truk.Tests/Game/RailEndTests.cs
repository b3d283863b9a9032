using System.Numerics;
using Truk.Driving;
using Truk.Driving.Traffic;
using Truk.Platform;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Game;

/// Nothing beside the road traps a truck. Driven off line with the accelerator held down, as a
/// person on the keyboard does, into the end of every bridge railing and into every gate post
/// of every stage and map, at 20-40 km/h and 10-30° across the road, from both sides, the truck
/// must touch it; at a railing's end it must still be moving when its foot has stayed down two
/// seconds more: it glances off the flare, it is not held on a corner. A shallow touch keeps
/// most of its speed. Then two seconds of reverse and a turn of the wheel away from it must see the
/// truck driving on (5 km/h or more within 6 s). The two trucks take turns.
public class RailEndTests
{
    public static IEnumerable<object[]> Places()
    {
        for (int stage = 1; stage <= 7; stage++) yield return new object[] { "stage", stage.ToString() };
        yield return new object[] { "map", "game" };
        yield return new object[] { "map", "gamebatu" };
        yield return new object[] { "map", "gamekota" };
    }

    /// One thing to drive into: the point a front corner aims at, the road's direction there
    /// (the way the truck comes), the side it stands (+1 right of that way), and its solid.
    record Target(string What, Vector3 At, Vector3 Onto, int Side, MeshCollider Solid, float Overlap = 0.3f);

    [Theory]
    [MemberData(nameof(Places))]
    public void NothingBesideTheRoadHoldsTheTruck(string kind, string which)
    {
        var failures = new List<string>();
        int run = 0;
        foreach (int truck in new[] { 0, 1 })
        {
            using var w = Open(kind, which, truck);
            QuietTriggers(w.Engine);
            var targets = Targets(w.Engine);
            // Stage 1 crosses its river on a bridge and ends at a finish gate: the finder must see both.
            if (kind == "stage" && which == "1")
            {
                Assert.True(targets.Count(t => t.What == "rail end") >= 4, $"found {targets.Count(t => t.What == "rail end")} railing ends on stage 1");
                Assert.True(targets.Count(t => t.What == "gate post") >= 2, "stage 1's finish gate has no posts");
            }
            // Each truck takes every other target, so every target is driven at once per test.
            for (int i = truck; i < targets.Count; i += 2)
            {
                var t = targets[i];
                // Speeds and angles spread over the runs: 20-40 km/h, 10-30°.
                float kmh = 20f + 10f * (run % 3);
                float angle = 10f + 10f * ((run / 3) % 3);
                run++;
                string result = Ram(w, t, kmh, angle);
                if (result != "")
                    failures.Add($"{(truck == 0 ? "light" : "heavy")} into {t.What} at {t.At.X:F0},{t.At.Z:F0} side {t.Side}, {kmh:F0} km/h, {angle:F0}°: {result}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// A truck that brushes a railing at a shallow angle slides along it, keeping most of its
    /// speed, instead of being caught and stopped: along the middle of stage 1's river bridge,
    /// both railings, both trucks.
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    public void ATouchAtAnAngleGlancesAlongTheRail(int truck, int side)
    {
        using var w = Open("stage", "1", truck);
        var rail = Rails(w.Engine).First(g => g.Side == side);
        var line = rail.Line;
        var onto = Flat(line[rail.DeckEnd] - line[rail.DeckStart]);
        float length = onto.Length();
        onto /= length;
        // A third of the way over the bridge, so the whole touch is on the straight rail.
        var at = line[rail.DeckStart] + onto * (length / 3f);
        var (touch, entry, after) = Brush(w, new Target("rail", at, onto, side, rail.Owner.GetComponent<MeshCollider>()!), 30f, 8f);
        Assert.True(touch, "the truck never touched the railing");
        Assert.True(after >= 0.7f * entry, $"touching the rail at 8° took it from {entry * 3.6f:F1} to {after * 3.6f:F1} km/h");
    }

    sealed class Run : IDisposable
    {
        public Engine Engine = null!;
        public HeadlessFrames Frames = null!;
        public GameObject Truck = null!;
        public Vehicle Vehicle = null!;
        public PhysicsBody Body = null!;
        public void Step(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Frames.Step(); }
        public void Dispose() => Engine.Input.Clear();
    }

    static Run Open(string kind, string which, int truck)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("PilihMobil", truck);
        // No traffic: a car wandering into the run would make it about the car.
        prefs.SetInt(TrafficSystem.SettingKey, 0);
        var (engine, frames, t) = TestWorld.Drive(prefs, kind, which);
        Assert.NotNull(t);
        var r = new Run { Engine = engine, Frames = frames, Truck = t!, Vehicle = t!.GetComponent<Vehicle>()!, Body = t.GetComponent<PhysicsBody>()! };
        r.Step(0.5f);
        return r;
    }

    /// The finish under a stage's gate, a map's border gate and its job points would end or
    /// change the drive before the truck has shown it can get away: they are switched off.
    static void QuietTriggers(Engine engine)
    {
        var boxes = new List<BoxCollider>();
        foreach (var scene in engine.OpenScenes)
            foreach (var root in scene.Roots)
                Collect(root, boxes);
        foreach (var b in boxes)
            if (b.IsTrigger) b.Enabled = false;
    }

    static List<Guardrail> Rails(Engine engine)
    {
        var list = new List<Guardrail>();
        foreach (var scene in engine.OpenScenes)
            foreach (var root in scene.Roots)
                Collect(root, list);
        return list;
    }

    static List<Target> Targets(Engine engine)
    {
        var found = new List<Target>();
        foreach (var g in Rails(engine))
        {
            var solid = g.Owner.GetComponent<MeshCollider>()!;
            var l = g.Line;
            // Onto the bridge at each end, from the flare's side.
            found.Add(new Target("rail end", l[g.DeckStart], Vector3.Normalize(Flat(l[g.DeckStart + 1] - l[g.DeckStart])), g.Side, solid));
            found.Add(new Target("rail end", l[g.DeckEnd], Vector3.Normalize(Flat(l[g.DeckEnd - 1] - l[g.DeckEnd])), -g.Side, solid));
        }
        var posts = new List<GatePost>();
        foreach (var scene in engine.OpenScenes)
            foreach (var root in scene.Roots)
                Collect(root, posts);
        int k = 0;
        foreach (var p in posts)
        {
            // A gate spans its own x across the road; the road runs along its z. Posts are met
            // from one way or the other in turn, so both ways come up on every gate kind.
            var gate = p.Owner.Parent!;
            int way = k++ % 2 == 0 ? 1 : -1;
            var onto = Vector3.Normalize(Flat(gate.Forward)) * way;
            int side = MathF.Sign(p.Owner.LocalPosition.X) * way;
            // The front corner, not the flat of the bumper, meets the post: its edge passes half
            // the radius inside the post's face on the road's side. Square, that post catches it.
            var right = new Vector3(onto.Z, 0, -onto.X);
            found.Add(new Target("gate post", p.Owner.Position - right * (side * p.Radius), onto, side, p.Owner.GetComponent<MeshCollider>()!, p.Radius / 2));
        }
        return found;
    }

    /// Puts the truck 14 m before <paramref name="t"/>, heading across the road toward its side
    /// at <paramref name="angleDeg"/>, its front corner on that side aimed at the target, rolling
    /// at <paramref name="kmh"/>, and holds the accelerator down.
    static void Launch(Run w, Target t, float kmh, float angleDeg)
    {
        w.Engine.Input.Clear();
        float a = angleDeg * MathF.PI / 180f;
        var across = new Vector3(t.Onto.Z, 0, -t.Onto.X) * t.Side;
        var heading = Vector3.Normalize(t.Onto * MathF.Cos(a) + across * MathF.Sin(a));
        var right = new Vector3(heading.Z, 0, -heading.X);
        // The body's edge just past the aim point: a corner hit, the kind that catches.
        var start = t.At - heading * 14f - right * (t.Side * (HalfWidth(w) - t.Overlap));
        float ground = t.At.Y;
        if (w.Engine.Physics.RayCast(start + Vector3.UnitY * 6f, -Vector3.UnitY, 20f, out var hit, out _, w.Body)) ground = hit.Y;
        w.Vehicle.PlaceAt(new Vector3(start.X, ground + 0.5f, start.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
        w.Step(0.2f);
        w.Body.Velocity = heading * (kmh / 3.6f);
        w.Engine.Input.Keys.Hold(DriveKey.Accelerate, true);
    }

    static float HalfWidth(Run w)
    {
        float half = 0;
        var boxes = new List<BoxCollider>();
        w.Truck.GetComponentsInChildren(boxes);
        foreach (var c in boxes)
            if (!c.IsTrigger) half = MathF.Max(half, c.Size.X / 2);
        return half;
    }

    static bool Touching(Run w, MeshCollider solid)
    {
        foreach (var arb in w.Body.Body!.Contacts)
        {
            var other = arb.Body1 == w.Body.Body ? arb.Body2 : arb.Body1;
            if (other.Tag == solid) return true;
        }
        return false;
    }

    /// Drives into the target with the foot down, then tries to get away; "" when all went well.
    static string Ram(Run w, Target t, float kmh, float angleDeg)
    {
        var input = w.Engine.Input;
        Launch(w, t, kmh, angleDeg);
        int frames = 0;
        while (!Touching(w, t.Solid))
        {
            if (++frames > 4 * 60) return "never touched it";
            w.Frames.Step();
        }
        // The foot stays down for two seconds more. A railing turns the truck along itself; a
        // post met on the corner may swing the nose round onto it, as a real one would.
        w.Step(2f);
        float held = w.Vehicle.ForwardSpeed * 3.6f;
        if (t.What == "rail end" && held < 5f)
            return $"held: {held:F1} km/h in gear {w.Vehicle.Gear} with the accelerator down, at {w.Truck.Position.X:F0},{w.Truck.Position.Z:F0}";

        // Two seconds on the brake, which reverses once stopped, then a second of full lock away
        // from it with the accelerator down, and straight on.
        input.Keys.Hold(DriveKey.Accelerate, false);
        input.Keys.Hold(DriveKey.Brake, true);
        w.Step(2f);
        input.Keys.Hold(DriveKey.Brake, false);
        input.Keys.Hold(DriveKey.Accelerate, true);
        var away = t.Side > 0 ? DriveKey.SteerLeft : DriveKey.SteerRight;
        input.Keys.Hold(away, true);
        for (int i = 0; i < 6 * 60; i++)
        {
            if (i == 60) input.Keys.Hold(away, false);
            w.Frames.Step();
            if (MathF.Abs(w.Vehicle.ForwardSpeed) * 3.6f >= 5f)
                return w.Truck.Up.Y > 0.8f ? "" : "got away lying over";
        }
        return $"trapped: {w.Vehicle.ForwardSpeed * 3.6f:F1} km/h in gear {w.Vehicle.Gear} at {w.Truck.Position.X:F0},{w.Truck.Position.Z:F0}";
    }

    /// Brushes the target at a shallow angle with the foot down: whether it touched, the speed
    /// as it first touched and the lowest speed in the second after (m/s).
    static (bool Touched, float Entry, float After) Brush(Run w, Target t, float kmh, float angleDeg)
    {
        Launch(w, t, kmh, angleDeg);
        float entry = 0, after = float.MaxValue;
        int since = -1;
        for (int i = 0; i < 4 * 60 && since < 60; i++)
        {
            w.Frames.Step();
            float v = w.Vehicle.ForwardSpeed;
            if (since < 0 && Touching(w, t.Solid)) { since = 0; entry = v; }
            else if (since >= 0) { since++; after = MathF.Min(after, v); }
        }
        return (since >= 0, entry, since >= 0 ? after : 0f);
    }

    static void Collect<T>(GameObject o, List<T> into) where T : Component
    {
        if (!o.ActiveInHierarchy) return;
        var c = o.GetComponent<T>();
        if (c != null) into.Add(c);
        foreach (var child in o.Children) Collect(child, into);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
