using System.Numerics;
using Truk.Driving.Traffic;
using Truk.Map;
using Truk.Platform;

namespace Truk.Driving;

/// "Back on the road": where a truck that has left the road (a field, a ditch, the river bank)
/// is put back. On a stage that is the nearest point of the route line; on a map the nearest
/// road of the network, on the way the roads lead to the open job point. The truck stands in
/// the left lane (traffic keeps left), facing the way to the goal, clear of anything solid:
/// where its place is taken it moves on along the road until it finds room.
public static class RoadRecovery
{
    /// How high above the road the truck is put down (m): its springs take it from there.
    const float Lift = 0.3f;
    /// Spacing of the places tried along the road when the first is taken (m), and how many.
    const float TryStep = 5f;
    const int Tries = 24;
    /// The road surface may lie this far above the centre line's points (m); higher is an object.
    const float MaxAboveLine = 1.2f;
    /// The swept sphere that stands for the truck's body when looking for room.
    const float BodyRadius = 1.15f, BodyHeight = 1.6f;
    /// Room kept between the truck and a traffic vehicle (m), and how far ahead of a moving one
    /// its path counts as taken (s).
    const float TrafficMargin = 1.5f, TrafficLookAhead = 2f;
    /// Road kept free ahead of the nose and behind the tail of a truck put down in a vehicle's
    /// line (m), on top of the room a vehicle driving at it needs to stop.
    public const float EndRoom = 6f;

    /// The pose to put the truck in, or false when the open scenes have no road to put it on.
    public static bool TryFind(Vehicle vehicle, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        var truck = vehicle.Owner;
        if (!Line(truck, out var line, out int first, out float width)) return false;
        if (!Nearest(line, first, truck.Position, out int segment, out float t)) return false;

        float length = TruckLength(vehicle);
        // The spot nearest the truck first, then further on toward the goal, then back.
        for (int i = 0; i < Tries; i++)
        {
            float offset = i == 0 ? 0f : (i % 3 == 0 ? -(i / 3) : (i - i / 3)) * TryStep;
            if (!Along(line, first, segment, t, offset, out var centre, out var along)) continue;
            var left = new Vector3(-along.Z, 0f, along.X);   // left-handed axes: +x is right of +z
            var spot = centre + left * (width / 4f);
            // The road's surface under the spot; something standing well above the centre
            // line's height there (a crate, a parked load) takes the spot.
            if (vehicle.Owner.Engine.Physics.RayCast(spot + Vector3.UnitY * 3f, -Vector3.UnitY, 8f, out var hit, out _, vehicle.Body))
            {
                if (hit.Y > spot.Y + MaxAboveLine) continue;
                spot.Y = hit.Y;
            }
            if (!Clear(vehicle, spot, along, length)) continue;
            position = spot + Vector3.UnitY * Lift;
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
            return true;
        }
        return false;
    }

    /// Puts the truck back on the road at once; false (and the truck left where it is) when
    /// there is no road or no room on it.
    public static bool Recover(Vehicle vehicle)
    {
        if (!TryFind(vehicle, out var position, out var rotation)) return false;
        vehicle.PlaceAt(position, rotation);
        return true;
    }

    /// The centre line to put the truck on, the first index of it that is road, and the road's width.
    static bool Line(GameObject truck, out List<Vector3> line, out int first, out float width)
    {
        line = null!;
        first = 0;
        width = 7f;
        // Only this truck's own world counts: a guide left by a map that was never closed
        // (another engine, in tests) must not lead it.
        var route = RoutePath.instan is { IsDestroyed: false } r && r.Owner.Engine == truck.Engine ? r : null;
        var guide = JobGuide.instan is { IsDestroyed: false } g && g.Owner.Engine == truck.Engine ? g : null;
        if (guide?.roads is { Count: > 0 } roads)
        {
            // A map: the nearest point of its roads, then along that road the way that leads to
            // the job point (or the gate) soonest; with nothing to lead to, the way the truck faces.
            width = route?.Width ?? width;
            if (!roads.NearestOnRoad(truck.Position, out var point, out var along)) return false;
            var goal = guide.Target?.Position ?? point + truck.Forward * 50f;
            var ahead = roads.Route(point, along, goal);
            var back = roads.Route(point, -along, goal);
            var way = ahead == null ? back : back == null ? ahead
                : RoadGraph.LengthOf(back) < RoadGraph.LengthOf(ahead) ? back : ahead;
            if (way is not { Count: > 1 }) return false;
            line = way;
            return true;
        }
        if (route == null || route.Points.Count < 2) return false;
        line = route.Points;
        width = route.Width;
        return true;
    }

