using System.Runtime.InteropServices;

/// The calling thread's CPU time: on a machine shared with other work a frame's wall time grows
/// with everything else running, its main thread's CPU time much less.
static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGettime(int clock, out Timespec time);

    const int ThreadCpuClock = 3;

    /// Microseconds of CPU this thread has used, or NaN where the clock cannot be read.
    public static double Microseconds()
    {
        try
        {
            return ClockGettime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
