namespace Truk.Platform;

/// Engine, torque converter and automatic gearbox of one vehicle. It turns the throttle into a
/// direction, a gear and a torque on the driven wheels, and keeps the engine speed to show.
/// Runs once per physics substep, before the wheel forces are worked out.
internal sealed class Drivetrain
{
    const float RadToRpm = 60f / (2f * MathF.PI);
    /// Throttle smaller than this is no throttle.
    const float DeadZone = 0.05f;
    /// Rolling the other way faster than this (m/s), a throttle in the new direction brakes
    /// first and selects the new direction only once the truck has nearly stopped.
    const float DirectionChangeSpeed = 0.5f;

    readonly VehicleTuning _s;
    float _shiftLeft;
    float _sinceShift = 100f;

    public Drivetrain(VehicleTuning config)
    {
        _s = config;
        EngineRpm = config.IdleRpm;
    }

    /// −1 reverse, 0 neutral, 1..n forward.
    public int Gear { get; private set; }
    /// Accelerator position for the selected direction, 0..1.
    public float Pedal { get; private set; }
    /// Brake asked for by a throttle against the direction of travel, 0..1.
    public float AutoBrake { get; private set; }
    public float EngineRpm { get; private set; }
    public bool Shifting => _shiftLeft > 0f;

    public void Reset()
    {
        Gear = 0;
        _shiftLeft = 0f;
        _sinceShift = 100f;
        Pedal = AutoBrake = 0f;
        EngineRpm = _s.IdleRpm;
    }

    /// Engine speed the wheels would turn the engine at in a gear, with the clutch locked.
    public float WheelRpm(int gear, float wheelOmega) => wheelOmega * _s.TotalRatio(gear) * RadToRpm;

    /// Picks the direction and the gear for this substep.
    /// The truck's own speed over the ground (<paramref name="forwardSpeed"/> over the driven
    /// wheels' <paramref name="radius"/>) must agree before it shifts up: wheels spinning on the
    /// spot, against a wall or on ice, never walk the box up through the gears.
    public void Update(float h, float throttle, bool handbrake, float forwardSpeed, float wheelOmega, bool drivenOnGround, float radius)
    {
        if (_shiftLeft > 0f) _shiftLeft -= h;
        else _sinceShift += h;

        // The handbrake cancels the throttle, so a driver holding both does not cook the brakes.
        float t = handbrake ? 0f : Math.Clamp(throttle, -1f, 1f);
        Pedal = 0f;
        AutoBrake = 0f;
        if (t > DeadZone)
        {
            if (Gear > 0) Pedal = t;
            else if (forwardSpeed < -DirectionChangeSpeed) AutoBrake = t;
            else { Shift(1); Pedal = t; }
        }
        else if (t < -DeadZone)
        {
            if (Gear < 0) Pedal = -t;
            else if (forwardSpeed > DirectionChangeSpeed) AutoBrake = -t;
            else { Shift(-1); Pedal = -t; }
        }

        if (Gear <= 0 || _shiftLeft > 0f || _sinceShift < _s.ShiftInterval) return;
        float rpm = WheelRpm(Gear, wheelOmega);
        float groundRpm = radius > 0f ? WheelRpm(Gear, forwardSpeed / radius) : rpm;
        if (rpm > _s.ShiftUpRpm && groundRpm > _s.ShiftUpRpm * 0.9f && Gear < _s.ForwardGears && drivenOnGround)
        {
            Shift(Gear + 1);
        }
        else if (rpm < _s.ShiftDownRpm && Gear > 1)
        {
            // Braking hard can outrun one gear per interval: drop straight to the gear that fits.
            int g = Gear - 1;
            while (g > 1 && WheelRpm(g, wheelOmega) < _s.ShiftDownRpm) g--;
            Shift(g);
        }
    }

    void Shift(int gear)
    {
        if (gear == Gear) return;
        Gear = gear;
        _shiftLeft = _s.ShiftTime;
        _sinceShift = 0f;
    }

    /// Torque on all driven wheels together (N·m, positive drives forward) when they spin at
    /// <paramref name="wheelOmega"/> on average. Sets the engine speed when asked to.
    public float WheelTorque(float wheelOmega, bool updateRpm)
    {
        if (Gear == 0 || _shiftLeft > 0f)
        {
            if (updateRpm) EngineRpm = MathF.Max(_s.IdleRpm, MathF.Min(_s.MaxRpm, MathF.Abs(WheelRpm(Gear, wheelOmega))));
            return 0f;
        }
        float ratio = _s.TotalRatio(Gear);
        float rpmWheels = wheelOmega * ratio * RadToRpm;
        // With the pedal down and the wheels slow the converter lets the engine run up toward
        // its stall speed and multiplies its torque; once the wheels catch up it is locked.
        float target = _s.IdleRpm + Pedal * (_s.StallRpm - _s.IdleRpm);
        float rpm = MathF.Max(rpmWheels, target);
        float speedRatio = Math.Clamp(rpmWheels / rpm, 0f, 1f);
        float multiply = 1f + (_s.StallTorqueRatio - 1f) * (1f - speedRatio);
        float engine = Pedal * _s.TorqueAt(rpm) * multiply;
        float lockRpm = _s.IdleRpm * 1.25f;
        if (rpmWheels > lockRpm)
        {
            float overrun = Math.Clamp((rpmWheels - lockRpm) / MathF.Max(_s.MaxRpm - lockRpm, 1f), 0f, 1f);
            engine -= (1f - Pedal) * _s.EngineBrakeTorque * overrun;
        }
        if (updateRpm) EngineRpm = MathF.Min(rpm, _s.MaxRpm * 1.1f);
        return engine * ratio * _s.DrivelineEfficiency;
    }
}