    /// The segment of the line (from <paramref name="first"/> on) nearest to a position, seen from
    /// above, and how far along it (0..1).
    static bool Nearest(List<Vector3> line, int first, Vector3 p, out int segment, out float t)
    {
        segment = -1;
        t = 0f;
        float best = float.MaxValue;
        for (int i = first; i + 1 < line.Count; i++)
        {
            var a = Flat(line[i]);
            var ab = Flat(line[i + 1]) - a;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-6f) continue;
            float u = Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / len2, 0f, 1f);
            float d = (Flat(p) - (a + ab * u)).LengthSquared();
            if (d < best) { best = d; segment = i; t = u; }
        }
        return segment >= 0;
    }

    /// The centre point <paramref name="offset"/> metres on (negative: back) from a point of the
    /// line, and the line's direction there; false past either end.
    static bool Along(List<Vector3> line, int first, int segment, float t, float offset, out Vector3 point, out Vector3 along)
    {
        point = default;
        along = default;
        int i = segment;
        float at = t * Flat(line[i + 1] - line[i]).Length() + offset;
        while (true)
        {
            float len = Flat(line[i + 1] - line[i]).Length();
            if (at < 0f)
            {
                if (i - 1 < first) return false;
                i--;
                at += Flat(line[i + 1] - line[i]).Length();
                continue;
            }
            if (at > len)
            {
                if (i + 2 >= line.Count) return false;
                at -= len;
                i++;
                continue;
            }
            if (len < 1e-3f) return false;
            point = Vector3.Lerp(line[i], line[i + 1], at / len);
            along = Vector3.Normalize(Flat(line[i + 1] - line[i]));
            return true;
        }
    }

    /// Nothing solid where the truck's body would stand: a sphere swept from its tail to its nose
    /// at body height meets nothing (the truck itself left out).
    static bool Clear(Vehicle vehicle, Vector3 ground, Vector3 along, float length)
    {
        var tail = ground + Vector3.UnitY * BodyHeight - along * (length / 2f);
        return vehicle.SphereCast(tail, along, BodyRadius, length, ~0) >= length - 1e-3f
            && ClearOfTraffic(vehicle.Owner.Engine, ground, along, length);
    }

    /// No traffic vehicle stands on the truck's footprint, or will drive onto it in the next
    /// moments, and none in the truck's line sits nose to tail with it or comes at it too fast
    /// to stop short. Vehicles far from the truck have no solid body yet (they get one as the
    /// truck comes near), so the sweep above cannot see them: the traffic's own positions count.
    static bool ClearOfTraffic(Engine engine, Vector3 ground, Vector3 along, float length)
    {
        var sim = TrafficSystem.Of(engine)?.Sim;
        if (sim == null) return true;
        var dir = Vector2.Normalize(new Vector2(along.X, along.Z));
        var mid = new Vector2(ground.X, ground.Z);
        var tail = mid - dir * (length / 2f);
        var nose = mid + dir * (length / 2f);
        // Not in a junction: traffic would wait for the box the truck stands in, and the
        // vehicles held short of it would box the truck in.
        foreach (var box in sim.Network.Boxes)
            if (PointDistance(new Vector2(box.Centre.X, box.Centre.Z), tail, nose) < box.Radius) return false;
        var cars = sim.Cars;
        for (int k = 0; k < cars.Count; k++)
        {
            var c = cars[k];
            if (!c.Active) continue;
            var at = new Vector2(c.Position.X, c.Position.Z);
            var back = at - c.Heading * (c.Length / 2f);
            var front = at + c.Heading * (c.Length / 2f + MathF.Max(0f, c.Speed) * TrafficLookAhead);
            if (SegmentDistance(tail, nose, back, front) < BodyRadius + c.Width / 2f + TrafficMargin) return false;
            // In the truck's line (its lane, or straddling it): free road at both ends, and more
            // in front of a vehicle driving at it, as much as it needs to stop at a driver's pace.
            var rel = at - mid;
            if (MathF.Abs(Cross(dir, rel)) > BodyRadius + c.Width / 2f + 0.5f) continue;
            float ahead = Vector2.Dot(rel, dir);
            float closing = MathF.Max(0f, (ahead < 0f ? 1f : -1f) * c.Speed * Vector2.Dot(c.Heading, dir));
            float reach = length / 2f + c.Length / 2f + EndRoom
                + closing * TrafficSim.Headway + closing * closing / (2f * TrafficSim.ComfortBrake);
            if (MathF.Abs(ahead) < reach) return false;
        }
        return true;
    }

    /// Shortest distance between two segments on the ground.
    static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Cross(b - a, c - a) * Cross(b - a, d - a) < 0f && Cross(d - c, a - c) * Cross(d - c, b - c) < 0f) return 0f;
        return MathF.Min(MathF.Min(PointDistance(a, c, d), PointDistance(b, c, d)), MathF.Min(PointDistance(c, a, b), PointDistance(d, a, b)));
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static float PointDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float u = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * u);
    }

    /// Bumper to bumper (m), from the wheels with an overhang at each end.
    internal static float TruckLength(Vehicle vehicle)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in vehicle.Config.Wheels)
        {
            min = MathF.Min(min, w.Mount.Z);
            max = MathF.Max(max, w.Mount.Z);
        }
        return min > max ? 8f : max - min + 3f;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
