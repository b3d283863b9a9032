namespace Truk.Platform;

/// A diesel engine: the firing frequency of six cylinders (rpm / 60 × 3) with a few harmonics,
/// a rough edge of noise that grows with throttle, and a slow wobble so it never sounds like
/// a pure tone. Parameters glide towards their targets so changes never click.
sealed class EngineVoice
{
    float _rpm = 650f, _throttle, _volume;
    float _targetRpm = 650f, _targetThrottle, _targetVolume;
    double _phase, _wobble;
    uint _noise = 0x9E3779B9u;
    float _lowpass;

    public void Set(float rpm, float throttle, float volume)
    {
        _targetRpm = Math.Clamp(rpm, 300f, 4000f);
        _targetThrottle = Math.Clamp(throttle, 0f, 1f);
        _targetVolume = Math.Clamp(volume, 0f, 1f);
    }

    public void Render(Span<float> mix)
    {
        const float glide = 0.0015f;
        for (int i = 0; i < mix.Length; i++)
        {
            _rpm += (_targetRpm - _rpm) * glide;
            _throttle += (_targetThrottle - _throttle) * glide;
            _volume += (_targetVolume - _volume) * glide;
            if (_volume < 1e-4f) continue;
            float f = _rpm / 60f * 3f;
            _phase += f / AudioMixer.SampleRate;
            if (_phase > 1.0) _phase -= 1.0;
            _wobble += 7.0 / AudioMixer.SampleRate;
            float p = (float)(_phase * Math.Tau);
            float body = MathF.Sin(p) + 0.55f * MathF.Sin(2 * p + 0.3f) + 0.3f * MathF.Sin(3 * p + 1.1f) + 0.18f * MathF.Sin(0.5f * p);
            // Each firing pulse carries a burst of noise: the diesel's rattle.
            _noise = _noise * 1664525u + 1013904223u;
            float n = ((_noise >> 9) / (float)(1 << 23)) * 2f - 1f;
            _lowpass += (n - _lowpass) * (0.08f + 0.25f * _throttle);
            float pulse = MathF.Max(0f, MathF.Sin(p)) ;
            float rough = _lowpass * pulse * (0.35f + 0.9f * _throttle);
            float level = _volume * (0.22f + 0.18f * _throttle) * (1f + 0.04f * MathF.Sin((float)(_wobble * Math.Tau)));
            mix[i] += (body * 0.45f + rough) * level;
        }
    }
}

/// Filtered noise at a level: tyres, brakes, wind.
sealed class NoiseVoice
{
    uint _state = 0x12345u;
    float _lp, _level;
    public NoiseVoice(float brightness) => Brightness = brightness;
    public float Level;
    public float Brightness;

    public void Render(Span<float> mix)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            _level += (Level - _level) * 0.002f;
            if (_level < 1e-4f) continue;
            _state = _state * 1664525u + 1013904223u;
            float n = ((_state >> 9) / (float)(1 << 23)) * 2f - 1f;
            _lp += (n - _lp) * Brightness * 0.5f;
            mix[i] += _lp * _level;
        }
    }
}

/// The reversing beeper: 1 kHz, half a second on, half off.
sealed class BeeperVoice
{
    public bool On;
    double _t;

    public void Render(Span<float> mix)
    {
        if (!On) { _t = 0; return; }
        for (int i = 0; i < mix.Length; i++)
        {
            _t += 1.0 / AudioMixer.SampleRate;
            double cycle = _t % 1.0;
            if (cycle > 0.5) continue;
            float env = (float)Math.Min(1.0, Math.Min(cycle, 0.5 - cycle) * 200.0);
            mix[i] += MathF.Sin((float)(_t * 1000.0 * Math.Tau)) * 0.18f * env;
        }
    }
}

/// A short sound that plays once and ends. The mixer keeps finished ones for the next sound,
/// so a horn or a bird costs the garbage collector nothing.
sealed class OneShot
{
    SoundKind _kind;
    int _seed;
    double _length;
    double _t;

    public static OneShot Make(SoundKind kind, int seed) => new OneShot().Reset(kind, seed);

    public OneShot Reset(SoundKind kind, int seed)
    {
        _kind = kind;
        _seed = seed;
        _t = 0;
        _length = kind switch
        {
            SoundKind.Click => 0.06,
            SoundKind.GearChange => 0.12,
            SoundKind.Horn => 0.7,
            SoundKind.Coin => 0.6,
            SoundKind.Bump => 0.3,
            SoundKind.CarHorn => 0.4,
            SoundKind.IndicatorTick => 0.03,
            SoundKind.IndicatorTock => 0.03,
            SoundKind.Bird => 0.16,
            _ => 0.5,
        };
        return this;
    }

    /// Whether the sound has played to its end.
    public bool Over => _t >= _length;

    /// Adds the next samples; false once the sound is over.
    public bool Render(Span<float> mix)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            if (_t >= _length) return false;
            mix[i] += Wave(_t);
            _t += 1.0 / AudioMixer.SampleRate;
        }
        return _t < _length;
    }

    float Wave(double t)
    {
        int seed = _seed;
        switch (_kind)
        {
            case SoundKind.Click: return Tone(t, 1400, 0.25f) * Decay(t, 60);
            // The gearbox's clunk: a sharp metallic click over a short low thud, both gone in a
            // tenth of a second, so it is heard over the engine without masking its note.
            case SoundKind.GearChange: return Noise(t, seed) * 0.45f * Decay(t, 90) + Tone(t, 95 - 200 * t, 0.22f) * Decay(t, 30);
            case SoundKind.Horn: return (Square(t, 311) + Square(t, 370)) * 0.09f * Envelope(t, 0.7);
            case SoundKind.Coin: return (t < 0.09 ? Tone(t, 988, 0.3f) : Tone(t, 1319, 0.3f)) * Decay(t < 0.09 ? t : t - 0.09, 7);
            // A dull thud of panels meeting: low noise with a falling knock under it.
            case SoundKind.Bump: return (Noise(t, seed) * 0.35f + Tone(t, 90 - 40 * t, 0.5f)) * Decay(t, 14);
            // A car's horn is higher and shorter than a truck's.
            case SoundKind.CarHorn: return (Square(t, 440) + Square(t, 523)) * 0.05f * Envelope(t, 0.4);
            // The relay's click and its softer return, one each half of a blink.
            case SoundKind.IndicatorTick: return Tone(t, 2100, 0.12f) * Decay(t, 180);
            case SoundKind.IndicatorTock: return Tone(t, 1500, 0.08f) * Decay(t, 200);
            case SoundKind.Bird: return Tone(t, 2600 + 900 * Math.Sin(t * 60) + (seed % 7) * 120, 0.05f) * Envelope(t, 0.16);
            default: return Noise(t, seed) * 0.25f * Decay(t, 5);
        }
    }

    static float Tone(double t, double hz, float amp) => MathF.Sin((float)(t * hz * Math.Tau)) * amp;
    static float Square(double t, double hz) => (t * hz % 1.0) < 0.5 ? 1f : -1f;
    static float Decay(double t, double rate) => (float)Math.Exp(-t * rate);
    static float Envelope(double t, double length) => (float)Math.Min(1.0, Math.Min(t * 50, (length - t) * 20));

    static float Noise(double t, int seed)
    {
        uint h = (uint)(t * AudioMixer.SampleRate) * 2654435761u + (uint)seed * 40503u;
        h ^= h >> 13; h *= 1274126177u;
        return ((h >> 8) / (float)(1 << 24)) * 2f - 1f;
    }
}
