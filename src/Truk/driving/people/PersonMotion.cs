using System.Numerics;
using Truk.Platform;

namespace Truk.Driving.People;

/// A person standing about (a slow sway of weight from foot to foot, turning a little now and
/// then) or walking to and fro between two points with a swing of the legs.
public sealed class PersonMotion : Component
{
    /// Walks between <see cref="from"/> and <see cref="to"/> when they differ; stands at
    /// <see cref="from"/> otherwise.
    public Vector3 from, to;
    public float pace = 1.2f;      // m/s
    /// Seconds it stands at each end before turning back.
    public float pause = 2f;
    public float phase;

    /// Farther than this from the main camera nobody is posed: a figure's parts are never drawn
    /// past 160 m and cast shadows only near the camera, and the town has a couple of hundred
    /// of them. The margin covers a frame's camera move and the figure's own size.
    public const float PosedWithin = 190f;

    GameObject? _left, _right;
    double _started;
    float _facing;

    public bool Walks => Vector3.DistanceSquared(from, to) > 0.01f;

    protected internal override void Start()
    {
        _left = Owner.Find("Left leg");
        _right = Owner.Find("Right leg");
        _facing = Owner.EulerAngles.Y;
        _started = Time.Now;
        Owner.Position = from;
    }

    protected internal override void Update()
    {
        if (!Near()) return;
        float t = (float)Time.Now + phase;
        if (!Walks)
        {
            float sway = MathF.Sin(t * 1.3f) * 4f;
            Owner.EulerAngles = new Vector3(0, _facing + sway, MathF.Sin(t * 0.9f) * 1.5f);
            Legs(0f);
            return;
        }
        // The walk is worked out from the time since it began, not stepped frame by frame, so a
        // figure left unposed while far away is where it should be the moment it is seen again.
        var (along, dir, walking) = WalkAt(Time.Now - _started, Vector3.Distance(from, to), pace, pause);
        var d = (to - from) * dir;
        Owner.Position = Vector3.Lerp(from, to, along);
        Owner.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        // Two steps a metre and a bit: the legs swing at the walking pace.
        Legs(walking ? MathF.Sin(t * pace * 5.5f) * 28f : 0f);
    }

    /// Where along the way (0 at <see cref="from"/>, 1 at <see cref="to"/>) a walker is
    /// <paramref name="elapsed"/> seconds after setting out, which way it faces (+1 towards
    /// <see cref="to"/>) and whether it is stepping: out, a pause at the far end still facing
    /// it, back, a pause at the start facing home, and round again.
    public static (float Along, int Dir, bool Walking) WalkAt(double elapsed, float length, float pace, float pause)
    {
        double leg = length / MathF.Max(pace, 1e-3f);
        double wait = MathF.Max(pause, 0f);
        double c = elapsed % (2 * (leg + wait));
        if (c < 0) c = 0;
        if (c < leg) return ((float)(c / leg), 1, true);
        c -= leg;
        if (c < wait) return (1f, 1, false);
        c -= wait;
        if (c < leg) return (1f - (float)(c / leg), -1, true);
        return (0f, -1, false);
    }

    bool Near()
    {
        var eye = Eye.Of(Engine, Time.FrameCount);
        // The kept world matrix: a figure left alone keeps it, where Position walks the parents.
        return eye is not { } e || Vector3.DistanceSquared(e, Owner.WorldMatrix.Translation) <= PosedWithin * PosedWithin;
    }

    void Legs(float swing)
    {
        if (_left != null) _left.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (_right != null) _right.LocalEulerAngles = new Vector3(-swing, 0, 0);
    }

    /// The main camera's position, looked up once a frame for every figure of the engine that
    /// runs on this thread (engines of parallel tests each run on their own).
    static class Eye
    {
        [ThreadStatic] static Platform.Engine? t_engine;
        [ThreadStatic] static long t_frame;
        [ThreadStatic] static Vector3? t_eye;

        public static Vector3? Of(Platform.Engine engine, long frame)
        {
            if (!ReferenceEquals(t_engine, engine) || t_frame != frame)
            {
                t_engine = engine;
                t_frame = frame;
                t_eye = Camera.Main?.Owner.Position;
            }
            return t_eye;
        }
    }
}
