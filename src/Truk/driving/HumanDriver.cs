using System.Numerics;
using Truk.Driving.People;
using Truk.Driving.Traffic;
using Truk.Platform;

namespace Truk.Driving;

/// A stand-in for a person at the keyboard, for tests and the bench: it holds the four driving
/// keys (each fully down or up), makes up its mind ten times a second from what it saw a
/// reaction time ago, aims at a point on its lane some way down the route and wobbles about it,
/// lifts off and brakes for the bends it sees coming, keeps its distance behind traffic and
/// people in the road, moves over to its own side when something comes the other way, backs out
/// when it gets stuck, and when backing out has not helped twice, asks to be put back on the
/// road (the R key), as a player would.
/// It steers by feel, from how fast the truck is turning against how fast it wants to turn, so
/// it knows nothing of the truck's steering. The same seed drives the same way every time.
public sealed class HumanDriver : Component
{
    public const float DecideEvery = 0.1f;      // s of game time
    /// Farthest a reaction time reaches back into what was seen; longer is clamped to it.
    public const float LongestMemory = 2f;      // s
    /// How much farther a stretch of route that runs against the truck seems, in metres.
    const float WrongWay = 6f;
    /// How far ahead the driver watches the road for traffic and people, in metres.
    const float SightDistance = 60f;

    public int reactionMs = 250;
    public int seed = 1;
    /// The way to drive; replaced points (a map's next job point) are taken up as they come.
    public RoutePath? route;

    /// Which keys the driver holds now (scripts and the bench read them).
    public bool throttleDown, brakeDown, leftDown, rightDown;
    /// Where the driver believes the truck is, a reaction time late: metres along the route, and
    /// metres left of the lane it means to keep (negative: right of it).
    public float along, offLane;
    /// How many times it has backed out of trouble since it took the wheel.
    public int recoveries;
    /// How many times it gave up on backing out and pressed the back-on-the-road key.
    public int rescues;

    // The driver's character, drawn from the seed: how far left of the centre line it keeps,
    // how much and how fast it wanders about that, how fast it likes to go and how hard it
    // takes bends.
    float _laneBias, _wobble, _wobbleRate1, _wobbleRate2, _wobblePhase1, _wobblePhase2;
    float _cruise, _bendGrip, _keyBand;

    struct Sight
    {
        public double Time;
        public Vector2 Position;   // x, z in metres
        public Vector2 Heading;    // unit, x, z
        public float Speed;        // m/s along the heading, negative backwards
        public float Upright;      // the truck's up axis, vertical part
        public float Gap;          // metres from the nose to what is in the way ahead, or infinity
        public bool GivesWay;      // that vehicle is waiting for the truck (or lies knocked aside)
        public float Oncoming;     // metres to the nearest vehicle coming the other way, or infinity
    }

    readonly Sight[] _seen = new Sight[1024];
    int _seenHead = -1, _seenCount;

    // The route as the driver reads it: distance along it and the way it runs at each point.
    int _routeVersion = -1, _routeCount;
    float[] _dist = Array.Empty<float>();
    Vector2[] _dir = Array.Empty<Vector2>();
    int _index;

    enum Plan { Drive, BackOut, Settle }
    Plan _plan;
    double _nextDecision;
    float _planTime, _stuckTime, _tippedTime, _sinceProgress, _bestAlong, _heldBehind;
    /// 0..1: how far the driver has moved over to its own side for something coming the other way.
    float _moveOver;
    /// Back-outs in a row that gained no ground, and how far along the last one started.
    int _fruitless;
    float _backedOutAt;
    /// Seconds stood waiting behind something that has not moved off either.
    float _jamTime;
    /// Standing this long in a queue that does not move (a knot of traffic the truck is part
    /// of), the driver gives up on it and asks to be put back on the road further on.
    const float LongestJam = 40f;
    bool _waiting;
    TrafficSystem? _traffic;
    int _trafficLook;
    int _backOutSide;
    Vehicle? _vehicle;

