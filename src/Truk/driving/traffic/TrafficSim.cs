using System.Numerics;

namespace Truk.Driving.Traffic;

/// What traffic knows of the player's truck in a step.
public struct RoadUser
{
    public bool Present;
    public Vector3 Position;
    public Vector2 Heading;
    public float Speed;
    public float HalfLength, HalfWidth;
    public TurnSignal Signal;
}

/// Something traffic did that the world hears or sees: a vehicle appeared or went, or honked.
public enum TrafficEventKind { Appeared, Vanished, Honked }
public readonly record struct TrafficEvent(TrafficEventKind Kind, int Car, Vector3 At);

/// The traffic of one road network, stepped at the physics rate: drivers keep their lane and a
/// safe gap (an intelligent-driver model), slow for bends, give way at junctions, overtake a slow
/// truck where the road ahead is clear, brake and honk for a truck in their way, stop for people
/// crossing, and come and go only where nobody sees them. No engine objects here: the traffic
/// component mirrors these cars onto scene objects.
public sealed partial class TrafficSim
{
    public const float MinGap = 2.5f;      // m, bumper to bumper at a standstill
    public const float Headway = 1.4f;     // s
    public const float Accel = 1.6f;       // m/s²
    public const float ComfortBrake = 2.5f;
    public const float HardBrake = 7f;
    /// Nearest and farthest a vehicle appears from the player, m.
    public const float SpawnNear = 90f, SpawnFar = 380f;
    /// Beyond this a vehicle nobody sees is taken off the road.
    public const float RetireDistance = 420f;
    const float LookAhead = 90f;

    readonly TrafficNetwork _net;
    readonly Random _rng;
    readonly List<TrafficCar> _cars = new();
    // Room for an event from every vehicle of the largest pool in one step: growing in the middle
    // of a drive would feed the collector.
    readonly List<TrafficEvent> _events = new(64);
    readonly Seg[] _path = new Seg[4];
    float _spawnClock;

    public TrafficSim(TrafficNetwork net, int seed)
    {
        _net = net;
        _rng = new Random(seed);
    }

    public TrafficNetwork Network => _net;
    public IReadOnlyList<TrafficCar> Cars => _cars;
    /// What happened since the events were last cleared (by whoever acts on them).
    public IReadOnlyList<TrafficEvent> Events => _events;
    public void ClearEvents() => _events.Clear();
    /// How many vehicles should be on the road now.
    public int Target { get; set; }
    /// Whether a point (with a radius around it) is in the player's view now.
    public Func<Vector3, float, bool> Seen { get; set; } = (_, _) => false;
    /// Places no vehicle appears near and none waits at: job points, a stage's finish.
    public List<(Vector2 At, float Radius)> KeepOut { get; } = new();
    /// People on a crossing, for drivers to stop for.
    public Func<IReadOnlyList<Vector3>>? Walkers { get; set; }
    // Who is on the crossings, asked once a step rather than by every car: nobody walks while
    // the cars make up their minds, and the asking looks through every crossing in the scenes.
    IReadOnlyList<Vector3>? _walkersNow;
    public RoadUser Player;
    /// Whether vehicles come and go by themselves (off: only those placed drive, for set-ups).
    public bool Recycles { get; set; } = true;
    /// Where appearing and vanishing are judged from when there is no truck.
    public Vector3 Observer;

