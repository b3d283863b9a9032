using System.Reflection;

namespace Truk.Platform;

/// Class-wide instances are static fields of components. A new engine in the same process (tests,
/// benchmarks) starts them empty, as a fresh game does.
public static class StaticInstances
{
    public static void Reset(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly && !f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType)) f.SetValue(null, null);
        }
    }
}
