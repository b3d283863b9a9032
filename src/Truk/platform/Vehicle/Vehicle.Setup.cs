using System.Numerics;

namespace Truk.Platform;

// Setup: what the vehicle works out once when it wakes, from its figures and its wheels.
public sealed partial class Vehicle
{
    const float Gravity = 9.81f;
    const float BodyAngularDamping = 0.0005f;
    /// The body's own friction: low, so it glances along a rail or a post it scrapes (those are
    /// slippery too) while the ground, whose figure is high, still holds a truck on its side.
    const float BodyFriction = 0.05f;

    float _wheelbase;        // steered axle to the rear reference axle (m), for lock and Ackermann
    float _massShare;        // body mass per wheel (kg), for the tread damping
    int _drivenCount;
    float _drivenRadius;     // mean radius of the driven wheels (m), for the gearbox's ground speed

    void Setup()
    {
        var config = Config;
        var body = _body!;
        // The figures own the mass and its centre: the body takes them, rebuilt if it already
        // exists. Air drag and rolling resistance are modelled here, so the body's own velocity
        // damping goes (it would cost kilonewtons at speed); a trace stays on rotation. A truck
        // at speed must never tunnel into a zero-thickness road, so continuous collision is on.
        bool rebuild = body.Mass != config.Mass || body.CenterOfMass != config.CenterOfMass;
        body.Mass = config.Mass;
        body.CenterOfMass = config.CenterOfMass;
        body.LinearDamping = 0f;
        body.AngularDamping = BodyAngularDamping;
        body.ContinuousCollision = true;
        body.Friction = BodyFriction;
        if (rebuild && body.Body != null)
        {
            var physics = Owner.Engine.Physics;
            physics.Unregister(body);
            physics.Register(body);
        }
        else if (body.Body != null)
        {
            body.Body.Damping = (0f, BodyAngularDamping);
            body.Body.EnableCcd = true;
            body.Body.Friction = BodyFriction;
        }

        int n = config.Wheels.Count;
        _wheels = new WheelState[n];
        _visualRest = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var ws = config.Wheels[i];
            var w = new WheelState(ws) { MountFromCom = ws.Mount - config.CenterOfMass };
            w.Clear();
            _wheels[i] = w;
            var visual = ws.Visual;
            if (visual == null) _visualRest[i] = Quaternion.Identity;
            else if (visual.Parent == Owner) _visualRest[i] = visual.LocalRotation;
            else _visualRest[i] = Quaternion.Normalize(Quaternion.Inverse(Owner.Rotation) * visual.Rotation);
        }
        _drive = new Drivetrain(config);
        _massShare = config.Mass / Math.Max(n, 1);
        _drivenCount = 0;
        _drivenRadius = 0f;
        foreach (var ws in config.Wheels)
            if (ws.Driven) { _drivenCount++; _drivenRadius += ws.Radius; }
        if (_drivenCount > 0) _drivenRadius /= _drivenCount;

