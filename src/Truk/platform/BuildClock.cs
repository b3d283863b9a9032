using System.Diagnostics;

namespace Truk.Platform;

/// Where the time and allocations of a world made ahead go, step by step, when a bench asks
/// (<see cref="Start"/>): wall time and the bytes the process allocated meanwhile (every thread), summed by
/// step name. Off otherwise, and then a step costs one null check and allocates nothing.
public static class BuildClock
{
    public sealed class Entry
    {
        internal Entry(string name) => Name = name;
        public string Name { get; }
        public long Ticks, Bytes, Calls;
    }

    static Dictionary<string, Entry>? _entries;
    static readonly object Gate = new();

    /// Starts keeping steps (forgetting any kept before).
    public static void Start()
    {
        lock (Gate) _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
    }

    /// Stops keeping steps and returns them in the order they were first met.
    public static List<Entry> Stop()
    {
        lock (Gate)
        {
            var list = _entries == null ? new List<Entry>() : _entries.Values.ToList();
            _entries = null;
            return list;
        }
    }

    /// Times everything up to the returned value's disposal as one step of this name.
    public static Section Measure(string name) => _entries == null ? default : new Section(name);

    public static void Count(string name, long n)
    {
        lock (Gate)
        {
            if (_entries == null) return;
            if (!_entries.TryGetValue(name, out var e)) _entries[name] = e = new Entry(name);
            e.Calls += n;
        }
    }

    public static T Time<T>(string name, Func<T> step)
    {
        using var _ = Measure(name);
        return step();
    }

    public readonly struct Section : IDisposable
    {
        readonly string? _name;
        readonly long _ticks, _bytes;

        internal Section(string name)
        {
            _name = name;
            _bytes = GC.GetTotalAllocatedBytes(false);
            _ticks = Stopwatch.GetTimestamp();
        }

        public void Dispose()
        {
            if (_name == null) return;
            long ticks = Stopwatch.GetTimestamp() - _ticks, bytes = GC.GetTotalAllocatedBytes(false) - _bytes;
            lock (Gate)
            {
                if (_entries == null) return;
                if (!_entries.TryGetValue(_name, out var e)) _entries[_name] = e = new Entry(_name);
                e.Ticks += ticks;
                e.Bytes += bytes;
                e.Calls++;
            }
        }
    }
}
