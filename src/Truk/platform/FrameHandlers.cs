using System.Collections.Concurrent;
using System.Reflection;

namespace Truk.Platform;

/// Which of the per-frame handlers a component class overrides, found once per class (several
/// engines may run at once in tests, hence the concurrent cache).
internal static class FrameHandlers
{
    public const byte Update = 1, LateUpdate = 2, FixedUpdate = 4;

    static readonly ConcurrentDictionary<Type, byte> Known = new();

    public static byte Of(Type type) => Known.GetOrAdd(type, static t =>
        (byte)((Overrides(t, nameof(Update)) ? Update : 0)
             | (Overrides(t, nameof(LateUpdate)) ? LateUpdate : 0)
             | (Overrides(t, nameof(FixedUpdate)) ? FixedUpdate : 0)));

    static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, Type.EmptyTypes, modifiers: null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