    protected internal override void Start() => Begin();

    /// Takes the wheel afresh: a new character from the seed, nothing remembered.
    public void Begin()
    {
        _vehicle = GetComponent<Vehicle>();
        _seenHead = -1;
        _seenCount = 0;
        _routeVersion = -1;
        _routeCount = 0;
        _plan = Plan.Drive;
        _stuckTime = _tippedTime = _sinceProgress = _heldBehind = 0f;
        _waiting = false;
        _trafficLook = 0;
        _moveOver = 0f;
        _fruitless = 0;
        _backedOutAt = float.MinValue;
        _jamTime = 0f;
        rescues = 0;
        _bestAlong = float.MinValue;
        recoveries = 0;
        var rng = new Rng(seed);
        _laneBias = rng.Range(0.5f, 1.1f);
        _wobble = rng.Range(0.25f, 0.75f);
        _wobbleRate1 = rng.Range(0.04f, 0.09f) * MathF.Tau;
        _wobbleRate2 = rng.Range(0.13f, 0.21f) * MathF.Tau;
        _wobblePhase1 = rng.Range(0f, MathF.Tau);
        _wobblePhase2 = rng.Range(0f, MathF.Tau);
        _cruise = rng.Range(12.5f, 15f);
        _bendGrip = rng.Range(1.4f, 1.9f);
        _keyBand = rng.Range(0.025f, 0.045f);
        _nextDecision = Time.Now;
    }

    protected internal override void OnDisable()
    {
        Let(DriveKey.Accelerate, false);
        Let(DriveKey.Brake, false);
        Let(DriveKey.SteerLeft, false);
        Let(DriveKey.SteerRight, false);
    }

    protected internal override void Update()
    {
        if (Time.Delta <= 0f) return;     // paused or finished: nothing new to see
        Look();
        if (Time.Now + 1e-4f < _nextDecision) return;
        _nextDecision += DecideEvery;
        if (_nextDecision < Time.Now) _nextDecision = Time.Now + DecideEvery;
        Decide();
    }

    // What the eyes take in this frame; the hands act on it a reaction time later.
    void Look()
    {
        var fwd = Owner.Forward;
        var heading = new Vector2(fwd.X, fwd.Z);
        if (heading.LengthSquared() < 1e-6f) heading = _seenCount > 0 ? _seen[_seenHead].Heading : Vector2.UnitY;
        float gap = RoadAhead(fwd, out bool givesWay, out float oncoming);
        _seenHead = (_seenHead + 1) % _seen.Length;
        _seen[_seenHead] = new Sight
        {
            Time = Time.Now,
            Position = new Vector2(Owner.Position.X, Owner.Position.Z),
            Heading = Vector2.Normalize(heading),
            Speed = _vehicle?.ForwardSpeed ?? 0f,
            Upright = Owner.Up.Y,
            Gap = gap,
            GivesWay = givesWay,
            Oncoming = oncoming,
        };
        if (_seenCount < _seen.Length) _seenCount++;
    }

    /// What is in the way through the windscreen: the nearest vehicle going the truck's way or
    /// person on the road in a corridor the truck's width ahead of its nose.
    float RoadAhead(Vector3 forward, out bool givesWay, out float oncoming)
    {
        givesWay = false;
        // The traffic of the open scenes is looked up again now and then, not every frame.
        if (--_trafficLook <= 0 || (_traffic != null && !_traffic.IsActiveAndEnabled))
        {
            _trafficLook = 60;
            _traffic = TrafficSystem.Of(Engine);
        }
        var nose = Owner.Position + forward * 3.5f;
        float gap = _traffic?.GapAhead(nose, forward, SightDistance, 1.4f, out givesWay) ?? float.PositiveInfinity;
        float road = route is { IsDestroyed: false } r ? r.Width : 8f;
        oncoming = _traffic?.OncomingAhead(nose, forward, SightDistance * 1.5f, road * 0.75f + 2f) ?? float.PositiveInfinity;
        float people = PedestrianCrossings.GapAhead(Engine, nose, forward, SightDistance, 1.8f);
        if (people < gap) { gap = people; givesWay = false; }
        return gap;
    }

