using System.Diagnostics;

namespace Truk.Platform;

/// Where a headless frame's time and allocations go: every component handler by type and phase,
/// the physics step, triggers, timed calls, routines and the engine's own bookkeeping. Off unless
/// a bench sets <see cref="Engine.Profile"/>; it allocates only when it first meets a type.
public sealed class FrameProfile
{
    public sealed class Entry
    {
        public Entry(string name) => Name = name;
        public string Name { get; }
        public long Ticks, Bytes, Calls;
    }

    readonly Dictionary<Type, Entry>[] _byType = { new(), new(), new() };
    readonly Dictionary<string, Entry> _sections = new();
    static readonly string[] PhaseNames = { "FixedUpdate", "Update", "LateUpdate" };

    public long Frames { get; internal set; }
    public long FrameTicks { get; internal set; }
    public long FrameBytes { get; internal set; }

    internal enum Phase { Fixed, Update, Late }

    internal void Run(Component c, Phase phase)
    {
        var map = _byType[(int)phase];
        var type = c.GetType();
        if (!map.TryGetValue(type, out var e))
        {
            long own = GC.GetAllocatedBytesForCurrentThread();
            map[type] = e = new Entry($"{type.Name}.{PhaseNames[(int)phase]}");
            _own += GC.GetAllocatedBytesForCurrentThread() - own;
        }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        switch (phase)
        {
            case Phase.Fixed: c.FixedUpdate(); break;
            case Phase.Update: c.Update(); break;
            default: c.LateUpdate(); break;
        }
        e.Ticks += Stopwatch.GetTimestamp() - t0;
        e.Bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        e.Calls++;
    }

    // What the profile itself allocated (its entries), left out of every figure.
    long _own;

    /// Starts a named section; pass the result to <see cref="End"/>.
    internal (long Ticks, long Bytes) Begin() => (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread() - _own);

    internal void End(string name, (long Ticks, long Bytes) start)
    {
        long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread() - _own;
        if (!_sections.TryGetValue(name, out var e))
        {
            long own = GC.GetAllocatedBytesForCurrentThread();
            _sections[name] = e = new Entry(name);
            _own += GC.GetAllocatedBytesForCurrentThread() - own;
        }
        e.Ticks += t - start.Ticks;
        e.Bytes += b - start.Bytes;
        e.Calls++;
    }

    /// Adds a figure measured elsewhere (a library's own timings), in milliseconds.
    internal void Add(string name, double ms)
    {
        if (!_sections.TryGetValue(name, out var e))
        {
            long own = GC.GetAllocatedBytesForCurrentThread();
            _sections[name] = e = new Entry(name);
            _own += GC.GetAllocatedBytesForCurrentThread() - own;
        }
        e.Ticks += (long)(ms * Stopwatch.Frequency / 1000.0);
        e.Calls++;
    }

    public void Reset()
    {
        foreach (var m in _byType) m.Clear();
        _sections.Clear();
        Frames = FrameTicks = FrameBytes = 0;
    }

    /// Every entry, the costliest first.
    public IReadOnlyList<Entry> Entries()
    {
        var all = new List<Entry>(_sections.Values);
        foreach (var m in _byType) all.AddRange(m.Values);
        all.Sort((a, b) => b.Ticks.CompareTo(a.Ticks));
        return all;
    }

    public static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
