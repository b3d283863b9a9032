using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truk.Platform;

// Wheels on the ground: rays down the suspension axis, the spring and damper, the contact frame.
public sealed partial class Vehicle
{
    /// Beyond the travel the bump stop is this many times stiffer than the spring.
    const float BumpStopFactor = 10f;
    /// The damper sees at most this compression speed (m/s), so a kerb or a mesh seam cannot
    /// kick the body with a spike.
    const float MaxDamperSpeed = 3f;
    /// Where the off-centre rays meet the tread, as a fraction of the radius ahead and behind.
    const float RaySpread = 0.6f;
    /// Cosines of the angle between the suspension axis and the ground normal: full support
    /// up to 30°, none past 50°.
    const float FullFacing = 0.866f;
    const float MinFacing = 0.643f;

    /// Casts the wheel's rays and works out its spring push and contact frame; no force yet.
    bool ProbeWheel(WheelState w, int index)
    {
        var ws = w.Config;
        float r = ws.Radius;
        var hard = _com + Vector3.TransformNormal(w.MountFromCom, _rot);
        float sin = MathF.Sin(w.SteerRadians), cos = MathF.Cos(w.SteerRadians);
        var heading = _right * sin + _fwd * cos;
        // Rays start a radius above the hard point so a tyre that has sunk into a rising slope
        // between substeps still finds the surface it is in.
        float lift = r;
        float reach = lift + ws.RestLength + r;
        var down = Conv.ToJitter(-_up);

        int rays = Config.RaysPerWheel >= 3 ? 3 : 1;
        // The space the rays sweep: both ends of the outer ones (or of the one).
        var top = hard + _up * lift;
        var spread = rays > 1 ? heading * (RaySpread * r) : Vector3.Zero;
        var bottom = top - _up * reach;
        var min = Vector3.Min(Vector3.Min(top + spread, top - spread), Vector3.Min(bottom + spread, bottom - spread));
        var max = Vector3.Max(Vector3.Max(top + spread, top - spread), Vector3.Max(bottom + spread, bottom - spread));
        var candidates = CandidatesFor(index, min, max);
        float best = float.MaxValue;
        IDynamicTreeProxy? bestProxy = null;
        JVector bestNormal = JVector.Zero;
        Vector3 bestPoint = Vector3.Zero;
        for (int k = 0; k < rays; k++)
        {
            float along = k == 0 ? 0f : (k == 1 ? RaySpread : -RaySpread) * r;
            // Height of the tread above its lowest point at that offset.
            float rise = k == 0 ? r : r * MathF.Sqrt(1f - RaySpread * RaySpread);
            var origin = hard + _up * lift + heading * along;
            if (!CastAmong(candidates, Conv.ToJitter(origin), down, reach, out var proxy, out var normal, out float lambda))
                continue;
            // A surface that faces away from the suspension axis (a wall, a kerb face, or the
            // ground seen by a truck lying over) does not carry the tyre; a ray that started
            // inside a shape has no normal at all.
            if (MathF.Abs(Vector3.Dot(Conv.ToNumerics(normal), _up)) < MinFacing) continue;
            float length = lambda - lift - rise;   // hard point to wheel centre, if this ray sets it
            if (length >= best) continue;
            best = length;
            bestProxy = proxy;
            bestNormal = normal;
            bestPoint = origin - _up * lambda;
        }

        if (bestProxy == null || best > ws.RestLength)
        {
            w.InContact = false;
            w.Compression = 0f;
            w.SuspensionLength = ws.RestLength;
            w.SpringPush = 0f;
            w.GroundSpeed = 0f;
            w.Ground = null;
            w.Load = 0f;
            return false;
        }

        var n = Conv.ToNumerics(bestNormal);
        float facing = Vector3.Dot(n, _up);
        if (facing < 0f) { n = -n; facing = -facing; }

        var ground = (bestProxy as RigidBodyShape)?.RigidBody;
        w.Ground = ground;
        var groundVel = Vector3.Zero;
        if (ground != null && ground.MotionType != MotionType.Static)
            groundVel = Conv.ToNumerics(ground.Velocity)
                        + Vector3.Cross(Conv.ToNumerics(ground.AngularVelocity), bestPoint - Conv.ToNumerics(ground.Position));
        var rel = PointVelocity(bestPoint) - groundVel;

        float x = ws.RestLength - best;
        float push = w.SpringRate * x;
        if (x > ws.Travel) push += BumpStopFactor * w.SpringRate * (x - ws.Travel);
        float closing = Math.Clamp(-Vector3.Dot(rel, _up), -MaxDamperSpeed, MaxDamperSpeed);
        push += w.DamperRate * closing;
        // Rolled far over on its springs the tyre stands on its sidewall and holds nothing up;
        // a ray would prop the body on a long sideways strut and right a truck that is going over.
        float upright = Math.Clamp((facing - MinFacing) / (FullFacing - MinFacing), 0f, 1f);
        w.SpringPush = Math.Clamp(push * upright, 0f, w.MaxForce);

        var fwd = heading - n * Vector3.Dot(heading, n);
        float len = fwd.Length();
        fwd = len > 1e-4f ? fwd / len : _fwd;
        w.Forward = fwd;
        w.Side = Vector3.Cross(n, fwd);
        w.Normal = n;
        w.Point = bestPoint;
        w.Vx = Vector3.Dot(rel, fwd);
        w.Vy = Vector3.Dot(rel, w.Side);
        w.GroundSpeed = w.Vx;

        w.InContact = true;
        w.Compression = x;
        w.SuspensionLength = MathF.Max(best, ws.RestLength - ws.Travel);
        w.ContactPoint = bestPoint;
        w.ContactNormal = n;
        return true;
    }

    /// Anti-roll bars: each pair on the ground passes part of their compression difference across.
    void ShareAntiRoll()
    {
        float k = Config.AntiRollStiffness;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var a = _wheels[i];
            int j = a.AntiRollPartner;
            if (k > 0f && j > i && a.InContact && _wheels[j].InContact)
            {
                var b = _wheels[j];
                float f = k * (a.Compression - b.Compression);
                a.SpringPush = Math.Clamp(a.SpringPush + f, 0f, a.MaxForce);
                b.SpringPush = Math.Clamp(b.SpringPush - f, 0f, b.MaxForce);
            }
        }
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].Load = _wheels[i].SpringPush;
    }
}
