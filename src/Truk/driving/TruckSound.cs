using Truk.Platform;

namespace Truk.Driving;

/// What the driven truck sounds like: its engine following engine speed and throttle, a knock
/// on every gear change, tyres and brakes, the reversing beeper and the horn (key "Horn").
public sealed class TruckSound : Component
{
    Vehicle? _vehicle;
    int _lastGear = int.MinValue;

    protected internal override void Start() => _vehicle = GetComponent<Vehicle>();

    protected internal override void Update()
    {
        var audio = Engine.Audio;
        if (_vehicle == null) return;
        float throttle = MathF.Abs(_vehicle.Throttle);
        audio.SetEngine(_vehicle.EngineRpm, throttle, Time.Scale > 0f ? 1f : 0.35f);
        int gear = _vehicle.Gear;
        if (_lastGear != int.MinValue && gear != _lastGear && gear != 0) audio.Play(SoundKind.GearChange);
        _lastGear = gear;
        float speed = MathF.Abs(_vehicle.ForwardSpeed);
        float braking = _vehicle.Brake > 0.2f && speed > 2f ? 0.25f * _vehicle.Brake : 0f;
        audio.SetSkid(Time.Scale > 0f ? MathF.Max(_vehicle.SlipAmount, braking) : 0f);
        audio.SetBeeper(Time.Scale > 0f && gear < 0 && speed > 0.1f);
        if (Engine.Input.GetKeyDown("Horn")) audio.Play(SoundKind.Horn);
    }

    protected internal override void OnDisable()
    {
        var audio = Engine.Audio;
        audio.SetEngine(0f, 0f, 0f);
        audio.SetSkid(0f);
        audio.SetBeeper(false);
    }
}