    /// The latest sight at least <paramref name="ago"/> seconds old (the oldest kept if none is).
    Sight SeenAgo(float ago)
    {
        double when = Time.Now - ago;
        for (int k = 0; k < _seenCount; k++)
        {
            ref var s = ref _seen[(_seenHead - k + _seen.Length) % _seen.Length];
            if (s.Time <= when + 1e-5f) return s;
        }
        return _seen[(_seenHead - _seenCount + 1 + _seen.Length) % _seen.Length];
    }

    void Decide()
    {
        if (route == null || route.IsDestroyed || route.Points.Count < 2 || _seenCount == 0) { Release(); return; }
        ReadRoute();

        float reaction = Math.Clamp(reactionMs / 1000f, 0f, LongestMemory);
        var seen = SeenAgo(reaction);
        var before = SeenAgo(reaction + 0.2f);
        float dt = MathF.Max((float)(seen.Time - before.Time), 1e-3f);
        float turnRate = SignedAngle(before.Heading, seen.Heading) / dt;   // rad/s, + to the right

        // A driver expects the truck to have carried on for the time it takes to react.
        float lead = reaction * 0.8f;
        var heading = Rotate(seen.Heading, turnRate * lead);
        var position = seen.Position + seen.Heading * (seen.Speed * lead);
        float speed = seen.Speed;

        MoveOver(seen);
        Track(position, heading);
        TippedOver(seen);

        switch (_plan)
        {
            case Plan.BackOut: BackOut(speed); return;
            case Plan.Settle: Settle(speed); return;
        }

        float v = MathF.Max(speed, 0f);
        float lookAhead = Math.Clamp(6f + 1.1f * v, 7f, 28f);
        var aim = LanePoint(along + lookAhead, (float)Time.Now);
        var to = aim - position;
        float angle = MathF.Atan2(Vector2.Dot(to, RightOf(heading)), Vector2.Dot(to, heading));

        Steer(angle, v, turnRate, lookAhead);
        float target = MathF.Min(TargetSpeed(v, reaction, angle), KeepBack(seen, v, reaction));
        Pedal(target, speed);
        WatchForStuck(speed, position, heading);
    }

    void Steer(float angle, float v, float turnRate, float lookAhead)
    {
        int side;
        if (MathF.Abs(angle) > 0.6f || v < 2.5f)
            side = MathF.Abs(angle) < 0.05f ? 0 : MathF.Sign(angle);
        else
        {
            // The turn that would bring the truck onto the aim point, against the turn it shows.
            float wanted = 2f * v * MathF.Sin(angle) / lookAhead;
            float error = wanted - turnRate;
            side = error > _keyBand ? 1 : error < -_keyBand ? -1 : 0;
            // Turning too little in the right direction is corrected by letting the wheel
            // come back, not by steering the other way.
            if (side == -MathF.Sign(wanted) && MathF.Abs(error) < 3f * _keyBand) side = 0;
        }
        Hold(side);
    }

    /// How fast the driver wants to go now: its cruising speed, or less where a bend it sees
    /// ahead needs it, allowing for its reaction and a gentle brake.
    float TargetSpeed(float v, float reaction, float angle)
    {
        float target = _cruise;
        float reach = 30f + v * v / (2f * 1.2f);
        float end = _dist[_routeCount - 1];
        for (float d = 4f; d <= reach; d += 3f)
        {
            float s = along + d;
            if (s > end) break;
            float bend = Curvature(s);
            if (bend < 1e-4f) continue;
            float slow = MathF.Max(2.8f, MathF.Sqrt(_bendGrip / bend));
            float room = MathF.Max(0f, d - 6f - v * reaction);
            target = MathF.Min(target, MathF.Sqrt(slow * slow + 2f * 1.2f * room));
        }
        // The bend underneath the truck counts too.
        float here = Curvature(along + 2f);
        if (here > 1e-4f) target = MathF.Min(target, MathF.Max(2.8f, MathF.Sqrt(_bendGrip / here)));
        if (MathF.Abs(offLane) > 3f) target = MathF.Min(target, 6f);
        if (MathF.Abs(angle) > 0.5f) target = MathF.Min(target, 4f);
        if (end - along < 25f) target = MathF.Min(target, 5f);
        return target;
    }

