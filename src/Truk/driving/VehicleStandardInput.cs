using Truk.Platform;

namespace Truk.Driving;

public enum ThrottleAndBrakeInput { SingleAxis, SeparateAxes }

/// Feeds the named touch-control axes into the truck once per physics step, and resets the
/// truck on request. One pedal pair brakes while moving and reverses when stopped.
public sealed class VehicleStandardInput : Component
{
    public Vehicle? target;
    public bool continuousForwardAndReverse = true;
    public ThrottleAndBrakeInput throttleAndBrakeInput = ThrottleAndBrakeInput.SingleAxis;
    public bool handbrakeOverridesThrottle;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string throttleAxis = "Fire2";
    public string brakeAxis = "Fire3";
    public string handbrakeAxis = "Jump";
    public string resetVehicleKey = "Return";
    public bool m_doReset;
    /// Puts the truck back on the road (see <see cref="RoadRecovery"/>); like the reset it waits
    /// for the next physics step.
    public string recoverVehicleKey = "Recover";
    public bool m_doRecover;
    /// A brake pedal that was already down while the truck moved turns into reverse only after
    /// it has been held this long at a standstill (seconds); let go and pressed again, it
    /// reverses at once. A driver braking to a stop never finds himself backing away.
    public float reverseDelay = 0.4f;

    bool _brakeFromMotion;
    float _heldAtRest;

    protected internal override void OnEnable()
    {
        target ??= GetComponent<Vehicle>();
    }

    protected internal override void OnDisable()
    {
        _brakeFromMotion = false;
        _heldAtRest = 0f;
        if (target == null) return;
        target.Steering = 0f;
        target.Throttle = 0f;
        target.Brake = 0f;
        target.Handbrake = 0f;
    }

    protected internal override void Update()
    {
        if (target == null) return;
        if (Engine.Input.GetKeyDown(resetVehicleKey)) m_doReset = true;
        if (Engine.Input.GetKeyDown(recoverVehicleKey)) m_doRecover = true;
    }

    protected internal override void FixedUpdate()
    {
        if (target == null) return;
        var input = Engine.Input;
        float steer = Math.Clamp(input.GetAxis(steerAxis), -1f, 1f);
        float handbrake = Math.Clamp(input.GetAxis(handbrakeAxis), 0f, 1f);
        float forward, reverse;
        if (throttleAndBrakeInput == ThrottleAndBrakeInput.SingleAxis)
        {
            float v = input.GetAxis(throttleAndBrakeAxis);
            forward = Math.Clamp(v, 0f, 1f);
            reverse = Math.Clamp(-v, 0f, 1f);
        }
        else
        {
            forward = Math.Clamp(input.GetAxis(throttleAxis), 0f, 1f);
            reverse = Math.Clamp(input.GetAxis(brakeAxis), 0f, 1f);
        }

        float speed = target.ForwardSpeed;
        var (throttle, brake) = Pedals(forward, reverse, speed, input.IsHeld("Control"));
        if (continuousForwardAndReverse && HoldBeforeReverse(reverse, speed, Time.FixedDelta))
        {
            throttle = 0f;
            brake = reverse;
        }
        if (handbrakeOverridesThrottle) throttle *= 1f - handbrake;

        target.Steering = steer;
        target.Throttle = throttle;
        target.Brake = brake;
        target.Handbrake = handbrake;

        if (m_doReset)
        {
            target.ResetVehicle();
            m_doReset = false;
        }
        if (m_doRecover)
        {
            m_doRecover = false;
            _brakeFromMotion = false;
            if (!RoadRecovery.Recover(target)) Engine.Log.Write("back on the road: no road with room near the truck");
            else Engine.Log.Write("back on the road");
        }
    }

    /// Asks for the truck to be put back on the road in the next physics step (the pause
    /// panel's button; the key does the same).
    public void BackOnTheRoad()
    {
        if (target != null) m_doRecover = true;
    }

    /// True while a brake press that began in motion still only holds the stopped truck.
    bool HoldBeforeReverse(float reverse, float speed, float dt)
    {
        if (reverse <= 0.1f)
        {
            _brakeFromMotion = false;
            _heldAtRest = 0f;
            return false;
        }
        if (speed > 0.1f)
        {
            _brakeFromMotion = true;
            _heldAtRest = 0f;
            return false;
        }
        if (!_brakeFromMotion) return false;
        _heldAtRest += dt;
        if (_heldAtRest < reverseDelay) return true;
        _brakeFromMotion = false;
        return false;
    }

    /// Throttle and brake from the two pedals and the signed forward speed in m/s.
    public (float Throttle, float Brake) Pedals(float forward, float reverse, float speed, bool controlHeld)
    {
        if (!continuousForwardAndReverse)
            return controlHeld ? (-reverse, 0f) : (forward, reverse);
        if (speed > 0.1f) return (forward, reverse);
        if (reverse > 0.1f) return (-reverse, 0f);
        if (forward > 0.1f) return speed < -0.1f ? (0f, forward) : (forward, 0f);
        return (0f, 0f);
    }
}
