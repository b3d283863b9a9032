using System.Numerics;
using Truk.Driving;
using Truk.Platform;

namespace Truk.Map;

/// Shows the way to the map's open job point: this object (tagged as the goal, so the on-screen
/// marker points at it) stands on the point, a beacon over it, and the route along the roads
/// from the truck to it is kept in the map's route for the minimap and the autopilot. When the
/// map has nothing for the truck (its line is finished, or the truck carries another map's
/// load) the way leads to the scene gate instead.
public sealed class JobGuide : Component
{
    public const float ReplanEvery = 1f, StrayDistance = 30f;

    public static JobGuide? instan;

    /// This map's job points, in the order their line opens them.
    public List<JobPoint> points = new();
    public GameObject? gate;
    public RoutePath? route;
    public RoadGraph? roads;
    /// Shown over the target while there is one.
    public GameObject? beacon;

    GameObject? _target;
    float _check;
    // The way planned last, reused so a re-plan allocates nothing.
    readonly List<Vector3> _plan = new();

    /// The point the guide leads to now.
    public GameObject? Target => _target;

    protected internal override void Awake() => instan = this;

    protected internal override void Start() => Refresh(force: true);

    protected internal override void Update()
    {
        _check -= Time.UnscaledDelta;
        var next = ChooseTarget();
        if (next != _target) Refresh(force: true);
        else if (_check <= 0) Refresh(force: false);
    }

    GameObject? ChooseTarget()
    {
        foreach (var p in points)
            if (p != null && !p.IsDestroyed && p.Ready) return p.Owner;
        return gate is { ActiveInHierarchy: true } ? gate : null;
    }

    void Refresh(bool force)
    {
        _check = ReplanEvery;
        _target = ChooseTarget();
        beacon?.SetActive(_target != null);
        if (_target == null) return;
        Owner.Position = _target.Position;
        Owner.Rotation = _target.Rotation;

        var truck = Engine.FindWithTag("Player");
        if (truck == null || roads == null || route == null) return;
        if (!force && !Strayed(truck.Position)) return;
        if (roads.RouteInto(truck.Position, truck.Forward, _target.Position, _plan)) route.Replace(_plan);
    }

    bool Strayed(Vector3 truck)
    {
        if (route == null || route.Points.Count == 0) return true;
        float best = float.MaxValue;
        var points = route.Points;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            best = MathF.Min(best, new Vector2(p.X - truck.X, p.Z - truck.Z).LengthSquared());
        }
        return best > StrayDistance * StrayDistance;
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