    /// The speed that keeps room to stop behind what the driver saw in its way; infinity when the
    /// road was clear. A vehicle that waits for the truck and does not move off is edged past.
    float KeepBack(in Sight seen, float v, float reaction)
    {
        _waiting = false;
        if (float.IsPositiveInfinity(seen.Gap)) { _heldBehind = 0f; return float.PositiveInfinity; }
        if (seen.GivesWay && v < 0.5f && seen.Gap < 9f) _heldBehind += DecideEvery;
        else if (!seen.GivesWay || seen.Gap > 12f) _heldBehind = 0f;
        if (_heldBehind > 4f) return 2f;
        float room = seen.Gap - 7f - v * reaction;
        float keep = room <= 0f ? 0f : MathF.Sqrt(2f * 2f * room);
        _waiting = keep < 0.5f;
        return keep;
    }

    void Pedal(float target, float speed)
    {
        // Stopping: off the brake once the truck stands, or holding it would back it up.
        bool stop = target < 0.5f;
        bool gas = !stop && (speed < target - 0.6f || speed < 0.8f);
        bool brake = !gas && (speed > target + 0.9f || (stop && speed > 0.3f));
        Let(DriveKey.Accelerate, gas);
        Let(DriveKey.Brake, brake);
    }

    // Pressing on with the truck going nowhere: it is up against something. Or moving but
    // getting nowhere along the way: circling a turn too tight for it at full lock. Either way
    // the driver backs up with the wheel turned away and tries again.
    void WatchForStuck(float speed, Vector2 position, Vector2 heading)
    {
        if (throttleDown && MathF.Abs(speed) < 0.4f) _stuckTime += DecideEvery;
        else _stuckTime = 0f;
        if (along > _bestAlong + 3f) { _bestAlong = along; _sinceProgress = 0f; }
        else if (!_waiting) _sinceProgress += DecideEvery;
        _jamTime = _waiting && MathF.Abs(speed) < 0.3f ? _jamTime + DecideEvery : 0f;
        if (_jamTime > LongestJam)
        {
            _jamTime = 0f;
            Rescue();
            return;
        }
        if (_stuckTime < 3f && _sinceProgress < 12f) return;
        _stuckTime = 0f;
        _sinceProgress = 0f;
        // Backing out has not got it anywhere: a little further along than where it began the
        // last one is no gain either (it is still against the same thing).
        _fruitless = along < _backedOutAt + 15f ? _fruitless + 1 : 0;
        _backedOutAt = along;
        if (_fruitless >= 2)
        {
            Rescue();
            return;
        }
        _plan = Plan.BackOut;
        _planTime = 0f;
        recoveries++;
        var aim = LanePoint(along + 10f, (float)Time.Now);
        _backOutSide = Vector2.Dot(aim - position, RightOf(heading)) >= 0 ? -1 : 1;
    }

    // The back-on-the-road key, feet off the pedals; whatever it was stuck on is behind it now.
    void Rescue()
    {
        _fruitless = 0;
        _backedOutAt = float.MinValue;
        _stuckTime = _sinceProgress = _jamTime = 0f;
        rescues++;
        Release();
        Engine.Input.PressKey("Recover");
    }

    // Backwards with the wheel turned away from the way on, so the nose swings towards it.
    void BackOut(float speed)
    {
        _planTime += DecideEvery;
        Let(DriveKey.Accelerate, false);
        Let(DriveKey.Brake, true);
        Hold(_backOutSide);
        // Long enough to swing round, or given up when it will not roll back either.
        if (_planTime > 3.2f || (_planTime > 2.5f && speed > -0.05f))
        {
            _plan = Plan.Settle;
            _planTime = 0f;
        }
    }

