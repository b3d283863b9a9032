using System.Numerics;

namespace Truk.Platform;

/// What one wheel is doing, as of the last physics substep. Read it; the vehicle writes it.
public sealed class WheelState
{
    internal WheelState(WheelTuning config) => Config = config;

    public WheelTuning Config { get; }
    public bool InContact { get; internal set; }
    /// How far the spring is compressed from full droop (m); can pass the travel on the bump stop.
    public float Compression { get; internal set; }
    /// Hard point to wheel centre (m).
    public float SuspensionLength { get; internal set; }
    /// Push of the spring and damper on the body (N); the tyre's load.
    public float Load { get; internal set; }
    /// Spin about the axle (degrees, 0..360), increasing when rolling forward.
    public float SpinAngle => SpinRadians * (180f / MathF.PI);
    /// Steer angle (degrees), positive to the right.
    public float SteerAngle => SteerRadians * (180f / MathF.PI);
    /// Spin rate (rad/s), positive rolling forward.
    public float AngularVelocity => Omega;
    /// Speed of the ground under the tyre along its heading (m/s); zero off the ground.
    public float GroundSpeed { get; internal set; }
    /// (wheel surface speed − ground speed) / ground speed, with the speed floored at 1 m/s.
    public float SlipRatio { get; internal set; }
    /// Angle between the tyre's heading and its path over the ground (degrees).
    public float SlipAngle { get; internal set; }
    /// 0 while the tyre grips, rising to 1 as it slides well past its peak.
    public float Slip { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    /// Tyre force along its heading and to its right (N).
    /// Engine torque on the wheel this substep (N·m), before the tyre and brakes.
    public float DriveTorque { get; internal set; }
    public float LongitudinalForce { get; internal set; }
    public float LateralForce { get; internal set; }

    internal float Omega;
    internal float SpinRadians;
    internal float SteerRadians;
    // Tread deflection along and across the tyre (m): the relaxation-length state.
    internal float DeflectionLong;
    internal float DeflectionLat;
    // Combined slip over its peak value, last substep: 1 at the grip limit.
    internal float NormalizedSlip;

    // Per-wheel constants worked out when the vehicle wakes.
    internal Vector3 MountFromCom;          // hard point relative to the centre of mass, body axes
    internal float SpringRate, DamperRate, MaxForce, StaticLoad;
    internal float AckermannLever;          // distance ahead of the rear reference axle (m)
    internal int AntiRollPartner = -1;

    // Scratch of the current substep (world space), so every force comes from one state.
    internal Vector3 Point, Normal, Forward, Side;
    internal float Vx, Vy, SpringPush;
    internal Jitter2.Dynamics.RigidBody? Ground;

    internal void Clear()
    {
        Omega = SpinRadians = SteerRadians = 0f;
        DeflectionLong = DeflectionLat = 0f;
        InContact = false;
        Load = SlipRatio = SlipAngle = Slip = LongitudinalForce = LateralForce = NormalizedSlip = GroundSpeed = 0f;
        Compression = 0f;
        SuspensionLength = Config.RestLength;
    }
}
