using System.Reflection;

namespace Truk.Platform;

/// Methods called by name after a delay of game time. Several pending calls of one method may
/// wait at once; none is ever cancelled by the game; each runs once, in the first frame whose
/// game clock has reached its due time, in the order the calls were made. A call scheduled
/// while due calls run waits for the next frame. Calls of a destroyed component are dropped.
public sealed class TimedCalls
{
    readonly Engine _engine;
    // Room for the calls a scene's start schedules, so the first that fall due do not grow them.
    readonly List<Pending> _pending = new(32);
    readonly List<Pending> _due = new(32);
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    // A delegate made when a call is scheduled: a method's first call through reflection built
    // its invoker on the spot and fed the collector in the middle of a drive.
    static readonly Dictionary<(Type, MethodInfo), Action<Component>> Invokers = new();
    long _sequence;

    internal TimedCalls(Engine engine) => _engine = engine;

    readonly record struct Pending(Component Target, MethodInfo Method, Action<Component> Invoker, double Due, long Sequence);

    public int Count => _pending.Count;

    public int CountFor(Component target, string method)
    {
        int n = 0;
        foreach (var p in _pending) if (p.Target == target && p.Method.Name == method) n++;
        return n;
    }

    public void Schedule(Component target, string methodName, float seconds)
    {
        var method = Resolve(target.GetType(), methodName)
            ?? throw new MissingMethodException(target.GetType().Name, methodName);
        _pending.Add(new Pending(target, method, InvokerOf(target.GetType(), method), _engine.Time.Now + Math.Max(0f, seconds), ++_sequence));
    }

    static Action<Component> InvokerOf(Type type, MethodInfo method)
    {
        lock (Invokers)
        {
            if (Invokers.TryGetValue((type, method), out var call)) return call;
            if (method.ReturnType == typeof(void))
                call = (Action<Component>)typeof(TimedCalls).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(type).Invoke(null, new object[] { method })!;
            else
            {
                var invoker = MethodInvoker.Create(method);
                call = c => invoker.Invoke(c);
            }
            Invokers[(type, method)] = call;
            return call;
        }
    }

    static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var open = method.CreateDelegate<Action<T>>();
        return c => open((T)c);
    }

    internal static MethodInfo? Resolve(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    internal void RunDue(double now)
    {
        if (_pending.Count == 0) return;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= now + 1e-9) _due.Add(_pending[i]);
        if (_due.Count == 0) return;
        // Compact by hand: a lambda capturing `now` would allocate on every call, due or not.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due > now + 1e-9) _pending[kept++] = _pending[i];
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var call in _due)
        {
            if (call.Target.IsDestroyed) continue;
            call.Invoker(call.Target);
        }
        _due.Clear();
    }

    internal void CancelFor(GameObject obj) => _pending.RemoveAll(p => p.Target.Owner == obj);
}
