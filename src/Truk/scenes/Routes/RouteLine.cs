using System.Numerics;

namespace Truk.Scenes.Routes;

/// A smooth centre line through control points: a centripetal Catmull-Rom curve resampled at an
/// even spacing along its length in x/z. Heights come from the same curve, so a control point's
/// y is the road surface there. Distances along the line (s) are measured in x/z metres.
public sealed class RouteLine
{
    RouteLine(Vector3[] points, float spacing, bool closed = false)
    {
        Points = points;
        Spacing = spacing;
        Closed = closed;
        S = new float[points.Length];
        Dirs = new Vector2[points.Length];
        for (int i = 1; i < points.Length; i++) S[i] = S[i - 1] + Flat(points[i] - points[i - 1]).Length();
        for (int i = 0; i < points.Length; i++)
        {
            var d = Flat(points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)]);
            // A loop's first and last points are one place: both take the heading across it.
            if (closed && (i == 0 || i == points.Length - 1)) d = Flat(points[1] - points[^2]);
            Dirs[i] = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
        }
        Index = new SegmentIndex(points);
    }

    /// Centre points at the road surface, <see cref="Spacing"/> apart.
    public Vector3[] Points { get; }
    /// Unit heading of the line at each point, in x/z.
    public Vector2[] Dirs { get; }
    /// Distance along the line at each point.
    public float[] S { get; }
    public float Spacing { get; }
    public float Length => S[^1];
    /// A loop: the last point lies on the first, and the line runs on through it.
    public bool Closed { get; }
    internal SegmentIndex Index { get; }

    public static RouteLine Through(IReadOnlyList<Vector3> controls, float spacing = 3f)
    {
        if (controls.Count < 2) throw new ArgumentException("a line needs two control points", nameof(controls));
        // Dense samples first, then an even resampling by length, so the spacing does not depend
        // on how far apart the control points were.
        var dense = new List<Vector3> { controls[0] };
        for (int i = 0; i + 1 < controls.Count; i++)
        {
            var p0 = i > 0 ? controls[i - 1] : 2 * controls[0] - controls[1];
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p3 = i + 2 < controls.Count ? controls[i + 2] : 2 * controls[^1] - controls[^2];
            int steps = Math.Max(4, (int)(Flat(p2 - p1).Length() / 0.25f));
            for (int k = 1; k <= steps; k++) dense.Add(CatmullRom(p0, p1, p2, p3, k / (float)steps));
        }
        var pts = Resample(dense, spacing, out float step);
        return new RouteLine(pts, step);
    }

    /// A closed line through control points in order, back to the first: the curve wraps
    /// round, so there is no kink where it closes. The last point repeats the first.
    public static RouteLine Loop(IReadOnlyList<Vector3> controls, float spacing = 3f)
    {
        int n = controls.Count;
        if (n < 3) throw new ArgumentException("a loop needs three control points", nameof(controls));
        var dense = new List<Vector3> { controls[0] };
        for (int i = 0; i < n; i++)
        {
            var p0 = controls[(i + n - 1) % n];
            var p1 = controls[i];
            var p2 = controls[(i + 1) % n];
            var p3 = controls[(i + 2) % n];
            int steps = Math.Max(4, (int)(Flat(p2 - p1).Length() / 0.25f));
            for (int k = 1; k <= steps; k++) dense.Add(k == steps && i == n - 1 ? controls[0] : CatmullRom(p0, p1, p2, p3, k / (float)steps));
        }
        var pts = Resample(dense, spacing, out float step);
        pts[^1] = pts[0];
        return new RouteLine(pts, step, closed: true);
    }

    /// Even points by length along a dense polyline, the first and last kept.
    static Vector3[] Resample(List<Vector3> dense, float spacing, out float step)
    {
        float total = 0;
        var lengths = new float[dense.Count];
        for (int i = 1; i < dense.Count; i++) lengths[i] = total += Flat(dense[i] - dense[i - 1]).Length();
        int count = Math.Max(2, (int)MathF.Round(total / spacing) + 1);
        step = total / (count - 1);
        var pts = new Vector3[count];
        int j = 0;
        for (int n = 0; n < count; n++)
        {
            float target = n * step;
            while (j + 2 < dense.Count && lengths[j + 1] < target) j++;
            float seg = lengths[j + 1] - lengths[j];
            float t = seg > 1e-6f ? Math.Clamp((target - lengths[j]) / seg, 0, 1) : 0;
            pts[n] = Vector3.Lerp(dense[j], dense[j + 1], t);
        }
        return pts;
    }

    /// Centripetal Catmull-Rom (Barry and Goldman's form), knots spaced by the square root of the
    /// x/z distance, which keeps tight control points from looping or overshooting.
    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(1e-3f, MathF.Sqrt(Flat(b - a).Length()));

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta < 1e-6f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// The point index at or just before a distance.
    public int IndexAt(float s)
    {
        int i = (int)(s / Spacing);
        return Math.Clamp(i, 0, Points.Length - 2);
    }

    public Vector3 PointAt(float s)
    {
        int i = IndexAt(s);
        float t = Math.Clamp((s - S[i]) / MathF.Max(S[i + 1] - S[i], 1e-6f), 0, 1);
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    public float HeightAt(float s) => PointAt(s).Y;

    public Vector2 DirAt(float s)
    {
        int i = IndexAt(s);
        float t = Math.Clamp((s - S[i]) / MathF.Max(S[i + 1] - S[i], 1e-6f), 0, 1);
        var d = Vector2.Lerp(Dirs[i], Dirs[i + 1], t);
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Dirs[i];
    }

    /// The right-hand side of a heading in x/z: yaw 0 faces +z, and its right is +x.
    public static Vector2 RightOf(Vector2 dir) => new(dir.Y, -dir.X);

    /// Yaw in degrees (0 = +z, 90 = +x) of the line at a distance.
    public float YawAt(float s)
    {
        var d = DirAt(s);
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// A point beside the line: <paramref name="lateral"/> metres to the right (negative: left),
    /// at the line's height.
    public Vector3 Beside(float s, float lateral)
    {
        var p = PointAt(s);
        var r = RightOf(DirAt(s));
        return new Vector3(p.X + r.X * lateral, p.Y, p.Z + r.Y * lateral);
    }

    /// The nearest point of the line to an x/z position within <paramref name="maxDistance"/>:
    /// its distance along the line, the signed offset (right positive) and the distance.
    public bool Nearest(Vector2 xz, float maxDistance, out float s, out float lateral, out float distance)
    {
        if (!Index.Nearest(xz, maxDistance, out int seg, out float t, out distance))
        {
            s = lateral = 0;
            return false;
        }
        s = S[seg] + (S[seg + 1] - S[seg]) * t;
        var a = Flat(Points[seg]);
        var d = Flat(Points[seg + 1]) - a;
        var r = RightOf(d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Dirs[seg]);
        lateral = Vector2.Dot(xz - a, r);
        return true;
    }

    /// Distance along the line of the point nearest to a position (the whole line is searched).
    public float Project(Vector3 p) => Nearest(Flat(p), float.MaxValue, out float s, out _, out _) ? s : 0;
}
