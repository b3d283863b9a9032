using System.Numerics;
using Truk.Driving.People;
using Truk.Driving.Traffic;
using Truk.Platform;

namespace Truk.Driving;

/// Drives the truck along a path for tests and benchmarks, only through the named axes a
/// player uses ("Horizontal", "Vertical"): pure pursuit for the steering, a speed plan from the
/// path's curvature for the pedals, and a reverse-and-retry when stuck.
public sealed class Autopilot : Component
{
    public List<Vector3> path = new();
    /// The route being followed, when it can change under way (a map's next job point): each
    /// new version is taken over and planned afresh.
    public RoutePath? route;
    int _routeVersion = -1;
    public float maxSpeed = 16f;        // m/s
    public float lateralAccel = 2.0f;   // m/s², well under a truck's roll-over threshold
    public float brakeAccel = 2.5f;
    public float lookAheadBase = 6f;
    public float lookAheadPerSpeed = 1.0f;
    public float wheelbase = 4f;
    public float maxSteerAngle = 35f;   // degrees of full lock at low speed
    /// Metres left of the centre line the truck keeps while there is traffic, so the oncoming
    /// lane stays free (this country drives on the left).
    public float keepLeft = 0.6f;
    /// Gap (m) to the vehicle or person in the way ahead, infinity when the road is clear.
    public float roadAhead = float.PositiveInfinity;

    /// Index of the path point nearest the truck; it only moves forward.
    public int progress;
    public bool Finished => path.Count > 0 && progress >= path.Count - 2;

    float[] _speedPlan = Array.Empty<float>();
    float _stuckTime, _reverseTime;
    int _retries;
    /// How many times it pressed the back-on-the-road key.
    public int rescues;
    int _stuckProgress;

    protected internal override void Start() => Plan();

    public void Plan()
    {
        int n = path.Count;
        _speedPlan = new float[n];
        for (int i = 0; i < n; i++)
        {
            float k = i > 0 && i < n - 1 ? Curvature(path[i - 1], path[i], path[i + 1]) : 0f;
            _speedPlan[i] = MathF.Min(maxSpeed, k > 1e-4f ? MathF.Sqrt(lateralAccel / k) : maxSpeed);
        }
        if (n > 0) _speedPlan[n - 1] = 3f;
        _stuckProgress = 0;
        _retries = 0;
        for (int i = n - 2; i >= 0; i--)
        {
            float ds = Flat(path[i + 1] - path[i]).Length();
            _speedPlan[i] = MathF.Min(_speedPlan[i], MathF.Sqrt(_speedPlan[i + 1] * _speedPlan[i + 1] + 2 * brakeAccel * ds));
        }
        progress = 0;
    }

    protected internal override void Update()
    {
        var vehicle = GetComponent<Vehicle>();
        if (route != null && !route.IsDestroyed && route.Version != _routeVersion)
        {
            _routeVersion = route.Version;
            path = new List<Vector3>(route.Points);
            Plan();
        }
        if (vehicle == null || path.Count < 2) return;
        var pos = Owner.Position;
        AdvanceProgress(pos);
        float speed = vehicle.ForwardSpeed;

        if (_reverseTime > 0)
        {
            _reverseTime -= Time.Delta;
            Engine.Input.SetAxis(InputSource.Autopilot, "Vertical", -0.6f);
            Engine.Input.SetAxis(InputSource.Autopilot, "Horizontal", -SteerTo(pos, speed));
            return;
        }

        if (Finished && Flat(path[^1] - pos).Length() < 8f)
        {
            // At the goal: hold still on the handbrake (a pedal held back at a standstill would reverse).
            Engine.Input.SetAxis(InputSource.Autopilot, "Vertical", 0f);
            Engine.Input.SetAxis(InputSource.Autopilot, "Horizontal", 0f);
            Engine.Input.SetAxis(InputSource.Autopilot, "Jump", 1f);
            return;
        }
        float steer = SteerTo(pos, speed);
        int ahead = Math.Min(path.Count - 1, progress + (int)(MathF.Max(4f, speed * 1.5f) / 3f) + 1);
        float target = _speedPlan[ahead];
        if (Finished) target = 3f;
        // Something on the road ahead (a slower vehicle, someone crossing): keep a gap that
        // leaves room to stop.
        roadAhead = RoadAhead(pos, speed, out bool givesWay);
        // Held a while by a vehicle that is itself waiting for the truck (or lies knocked in the
        // way): nose on slowly and let the bump push it aside, as a driver would edge past.
        if (givesWay && speed < 0.5f && roadAhead < 8f) _heldTime += Time.Delta;
        else if (!givesWay || roadAhead > 12f) _heldTime = 0;
        if (_heldTime > 4f) target = MathF.Min(target, 2f);
        else if (!float.IsPositiveInfinity(roadAhead))
            target = MathF.Min(target, roadAhead < 6f ? 0f : MathF.Sqrt(2f * brakeAccel * (roadAhead - 6f)));
        float error = target - speed;
        float pedal = error > 0 ? Math.Clamp(0.35f + 0.25f * error, 0f, 1f) : error < -0.8f ? Math.Clamp(0.2f * error, -1f, 0f) : 0f;
        Engine.Input.SetAxis(InputSource.Autopilot, "Horizontal", steer);
        Engine.Input.SetAxis(InputSource.Autopilot, "Vertical", pedal);

        // Stuck: little progress for a few seconds while asking to move.
        if (progress > _stuckProgress + 1) { _stuckProgress = progress; _stuckTime = 0; _retries = 0; }
        else if (pedal > 0.3f && MathF.Abs(speed) < 0.5f) _stuckTime += Time.Delta;
        if (_stuckTime > 4f)
        {
            _stuckTime = 0;
            // Reversing and retrying has not got it past whatever holds it (wedged on a knocked
            // vehicle, boxed in at a junction): back on the road, as a player would.
            if (++_retries > 3)
            {
                _retries = 0;
                rescues++;
                Engine.Input.PressKey("Recover");
                return;
            }
            _reverseTime = 2.5f;
        }
    }