    // Stops the backwards roll with the other pedal before driving on.
    void Settle(float speed)
    {
        _planTime += DecideEvery;
        Hold(0);
        Let(DriveKey.Brake, false);
        Let(DriveKey.Accelerate, speed < -0.3f);
        if (speed > -0.3f || _planTime > 2f)
        {
            _plan = Plan.Drive;
            _stuckTime = 0f;
        }
    }

    // Lying on its side or roof: the driver uses the reset key, as a player would.
    void TippedOver(in Sight seen)
    {
        _tippedTime = seen.Upright < 0.4f ? _tippedTime + DecideEvery : 0f;
        if (_tippedTime < 2f) return;
        _tippedTime = 0f;
        Engine.Input.PressKey("Return");
    }

    void ReadRoute()
    {
        var pts = route!.Points;
        if (route.Version == _routeVersion && pts.Count == _routeCount) return;
        _routeVersion = route.Version;
        _routeCount = pts.Count;
        if (_dist.Length < _routeCount)
        {
            _dist = new float[_routeCount * 2];
            _dir = new Vector2[_routeCount * 2];
        }
        _dist[0] = 0f;
        for (int i = 1; i < _routeCount; i++) _dist[i] = _dist[i - 1] + Vector2.Distance(Flat(pts[i - 1]), Flat(pts[i]));
        for (int i = 0; i < _routeCount; i++)
        {
            var d = Flat(pts[Math.Min(i + 1, _routeCount - 1)]) - Flat(pts[Math.Max(i - 1, 0)]);
            _dir[i] = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : (i > 0 ? _dir[i - 1] : Vector2.UnitY);
        }
        _index = -1;
        _bestAlong = float.MinValue;
        _sinceProgress = 0f;
    }

    /// Where along the route the truck is: the nearest stretch a little behind to some way ahead
    /// of where it was last, or anywhere on a new route. A stretch that runs against the truck's
    /// heading counts as farther away, so where the route doubles back on itself (a turn at a
    /// dead end) the driver knows which way it is going once it has turned round.
    void Track(Vector2 position, Vector2 heading)
    {
        var pts = route!.Points;
        bool fresh = _index < 0;
        float from = fresh ? float.MinValue : along - 10f, to = fresh ? float.MaxValue : along + 40f;
        int best = -1;
        float bestCost = float.MaxValue, bestT = 0f;
        for (int i = 0; i < _routeCount - 1; i++)
        {
            if (_dist[i + 1] < from) continue;
            if (_dist[i] > to) break;
            var a = Flat(pts[i]);
            var seg = Flat(pts[i + 1]) - a;
            float len2 = seg.LengthSquared();
            if (len2 < 1e-8f) continue;
            float t = Math.Clamp(Vector2.Dot(position - a, seg) / len2, 0f, 1f);
            float cost = Vector2.DistanceSquared(a + seg * t, position);
            if (Vector2.Dot(seg, heading) < 0f) cost += WrongWay * WrongWay;
            if (cost < bestCost) { bestCost = cost; best = i; bestT = t; }
        }
        if (best < 0) { best = Math.Max(0, _index); bestT = 0f; }
        _index = best;
        along = _dist[best] + (_dist[best + 1] - _dist[best]) * bestT;
        var c = Flat(pts[best]) + (Flat(pts[best + 1]) - Flat(pts[best])) * bestT;
        offLane = Vector2.Dot(position - c, -RightOf(DirectionAt(along))) - LaneOffset((float)Time.Now);
    }

