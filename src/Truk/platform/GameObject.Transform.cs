using System.Numerics;

namespace Truk.Platform;

// The transform half of a scene object: local pose relative to the parent, world pose derived.
public sealed partial class GameObject
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // The world matrix as last worked out, until this object or one above it moves: most of the
    // world never moves, and working its matrix out again walked the parents several times over
    // for every drawn object every frame. A change forgets the matrices of the whole subtree at
    // once (what moves every frame, the trucks, carries a few dozen objects), so reading one
    // is a look at the object's own field.
    bool _worldKnown;
    Matrix4x4 _world;

    void Changed()
    {
        Touched();
        ForgetWorld();
    }

    void ForgetWorld()
    {
        _worldKnown = false;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].ForgetWorld();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Scripts that put an object where it already is each frame keep its kept matrices.
            if (_localPosition == value) return;
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (_localRotation == q) return;
            _localRotation = q;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Changed();
        }
    }

    // One clock for every pose change of every object: an object's stamp is the tick of its last
    // change (or move to another parent), so a world pose worked out at tick T still holds while
    // nothing up the object's chain has a later stamp. Interlocked: engines of parallel tests
    // share it, and a tick lost to a race could make a change look older than a cached pose.
    static long s_poseClock;
    long _poseStamp;

    internal static long PoseClock => Interlocked.Read(ref s_poseClock);

    void Touched() => _poseStamp = Interlocked.Increment(ref s_poseClock);

    /// Whether neither this object nor any above it has moved since <paramref name="tick"/>.
    internal bool PoseUnchangedSince(long tick)
    {
        for (var o = this; o != null; o = o._parent)
            if (o._poseStamp > tick) return false;
        return true;
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// World Euler angles in degrees, 0..360.
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// Euler angles relative to the parent, degrees, 0..360.
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// Turns the object about a world point and axis by an angle in degrees.
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// World matrix in System.Numerics (row-vector) layout.
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldKnown) return _world;
            _world = Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
            _worldKnown = true;
            return _world;
        }
    }
}
