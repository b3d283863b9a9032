using System.Numerics;
using Truk.Platform;

namespace Truk.Driving;

/// The centre line of a drivable route, from its start to its goal, in world metres. The
/// autopilot follows it; the minimap draws it. Points are a few metres apart.
public sealed class RoutePath : Component
{
    public static RoutePath? instan;

    public List<Vector3> Points = new();
    /// Road width in metres (both lanes).
    public float Width = 8f;

    /// Goes up each time the points are replaced, so a driver following them plans afresh.
    public int Version { get; private set; }

    protected internal override void Awake() => instan = this;

    /// Replaces the points in place (the minimap and drivers keep this same list).
    public void Replace(IReadOnlyList<Vector3> points)
    {
        Points.Clear();
        Points.AddRange(points);
        Version++;
    }

    public float Length
    {
        get
        {
            float len = 0;
            for (int i = 1; i < Points.Count; i++) len += Vector3.Distance(Points[i - 1], Points[i]);
            return len;
        }
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
