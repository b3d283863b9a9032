using System.Numerics;
using Jitter2.Dynamics;
using Truk.Driving.People;
using Truk.Platform;

namespace Truk.Driving.Traffic;

/// The traffic of a driving scene on its objects: a pool of vehicles (every one tagged
/// "Traffic"), stepped with the physics by <see cref="TrafficSim"/>. A vehicle near the truck
/// gets a kinematic body that the truck bumps against; touched, it turns into an ordinary body
/// the truck can push, and once it has come to rest it goes back to its lane, or, knocked too
/// far, leaves where no one sees. How many drive comes from the "DesktopTraffic" setting.
public sealed class TrafficSystem : Component
{
    public const string SettingKey = Settings.DesktopSettings.TrafficKey;
    public const int DefaultLevel = 2;
    /// Vehicles on the road at each level (off, light, normal, busy) before the road's share.
    public static readonly int[] LevelCounts = { 0, 12, 24, 40 };
    public const int PoolSize = 40;
    /// Within this distance of the truck a vehicle is solid.
    public const float SolidReach = 30f;
    /// The corner blocks a vehicle's body stands on, and how high they lift its box.
    const float TyreHeight = 0.25f;
    static readonly Vector3 TyreSize = new(0.3f, TyreHeight, 0.5f);

    public TrafficNetwork? network;
    public int seed = 1;
    /// This scene's share of the level's vehicles (busier in town).
    public float share = 1f;
    public List<(Vector2 At, float Radius)> keepOut = new();

    public TrafficSim? Sim { get; private set; }
    /// The level in effect: 0 off .. 3 busy.
    public int Level { get; private set; } = -1;
    public int Horns { get; private set; }
    public int Bumps { get; private set; }

    sealed class View
    {
        public required TrafficCar Car;
        public required GameObject Object;
        public required PhysicsBody Body;
        public Vector3 PrevPos, CurPos;
        public Quaternion PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;
        /// Seconds a rejoining vehicle has been clear of the truck.
        public float ClearTime;
    }

    readonly List<View> _views = new();
    GameObject? _player;
    PhysicsBody? _playerBody;
    Vehicle? _playerVehicle;
    TruckIndicators? _playerSignals;
    float _lookClock, _settingClock, _bumpQuiet;
    Vector3 _playerCentreOffset;
    Sight _sight;

    static readonly TrafficKind[] Mix =
    {
        TrafficKind.Motorbike, TrafficKind.Car, TrafficKind.Motorbike, TrafficKind.Pickup, TrafficKind.Motorbike,
        TrafficKind.Car, TrafficKind.Truck, TrafficKind.Motorbike, TrafficKind.Car, TrafficKind.Minibus,
    };

    protected internal override void Awake()
    {
        if (network == null) return;
        Sim = new TrafficSim(network, seed) { Seen = (p, r) => _sight.Sees(p, r), Walkers = () => PedestrianCrossings.Walkers(Owner.Engine) };
        Sim.KeepOut.AddRange(keepOut);
        for (int i = 0; i < PoolSize; i++)
        {
            var kind = Mix[i % Mix.Length];
            var car = TrafficCar.Make(i, kind);
            Sim.Add(car);
            _views.Add(Build(car, i));
        }
    }

