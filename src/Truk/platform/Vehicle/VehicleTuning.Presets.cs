using System.Numerics;

namespace Truk.Platform;

// Two starting points for the game's trucks. The figures are those of laden medium trucks:
// the engines, ratios and final drives put the governed top speed near 90 and 85 km/h, the
// centres of mass sit where a full load puts them.
public sealed partial class VehicleTuning
{
    /// A 6.5 t two-axle truck: wheelbase 4 m, track 1.9 m, 0.45 m wheels, 620 N·m, ~90 km/h.
    public static VehicleTuning LightTruck()
    {
        var s = new VehicleTuning();   // the field defaults are this truck
        // Soft springs, as on a laden leaf-sprung truck: the nose dips plainly at a firm stop and
        // the body leans in a bend; the anti-roll bars (the field default) keep the lean to a few
        // degrees and the rear axle's wind-up takes half the squat when it pulls away.
        var front = new WheelTuning
        {
            Radius = 0.45f, Width = 0.3f, RestLength = 0.65f, Travel = 0.5f,
            Frequency = 0.95f, DampingRatio = 0.5f, Inertia = 20f, Steered = true,
        };
        var rear = front.Clone();
        rear.Frequency = 1.05f;
        rear.AntiSquat = 0.55f;
        rear.Steered = false;
        rear.Driven = true;
        rear.Handbrake = true;
        rear.Width = 0.5f;
        rear.Inertia = 30f;
        // Mount height: wheel centre at its radius once the spring has sagged (about 0.2 m).
        AddAxle(s, front, z: 2.0f, halfTrack: 0.95f, mountY: 0.45f + front.RestLength - front.StaticSag);
        AddAxle(s, rear, z: -2.0f, halfTrack: 0.95f, mountY: 0.45f + rear.RestLength - rear.StaticSag);
        return s;
    }

    /// An 11 t three-axle truck with a driven tandem rear: 5 m to the tandem's middle, track
    /// 2.0 m, 0.52 m wheels, 1060 N·m, ~85 km/h.
    public static VehicleTuning HeavyTruck()
    {
        var s = new VehicleTuning
        {
            Mass = 11000f,
            CenterOfMass = new Vector3(0f, 1.85f, -1.0f),
            DragCoefficient = 0.8f,
            FrontalArea = 8f,
            IdleRpm = 600f,
            MaxRpm = 2400f,
            TorqueCurveRpm = new[] { 600f, 1000f, 1100f, 1700f, 2100f, 2250f, 2400f },
            TorqueCurveNm = new[] { 600f, 920f, 1060f, 1060f, 920f, 830f, 0f },
            EngineBrakeTorque = 220f,
            StallRpm = 1500f,
            GearRatios = new[] { 7.0f, 4.3f, 2.7f, 1.75f, 1.3f, 1.0f },
            ReverseRatio = 6.5f,
            FinalDrive = 5.4f,
            ShiftUpRpm = 2100f,
            ShiftDownRpm = 1050f,
            ShiftTime = 0.5f,
            ShiftInterval = 1.0f,
            BrakeTorque = 3500f,
            HandbrakeTorque = 9000f,
            MaxSteerAngle = 38f,
            SteerLateralLimit = 5f,
            SteerYawLimit = 21f,
            SteerRate = 2.9f,
            SteerReturnRate = 3.2f,
            MaxPayload = 8000f,
            AntiRollStiffness = 80000f,
            ChassisCenter = new Vector3(0f, 1.3f, -1.3f),
            ChassisSize = new Vector3(2.4f, 0.7f, 8.6f),
            CabCenter = new Vector3(0f, 2.55f, 2.9f),
            CabSize = new Vector3(2.45f, 2.2f, 2.0f),
        };
        var front = new WheelTuning
        {
            Radius = 0.52f, Width = 0.32f, RestLength = 0.7f, Travel = 0.55f,
            Frequency = 0.95f, DampingRatio = 0.5f, Inertia = 30f, Steered = true,
        };
        var rear = front.Clone();
        rear.Frequency = 1.0f;
        rear.AntiSquat = 0.5f;
        rear.Steered = false;
        rear.Driven = true;
        rear.Handbrake = true;
        rear.Width = 0.6f;
        rear.Inertia = 40f;
        AddAxle(s, front, z: 2.5f, halfTrack: 1.0f, mountY: 0.52f + front.RestLength - front.StaticSag);
        AddAxle(s, rear, z: -1.85f, halfTrack: 1.0f, mountY: 0.52f + rear.RestLength - rear.StaticSag);
        AddAxle(s, rear, z: -3.15f, halfTrack: 1.0f, mountY: 0.52f + rear.RestLength - rear.StaticSag);
        return s;
    }

    static void AddAxle(VehicleTuning s, WheelTuning template, float z, float halfTrack, float mountY)
    {
        var left = template.Clone();
        left.Mount = new Vector3(-halfTrack, mountY, z);
        var right = template.Clone();
        right.Mount = new Vector3(halfTrack, mountY, z);
        s.Wheels.Add(left);
        s.Wheels.Add(right);
    }
}