        SpreadStaticLoad();
        foreach (var w in _wheels)
        {
            var ws = w.Config;
            float cornerMass = w.StaticLoad / Gravity;
            float omega = 2f * MathF.PI * ws.Frequency;
            w.SpringRate = ws.Stiffness > 0f ? ws.Stiffness : cornerMass * omega * omega;
            w.DamperRate = ws.Damping > 0f ? ws.Damping : 2f * ws.DampingRatio * cornerMass * omega;
            w.MaxForce = ws.MaxForce > 0f ? ws.MaxForce : 5f * w.StaticLoad;
        }
        PairAxles();
        MeasureSteering();
        _holding = true;
    }

    /// Puts a load of <paramref name="kilograms"/> on the bed (0 takes it off), cut to the
    /// figures' <see cref="VehicleTuning.MaxPayload"/>. The springs stay as they are, so a load
    /// makes the truck sit lower, pull away slower and stop longer. The body keeps its shapes,
    /// pose and motion; only its mass (and with it its inertia) changes, so nothing that watches
    /// the body (a trigger the truck stands in) sees it come and go.
    public void SetPayload(float kilograms)
    {
        float kg = Math.Clamp(float.IsFinite(kilograms) ? kilograms : 0f, 0f, Config.MaxPayload);
        if (kg == Payload) return;
        Payload = kg;
        var body = _body;
        if (body == null) return;
        body.Mass = Config.Mass + kg;
        _massShare = body.Mass / Math.Max(_wheels.Length, 1);
        body.Body?.SetMassInertia(body.Mass);
    }

    /// Shares the weight among the wheels so that it balances about the centre of mass, with the
    /// smallest spread of loads (exact for two axles; a tandem shares its part evenly).
    void SpreadStaticLoad()
    {
        int n = _wheels.Length;
        if (n == 0) return;
        float weight = Config.Mass * Gravity;
        var c = Config.CenterOfMass;
        // Loads f_i = a + b·x_i + d·z_i; solve the three balance equations for a, b, d.
        double sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        foreach (var w in _wheels)
        {
            double x = w.Config.Mount.X, z = w.Config.Mount.Z;
            sx += x; sz += z; sxx += x * x; sxz += x * z; szz += z * z;
        }
        var m = new double[3, 3] { { n, sx, sz }, { sx, sxx, sxz }, { sz, sxz, szz } };
        var rhs = new double[] { weight, weight * c.X, weight * c.Z };
        if (!Solve3(m, rhs, out var coef))
        {
            foreach (var w in _wheels) w.StaticLoad = weight / n;
            return;
        }
        float floor = 0.05f * weight / n;
        foreach (var w in _wheels)
            w.StaticLoad = MathF.Max(floor, (float)(coef[0] + coef[1] * w.Config.Mount.X + coef[2] * w.Config.Mount.Z));
    }

    static bool Solve3(double[,] a, double[] b, out double[] x)
    {
        x = new double[3];
        double det = Det(a[0, 0], a[0, 1], a[0, 2], a[1, 0], a[1, 1], a[1, 2], a[2, 0], a[2, 1], a[2, 2]);
        if (Math.Abs(det) < 1e-9) return false;
        for (int k = 0; k < 3; k++)
        {
            var c = (double[,])a.Clone();
            for (int r = 0; r < 3; r++) c[r, k] = b[r];
            x[k] = Det(c[0, 0], c[0, 1], c[0, 2], c[1, 0], c[1, 1], c[1, 2], c[2, 0], c[2, 1], c[2, 2]) / det;
        }
        return true;
    }

    static double Det(double a, double b, double c, double d, double e, double f, double g, double h, double i)
        => a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);

    /// Left and right wheels at the same place along the body share an anti-roll bar.
    void PairAxles()
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            var a = _wheels[i].Config.Mount;
            for (int j = 0; j < _wheels.Length; j++)
            {
                if (j == i) continue;
                var b = _wheels[j].Config.Mount;
                if (MathF.Abs(a.Z - b.Z) < 0.05f && a.X * b.X < 0f) { _wheels[i].AntiRollPartner = j; break; }
            }
        }
    }

    /// Steering geometry: the turn centre lies on the line of the fixed wheels (the middle of a
    /// tandem), so each steered wheel gets its own angle (inner wheel more) and the lock is cut
    /// with speed over the steered axle's distance from that line.
    void MeasureSteering()
    {
        float fixedZ = 0f, minZ = float.MaxValue;
        int fixedCount = 0;
        foreach (var w in _wheels)
        {
            minZ = MathF.Min(minZ, w.Config.Mount.Z);
            if (w.Config.Steered) continue;
            fixedZ += w.Config.Mount.Z;
            fixedCount++;
        }
        float rearZ = fixedCount > 0 ? fixedZ / fixedCount : minZ;
        _wheelbase = 0f;
        foreach (var w in _wheels)
        {
            w.AckermannLever = w.Config.Mount.Z - rearZ;
            if (w.Config.Steered) _wheelbase = MathF.Max(_wheelbase, MathF.Abs(w.AckermannLever));
        }
        if (_wheelbase < 0.5f) _wheelbase = 0.5f;
        SteerLock = Config.MaxSteerAngle;
    }
}
