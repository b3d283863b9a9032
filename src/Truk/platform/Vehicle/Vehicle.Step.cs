using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

// The substep: read the body once, work out every wheel's force from that one state, then
// apply them all as impulses at the contact points. Forces added to a Jitter body act a step
// late, so impulses are applied here, in every substep, for the substep's length.
// The wheels' impulses are summed and handed to the body once (ImpulseSum): given one by one,
// each made Jitter refit the truck's shapes in the world's tree, a dozen times a substep.
public sealed partial class Vehicle
{
    float _steer;
    bool _holding;

    // The body's state at the start of this substep, in world space.
    Vector3 _com, _vel, _angVel, _right, _up, _fwd;
    Matrix4x4 _rot;
    RigidBody? _rb;

    void OnSubstep(float h)
    {
        var rb = _body?.Body;
        if (rb == null || rb.MotionType != MotionType.Dynamic || !IsActiveAndEnabled) return;
        _rb = rb;
        ReadBody(rb);
        float forwardSpeed = Vector3.Dot(_vel, _fwd);

        UpdateSteering(h, forwardSpeed);
        float meanSpin = MeanDrivenSpin(out bool drivenOnGround);
        _drive.Update(h, Throttle, Handbrake > 0.05f, forwardSpeed, meanSpin, drivenOnGround, _drivenRadius);
        float pedal = _drive.Pedal;
        if (pedal > 0.02f) _holding = false;
        else if (MathF.Abs(forwardSpeed) < Config.HoldSpeed) _holding = true;
        float brake = MathF.Max(Math.Clamp(Brake, 0f, 1f), MathF.Max(_drive.AutoBrake, _holding ? 1f : 0f));
        float handbrake = Math.Clamp(Handbrake, 0f, 1f);

        int onGround = 0;
        for (int i = 0; i < _wheels.Length; i++)
            if (ProbeWheel(_wheels[i], i)) onGround++;
        ShareAntiRoll();

        // One torque for all driven wheels, and its slope, so the solve can treat the engine's
        // governor and converter implicitly instead of letting them ring against the tyres.
        float axle = _drive.WheelTorque(meanSpin, updateRpm: true);
        const float probe = 0.1f;
        float slope = (_drive.WheelTorque(meanSpin + probe, updateRpm: false) - axle) / probe;
        float perWheel = _drivenCount > 0 ? axle / _drivenCount : 0f;
        float slopePerWheel = _drivenCount > 0 ? slope / _drivenCount : 0f;

        float slip = 0f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var ws = w.Config;
            float friction = brake * Config.BrakeTorque + (ws.Handbrake ? handbrake * Config.HandbrakeTorque : 0f);
            if (w.InContact) friction += Config.RollingResistance * w.SpringPush * ws.Radius;
            w.DriveTorque = ws.Driven ? perWheel : 0f;
            SolveTyre(w, h, w.DriveTorque, ws.Driven ? slopePerWheel : 0f, friction);
            slip = MathF.Max(slip, w.Slip);
        }

        _impulses.Begin(_com);
        for (int i = 0; i < _wheels.Length; i++) ApplyWheel(_wheels[i], h);
        AddDrag(h);
        _impulses.ApplyTo(rb);

        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            w.SpinRadians += w.Omega * h;
            if (w.SpinRadians > MathF.Tau || w.SpinRadians < -MathF.Tau) w.SpinRadians %= MathF.Tau;
            if (w.SpinRadians < 0f) w.SpinRadians += MathF.Tau;
        }
        WheelsOnGround = onGround;
        SlipAmount = slip;
    }

    void ReadBody(RigidBody rb)
    {
        _com = Conv.ToNumerics(rb.Position);
        _rot = Matrix4x4.CreateFromQuaternion(Conv.ToNumerics(rb.Orientation));
        _right = new Vector3(_rot.M11, _rot.M12, _rot.M13);
        _up = new Vector3(_rot.M21, _rot.M22, _rot.M23);
        _fwd = new Vector3(_rot.M31, _rot.M32, _rot.M33);
        _vel = Conv.ToNumerics(rb.Velocity);
        _angVel = Conv.ToNumerics(rb.AngularVelocity);
    }

    Vector3 PointVelocity(Vector3 worldPoint) => _vel + Vector3.Cross(_angVel, worldPoint - _com);

    /// Rate-limited steering, cut with speed, shared out over the steered wheels so that each
    /// points round the same turn centre.
    void UpdateSteering(float h, float forwardSpeed)
    {
        float target = Math.Clamp(Steering, -1f, 1f);
        // Toward a lock at the steering rate, back toward the centre at the return rate.
        bool outward = target * _steer >= 0f && MathF.Abs(target) > MathF.Abs(_steer);
        float step = (outward ? Config.SteerRate : Config.SteerReturnRate) * h;
        _steer += Math.Clamp(target - _steer, -step, step);
        SteerLock = Config.SteerLockAt(MathF.Abs(forwardSpeed), _wheelbase);
        float tan = MathF.Tan(_steer * SteerLock * (MathF.PI / 180f));
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (!w.Config.Steered) { w.SteerRadians = 0f; continue; }
            float denominator = _wheelbase - w.Config.Mount.X * tan;
            if (denominator < 0.1f * _wheelbase) denominator = 0.1f * _wheelbase;
            w.SteerRadians = MathF.Atan(w.AckermannLever * tan / denominator);
        }
    }

    float MeanDrivenSpin(out bool anyOnGround)
    {
        float sum = 0f;
        anyOnGround = false;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (!w.Config.Driven) continue;
            sum += w.Omega;
            anyOnGround |= w.InContact;
        }
        return _drivenCount > 0 ? sum / _drivenCount : 0f;
    }

    // The substep's impulses on the body so far.
    ImpulseSum _impulses;

    void ApplyWheel(WheelState w, float h)
    {
        if (!w.InContact) return;
        var support = (_up * w.SpringPush + w.Side * w.LateralForce) * h;
        var traction = w.Forward * (w.LongitudinalForce * h);
        _impulses.Add(support, w.Point);
        // The axle's links carry part of the drive or brake force straight into the frame instead
        // of through the spring: the force acts as if that share higher up toward the centre of
        // mass, so it pitches the body less. The tyre pulls when the engine drives its wheel the
        // way the force points; held by the brakes at rest it does not, so the share cannot
        // flicker with the sign of a creeping speed.
        float anti = w.DriveTorque * w.LongitudinalForce > 0f ? w.Config.AntiSquat : w.Config.AntiDive;
        var tractionAt = anti > 0f ? w.Point + _up * (anti * Vector3.Dot(_com - w.Point, _up)) : w.Point;
        _impulses.Add(traction, tractionAt);
        var ground = w.Ground;
        if (ground == null || ground.MotionType != MotionType.Dynamic) return;
        // Push back on a loose body under the wheel, but never more than it can take sensibly.
        var impulse = Conv.ToJitter(support + traction);
        float cap = 500f * ground.Mass * h;
        float len = impulse.Length();
        var back = len > cap ? impulse * (-cap / len) : -impulse;
        var at = Conv.ToJitter(w.Point);
        ground.ApplyImpulse(back, at);
    }

    void AddDrag(float h)
    {
        float speed = _vel.Length();
        if (speed < 1e-3f) return;
        float k = 0.5f * Config.AirDensity * Config.DragCoefficient * Config.FrontalArea;
        _impulses.Add(_vel * (-k * speed * h));
    }
}
