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

    GameObject? _left, _right;
    float _along, _wait;
    int _dir = 1;
    float _facing;

    public bool Walks => Vector3.DistanceSquared(from, to) > 0.01f;

    protected internal override void Start()
    {
        _left = Owner.Find("Left leg");
        _right = Owner.Find("Right leg");
        _facing = Owner.EulerAngles.Y;
        Owner.Position = from;
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        float t = (float)Time.Now + phase;
        if (!Walks)
        {
            float sway = MathF.Sin(t * 1.3f) * 4f;
            Owner.EulerAngles = new Vector3(0, _facing + sway, MathF.Sin(t * 0.9f) * 1.5f);
            Legs(0f);
            return;
        }
        float length = Vector3.Distance(from, to);
        if (_wait > 0)
        {
            _wait -= dt;
            Legs(0f);
            return;
        }
        _along += _dir * pace * dt / length;
        if (_along >= 1f || _along <= 0f)
        {
            _along = Math.Clamp(_along, 0f, 1f);
            _dir = -_dir;
            _wait = pause;
        }
        var d = (to - from) * _dir;
        Owner.Position = Vector3.Lerp(from, to, _along);
        Owner.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        // Two steps a metre and a bit: the legs swing at the walking pace.
        Legs(MathF.Sin(t * pace * 5.5f) * 28f);
    }

    void Legs(float swing)
    {
        if (_left != null) _left.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (_right != null) _right.LocalEulerAngles = new Vector3(-swing, 0, 0);
    }
}
