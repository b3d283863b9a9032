namespace Truk.Platform;

// Tyre forces. The tread is a spring along and across the tyre whose deflection relaxes over
// a rolling distance (the relaxation length): at speed this gives force ∝ slip ratio and slip
// angle, at standstill a spring that holds the truck on a slope instead of letting it creep.
// The wheel's spin and the tread deflection are solved together implicitly, so the light
// wheel cannot ring against the stiff tread at 100 Hz. The two forces share one friction
// ellipse; a lifted wheel carries no load and so grips nothing.
public sealed partial class Vehicle
{
    /// Damping ratio of the tread spring against the body at walking pace.
    const float TreadDamping = 0.7f;
    /// The tread damping fades out by this speed (m/s); above it the relaxation damps.
    const float TreadDampingFade = 3f;
    /// Slip quantities divide by the speed over the ground, floored at this (m/s).
    const float SlipSpeedFloor = 1f;

    void SolveTyre(WheelState w, float h, float drive, float driveSlope, float friction)
    {
        var ws = w.Config;
        var s = Config;
        float r = ws.Radius;
        // A falling engine torque curve acts like extra inertia when it is treated implicitly.
        float inertia = ws.Inertia + h * MathF.Max(0f, -driveSlope);
        float fz = w.InContact ? w.SpringPush : 0f;
        if (fz <= 0f)
        {
            w.DeflectionLong = w.DeflectionLat = 0f;
            w.Omega = SpinUnder(w.Omega, inertia, h, drive, friction, 0f);
            w.LongitudinalForce = w.LateralForce = 0f;
            w.SlipRatio = w.SlipAngle = w.Slip = 0f;
            w.NormalizedSlip = 0f;
            return;
        }

        float vx = w.Vx, vy = w.Vy, speed = MathF.Abs(vx);
        float fade = Math.Clamp(1f - speed / TreadDampingFade, 0f, 1f);

        // Across: the tread is dragged sideways by the slide velocity and relaxes as it rolls.
        float ky = s.CorneringStiffness * fz / s.LateralRelaxation;
        float cy = fade * 2f * TreadDamping * MathF.Sqrt(ky * _massShare);
        float uy = (w.DeflectionLat - vy * h) / (1f + speed * h / s.LateralRelaxation);
        float fy = ky * uy + cy * (uy - w.DeflectionLat) / h;

        // Along: first see whether the brakes can hold the wheel still this substep.
        float kx = s.LongitudinalStiffness * fz / s.LongitudinalRelaxation;
        float cx = fade * 2f * TreadDamping * MathF.Sqrt(kx * _massShare);
        float relaxX = 1f + speed * h / s.LongitudinalRelaxation;
        float u0 = w.DeflectionLong;
        float ux = (u0 - vx * h) / relaxX;
        float fx = (kx + cx / h) * ux - cx / h * u0;
        float omega = 0f;
        float needed = -inertia * w.Omega / h - drive + r * fx;
        if (!(friction > 0f && MathF.Abs(needed) <= friction))
        {
            float braking = friction * MathF.Sign(needed);
            SolveRolling(w.Omega, u0, vx, drive + braking, inertia, kx, cx, relaxX, r, h, out omega, out ux, out fx);
        }

        // Friction ellipse, with grip falling a little under heavy load and once sliding.
        float load = Math.Clamp(1f - s.LoadSensitivity * (fz / w.StaticLoad - 1f), 0.5f, 1.15f);
        float slide = 1f - s.SlideGripLoss * Math.Clamp((w.NormalizedSlip - 1f) / 3f, 0f, 1f);
        float capX = s.LongitudinalGrip * load * slide * fz;
        float capY = s.LateralGrip * load * slide * fz;
        float ex = fx / capX, ey = fy / capY;
        float e2 = ex * ex + ey * ey;
        if (e2 > 1f)
        {
            float scale = 1f / MathF.Sqrt(e2);
            fx *= scale;
            fy *= scale;
            ux = fx / kx;
            uy = fy / ky;
            omega = SpinUnder(w.Omega, inertia, h, drive, friction, r * fx);
        }

        w.Omega = omega;
        w.DeflectionLong = ux;
        w.DeflectionLat = uy;
        w.LongitudinalForce = fx;
        w.LateralForce = fy;

        float ground = MathF.Max(speed, SlipSpeedFloor);
        w.SlipRatio = (omega * r - vx) / ground;
        float tanAlpha = vy / ground;
        w.SlipAngle = MathF.Atan(tanAlpha) * (180f / MathF.PI);
        float peakRatio = s.LongitudinalGrip / s.LongitudinalStiffness;
        float peakTan = s.LateralGrip / s.CorneringStiffness;
        float a = w.SlipRatio / peakRatio, b = tanAlpha / peakTan;
        w.NormalizedSlip = MathF.Sqrt(a * a + b * b);
        w.Slip = Math.Clamp((w.NormalizedSlip - 1f) * 0.5f, 0f, 1f);
    }

    /// Wheel spin and tread deflection after one substep, implicit in both, for a given torque
    /// on the wheel (drive plus brake) and chassis speed over the ground.
    static void SolveRolling(float omega, float u, float vx, float torque, float inertia, float k, float c,
        float relax, float r, float h, out float omegaOut, out float uOut, out float force)
    {
        // force = K·u' − (c/h)·u;  ω' = ω + h/I·(T − r·force);  u'·relax = u + (ω'·r − vx)·h
        float stiff = k + c / h;
        float omega0 = omega + h / inertia * (torque + r * c / h * u);
        float b = h / inertia * r * stiff;
        uOut = (u + (omega0 * r - vx) * h) / (relax + b * r * h);
        omegaOut = omega0 - b * uOut;
        force = stiff * uOut - c / h * u;
    }

    /// Spin after one substep with the tyre's reaction torque known. Friction (brakes, rolling
    /// resistance) stops the wheel but never turns it the other way.
    static float SpinUnder(float omega, float inertia, float h, float drive, float friction, float reaction)
    {
        float needed = -inertia * omega / h - drive + reaction;
        if (friction > 0f && MathF.Abs(needed) <= friction) return 0f;
        return omega + h / inertia * (drive - reaction + friction * MathF.Sign(needed));
    }
}
