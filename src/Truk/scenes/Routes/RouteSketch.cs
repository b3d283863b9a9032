using System.Numerics;

namespace Truk.Scenes.Routes;

/// A road laid out the way a surveyor pegs it: straights and circular bends of a given radius,
/// each climbing or falling by a given height, from a start pose. It yields the control points
/// of a <see cref="RoutePlan"/> (a point every few metres, so the smoothed line keeps the radii)
/// and remembers where each piece begins, for placing scenery along it.
public sealed class RouteSketch
{
    const float StraightStep = 12f, BendStep = 6f;

    readonly Vector3 _origin;
    readonly float _yaw;
    readonly List<(float Right, float Y, float Forward)> _points = new();
    readonly List<float> _marks = new();
    // Position in the start's frame (right, forward), heading in radians (0 = forward, + = right).
    Vector2 _at;
    float _heading, _y, _s;

    /// Starts at a pose with the road surface at <paramref name="y"/>, with a short run behind
    /// the start so the line begins straight.
    public RouteSketch(Vector3 origin, float yaw, float y, float behind = 22f)
    {
        _origin = origin;
        _yaw = yaw;
        _y = y;
        _points.Add((0, y, -behind));
        _points.Add((0, y, 0));
    }

    /// Distance from the start point laid so far, in x/z metres.
    public float Length => _s;
    public float Height => _y;
    /// Where the sketch stands now, in world x/z.
    public Vector2 Here => RoutePlan.LocalXZ(_origin, _yaw, _at.X, _at.Y);
    /// A point in world x/z relative to where the sketch stands and faces now: metres ahead
    /// and to the right (negative: left).
    public Vector2 Beside(float right, float ahead = 0f)
    {
        var fwd = new Vector2(MathF.Sin(_heading), MathF.Cos(_heading));
        var r = new Vector2(fwd.Y, -fwd.X);
        var p = _at + r * right + fwd * ahead;
        return RoutePlan.LocalXZ(_origin, _yaw, p.X, p.Y);
    }

    /// Distances from the start at which pieces began, in order, for <see cref="Mark"/>.
    public IReadOnlyList<float> Marks => _marks;

    /// Notes the current distance; the stage reads it back through <see cref="Marks"/>.
    public RouteSketch Mark()
    {
        _marks.Add(_s);
        return this;
    }

    public RouteSketch Straight(float length, float rise = 0f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / StraightStep));
        var dir = new Vector2(MathF.Sin(_heading), MathF.Cos(_heading));
        var from = _at;
        float y0 = _y;
        for (int k = 1; k <= n; k++)
        {
            float t = k / (float)n;
            _at = from + dir * (length * t);
            Add(y0 + rise * Ease(t));
        }
        _s += length;
        _y = y0 + rise;
        return this;
    }

    /// A circular bend: positive degrees turn right, negative left.
    public RouteSketch Bend(float radius, float degrees, float rise = 0f)
    {
        float turn = degrees * MathF.PI / 180f;
        float arc = radius * MathF.Abs(turn);
        int n = Math.Max(2, (int)MathF.Ceiling(arc / MathF.Min(BendStep, radius * 0.4f)));
        float side = MathF.Sign(turn);
        // The centre lies to the right of the heading for a right turn.
        var right = new Vector2(MathF.Cos(_heading), -MathF.Sin(_heading));
        var centre = _at + right * (radius * side);
        float h0 = _heading, y0 = _y;
        for (int k = 1; k <= n; k++)
        {
            float t = k / (float)n;
            float h = h0 + turn * t;
            var r = new Vector2(MathF.Cos(h), -MathF.Sin(h));
            _at = centre - r * (radius * side);
            Add(y0 + rise * Ease(t));
        }
        _heading = h0 + turn;
        _s += arc;
        _y = y0 + rise;
        return this;
    }

    /// An even grade along the piece; the smoothed line rounds it off where pieces meet.
    static float Ease(float t) => t;

    void Add(float y)
    {
        // Local frame: (right, forward) = (x, y) of _at.
        _points.Add((_at.X, y, _at.Y));
    }

    public List<Vector3> Controls() => RoutePlan.Local(_origin, _yaw, _points.ToArray());
}
