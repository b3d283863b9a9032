using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Truk.Platform;

/// Where the start of the process goes: with TRUK_START_TIMELINE set, each mark is written to
/// stderr as "start MS NAME", MS the milliseconds since the operating system started the
/// process (so the runtime's own start shows before the first mark), followed by how many
/// methods the JIT has compiled so far and the time it took, on all threads, and the CPU time
/// the marking thread has used (a busy machine stretches the wall times). Unset, a mark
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
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {ms,7:F1} {name} (jit {jitted} methods, {jitMs:F1} ms; this thread's cpu {ThreadCpuMs():F1} ms)"));
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    // On a busy machine the wall time of a step says little; the CPU the marking thread has
    // used so far shows its own work apart from the waiting.
    static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }

    // The process's start time is known to the clock's tick (10 ms on Linux); the Stopwatch
    // reading is taken against it once, so later marks keep the Stopwatch's precision.
    static long OriginTicks()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }
}