    public void Add(TrafficCar car) => _cars.Add(car);

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _cars) if (c.Active) n++;
            return n;
        }
    }

    Vector3 Centre => Player.Present ? Player.Position : Observer;

    public void Step(float dt)
    {
        _walkersNow = Walkers?.Invoke();
        FileCars();
        for (int i = 0; i < _cars.Count; i++)
        {
            var c = _cars[i];
            if (!c.Active || c.Pushed) continue;
            Drive(c, dt);
            Refile(i, c);
        }
        _walkersNow = null;
        for (int i = 0; i < _cars.Count; i++)
        {
            var c = _cars[i];
            if (!c.Active) continue;
            if (!c.Pushed) Pose(c);
            Junctions(c);
        }
        if (!Recycles) return;
        Retirements(dt);
        _spawnClock -= dt;
        if (_spawnClock <= 0)
        {
            _spawnClock = 0.25f;
            if (ActiveCount < Target) TrySpawn();
        }
    }

    /// Puts a vehicle on the road at once, if the place is free (for set-ups and the first fill).
    public bool Place(TrafficCar car, int lane, float s, float speed = 0f)
    {
        var l = _net.Lanes[lane];
        s = l.Wrap(s);
        var p = l.PositionAt(s, out _);
        if (!Free(p, car.Length, car)) return false;
        Activate(car, lane, s, speed);
        return true;
    }

    /// Fills the road to the target at once, out of sight, as if it had been driving a while.
    public void Fill()
    {
        for (int tries = 0; tries < Target * 12 && ActiveCount < Target; tries++) TrySpawn(fill: true);
    }

    void Activate(TrafficCar c, int lane, float s, float speed)
    {
        c.Active = true;
        c.Lane = lane;
        c.S = s;
        c.Speed = speed;
        c.Lateral = c.LateralTarget = 0;
        c.Overtaking = false;
        c.Pushed = c.Stranded = false;
        c.Opacity = 1f;
        c.BlockedTime = c.WaitTime = 0;
        c.HoldBox = -1;
        c.HoldEntered = false;
        c.Temper = 0.9f + 0.2f * (float)_rng.NextDouble();
        c.Exit = ChooseExit(_net.Lanes[lane], s);
        Pose(c);
        _events.Add(new TrafficEvent(TrafficEventKind.Appeared, c.Id, c.Position));
    }

    /// A knocked vehicle taken back onto its lane where it came to rest.
    public void Rejoin(TrafficCar c, float s, float lateral, float speed)
    {
        var lane = _net.Lanes[c.Lane];
        c.S = lane.Wrap(s);
        c.Lateral = lateral;
        c.LateralTarget = 0;
        c.Speed = speed;
        c.Pushed = false;
        c.Overtaking = false;
        _passing.Remove(c.Id);
        // The turn it meant to take may lie behind it now.
        c.Exit = ChooseExit(lane, c.S);
    }

    public void Retire(TrafficCar c)
    {
        if (!c.Active) return;
        _events.Add(new TrafficEvent(TrafficEventKind.Vanished, c.Id, c.Position));
        c.Active = false;
        c.Pushed = c.Stranded = false;
        c.Overtaking = false;
        if (c.HoldBox >= 0) Release(c);
        _passing.Remove(c.Id);
    }

    /// Which way a driver entering a lane at <paramref name="fromS"/> will leave it.
    int ChooseExit(TrafficLane lane, float fromS)
    {
        int firstMandatory = -1, mandatoryCount = 0;
        for (int i = 0; i < lane.Exits.Count; i++)
        {
            var e = lane.Exits[i];
            if (e.AtS < fromS - 0.01f) continue;
            if (e.Mandatory)
            {
                if (firstMandatory < 0) firstMandatory = i;
                mandatoryCount++;
                continue;
            }
            if (firstMandatory < 0 && _rng.NextDouble() < 0.3) return i;
        }
        if (firstMandatory < 0) return -1;
        return firstMandatory + _rng.Next(mandatoryCount);
    }

    void Pose(TrafficCar c)
    {
        var lane = _net.Lanes[c.Lane];
        var p = lane.PositionAt(c.S, out var h);
        var right = new Vector3(h.Y, 0, -h.X);
        c.Position = p + right * c.Lateral;
        // Swinging out or back, the nose points a little across the lane.
        float slip = Math.Clamp((c.LateralTarget - c.Lateral) * 0.08f, -0.25f, 0.25f);
        var r2 = new Vector2(h.Y, -h.X);
        c.Heading = Vector2.Normalize(h + r2 * slip);
    }
}
