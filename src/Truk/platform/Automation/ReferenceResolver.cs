using System.Collections;

namespace Truk.Platform.Automation;

/// Follows a reference through the open scenes to the value it names. Every dead end becomes a
/// script failure that says what was looked for and where, never an exception of its own.
sealed class ReferenceResolver
{
    readonly Engine _engine;

    public ReferenceResolver(Engine engine) => _engine = engine;

    /// The value the whole path names (an object, a component, a field's value).
    /// With <paramref name="includeInactive"/>, `tag:` and `obj:` also find hidden objects, so a
    /// check that something is hidden can tell "hidden" from "no such thing".
    public object? Resolve(ReferencePath path, bool includeInactive = false)
    {
        object? current = ResolveHead(path, includeInactive);
        string sofar = HeadText(path);
        foreach (var step in path.Steps)
        {
            current = Apply(current, step, sofar);
            sofar += step.ToString();
        }
        return current;
    }

    /// A scene object: `tag:`/`obj:` directly, a component's owner, or a field holding either.
    /// Where only a tag makes sense, a lone word is taken as a tag name.
    public GameObject ResolveObject(ReferencePath path, bool bareWordIsTag = false, bool includeInactive = false)
    {
        if (path.IsBareWord && (bareWordIsTag || !ComponentTypes.Exists(path.HeadName)))
            return FindTag(path.HeadName, includeInactive)
                   ?? throw ScriptFailure.Expected($"{Active(includeInactive)}object tagged {path.HeadName}", "none");
        return ObjectOf(Resolve(path, includeInactive), path.Text);
    }

    public static GameObject ObjectOf(object? value, string what) => value switch
    {
        GameObject o => o,
        Component c => c.Owner,
        null => throw ScriptFailure.Expected($"a scene object at {what}", "null"),
        _ => throw ScriptFailure.Expected($"a scene object at {what}", MemberAccess.TypeName(value.GetType())),
    };

    /// The widget (or other component) of class T that a reference names: the component itself,
    /// or the one on the object it names.
    public static T ComponentOf<T>(object? value, string what) where T : class
    {
        if (value is T t) return t;
        if (value is GameObject || value is Component)
        {
            var obj = ObjectOf(value, what);
            return obj.GetComponent<T>() ?? throw ScriptFailure.Expected($"a {typeof(T).Name} on {what}", "none");
        }
        throw ScriptFailure.Expected($"a {typeof(T).Name} at {what}", value == null ? "null" : MemberAccess.TypeName(value.GetType()));
    }

    object ResolveHead(ReferencePath path, bool includeInactive)
    {
        switch (path.Head)
        {
            case RefHead.Tag:
                return FindTag(path.HeadName, includeInactive)
                       ?? throw ScriptFailure.Expected($"{Active(includeInactive)}object tagged {path.HeadName}", "none");
            case RefHead.Object:
                return FindName(path.HeadName, includeInactive)
                       ?? throw ScriptFailure.Expected($"{Active(includeInactive)}object named {path.HeadName}", "none");
            default:
                var type = ComponentTypes.Find(path.HeadName);
                return _engine.Latest(type) ?? throw ScriptFailure.Expected($"a live {path.HeadName}", "none");
        }
    }

    /// The path so far, with its class when the path does not already say it.
    public static string Labelled(string sofar, object value)
    {
        var type = MemberAccess.TypeName(value.GetType());
        return sofar == type ? sofar : $"{sofar} ({type})";
    }

    static string Active(bool includeInactive) => includeInactive ? "an " : "an active ";

    static string HeadText(ReferencePath path) => path.Head switch
    {
        RefHead.Tag => "tag:" + path.HeadName,
        RefHead.Object => "obj:" + path.HeadName,
        _ => path.HeadName,
    };

    static object? Apply(object? current, RefStep step, string sofar)
    {
        if (current == null)
            throw ScriptFailure.Expected($"{sofar} to hold something before {step}", "null");
        switch (step.Kind)
        {
            case RefStepKind.Member:
                var member = MemberAccess.Find(current.GetType(), step.Name);
                if (member != null) return MemberAccess.Get(member, current);
                if (step.Name == "count" && MemberAccess.TryCount(current, out int count)) return count;
                if (MemberAccess.TryVectorPart(current, step.Name, out float part)) return part;
                throw ScriptFailure.Expected($"a field {step.Name} on {Labelled(sofar, current)}", "none");
            case RefStepKind.Index:
                if (current is not IList list)
                    throw ScriptFailure.Expected($"a list at {sofar}", MemberAccess.TypeName(current.GetType()));
                if (step.Index >= list.Count)
                    throw ScriptFailure.Expected($"element {step.Index} of {sofar}", list.Count == 1 ? "1 element" : $"{list.Count} elements");
                return list[step.Index];
            default:
                var obj = ObjectOf(current, sofar);
                var type = ComponentTypes.Find(step.Name);
                return obj.GetComponent(type) ?? throw ScriptFailure.Expected($"a {step.Name} on {sofar}", "none");
        }
    }

    GameObject? FindTag(string tag, bool includeInactive)
    {
        var active = _engine.FindWithTag(tag);
        if (active != null || !includeInactive) return active;
        return FindAny(o => o.Tag == tag);
    }

    GameObject? FindName(string name, bool includeInactive)
    {
        var active = _engine.FindByName(name);
        if (active != null || !includeInactive) return active;
        return FindAny(o => o.Name == name);
    }

    GameObject? FindAny(Func<GameObject, bool> match)
    {
        foreach (var scene in _engine.OpenScenes)
            foreach (var root in scene.Roots)
            {
                var f = FindIn(root, match);
                if (f != null) return f;
            }
        foreach (var root in _engine.KeptObjects.Roots)
        {
            var f = FindIn(root, match);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindIn(GameObject o, Func<GameObject, bool> match)
    {
        if (o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.Children)
        {
            var f = FindIn(c, match);
            if (f != null) return f;
        }
        return null;
    }
}
