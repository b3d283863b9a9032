using System.Numerics;

namespace Truk.Driving.Traffic;

/// How busy and how fast a road is: town streets are slow and crowded, village streets a
/// little faster, open country fastest and emptiest.
public enum RoadKind { Country, Village, Town }

/// Where a lane hands a vehicle on: at <see cref="AtS"/> along this lane onto
/// <see cref="ToLane"/> at <see cref="ToS"/>. A mandatory exit is one of the ways out at the
/// end of a lane that stops at a junction; the others are turns a driver may take or not.
public readonly record struct TrafficExit(float AtS, int ToLane, float ToS, bool Mandatory);

/// The part of a lane that runs through a junction's box.
public readonly record struct JunctionSpan(float From, float To, int Junction);

/// One direction of travel along a road (or a short curve joining two such lanes at a junction
/// or a turning place): points at the road surface on the left half of the road, as this
/// country drives, and the distance along the road's centre line at each.
public sealed class TrafficLane
{
    public int Id { get; init; }
    /// The road this lane runs along, or -1 for a connecting curve.
    public int Road { get; init; } = -1;
    /// +1 along the road's points, -1 against them.
    public int Direction { get; init; } = 1;
    /// The lane of the same road the other way, or -1.
    public int Opposite { get; set; } = -1;
    public RoadKind Kind { get; init; }
    /// Speed a driver aims for on this lane's straights, m/s.
    public float RoadSpeed { get; init; }
    public bool Closed { get; init; }
    public required Vector3[] P { get; init; }
    public required float[] S { get; init; }
    public float Length => S[^1];
    /// The speed at each point that lets a car take the bends ahead without braking harder than
    /// a driver would, m/s.
    public float[] SpeedCap { get; set; } = Array.Empty<float>();
    public List<TrafficExit> Exits { get; } = new();
    public List<JunctionSpan> Junctions { get; } = new();
    public bool IsConnector => Road < 0;

    /// Wraps a distance onto a closed lane; an open lane clamps.
    public float Wrap(float s)
    {
        if (!Closed) return Math.Clamp(s, 0f, Length);
        float l = Length;
        s %= l;
        return s < 0 ? s + l : s;
    }

    int Segment(float s)
    {
        int lo = 0, hi = S.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (S[mid] <= s) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// The point at a distance along the lane and the unit heading there, in x/z.
    public Vector3 PositionAt(float s, out Vector2 heading)
    {
        s = Wrap(s);
        int i = Segment(s);
        int j = Math.Min(i + 1, P.Length - 1);
        float len = S[j] - S[i];
        float t = len > 1e-5f ? (s - S[i]) / len : 0f;
        var d = new Vector2(P[j].X - P[i].X, P[j].Z - P[i].Z);
        heading = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
        return Vector3.Lerp(P[i], P[j], t);
    }

    public float CapAt(float s) => SpeedCap.Length == 0 ? RoadSpeed : SpeedCap[Segment(Wrap(s))];

    /// The distance along the lane nearest a point, and how far the point lies to the lane's
    /// right (negative: to its left), searching the whole lane.
    public float Project(Vector3 p, out float lateral)
    {
        float best = float.MaxValue, bestS = 0;
        lateral = 0;
        for (int i = 0; i + 1 < P.Length; i++)
        {
            var a = new Vector2(P[i].X, P[i].Z);
            var d = new Vector2(P[i + 1].X, P[i + 1].Z) - a;
            var q = new Vector2(p.X, p.Z) - a;
            float l2 = d.LengthSquared();
            float t = l2 > 1e-8f ? Math.Clamp(Vector2.Dot(q, d) / l2, 0f, 1f) : 0f;
            var off = q - d * t;
            float dist = off.LengthSquared();
            if (dist < best)
            {
                best = dist;
                bestS = S[i] + (S[i + 1] - S[i]) * t;
                var n = l2 > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
                lateral = off.X * n.Y - off.Y * n.X;
            }
        }
        return bestS;
    }
}
