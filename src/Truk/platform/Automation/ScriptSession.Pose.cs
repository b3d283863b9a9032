/*
 * Checks positions, rotations, distances and speed at the moment a command runs, and compares
 * later values with ones noted earlier. A handler takes its arguments from the script line,
 * resolves references through _refs, and throws a ScriptFailure when the result is out of
 * tolerance or range. Remember fills _remembered under a name; ExpectChanged and ExpectTurned look
 * that name up through Recall, so they need an earlier Remember in the same session.
 */
using System.Numerics;

namespace Truk.Platform.Automation;

// Where things are and how they move: poses, distances, speed, and `remember` with the checks
// that compare against it.
internal sealed partial class ScriptSession
{
    /// A value noted by `remember`: a number (re-read from its reference later) or an object's
    /// pose (the object itself is kept, so it is found even once it is hidden).
    sealed record Remembered(ReferencePath Path, double? Number, GameObject? Object, Vector3 Position, Quaternion Rotation);

    readonly Dictionary<string, Remembered> _remembered = new(StringComparer.Ordinal);

    /// <summary>
    /// Each axis is checked by itself, so the accepted space is a box: with a tolerance of 0.01, an
    /// object off by 0.009 on all three axes passes although it is about 0.016 away.
    /// </summary>
    internal void ExpectPos(ScriptLine line)
    {
        var path = line.Ref(0);
        var obj = _refs.ResolveObject(path, includeInactive: true);
        var expected = new Vector3(line.Float(1), line.Float(2), line.Float(3));
        double tol = line.NumberOr(4, PositionTolerance);
        var p = obj.Position;
        if (!Near(p.X, expected.X, tol) || !Near(p.Y, expected.Y, tol) || !Near(p.Z, expected.Z, tol))
            throw ScriptFailure.Expected($"{path} at {Fmt(expected)} (±{Fmt(tol)})", Fmt(p));
    }

    /// <summary>
    /// Compares angle triples, not rotations: (180, 0, 0) and (0, 180, 180) are the same rotation,
    /// yet they fail against each other.
    /// </summary>
    internal void ExpectEuler(ScriptLine line)
    {
        var path = line.Ref(0);
        var obj = _refs.ResolveObject(path, includeInactive: true);
        var expected = new Vector3(line.Float(1), line.Float(2), line.Float(3));
        double tol = line.NumberOr(4, DefaultTolerance);
        var e = obj.EulerAngles;
        // 359.9 and 0 are 0.1 degrees apart.
        if (Euler.AngleBetween(e.X, expected.X) > tol + 1e-6 || Euler.AngleBetween(e.Y, expected.Y) > tol + 1e-6 ||
            Euler.AngleBetween(e.Z, expected.Z) > tol + 1e-6)
            throw ScriptFailure.Expected($"{path} turned to {Fmt(expected)} (±{Fmt(tol)})", Fmt(e));
    }

    internal void ExpectDistance(ScriptLine line)
    {
        var a = _refs.ResolveObject(line.Ref(0), includeInactive: true);
        var b = _refs.ResolveObject(line.Ref(1), includeInactive: true);
        ExpectRange($"{line.Text(0)} within", Vector3.Distance(a.Position, b.Position), line.Number(2), line.Number(3), " m", " of " + line.Text(1));
    }

    internal void ExpectDistanceTo(ScriptLine line)
    {
        var a = _refs.ResolveObject(line.Ref(0), includeInactive: true);
        var point = new Vector3(line.Float(1), line.Float(2), line.Float(3));
        ExpectRange($"{line.Text(0)} within", Vector3.Distance(a.Position, point), line.Number(4), line.Number(5), " m", " of " + Fmt(point));
    }

    internal void ExpectSpeed(ScriptLine line)
    {
        var path = line.Ref(0);
        var obj = _refs.ResolveObject(path, bareWordIsTag: true);
        var meter = obj.GetComponentInChildren<ISpeedometer>()
                    ?? throw ScriptFailure.Expected($"a vehicle on {path}", "none");
        // The sign is kept, so a negative forward speed needs a negative range such as -5..-1.
        ExpectRange($"the forward speed of {path} within", meter.ForwardSpeed, line.Number(1), line.Number(2), " m/s");
    }

