using System.Numerics;

namespace Truk.Platform;

/// Soft particles (dust, smoke) born at points on the emitter's object and left behind in the
/// world, where they rise, spread, grow and fade. They move on game time, so they hang still
/// while the game is paused; switching the object off clears them. The window host draws
/// them; headless they are only simulated. Fixed buffers: nothing is allocated per frame.
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        /// 0..1, fixed at birth: varies size and shade a little between particles.
        public float Shade;
    }

    /// Particles per second at each emit point.
    public float Rate = 30f;
    public float Lifetime = 1.8f;
    /// Diameters at birth and at the end of life, metres.
    public float StartSize = 0.9f, EndSize = 4.2f;
    public Rgba Color = new(0.78f, 0.68f, 0.52f, 0.85f);
    /// Starting velocity in world space, m/s, plus a random part up to <see cref="Spread"/> each way.
    public Vector3 Velocity = new(0f, 1.3f, 0f);
    public float Spread = 0.8f;
    /// How quickly particles lose their speed (per second).
    public float Drag = 1.2f;
    /// Birth points in the object's own space.
    public readonly List<Vector3> EmitPoints = new();
    public int MaxParticles = 160;
    public int Seed = 1;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _owed;
    Random _rng = new(1);

    public int Count => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// Every particle born so far (tests use it to tell a running emitter from a still one).
    public long Born { get; private set; }

    protected internal override void Awake()
    {
        _particles = new Particle[Math.Max(1, MaxParticles)];
        _rng = new Random(Seed);
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        float keep = MathF.Exp(-Drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (EmitPoints.Count == 0) return;
        _owed += Rate * dt;
        var world = Owner.WorldMatrix;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            for (int e = 0; e < EmitPoints.Count; e++) Emit(Vector3.Transform(EmitPoints[e], world));
        }
    }

    void Emit(Vector3 at)
    {
        if (_count == _particles.Length) return;
        float R() => (float)(_rng.NextDouble() * 2.0 - 1.0);
        _particles[_count++] = new Particle
        {
            Position = at,
            Velocity = Velocity + new Vector3(R(), R() * 0.4f, R()) * Spread,
            Life = Lifetime * (0.7f + 0.3f * (float)_rng.NextDouble()),
            Shade = (float)_rng.NextDouble(),
        };
        Born++;
    }

    /// Size at an age, metres.
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * (p.Age / p.Life) * (0.8f + 0.4f * p.Shade);

    /// Opacity at an age: a quick rise, then a long fade.
    public float AlphaAt(in Particle p)
    {
        float t = p.Age / p.Life;
        return Color.A * MathF.Min(1f, t * 8f) * (1f - t) * (1f - t * 0.5f) * 1.4f;
    }

    protected internal override void OnDisable()
    {
        _count = 0;
        _owed = 0f;
    }
}
