using System.Diagnostics;
using System.Globalization;

namespace Truk.Platform;

/// Where the start of the process goes: with TRUK_START_TIMELINE set, each mark is written to
/// stderr as "start MS NAME", MS the milliseconds since the operating system started the
/// process (so the runtime's own start shows before the first mark), followed by how many
/// methods the JIT has compiled so far and the time it took, on all threads. Unset, a mark
/// costs a field read.
public static class StartTimeline
{
    public const string Variable = "TRUK_START_TIMELINE";

    static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    static readonly object Gate = new();
    static long _origin = -1;

    public static bool Enabled => On;

    /// Writes one mark. Safe from any thread; marks from workers show where they overlap.
    public static void Mark(string name)
    {
        if (!On) return;
        lock (Gate)
        {
            if (_origin < 0) _origin = OriginTicks();
            double ms = (Stopwatch.GetTimestamp() - _origin) * 1000.0 / Stopwatch.Frequency;
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            double jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {ms,7:F1} {name} (jit {jitted} methods, {jitMs:F1} ms)"));
        }
    }

    // The process's start time is known to the clock's tick (10 ms on Linux); the Stopwatch
    // reading is taken against it once, so later marks keep the Stopwatch's precision.
    static long OriginTicks()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }
}
