using System.Numerics;

namespace Truk.Platform;

/// The figures of one wheeled vehicle: body, engine, gearbox, brakes, steering, tyres and its
/// wheels. A template fills (or tunes a copy of) these before the vehicle component is created;
/// the component reads them once when it wakes. Units are SI: kg, m, N, N·m, rpm, seconds;
/// angles in degrees. Axes are the body's own: +x right, +y up, +z forward, with the origin at
/// ground level under the middle of the wheelbase.
public sealed partial class VehicleTuning
{
    // Body.
    public float Mass = 6500f;
    /// Centre of mass in the body's axes. Keep it at its real height: it is what lets a truck
    /// tip over when it corners far too fast.
    public Vector3 CenterOfMass = new(0f, 1.35f, -0.4f);
    public float DragCoefficient = 0.75f;
    /// Frontal area (m²) that the drag coefficient applies to.
    public float FrontalArea = 6f;
    public float AirDensity = 1.2f;
    /// Rolling resistance as a fraction of each wheel's load.
    public float RollingResistance = 0.008f;

    // Engine. The curve is torque (N·m) against rpm, straight between points, nothing past the
    // last point (the governor), which is what limits top speed in the top gear.
    public float IdleRpm = 650f;
    public float MaxRpm = 2600f;
    public float[] TorqueCurveRpm = { 650f, 1000f, 1200f, 1800f, 2300f, 2450f, 2600f };
    public float[] TorqueCurveNm = { 340f, 520f, 620f, 620f, 530f, 480f, 0f };
    /// Drag torque of a closed throttle at the governed speed (N·m at the crank), falling to
    /// nothing at the lock-up speed.
    public float EngineBrakeTorque = 120f;

    // Torque converter: lets the truck creep and pull away from standstill. With the pedal
    // down the engine runs up toward the stall speed while the wheels are slow, and the
    // converter multiplies its torque by up to the stall ratio; at matching speeds it is locked.
    public float StallRpm = 1600f;
    public float StallTorqueRatio = 1.5f;

    // Automatic gearbox.
    public float[] GearRatios = { 6.2f, 3.7f, 2.4f, 1.65f, 1.25f, 1.0f };
    /// Reverse ratio, given as a positive number.
    public float ReverseRatio = 5.6f;
    public float FinalDrive = 4.75f;
    public float DrivelineEfficiency = 0.9f;
    /// Shift up above this engine speed and down below the other. Keep
    /// up × (next ratio / this ratio) a couple of hundred rpm above down, or the box hunts.
    public float ShiftUpRpm = 2300f;
    public float ShiftDownRpm = 1150f;
    /// No drive for this long while a gear changes (seconds).
    public float ShiftTime = 0.35f;
    /// Shortest time between the end of one shift and the start of the next (seconds).
    public float ShiftInterval = 0.8f;

    // Brakes.
    /// Service brake torque per wheel at full pedal (N·m). Sized for a firm stop, not the
    /// tyres' limit: from 50 km/h the truck stops in about 27 m unladen, in under 40 m laden.
    public float BrakeTorque = 2950f;
    /// Handbrake torque per handbrake wheel at full lever (N·m).
    public float HandbrakeTorque = 9000f;
    /// Below this speed (m/s) with no throttle the brakes hold the truck where it stands.
    public float HoldSpeed = 0.4f;

    // Steering.
    /// Lock of the centre of the steered axle at walking pace (degrees).
    public float MaxSteerAngle = 40f;
    /// At speed the lock shrinks so that a kinematic turn at full lock asks for no more
    /// sideways acceleration than this (m/s²) at town speeds. A truck's steering box and a
    /// driver's arms give far less than the tyres could hold: a second of full lock at 50 km/h
    /// is a lane change and a bit, not a spin, and the tyres keep a wide margin, so lifting
    /// off or braking in the turn does not swing the tail out.
    public float SteerLateralLimit = 5f;
    /// Past the speed where it binds, full lock still turns the heading at this rate (degrees a
    /// second), so the sideways pull of a full yank grows with speed again: at motorway speeds
    /// it is more than a laden truck stands, and it goes over.
    public float SteerYawLimit = 26f;
    /// How fast the wheels follow the steering input toward a lock, in full locks per second:
    /// a key press reaches full lock in about 0.3 s instead of snapping.
    public float SteerRate = 3.3f;
    /// How fast they come back toward the centre when the input eases or lets go (full locks
    /// per second). A released wheel runs back on its castor in about a quarter of a second; a
    /// slower return keeps turning the truck long after a short press and reads as a car that
    /// will not straighten.
    public float SteerReturnRate = 4f;