    /// How far left of the centre line the driver means to be now, in metres: its own habit on
    /// an empty road, well over on its own side, wandering less, with something coming.
    float LaneOffset(float t)
    {
        float wander = 0.6f * MathF.Sin(_wobbleRate1 * t + _wobblePhase1) + 0.4f * MathF.Sin(_wobbleRate2 * t + _wobblePhase2);
        float habit = _laneBias + _wobble * wander;
        if (_moveOver <= 0f) return habit;
        float width = route is { IsDestroyed: false } r ? r.Width : 8f;
        float ownSide = Math.Clamp(width / 4f + 0.15f, 0.8f, 2.2f) + 0.25f * _wobble * wander;
        return habit + (MathF.Max(habit, ownSide) - habit) * _moveOver;
    }

    // Something coming the other way on the road ahead: the driver eases over to its own side
    // over a second or so, and drifts back to its habit once the road is clear again.
    void MoveOver(in Sight seen)
    {
        if (seen.Oncoming < 80f) _moveOver = MathF.Min(1f, _moveOver + DecideEvery / 0.8f);
        else _moveOver = MathF.Max(0f, _moveOver - DecideEvery / 2.5f);
    }

    Vector2 LanePoint(float s, float t)
    {
        var c = CentreAt(s);
        var d = DirectionAt(s);
        return c - RightOf(d) * LaneOffset(t);
    }

    int SegmentAt(float s)
    {
        int lo = 0, hi = _routeCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_dist[mid] <= s) lo = mid; else hi = mid;
        }
        return lo;
    }

    Vector2 CentreAt(float s)
    {
        var pts = route!.Points;
        float end = _dist[_routeCount - 1];
        if (s >= end)
        {
            // Past the end: straight on the way the route ended.
            return Flat(pts[_routeCount - 1]) + _dir[_routeCount - 1] * (s - end);
        }
        int i = SegmentAt(MathF.Max(s, 0f));
        float len = _dist[i + 1] - _dist[i];
        float t = len > 1e-6f ? (MathF.Max(s, 0f) - _dist[i]) / len : 0f;
        return Vector2.Lerp(Flat(pts[i]), Flat(pts[i + 1]), t);
    }

    Vector2 DirectionAt(float s)
    {
        var a = CentreAt(s - 2f);
        var b = CentreAt(s + 2f);
        var d = b - a;
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : _dir[Math.Min(SegmentAt(MathF.Max(s, 0f)), _routeCount - 1)];
    }

    /// How sharply the route bends around <paramref name="s"/>, 1/m, from the change of its
    /// direction over ten metres (smoother than three neighbouring points).
    float Curvature(float s)
    {
        var a = DirectionAt(s - 5f);
        var b = DirectionAt(s + 5f);
        return MathF.Abs(SignedAngle(a, b)) / 10f;
    }

    void Hold(int side)
    {
        Let(DriveKey.SteerRight, side > 0);
        Let(DriveKey.SteerLeft, side < 0);
    }

    void Release()
    {
        Hold(0);
        Let(DriveKey.Accelerate, false);
        Let(DriveKey.Brake, false);
    }

    void Let(DriveKey key, bool down)
    {
        Engine.Input.Keys.Hold(key, down);
        switch (key)
        {
            case DriveKey.Accelerate: throttleDown = down; break;
            case DriveKey.Brake: brakeDown = down; break;
            case DriveKey.SteerLeft: leftDown = down; break;
            case DriveKey.SteerRight: rightDown = down; break;
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// The right of a heading on the ground (x, z): the world's axes are left-handed, y up.
    static Vector2 RightOf(Vector2 h) => new(h.Y, -h.X);

    /// Angle from <paramref name="a"/> to <paramref name="b"/> in radians, positive to the right.
    static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2(Vector2.Dot(b, RightOf(a)), Vector2.Dot(b, a));

    /// <paramref name="h"/> turned right by <paramref name="radians"/>.
    static Vector2 Rotate(Vector2 h, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return h * c + RightOf(h) * s;
    }

    /// A small generator of our own, so a seed means the same driver on every runtime.
    struct Rng
    {
        uint _state;
        public Rng(int seed) => _state = (uint)seed * 2654435761u ^ 0x5DEECE66u;

        public float Range(float min, float max)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return min + (max - min) * ((_state >> 8) / (float)(1 << 24));
        }
    }
}
