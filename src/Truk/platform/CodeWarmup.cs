using System.Reflection;
using System.Runtime.CompilerServices;

namespace Truk.Platform;

/// Compiles the game's code ahead on a background thread, once a process: the first world a
/// player opens otherwise compiles every builder, component and physics path it meets on the
/// game's thread, in the very frames that open it (the truck's creation took 60 ms where a
/// second one takes 8). Nothing runs: methods are only made ready, class constructors are left
/// alone. About 7,000 methods, under 2 s of one core, some 4 MB.
public static class CodeWarmup
{
    static int _started;

    /// Starts the compiling unless it was started before in this process.
    public static void Begin(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // For measuring what it saves.
        if (Environment.GetEnvironmentVariable("TRUK_CODE_WARMUP") == "off") return;
        var thread = new Thread(() =>
        {
            foreach (var assembly in assemblies) Prepare(TypesOf(assembly));
        }) { IsBackground = true, Name = "code warm-up" };
        thread.Start();
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    /// Makes every method and constructor with a body of these types ready, on this thread;
    /// returns how many were.
    internal static int Prepare(IEnumerable<Type> types)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var type in types)
        {
            if (type.IsGenericTypeDefinition || type.IsInterface) continue;
            foreach (var method in type.GetMethods(All))
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null && Prepare(method.MethodHandle)) prepared++;
            foreach (var ctor in type.GetConstructors(All))
                if (!ctor.IsStatic && ctor.GetMethodBody() != null && Prepare(ctor.MethodHandle)) prepared++;
        }
        return prepared;
    }

    static bool Prepare(RuntimeMethodHandle handle)
    {
        // A method that cannot be made ready alone (an unmanaged entry point, say) compiles when
        // first called, as it always did.
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
        catch (NotSupportedException) { return false; }
        catch (BadImageFormatException) { return false; }
    }
}
