using System.Reflection;

namespace Truk.Platform.Automation;

/// Component classes by their simple name, as scripts write them: the game's own assembly plus
/// any registered one (tests add their own components this way).
static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly List<Assembly> Assemblies = new() { typeof(Engine).Assembly };
    static Dictionary<string, List<Type>>? _byName;

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            _byName = null;
        }
    }

    /// The class named so, or a failure that says why there is none (or more than one).
    public static Type Find(string name)
    {
        var map = Map();
        if (!map.TryGetValue(name, out var types))
            throw ScriptFailure.Expected($"a component class named {name}", "none");
        if (types.Count > 1)
        {
            var names = new List<string>();
            foreach (var t in types) names.Add(t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            throw ScriptFailure.Expected($"one component class named {name}", string.Join(" and ", names));
        }
        return types[0];
    }

    public static bool Exists(string name) => Map().ContainsKey(name);

    static Dictionary<string, List<Type>> Map()
    {
        lock (Gate)
        {
            if (_byName != null) return _byName;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in Assemblies)
                foreach (var t in LoadableTypes(asm))
                {
                    if (t == null || !typeof(Component).IsAssignableFrom(t)) continue;
                    if (!map.TryGetValue(t.Name, out var list)) map[t.Name] = list = new List<Type>();
                    list.Add(t);
                }
            return _byName = map;
        }
    }

    static Type?[] LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
