using Truk.Platform;

namespace Truk.Scenery;

public enum AmbienceKind { Countryside, Forest, Coast, Mountain, Quarry, Town, Dusk }

/// The sound of a place under the engine: wind or surf as a bed of noise, and birds that call
/// now and then where there are trees. Runs on game time, so it rests while the game is paused.
public sealed class Ambience : Component
{
    public AmbienceKind kind = AmbienceKind.Countryside;
    double _nextBird;
    Random _rng = new(7);

    protected internal override void Start()
    {
        _rng = new Random((int)kind * 97 + 11);
        _nextBird = Time.Now + 1.5;
        var (level, brightness) = Bed(kind);
        Engine.Audio.SetAmbience(level, brightness);
    }

    static (float Level, float Brightness) Bed(AmbienceKind k) => k switch
    {
        AmbienceKind.Coast => (0.8f, 0.25f),      // surf: loud and dark
        AmbienceKind.Mountain => (0.6f, 0.12f),   // wind
        AmbienceKind.Town => (0.45f, 0.5f),       // distant traffic hiss
        AmbienceKind.Quarry => (0.4f, 0.2f),
        _ => (0.25f, 0.15f),
    };

    protected internal override void Update()
    {
        if (kind is AmbienceKind.Quarry or AmbienceKind.Town || Time.Now < _nextBird) return;
        Engine.Audio.Play(SoundKind.Bird);
        if (_rng.NextDouble() < 0.5) Engine.Audio.Play(SoundKind.Bird);
        _nextBird = Time.Now + 1.5 + _rng.NextDouble() * (kind == AmbienceKind.Forest ? 3 : 6);
    }

    protected internal override void OnDisable() => Engine.Audio.SetAmbience(0f);
}
