using System.Numerics;
using Truk.Driving.Traffic;
using Truk.Platform;

namespace Truk.Driving.People;

/// A place where a villager crosses the street now and then: they wait at the kerb until no
/// vehicle is close and the truck is far or standing, then walk across, stand a while on the
/// other side, and come back. While they are on the road, drivers stop for them.
public sealed class StreetCrossing : Component
{
    /// The two kerbs, at ground level.
    public Vector3 kerbA, kerbB;
    /// The road's centre here and its half width, to tell when the walker is on it.
    public Vector3 centre;
    public float halfWidth = 3.5f;
    public float pace = 1.3f;
    public int seed = 1;
    /// The figure that crosses.
    public GameObject? walker;

    enum Phase { Waiting, Crossing }
    Phase _phase = Phase.Waiting;
    float _wait, _along;
    bool _atB;
    GameObject? _left, _right;
    uint _rng;
    GameObject? _truck;
    float _lookClock;

    public bool OnRoad { get; private set; }
    public Vector3 Walker => walker?.Position ?? kerbA;
    public int Crossings { get; private set; }

    protected internal override void Start()
    {
        _rng = (uint)(seed * 2654435761u) | 1u;
        _wait = 3f + Next() * 8f;
        if (walker != null)
        {
            _left = walker.Find("Left leg");
            _right = walker.Find("Right leg");
            Stand(kerbA, kerbB);
        }
    }

    float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    protected internal override void Update()
    {
        if (walker == null) return;
        float dt = Time.Delta;
        var from = _atB ? kerbB : kerbA;
        var to = _atB ? kerbA : kerbB;
        if (_phase == Phase.Waiting)
        {
            OnRoad = false;
            Legs(0);
            _wait -= dt;
            if (_wait > 0 || !Clear()) return;
            _phase = Phase.Crossing;
            _along = 0;
        }
        float length = MathF.Max(0.5f, Vector3.Distance(from, to));
        _along = MathF.Min(1f, _along + pace * dt / length);
        var p = Vector3.Lerp(from, to, _along);
        walker.Position = p;
        var d = to - from;
        walker.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        Legs(MathF.Sin((float)Time.Now * pace * 5.5f) * 28f);
        var flat = new Vector2(p.X - centre.X, p.Z - centre.Z);
        var across = new Vector2(d.X, d.Z);
        float off = across.LengthSquared() > 1e-6f ? MathF.Abs(Vector2.Dot(flat, Vector2.Normalize(across))) : 0f;
        OnRoad = off < halfWidth + 0.6f;
        if (_along >= 1f)
        {
            _atB = !_atB;
            _phase = Phase.Waiting;
            OnRoad = false;
            Crossings++;
            _wait = 6f + Next() * 14f;
            Stand(to, from);
        }
    }

    /// No vehicle of the traffic within 40 m of the crossing, and the truck far off or standing.
    bool Clear()
    {
        var engine = Owner.Engine;
        var traffic = TrafficSystem.Of(engine);
        if (traffic?.Sim != null)
        {
            var cars = traffic.Sim.Cars;
            for (int k = 0; k < cars.Count; k++)
                if (cars[k] is { Active: true } c && Vector2.Distance(new Vector2(c.Position.X, c.Position.Z), new Vector2(centre.X, centre.Z)) < 40f) return false;
        }
        // The truck is looked up once a second: a search of the scenes every frame costs.
        _lookClock -= Time.Delta;
        if (_lookClock <= 0 || (_truck != null && _truck.IsDestroyed))
        {
            _lookClock = 1f;
            _truck = engine.FindWithTag("Player");
        }
        var truck = _truck;
        if (truck != null)
        {
            float d = Vector2.Distance(new Vector2(truck.Position.X, truck.Position.Z), new Vector2(centre.X, centre.Z));
            float speed = truck.GetComponent<Vehicle>()?.ForwardSpeed ?? 0f;
            if (d < 70f && MathF.Abs(speed) > 0.8f) return false;
            if (d < 12f) return false;
        }
        return true;
    }

    void Stand(Vector3 at, Vector3 facing)
    {
        if (walker == null) return;
        walker.Position = at;
        var d = facing - at;
        walker.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
    }

    void Legs(float swing)
    {
        if (_left != null) _left.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (_right != null) _right.LocalEulerAngles = new Vector3(-swing, 0, 0);
    }
}
