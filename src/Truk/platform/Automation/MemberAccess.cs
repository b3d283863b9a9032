/*
 * Gives scripts reflection access to game state: Find locates a member by name, Get, TypeOf and
 * Set then work on the MemberInfo it returned, and ConvertText turns script text into a value of
 * the member's type. TryNumber, TryCount and TryVectorPart read plain values out of boxed ones and
 * answer false where the value does not fit. The class keeps no state, and refusals it raises
 * itself are script failures.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Truk.Platform.Automation;

/// Reads and writes fields and properties by name, public or private, as scripts name them
/// (`semuaTombolStage`, a private `time`). Also the few conversions scripts need.
static class MemberAccess
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one class; reflection hides a base's private members from
    /// a derived type, so Find must visit each base itself.
    /// </summary>
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                               BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// The field or property on the class or one of its bases (private ones of a base included).
    public static MemberInfo? Find(Type type, string name)
    {
        // Going from derived to base lets a redeclared member win over the one it hides.
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, Flags);
            if (f != null) return f;
            var p = t.GetProperty(name, Flags);
            // Indexers and write-only properties are passed over and the search continues in the
            // base, so Get can read whatever Find returns.
            if (p != null && p.GetIndexParameters().Length == 0 && p.CanRead) return p;
        }
        return null;
    }

    public static object? Get(MemberInfo m, object target) =>
        m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f)
        {
            // IsInitOnly marks a readonly field, IsLiteral a const.
            if (f.IsInitOnly || f.IsLiteral) throw ScriptFailure.Expected($"a writable field {m.Name}", "a read-only one");
            f.SetValue(target, value);
            return;
        }
        var p = (PropertyInfo)m;
        // A private setter counts as writable; only a property with no setter is refused.
        var setter = p.GetSetMethod(nonPublic: true) ?? throw ScriptFailure.Expected($"a writable property {m.Name}", "a read-only one");
        setter.Invoke(target, new[] { value });
    }

    /// The script's text as a value of a number, bool, string or enum field.
    public static object ConvertText(ScriptArg arg, Type type, string what)
    {
        var t = arg.Text;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return t;
        if (type == typeof(bool))
            return t switch { "true" => true, "false" => false, _ => throw ScriptFailure.Expected($"true or false for {what}", $"\"{t}\"") };
        if (type.IsEnum)
        {
            // TryParse also accepts numeric text such as "99", so IsDefined turns away numbers
            // that match no declared value.
            if (Enum.TryParse(type, t, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e!;
            throw ScriptFailure.Expected($"one of {string.Join(", ", Enum.GetNames(type))} for {what}", $"\"{t}\"");
        }
        if (IsNumberType(type))
        {
            if (!ScriptCommand.IsNumber(t)) throw ScriptFailure.Expected($"a number for {what}", $"\"{t}\"");
            double d = double.Parse(t, NumberStyles.Float, inv);
            // Without this test ChangeType would quietly round 2.5 to 2 for an int; 2.0 equals its
            // floor and passes.
            if (IsIntegerType(type) && d != Math.Floor(d)) throw ScriptFailure.Expected($"a whole number for {what}", t);
            return Convert.ChangeType(d, type, inv);
        }
        throw ScriptFailure.Expected($"a number, bool or string field at {what}", TypeName(type));
    }

    public static bool IsNumberType(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(decimal) || IsIntegerType(t);

    static bool IsIntegerType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// False, with number 0, for null and non-numeric values, bools and enums included.
    /// </summary>
    public static bool TryNumber(object? value, out double number)
    {
        number = 0;
        if (value == null || !IsNumberType(value.GetType())) return false;
        number = value is float f ? f : Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return true;
    }

    public static bool TryCount(object? value, out int count)
    {
        count = 0;
        if (value is ICollection c) { count = c.Count; return true; }
        return false;
    }

    /// <summary>
    /// Only lowercase x, y and z match, and z on a Vector2 gives false.
    /// </summary>
    public static bool TryVectorPart(object? value, string part, out float v)
    {
        v = 0;
        int axis = part switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        if (axis < 0) return false;
        switch (value)
        {
            case Vector3 v3: v = axis == 0 ? v3.X : axis == 1 ? v3.Y : v3.Z; return true;
            case Vector2 v2 when axis < 2: v = axis == 0 ? v2.X : v2.Y; return true;
            default: return false;
        }
    }

    /// A short, stable name for messages: `List<GameObject>` rather than a mangled one.
    public static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // Cuts the arity suffix: List`1 becomes List, and the recursion below renders nested
        // arguments, as in List<List<Int32>>.
        var name = t.Name[..t.Name.IndexOf('`')];
        var args = new List<string>();
        foreach (var a in t.GetGenericArguments()) args.Add(TypeName(a));
        return $"{name}<{string.Join(", ", args)}>";
    }
}