    protected internal override void OnDisable()
    {
        Engine.Input.ReleaseAll(InputSource.Autopilot);
    }

    void AdvanceProgress(Vector3 pos)
    {
        int best = progress;
        float bestD = float.MaxValue;
        int end = Math.Min(path.Count, progress + 40);
        for (int i = progress; i < end; i++)
        {
            float d = Flat(path[i] - pos).LengthSquared();
            if (d < bestD) { bestD = d; best = i; }
        }
        progress = best;
    }

    float SteerTo(Vector3 pos, float speed)
    {
        float lookAhead = Math.Clamp(lookAheadBase + lookAheadPerSpeed * MathF.Abs(speed), lookAheadBase, 30f);
        var goal = path[^1];
        int g = path.Count - 1;
        float walked = 0;
        for (int i = progress; i < path.Count - 1; i++)
        {
            walked += Flat(path[i + 1] - path[i]).Length();
            if (walked >= lookAhead) { goal = path[i + 1]; g = i + 1; break; }
        }
        // Keeping left only on open road: through tight turns and near the goal (a yard, a
        // turning place) the truck needs the whole width.
        float left = 0f;
        if (_traffic != null && keepLeft > 0f && g > 0 && _speedPlan.Length == path.Count)
        {
            float open = Math.Clamp((_speedPlan[g] - 6f) / 5f, 0f, 1f);
            float toGoal = Flat(path[^1] - pos).Length();
            left = keepLeft * open * Math.Clamp((toGoal - 40f) / 30f, 0f, 1f);
        }
        if (left > 0f)
        {
            var d = Flat(path[g] - path[g - 1]);
            if (d.LengthSquared() > 1e-6f)
            {
                d = Vector3.Normalize(d);
                goal += new Vector3(-d.Z, 0, d.X) * left;
            }
        }
        var rear = pos - Owner.Forward * (wheelbase / 2f);
        var to = Flat(goal - rear);
        var fwd = Flat(Owner.Forward);
        var right = Flat(Owner.Right);
        if (to.LengthSquared() < 1e-4f || fwd.LengthSquared() < 1e-4f) return 0f;
        float x = Vector3.Dot(to, Vector3.Normalize(right)), z = Vector3.Dot(to, Vector3.Normalize(fwd));
        float alpha = MathF.Atan2(x, z);
        float ld = to.Length();
        float delta = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / ld);
        // The truck cuts its lock with speed: ask for the share of the lock it has now, so the
        // wheels point where pure pursuit wants them at any speed.
        float lockDegrees = GetComponent<Vehicle>() is { SteerLock: > 1f } v ? MathF.Min(v.SteerLock, maxSteerAngle) : maxSteerAngle;
        return Math.Clamp(delta / (lockDegrees * MathF.PI / 180f), -1f, 1f);
    }

    TrafficSystem? _traffic;
    float _trafficLook, _heldTime;

    /// Gap to the nearest thing in the truck's way: traffic going its way, people crossing.
    float RoadAhead(Vector3 pos, float speed, out bool givesWay)
    {
        givesWay = false;
        _trafficLook -= Time.Delta;
        if (_trafficLook <= 0 || (_traffic != null && !_traffic.IsActiveAndEnabled))
        {
            _trafficLook = 1f;
            _traffic = TrafficSystem.Of(Engine);
            if (_traffic is { Level: 0 }) _traffic = null;
        }
        float reach = MathF.Max(30f, speed * speed / (2f * brakeAccel) + 25f);
        var nose = pos + Owner.Forward * 3.5f;
        float gap = _traffic?.GapAhead(nose, Owner.Forward, reach, 1.3f, out givesWay) ?? float.PositiveInfinity;
        float people = PedestrianCrossings.GapAhead(Engine, nose, Owner.Forward, reach, 1.8f);
        if (people < gap) { givesWay = false; gap = people; }
        return gap;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static float Curvature(Vector3 a, Vector3 b, Vector3 c)
    {
        a = Flat(a); b = Flat(b); c = Flat(c);
        float ab = (b - a).Length(), bc = (c - b).Length(), ca = (a - c).Length();
        float area2 = MathF.Abs(Vector3.Cross(b - a, c - a).Y);
        return ab * bc * ca < 1e-6f ? 0f : 2f * area2 / (ab * bc * ca);
    }
}