    // Tyres.
    /// Peak friction coefficients, along and across the tyre (the friction ellipse's axes).
    public float LongitudinalGrip = 0.95f;
    public float LateralGrip = 0.9f;
    /// Force per unit slip ratio, and per radian of slip angle, as multiples of the load.
    public float LongitudinalStiffness = 12f;
    public float CorneringStiffness = 8f;
    /// Relaxation lengths (m): how far the tyre rolls before its force builds up. At standstill
    /// the tread is a spring that holds the truck on a slope instead of letting it creep.
    public float LongitudinalRelaxation = 0.35f;
    public float LateralRelaxation = 0.6f;
    /// Peak grip falls by this fraction per multiple of the nominal load above it.
    public float LoadSensitivity = 0.1f;
    /// Share of grip lost once a tyre slides well past its peak.
    public float SlideGripLoss = 0.2f;

    // Suspension.
    /// Anti-roll bar rate per axle (N/m of difference between left and right compression).
    public float AntiRollStiffness = 55000f;
    /// Rays per wheel: 1 through the centre, or 3 spread along the tread so the tyre rides up a
    /// step before its centre reaches it.
    public int RaysPerWheel = 3;

    // Collision boxes that the rig helper puts on the body (chassis with load, and cab).
    public Vector3 ChassisCenter = new(0f, 1.1f, -0.6f);
    public Vector3 ChassisSize = new(2.2f, 0.6f, 6.8f);
    public Vector3 CabCenter = new(0f, 2.3f, 2.6f);
    public Vector3 CabSize = new(2.3f, 1.9f, 1.8f);

    public List<WheelTuning> Wheels = new();

    /// Largest load the bed takes (kg); a heavier payload is cut to it.
    public float MaxPayload = 4000f;

    public int ForwardGears => GearRatios.Length;

    /// Gearbox times final drive for a gear: negative in reverse, zero in neutral.
    public float TotalRatio(int gear)
    {
        if (gear == 0) return 0f;
        if (gear < 0) return -ReverseRatio * FinalDrive;
        return GearRatios[Math.Min(gear, GearRatios.Length) - 1] * FinalDrive;
    }

    /// Full-throttle torque at an engine speed (N·m).
    public float TorqueAt(float rpm)
    {
        var xs = TorqueCurveRpm;
        var ys = TorqueCurveNm;
        if (xs.Length == 0) return 0f;
        if (rpm <= xs[0]) return ys[0];
        for (int i = 1; i < xs.Length; i++)
        {
            if (rpm > xs[i]) continue;
            float t = (rpm - xs[i - 1]) / MathF.Max(xs[i] - xs[i - 1], 1e-3f);
            return ys[i - 1] + (ys[i] - ys[i - 1]) * t;
        }
        return 0f;
    }

    /// Lock of the steered axle at a speed (degrees): the full lock at walking pace, then the
    /// angle whose kinematic turn pulls <see cref="SteerLateralLimit"/> sideways, or turns at
    /// <see cref="SteerYawLimit"/>, whichever is the larger.
    public float SteerLockAt(float speed, float wheelbase)
    {
        float v2 = speed * speed;
        if (v2 < 1e-4f) return MaxSteerAngle;
        float lateral = MathF.Max(SteerLateralLimit, SteerYawLimit * (MathF.PI / 180f) * speed);
        float limit = MathF.Atan(wheelbase * lateral / v2) * (180f / MathF.PI);
        return MathF.Min(MaxSteerAngle, limit);
    }

    /// A deep copy, so a template can tune it without touching the original.
    public VehicleTuning Clone()
    {
        var c = (VehicleTuning)MemberwiseClone();
        c.TorqueCurveRpm = (float[])TorqueCurveRpm.Clone();
        c.TorqueCurveNm = (float[])TorqueCurveNm.Clone();
        c.GearRatios = (float[])GearRatios.Clone();
        c.Wheels = new List<WheelTuning>(Wheels.Count);
        foreach (var w in Wheels) c.Wheels.Add(w.Clone());
        return c;
    }
}
