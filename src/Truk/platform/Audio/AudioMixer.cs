namespace Truk.Platform;

/// The game's sound, made in code: an engine voice, tyre and brake noise, the reversing
/// beeper and one-shot sounds (clicks, gear changes, the horn, chimes), mixed into 16-bit mono
/// samples. Game components set the voices on the main thread; the window host pulls mixed
/// samples on the main thread too, so nothing here is shared with another thread. Headless,
/// nobody pulls and the mixer costs nothing.
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    readonly EngineVoice _engine = new();
    readonly NoiseVoice _skid = new(0.55f);
    readonly NoiseVoice _ambience = new(0.4f);
    readonly BeeperVoice _beeper = new();
    readonly List<OneShot> _shots = new(MaxOneShots);
    // Birds belong to the ambience's loudness, every other one-shot to the effects'.
    readonly List<OneShot> _ambientShots = new(MaxOneShots);
    readonly float[] _mix = new float[4096];
    readonly float[] _bus = new float[4096];
    int _seed = 12345;

    public float MasterVolume { get; set; } = 0.8f;
    /// Loudness of each group under the master: the engine; tyres, brakes, beeper and one-shots;
    /// ambience and birds.
    public float EngineVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float AmbienceVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    /// Silent while a full-screen advert covers the game.
    public bool Paused { get; set; }
    /// Whether a device plays the samples (set by the window host).
    public bool HasDevice { get; set; }
    public long SamplesMixed { get; private set; }

    /// Engine speed in rpm, throttle 0..1 and loudness 0..1 (0 silences the engine).
    public void SetEngine(float rpm, float throttle, float volume) => _engine.Set(rpm, throttle, volume);
    /// Tyre squeal and brake noise, 0..1.
    public void SetSkid(float amount) => _skid.Level = Math.Clamp(amount, 0f, 1f) * 0.5f;
    /// Wind and water under everything, 0..1, with a brightness for its colour.
    public void SetAmbience(float level, float brightness = 0.4f)
    {
        _ambience.Level = Math.Clamp(level, 0f, 1f) * 0.25f;
        _ambience.Brightness = brightness;
    }
    public void SetBeeper(bool on) => _beeper.On = on;

    public void Play(SoundKind kind)
    {
        var list = kind == SoundKind.Bird ? _ambientShots : _shots;
        // Nobody mixes headless, so nothing ends there: the oldest makes way rather than the
        // list growing for the whole run. Playing, this many at once never happens.
        if (list.Count >= MaxOneShots)
        {
            _spare.Push(list[0]);
            list.RemoveAt(0);
        }
        var shot = _spare.Count > 0 ? _spare.Pop() : new OneShot();
        list.Add(shot.Reset(kind, ++_seed));
    }

    /// The most one-shots of a group kept playing at once.
    public const int MaxOneShots = 32;
    readonly Stack<OneShot> _spare = MakeSpares();

    // Every voice both groups can hold, made up front: a sound played in the middle of a drive
    // then never allocates, even before the groups are full once.
    static Stack<OneShot> MakeSpares()
    {
        var spare = new Stack<OneShot>(2 * MaxOneShots);
        for (int i = 0; i < 2 * MaxOneShots; i++) spare.Push(new OneShot());
        return spare;
    }

    public int PlayingOneShots => _shots.Count + _ambientShots.Count;

    /// Mixes the next samples into <paramref name="output"/>.
    public void Fill(Span<short> output)
    {
        SamplesMixed += output.Length;
        int done = 0;
        while (done < output.Length)
        {
            int n = Math.Min(_mix.Length, output.Length - done);
            var mix = _mix.AsSpan(0, n);
            var bus = _bus.AsSpan(0, n);
            mix.Clear();
            bus.Clear();
            _engine.Render(bus);
            AddBus(mix, bus, EngineVolume);
            _skid.Render(bus);
            _beeper.Render(bus);
            for (int i = _shots.Count - 1; i >= 0; i--)
                if (!_shots[i].Render(bus)) { _spare.Push(_shots[i]); _shots.RemoveAt(i); }
            AddBus(mix, bus, EffectsVolume);
            _ambience.Render(bus);
            for (int i = _ambientShots.Count - 1; i >= 0; i--)
                if (!_ambientShots[i].Render(bus)) { _spare.Push(_ambientShots[i]); _ambientShots.RemoveAt(i); }
            AddBus(mix, bus, AmbienceVolume);
            float gain = Muted || Paused ? 0f : MasterVolume;
            for (int i = 0; i < n; i++)
            {
                // A soft clip keeps loud moments from cracking.
                float v = mix[i] * gain;
                v = v / (1f + MathF.Abs(v));
                output[done + i] = (short)(v * 32000f);
            }
            done += n;
        }
    }

    // Adds a group's samples at its loudness and clears the group for the next one.
    static void AddBus(Span<float> mix, Span<float> bus, float volume)
    {
        for (int i = 0; i < mix.Length; i++) mix[i] += bus[i] * volume;
        bus.Clear();
    }
}

public enum SoundKind { Click, GearChange, Horn, Coin, AirBrake, Bird, Bump, CarHorn, IndicatorTick, IndicatorTock }
