using System.Numerics;
using Truk.Driving.Traffic;
using Truk.Platform;
using Truk.Scenes;
using Truk.Tests.Maps;
using Xunit;

namespace Truk.Tests.Traffic;

/// Five minutes of busy traffic on each free-driving map, headless and without a truck, watched
/// by a camera that drives along the main road: every vehicle keeps to the left lane of its
/// road, a safe gap behind the next, clear of every other vehicle and every building; junctions
/// are used by one crossing path at a time; and nothing appears or goes where the camera sees.
public class TrafficMapTests
{
    const float Dt = 0.02f;
    const int Steps = 5 * 60 * 50;

    public static TheoryData<string> Maps => new() { "Map Pedesaan", "Map Pedesaan Batu", "Map Kota" };

    sealed class Watcher
    {
        public Vector3 Eye, Look = Vector3.UnitZ;

        /// In view: ahead of the eye within 45° of where it looks (wider than the picture) and
        /// closer than the fog lets anything be seen.
        public bool Sees(Vector3 p, float radius)
        {
            var d = p - Eye;
            float dist = d.Length();
            if (dist < radius + 3f) return true;
            if (dist > 450f + radius) return false;
            return Vector3.Dot(d / dist, Look) > MathF.Cos(45f * MathF.PI / 180f);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void BusyTrafficKeepsItsLaneAndGapAndGivesWayForFiveMinutes(string name)
    {
        var plan = MapWorld.PlanOf(name);
        var world = new MapWorld(name, (b, map) => LivingRoads.ForMap(b, plan, map));
        var map = world.Map;
        var traffic = TrafficSystem.Of(world.Engine) ?? throw new InvalidOperationException("no traffic on " + name);
        var sim = traffic.Sim!;
        var net = sim.Network;
        var buildings = new List<OrientedBox>();
        var holder = map.Root.Find("Buildings");
        if (holder != null)
            foreach (var h in holder.Children)
                if (h.GetComponent<BoxCollider>() is { } box) buildings.Add(box.WorldBox);

        // The camera drives the main road to and fro at 10 m/s.
        var main = map.Roads[0].Points;
        var watcher = new Watcher();
        float along = 0;
        int dir = 1;
        void MoveWatcher()
        {
            along += dir * 10f * Dt / 3f;
            if (along >= main.Length - 2) { along = main.Length - 2; dir = -1; }
            if (along <= 0) { along = 0; dir = 1; }
            int i = (int)along;
            var look = Vector3.Normalize((main[i + 1] - main[i]) * dir);
            watcher.Look = look;
            watcher.Eye = Vector3.Lerp(main[i], main[i + 1], along - i) - look * 12f + new Vector3(0, 5f, 0);
            sim.Observer = watcher.Eye;
        }
        MoveWatcher();
        sim.Seen = watcher.Sees;
        // Busy, at the map's own share.
        sim.Target = (int)MathF.Round(TrafficSystem.LevelCounts[3] * traffic.share);
        sim.Fill();
        // Filled as the scene opens, before the first picture: nothing pops into a view yet.
        sim.ClearEvents();
        Assert.True(sim.ActiveCount >= sim.Target / 2, $"{name}: only {sim.ActiveCount} of {sim.Target} vehicles found room");

        var failures = new List<string>();
        void Fail(string what) { if (failures.Count < 8) failures.Add(what); }
        Span<Vector2> a = stackalloc Vector2[4], b = stackalloc Vector2[4];
        double travelled = 0;
        int appeared = 0, vanished = 0, leastActive = int.MaxValue;
        double activeSum = 0;
        for (int step = 0; step < Steps; step++)
        {
            MoveWatcher();
            var before = new Dictionary<int, float>();
            sim.Step(Dt);
            foreach (var e in sim.Events)
            {
                if (e.Kind == TrafficEventKind.Honked) continue;
                if (e.Kind == TrafficEventKind.Appeared) appeared++; else vanished++;
                if (watcher.Sees(e.At, 5f)) Fail($"{name} {step * Dt:0.0}s: car {e.Car} {e.Kind} in view at {e.At}");
            }
            sim.ClearEvents();
            var cars = sim.Cars;
            int active = 0;
            foreach (var c in cars)
            {
                if (!c.Active) continue;
                active++;
                travelled += c.Speed * Dt;
            }
            if (step > 500) { leastActive = Math.Min(leastActive, active); activeSum += active; }
            if (step % 5 != 0) continue;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (!c.Active) continue;
                var lane = net.Lanes[c.Lane];
                if (!lane.IsConnector && !c.Overtaking && MathF.Abs(c.Lateral) < 0.05f && !NearBox(net, c.Position, 6f))
                {
                    float left = LeftOfCentre(map.Roads[lane.Road].Points, map.Roads[lane.Road].Closed, c.Position, c.Heading);
                    float want = map.Roads[lane.Road].Width / 4;
                    if (MathF.Abs(left - want) > 0.4f) Fail($"{name} {step * Dt:0.0}s: car {c.Id} {left:0.00} m left of the centre line, not {want:0.00}");
                }
                foreach (var box in buildings)
                    if (box.Contains(new Vector3(c.Position.X, box.Center.Y, c.Position.Z)))
                        Fail($"{name} {step * Dt:0.0}s: car {c.Id} inside a building at {c.Position}");
                c.Corners(a);
                for (int j = i + 1; j < cars.Count; j++)
                {
                    var o = cars[j];
                    if (!o.Active || Vector3.DistanceSquared(c.Position, o.Position) > 100f) continue;
                    o.Corners(b);
                    if (Overlap(a, b)) Fail($"{name} {step * Dt:0.0}s: cars {c.Id} and {o.Id} overlap at {c.Position}");
                    if (o.Lane == c.Lane && !lane.Closed)
                    {
                        var (back, front) = o.S > c.S ? (c, o) : (o, c);
                        float gap = front.S - back.S - (front.Length + back.Length) / 2;
                        if (gap < 1f) Fail($"{name} {step * Dt:0.0}s: car {back.Id} {gap:0.00} m behind car {front.Id}");
                    }
                }
            }
            for (int k = 0; k < net.Boxes.Count; k++)
            {
                var box = net.Boxes[k];
                for (int i = 0; i < cars.Count; i++)
                {
                    var c = cars[i];
                    if (!c.Active || !InBox(box, c.Position)) continue;
                    if (c.HoldBox != k) { Fail($"{name} {step * Dt:0.0}s: car {c.Id} in junction {k} without giving way"); continue; }
                    for (int j = i + 1; j < cars.Count; j++)
                    {
                        var o = cars[j];
                        if (o.Active && InBox(box, o.Position) && o.HoldBox == k && sim.Crosses(sim.LaneThroughBox(c), sim.LaneThroughBox(o)))
                            Fail($"{name} {step * Dt:0.0}s: cars {c.Id} and {o.Id} cross in junction {k} at once");
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        double average = travelled / (Steps * Dt) / Math.Max(1, leastActive);
        Assert.True(average > 4.0, $"{name}: traffic crawled at {average:0.0} m/s on average");
        // The road stays busy: where the camera's view leaves little road to appear on the count
        // dips for a while, but never far and not for long.
        double mean = activeSum / (Steps - 501);
        Assert.True(leastActive >= sim.Target * 0.4f && mean >= sim.Target * 0.75f, $"{name}: {mean:0.0} of {sim.Target} vehicles on average, down to {leastActive}");
        // The camera drove off and back: vehicles came and went behind it.
        Assert.True(appeared > sim.Target && vanished > 10, $"{name}: {appeared} appeared, {vanished} vanished");
    }

    static bool InBox(JunctionBox box, Vector3 p) =>
        new Vector2(p.X - box.Centre.X, p.Z - box.Centre.Z).LengthSquared() < box.Radius * box.Radius;

    static bool NearBox(TrafficNetwork net, Vector3 p, float margin)
    {
        foreach (var b in net.Boxes)
            if (new Vector2(p.X - b.Centre.X, p.Z - b.Centre.Z).Length() < b.Radius + margin) return true;
        return false;
    }

    /// How far left of a road's centre line a point lies, facing the way it heads.
    static float LeftOfCentre(Vector3[] pts, bool closed, Vector3 p, Vector2 heading)
    {
        float best = float.MaxValue, lateral = 0;
        int n = closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var s = new Vector2(pts[i].X, pts[i].Z);
            var e = new Vector2(pts[(i + 1) % pts.Length].X, pts[(i + 1) % pts.Length].Z);
            var d = e - s;
            float t = Math.Clamp(Vector2.Dot(new Vector2(p.X, p.Z) - s, d) / MathF.Max(1e-6f, d.LengthSquared()), 0, 1);
            var q = new Vector2(p.X, p.Z) - (s + d * t);
            if (q.LengthSquared() >= best) continue;
            best = q.LengthSquared();
            // Left of the heading (x right, z ahead) is (-hz, hx).
            lateral = Vector2.Dot(q, new Vector2(-heading.Y, heading.X));
        }
        return lateral;
    }

    static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int shape = 0; shape < 2; shape++)
        {
            var p = shape == 0 ? a : b;
            for (int i = 0; i < 4; i++)
            {
                var edge = p[(i + 1) % 4] - p[i];
                var axis = new Vector2(-edge.Y, edge.X);
                float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
                for (int k = 0; k < 4; k++)
                {
                    float pa = Vector2.Dot(a[k], axis), pb = Vector2.Dot(b[k], axis);
                    minA = MathF.Min(minA, pa); maxA = MathF.Max(maxA, pa);
                    minB = MathF.Min(minB, pb); maxB = MathF.Max(maxB, pb);
                }
                if (maxA <= minB || maxB <= minA) return false;
            }
        }
        return true;
    }
}