    internal void Remember(ScriptLine line)
    {
        var path = line.Ref(1);
        // A bare word that names no component type has to be an object; other references may also
        // yield a number, a vector or a component.
        object? value = path.IsBareWord && !ComponentTypes.Exists(path.HeadName)
            ? _refs.ResolveObject(path)
            : _refs.Resolve(path, includeInactive: true);
        Remembered noted;
        if (MemberAccess.TryNumber(value, out double number)) noted = new(path, number, null, default, default);
        else if (value is GameObject or Component)
        {
            // A component is reduced to its object. The pose is stored as it is now, since the
            // kept object can go on moving.
            var obj = ReferenceResolver.ObjectOf(value, path.Text);
            noted = new(path, null, obj, obj.Position, obj.Rotation);
        }
        else if (value is Vector3 v) noted = new(path, null, null, v, Quaternion.Identity);
        else throw ScriptFailure.Expected($"a number or a scene object at {path}", value == null ? "null" : MemberAccess.TypeName(value.GetType()));
        // Reached only once the value was understood, so a failed Remember leaves an earlier note
        // of that name in place; a successful one replaces it.
        _remembered[line.Text(0)] = noted;
    }

    internal void ExpectChanged(ScriptLine line)
    {
        var noted = Recall(line.Text(0));
        double change;
        string what;
        if (noted.Number is double before)
        {
            var now = _refs.Resolve(noted.Path, includeInactive: true);
            if (!MemberAccess.TryNumber(now, out double after))
                throw ScriptFailure.Expected($"a number at {noted.Path}", now == null ? "null" : MemberAccess.TypeName(now.GetType()));
            // Direction is dropped: 10 falling to 7 and 10 rising to 13 both give 3.
            change = Math.Abs(after - before);
            what = $"{noted.Path} to have changed by";
        }
        else
        {
            // Straight-line displacement, not distance travelled: an object back at its start
            // gives 0.
            change = Vector3.Distance(noted.Position, CurrentPosition(noted));
            what = $"{noted.Path} to have moved";
        }
        ExpectRange(what, change, line.Number(1), line.Number(2), noted.Number == null ? " m" : "");
    }

    internal void ExpectTurned(ScriptLine line)
    {
        var noted = Recall(line.Text(0));
        if (noted.Object == null)
            throw ScriptFailure.Expected($"a scene object remembered as {line.Text(0)}", $"the value of {noted.Path}");
        var now = StillThere(noted).Rotation;
        // q and -q are the same rotation, hence the absolute value. Rounding can push the product
        // just above 1, where Acos gives NaN, and NaN would pass ExpectRange because both its
        // comparisons are false.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(noted.Rotation), Quaternion.Normalize(now))));
        // The dot product is the cosine of half the angle: a 90 degree turn gives about 0.7071,
        // Acos 45 degrees, doubled to 90. The result stays within 0..180, so a turn of 270 reads
        // as 90.
        double degrees = 2.0 * Math.Acos(dot) * 180.0 / Math.PI;
        ExpectRange($"{noted.Path} to have turned", degrees, line.Number(1), line.Number(2), " degrees");
    }

    /// A remembered object that was destroyed (its scene closed) has no pose to compare; a new
    /// object under the same reference is another object, so it is not silently swapped in.
    static GameObject StillThere(Remembered noted) =>
        noted.Object!.IsDestroyed ? throw ScriptFailure.Expected($"{noted.Path} still in a scene", "it destroyed") : noted.Object;

    Remembered Recall(string name) =>
        _remembered.TryGetValue(name, out var noted) ? noted : throw ScriptFailure.Expected($"something remembered as {name}", "nothing");

    Vector3 CurrentPosition(Remembered noted)
    {
        // A kept object is read directly; a bare vector has none and is resolved again by its
        // path.
        if (noted.Object != null) return StillThere(noted).Position;
        var now = _refs.Resolve(noted.Path, includeInactive: true);
        return now is Vector3 v ? v : throw ScriptFailure.Expected($"a position at {noted.Path}", now == null ? "null" : MemberAccess.TypeName(now.GetType()));
    }
}