    View Build(TrafficCar car, int index)
    {
        var engine = Owner.Engine;
        var o = engine.CreateObject("Traffic " + car.Kind.ToString().ToLowerInvariant(), Owner.Scene, Owner);
        o.Tag = "Traffic";
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TrafficModels.For(car.Kind, index * 3 + seed);
            r.Material = TrafficModels.Paintwork;
            r.CullDistance = 450f;
        });
        // The body comes before its boxes, switched off: each box then joins it as it is added,
        // where a box with no body above it became a static body of its own (five a car, 200
        // made and thrown away in the frame that opens a world).
        var body = o.AddComponent<PhysicsBody>(b =>
        {
            b.Kinematic = true;
            b.ContinuousCollision = false;
            b.ParkWhenDisabled = true;
            b.Mass = car.Kind switch { TrafficKind.Motorbike => 180f, TrafficKind.Truck => 3500f, TrafficKind.Minibus => 2200f, _ => 1300f };
            b.CenterOfMass = new Vector3(0, car.Height * 0.35f, 0);
            b.LinearDamping = 0.002f;
            b.AngularDamping = 0.02f;
            b.Enabled = false;
        });
        // The body's box rides a hand above the road on a block at each corner. A knocked car
        // lying on the road with its whole floor touched every road triangle under it (hundreds
        // in town): as many contacts to solve and pool, for a car that only needs its four corners.
        o.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, (car.Height + TyreHeight) / 2, 0);
            c.Size = new Vector3(car.Width, car.Height - TyreHeight, car.Length);
        });
        for (int k = 0; k < 4; k++)
        {
            var tyre = engine.CreateObject("Tyre", Owner.Scene, o);
            float x = (k % 2 == 0 ? -1 : 1) * (car.Width / 2 - TyreSize.X / 2);
            float z = (k < 2 ? -1 : 1) * (car.Length / 2 - TyreSize.Z);
            tyre.LocalPosition = new Vector3(x, TyreHeight / 2, z);
            tyre.AddComponent<BoxCollider>(c => c.Size = TyreSize);
        }
        ContactShadow.Add(o, car.Width + 0.3f, car.Length + 0.3f);
        if (car.Kind == TrafficKind.Motorbike) People.PeopleModels.Rider(o, index);
        o.SetActive(false);
        return new View { Car = car, Object = o, Body = body };
    }

    protected internal override void Start()
    {
        ReadSetting();
        if (Sim == null) return;
        FindPlayer();
        _sight.Refresh(Owner.Engine);
        Sim.Observer = ObserverPoint();
        Sim.Fill();
        Mirror(0f);
    }

    void ReadSetting()
    {
        var prefs = Owner.Engine.Prefs;
        int level = prefs.KindOf(SettingKey) == PrefKind.Int ? prefs.GetInt(SettingKey) : DefaultLevel;
        if (level < 0 || level >= LevelCounts.Length) level = DefaultLevel;
        Level = level;
        if (Sim != null) Sim.Target = Math.Min(PoolSize, (int)MathF.Round(LevelCounts[level] * share));
    }

    Vector3 ObserverPoint()
    {
        var cam = Camera.Main;
        return _player != null ? _player.Position : cam != null ? cam.Owner.Position : Owner.Position;
    }

    void FindPlayer()
    {
        var p = Owner.Engine.FindWithTag("Player");
        if (p == _player) return;
        _player = p;
        _playerBody = p?.GetComponent<PhysicsBody>();
        _playerVehicle = p?.GetComponent<Vehicle>();
        _playerSignals = p?.GetComponent<TruckIndicators>();
        if (_playerBody == null) return;
        // The truck's footprint from its solid boxes, in its own axes.
        float minZ = float.MaxValue, maxZ = float.MinValue, halfW = 0;
        foreach (var s in _playerBody.Shapes)
        {
            var box = s.WorldBox;
            var local = p!.InverseTransformPoint(box.Center);
            var half = s.Size * s.Owner.LossyScale / 2;
            minZ = MathF.Min(minZ, local.Z - half.Z);
            maxZ = MathF.Max(maxZ, local.Z + half.Z);
            halfW = MathF.Max(halfW, MathF.Abs(local.X) + half.X);
        }
        if (minZ > maxZ) { minZ = -3.5f; maxZ = 3.5f; halfW = 1.25f; }
        _playerCentreOffset = new Vector3(0, 0, (minZ + maxZ) / 2);
        if (Sim != null)
        {
            Sim.Player.HalfLength = (maxZ - minZ) / 2;
            Sim.Player.HalfWidth = halfW;
        }
    }

    /// Bodies made and parked each step until the whole pool has one, so that a car's first
    /// switch-on, in the middle of a drive, builds nothing. Made in the frame that opens the
    /// world, the pool's 40 cost it 3-5 ms; a car that is switched on before its turn simply
    /// has its body made then.
    const int ParkPerStep = 8;
    int _parkedUpTo;

    /// Whether every vehicle of the pool has had its body made.
    public bool PoolReady => _parkedUpTo >= _views.Count;

    void ParkSome()
    {
        for (int n = 0; n < ParkPerStep && _parkedUpTo < _views.Count; n++) _views[_parkedUpTo++].Body.PrepareParked();
    }

    protected internal override void FixedUpdate()
    {
        if (Sim == null) return;
        if (!PoolReady) ParkSome();
        float dt = GameClock.FixedStep;
        _lookClock -= dt;
        if (_lookClock <= 0 || (_player != null && (_player.IsDestroyed || !_player.ActiveInHierarchy)))
        {
            _lookClock = 1f;
            FindPlayer();
        }
        _settingClock -= dt;
        if (_settingClock <= 0) { _settingClock = 1f; ReadSetting(); }
        _sight.Refresh(Owner.Engine);

        ref var pl = ref Sim.Player;
        pl.Present = _player != null && !_player.IsDestroyed && _player.ActiveInHierarchy;
        if (pl.Present)
        {
            var fwd = _player!.Forward;
            var h = new Vector2(fwd.X, fwd.Z);
            pl.Heading = h.LengthSquared() > 1e-6f ? Vector2.Normalize(h) : Vector2.UnitY;
            pl.Position = _player.TransformPoint(_playerCentreOffset);
            pl.Speed = _playerVehicle?.ForwardSpeed ?? 0f;
            pl.Signal = _playerSignals?.Signal ?? TurnSignal.None;
        }
        Sim.Observer = ObserverPoint();
        foreach (var v in _views) { v.PrevPos = v.CurPos; v.PrevRot = v.CurRot; }
        Sim.Step(dt);
        Mirror(dt);
    }

    void Mirror(float dt)
    {
        var sim = Sim!;
        _bumpQuiet -= dt;
        // Indexed loops here and below: an interface's enumerator would allocate every step.
        var events = sim.Events;
        for (int k = 0; k < events.Count; k++)
        {
            var e = events[k];
            var v = _views[e.Car];
            if (e.Kind == TrafficEventKind.Appeared)
            {
                Place(v);
                v.PrevPos = v.CurPos;
                v.PrevRot = v.CurRot;
                v.Object.SetActive(true);
            }
            else if (e.Kind == TrafficEventKind.Vanished)
            {
                v.Body.Enabled = false;
                v.Object.SetActive(false);
            }
            else if (e.Kind == TrafficEventKind.Honked && HeardFrom(e.At))
            {
                Horns++;
                Owner.Engine.Audio.Play(SoundKind.CarHorn);
            }
        }
        sim.ClearEvents();
        var sp = sim.Player;
        foreach (var v in _views)
        {
            var c = v.Car;
            if (!c.Active) continue;
            bool near = sp.Present && Vector2.Distance(new Vector2(c.Position.X, c.Position.Z), new Vector2(sp.Position.X, sp.Position.Z)) < SolidReach;
            if (c.Pushed) { FollowBody(v, dt); continue; }
            Place(v);
            if (near && !v.Body.Enabled)
            {
                v.Object.SetPose(v.CurPos, v.CurRot);
                v.Body.Enabled = true;
                if (v.Body.JitterBody is { } rb) rb.Friction = 0.9f;
            }
            else if (!near && v.Body.Enabled)
            {
                v.Body.Enabled = false;
                v.Body.Kinematic = true;
            }
            if (v.Body.JitterBody is { } body && dt > 0)
            {
                bool touching = Touching(v);
                if (body.MotionType == MotionType.Kinematic)
                {
                    if (touching)
                    {
                        Knock(v, body);
                        continue;
                    }
                    // The body reaches the lane's pose by the end of the step.
                    Steer(v, body, dt, 1f, float.PositiveInfinity);
                }
                else
                {
                    // Rejoining its lane still as an ordinary body, so leaning on the truck it
                    // pushes with its own weight, not an immovable one's; kinematic again once clear.
                    v.ClearTime = touching ? 0 : v.ClearTime + dt;
                    Steer(v, body, dt, 0.4f, 4f);
                    if (v.ClearTime > 1f)
                    {
                        body.MotionType = MotionType.Kinematic;
                        v.Body.Kinematic = true;
                    }
                }
            }
        }
    }

    /// Sets the body's velocities to reach the lane's pose within <paramref name="within"/>
    /// seconds, no faster than <paramref name="most"/> m/s apart from the lane's own speed.
    void Steer(View v, RigidBody body, float dt, float within, float most)
    {
        float t = MathF.Max(dt, within);
        var com = v.CurPos + Vector3.Transform(v.Body.CenterOfMass, v.CurRot);
        var err = (com - Conv.ToNumerics(body.Position)) / t;
        if (!float.IsPositiveInfinity(most))
        {
            var c = v.Car;
            var lane = new Vector3(c.Heading.X, 0, c.Heading.Y) * c.Speed;
            var extra = err - lane;
            if (extra.Length() > most) err = lane + Vector3.Normalize(extra) * most;
        }
        body.Velocity = Conv.ToJitter(err);
        var turn = v.CurRot * Quaternion.Inverse(Conv.ToNumerics(body.Orientation));
        if (turn.W < 0) turn = -turn;
        float angle = 2 * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        body.AngularVelocity = axis.LengthSquared() > 1e-10f ? Conv.ToJitter(Vector3.Normalize(axis) * MathF.Min(angle / t, 3f)) : Jitter2.LinearMath.JVector.Zero;
    }

    /// The scene object a vehicle of the traffic is drawn as.
    public GameObject ObjectOf(TrafficCar car) => _views[car.Id].Object;

    bool HeardFrom(Vector3 at) => !Sim!.Player.Present || Vector3.Distance(at, Sim.Player.Position) < 90f;

    void Place(View v)
    {
        var c = v.Car;
        v.CurPos = c.Position + new Vector3(0, 0.02f, 0);
        v.CurRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(c.Heading.X, c.Heading.Y));
    }

    /// Whether the truck's boxes touch this vehicle's box (with a hand's breadth to spare, so
    /// the switch to an ordinary body happens before the kinematic one can shove the truck).
    bool Touching(View v)
    {
        if (_playerBody == null) return false;
        var box = v.Object.GetComponent<BoxCollider>();
        if (box == null) return false;
        var wb = box.WorldBox;
        var grown = new OrientedBox(wb.Center, wb.Rotation, wb.Half + new Vector3(0.15f, 0.05f, 0.15f));
        foreach (var s in _playerBody.Shapes)
            if (s.IsActiveAndEnabled && grown.Overlaps(s.WorldBox)) return true;
        return false;
    }

    void Knock(View v, RigidBody body)
    {
        var c = v.Car;
        body.MotionType = MotionType.Dynamic;
        body.SetMassInertia(v.Body.Mass);
        body.Velocity = Conv.ToJitter(new Vector3(c.Heading.X, 0, c.Heading.Y) * c.Speed);
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        v.Body.Kinematic = false;
        c.Pushed = true;
        c.PushedTime = c.CalmTime = 0;
        c.Speed = 0;
        Bumps++;
        if (_bumpQuiet <= 0)
        {
            _bumpQuiet = 0.6f;
            Owner.Engine.Audio.Play(SoundKind.Bump);
        }
    }

    /// A knocked vehicle: follow its body; once it rests clear of the truck, back to its lane, or
    /// stranded when it lies too far off it (or on its side).
    void FollowBody(View v, float dt)
    {
        var c = v.Car;
        var o = v.Object;
        c.Position = o.Position;
        var f = o.Forward;
        var h = new Vector2(f.X, f.Z);
        if (h.LengthSquared() > 1e-6f) c.Heading = Vector2.Normalize(h);
        v.CurPos = o.Position;
        v.CurRot = o.Rotation;
        if (c.Stranded)
        {
            if (!Sim!.Seen(c.Position, c.Length)) c.Opacity = MathF.Max(0, c.Opacity - dt / 0.5f);
            return;
        }
        c.PushedTime += dt;
        var body = v.Body.JitterBody;
        float speed = body == null ? 0 : Conv.ToNumerics(body.Velocity).Length();
        float spin = body == null ? 0 : Conv.ToNumerics(body.AngularVelocity).Length();
        bool calm = speed < 0.6f && spin < 0.6f && !Touching(v);
        c.CalmTime = calm ? c.CalmTime + dt : 0;
        if (c.PushedTime > 25f) { c.Stranded = true; return; }
        // At rest, or shoved along for a while on its wheels: the driver takes over again.
        if (c.CalmTime < 1.0f && (c.PushedTime < 1.5f || spin > 0.8f)) return;
        var lane = Sim!.Network.Lanes[c.Lane];
        float s = lane.Project(c.Position, out float lateral);
        if (o.Up.Y < 0.8f || MathF.Abs(lateral) > 3.5f) { c.Stranded = true; return; }
        // Back on its lane: steered along it again, easing across to the lane's middle.
        lane.PositionAt(s, out var lh);
        Sim.Rejoin(c, s, lateral, body == null ? 0 : MathF.Max(0, Vector2.Dot(new Vector2(body.Velocity.X, body.Velocity.Z), lh)));
        v.ClearTime = 0;
    }

    protected internal override void Update()
    {
        // Vehicles without a body move at the physics rate; drawn between their last two poses.
        float a = Time.Alpha;
        foreach (var v in _views)
        {
            if (!v.Car.Active || v.Body.JitterBody != null) continue;
            v.Object.SetPose(Vector3.Lerp(v.PrevPos, v.CurPos, a), Quaternion.Slerp(v.PrevRot, v.CurRot, a));
        }
    }

    /// Gap from a point along a heading to the nearest traffic vehicle going the same way inside
    /// a corridor of <paramref name="halfWidth"/> either side, or infinity.
    /// <paramref name="givesWay"/> tells whether that vehicle is waiting for the truck (or lies
    /// knocked aside), so the truck may nose on past it.
    public float GapAhead(Vector3 from, Vector3 heading, float distance, float halfWidth, out bool givesWay)
    {
        givesWay = false;
        if (Sim == null) return float.PositiveInfinity;
        var h = new Vector2(heading.X, heading.Z);
        if (h.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        h = Vector2.Normalize(h);
        float best = float.PositiveInfinity;
        var cars = Sim.Cars;
        for (int k = 0; k < cars.Count; k++)
        {
            var c = cars[k];
            if (!c.Active) continue;
            var rel = new Vector2(c.Position.X - from.X, c.Position.Z - from.Z);
            float along = Vector2.Dot(rel, h);
            if (along < 0 || along > distance) continue;
            float lateral = MathF.Abs(rel.X * h.Y - rel.Y * h.X);
            if (lateral > halfWidth + c.Width / 2) continue;
            // Oncoming traffic keeps to its own side and pulls over for the truck; a knocked
            // vehicle counts whichever way it faces.
            if (!c.Pushed && Vector2.Dot(c.Heading, h) < -0.3f && c.Speed > 0.3f) continue;
            float gap = along - c.Length / 2;
            if (gap < best)
            {
                best = gap;
                givesWay = c.Pushed || c.HeldBy == -2 || Vector2.Dot(c.Heading, h) < -0.3f;
            }
        }
        return best;
    }

    /// Distance from a point along a heading to the nearest vehicle coming the other way within
    /// <paramref name="halfWidth"/> either side (the width of the road), or infinity.
    public float OncomingAhead(Vector3 from, Vector3 heading, float distance, float halfWidth)
    {
        if (Sim == null) return float.PositiveInfinity;
        var h = new Vector2(heading.X, heading.Z);
        if (h.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        h = Vector2.Normalize(h);
        float best = float.PositiveInfinity;
        var cars = Sim.Cars;
        for (int k = 0; k < cars.Count; k++)
        {
            var c = cars[k];
            if (!c.Active || Vector2.Dot(c.Heading, h) > -0.5f) continue;
            var rel = new Vector2(c.Position.X - from.X, c.Position.Z - from.Z);
            float along = Vector2.Dot(rel, h);
            if (along < -c.Length || along > distance) continue;
            if (MathF.Abs(rel.X * h.Y - rel.Y * h.X) > halfWidth) continue;
            best = MathF.Min(best, MathF.Max(0f, along - c.Length / 2));
        }
        return best;
    }

    /// The live traffic of an engine's open scenes, or null.
    public static TrafficSystem? Of(Engine engine)
    {
        var list = engine.LiveOfType(typeof(TrafficSystem));
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is TrafficSystem { IsActiveAndEnabled: true } t) return t;
        return null;
    }

    /// A frozen camera for one step: whether a point is in its view.
    struct Sight
    {
        bool _has;
        Matrix4x4 _viewProjection;
        Vector3 _eye;
        float _range;

        public void Refresh(Engine engine)
        {
            var cam = Camera.Main;
            _has = cam != null;
            if (cam == null) return;
            float aspect = engine.Screen.Width / (float)Math.Max(1, engine.Screen.Height);
            _viewProjection = cam.View * cam.Projection(aspect);
            _eye = cam.Owner.Position;
            _range = MathF.Min(cam.Far, 450f);
        }

        public bool Sees(Vector3 p, float radius)
        {
            if (!_has) return false;
            float d = Vector3.Distance(p, _eye);
            if (d > _range + radius) return false;
            if (d < radius + 2f) return true;
            var clip = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
            if (clip.W <= 0.01f) return false;
            // A margin of the object's own size on screen and a little more, so nothing pops at the edges.
            float margin = 0.15f + radius / clip.W;
            return MathF.Abs(clip.X / clip.W) < 1f + margin && MathF.Abs(clip.Y / clip.W) < 1f + margin;
        }
    }
}
