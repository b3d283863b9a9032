using System.Collections.Concurrent;
using System.Reflection;

namespace Truk.Platform;

/// Class-wide instances are static fields of components. A new engine in the same process (tests,
/// benchmarks) starts them empty, as a fresh game does.
public static class StaticInstances
{
    // Finding the fields walks every type of the assembly by reflection (some 10 ms, on the
    // start's longest path); they are found once a process and only set each time.
    static readonly ConcurrentDictionary<Assembly, Lazy<FieldInfo[]>> Found = new();

    public static void Reset(Assembly assembly)
    {
        foreach (var f in FieldsOf(assembly)) f.SetValue(null, null);
    }

    /// Starts finding the assembly's fields on another core, so the first reset only sets them.
    public static void FindAhead(Assembly assembly) => Task.Run(() => FieldsOf(assembly));

    /// The static fields that hold a component, of every component type in the assembly.
    internal static FieldInfo[] FieldsOf(Assembly assembly) =>
        Found.GetOrAdd(assembly, a => new Lazy<FieldInfo[]>(() => Find(a), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static FieldInfo[] Find(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        var fields = new List<FieldInfo>();
        foreach (var type in types)
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly && !f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType)) fields.Add(f);
        }
        return fields.ToArray();
    }
}
