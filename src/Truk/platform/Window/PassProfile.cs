using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Truk.Platform.Window;

/// Where a window frame's time goes, pass by pass. Off unless TRUK_PASS_PROFILE names a file:
/// then every pass boundary flushes raylib's batch and waits for the GL to finish (glFinish),
/// so each pass is charged its own rasterising instead of leaving it to the buffer swap, and
/// the averages are written to that file when the window closes. Waiting at each boundary
/// costs throughput, so frame rates measured with it on are not the game's.
public sealed class PassProfile
{
    public enum Pass { Game, Collect, Minimap, Shadows, Clear, SkyGradient, Sky, Opaque, Transparent, Particles, Present, Flare, Widgets, Swap, Count }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    // The main thread's own processor time: under a software GL the geometry work and the draw
    // submission run on it, while the pixels are spread over the other cores. On a machine
    // shared with other work this stays steadier than the wall clock.
    static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    public static PassProfile? Active { get; } = Create();

    static PassProfile? Create()
    {
        var path = Environment.GetEnvironmentVariable("TRUK_PASS_PROFILE");
        return string.IsNullOrEmpty(path) ? null : new PassProfile(path);
    }

    readonly string _path;
    readonly double[] _ms = new double[(int)Pass.Count];
    readonly double[] _cpuMs = new double[(int)Pass.Count];
    double _lastCpu;
    readonly long[] _drawCalls = new long[(int)Pass.Count];
    readonly long[] _triangles = new long[(int)Pass.Count];
    // Managed bytes allocated on the main thread in each pass: a steady frame should show none.
    readonly long[] _bytes = new long[(int)Pass.Count];
    long _last, _lastBytes;
    long _frames;
    int _callsAtMark, _trisAtMark;

    PassProfile(string path)
    {
        _path = path;
        // The first frames of a scene start its components and fill its caches; with
        // TRUK_PASS_PROFILE_SKIP=N they are left out, so the figures are the steady frame's.
        int.TryParse(Environment.GetEnvironmentVariable("TRUK_PASS_PROFILE_SKIP"), out _skip);
    }

    readonly int _skip;
    long _seen;

    /// Starts timing the frame's first pass.
    public void BeginFrame()
    {
        _last = Stopwatch.GetTimestamp();
        _lastCpu = ThreadCpuMs();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _callsAtMark = _trisAtMark = 0;
    }

    /// Charges the time since the last mark (GL work included) to <paramref name="pass"/>.
    public void End(Pass pass, RenderStats? stats = null)
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        _ms[(int)pass] += (now - _last) * 1000.0 / Stopwatch.Frequency;
        ChargeBytes(pass);
        if (stats != null)
        {
            _drawCalls[(int)pass] += stats.DrawCalls - _callsAtMark;
            _triangles[(int)pass] += stats.Triangles - _trisAtMark;
            _callsAtMark = stats.DrawCalls;
            _trisAtMark = stats.Triangles;
        }
        _last = now;
    }

    /// As <see cref="End(Pass, RenderStats?)"/> for a pass with its own figures (the map views).
    public void End(Pass pass, int drawCalls, int triangles)
    {
        End(pass);
        _drawCalls[(int)pass] += drawCalls;
        _triangles[(int)pass] += triangles;
    }

    /// Charges the time since the last mark to <paramref name="pass"/> without waiting for the GL.
    public void EndCpu(Pass pass)
    {
        long now = Stopwatch.GetTimestamp();
        _ms[(int)pass] += (now - _last) * 1000.0 / Stopwatch.Frequency;
        ChargeBytes(pass);
        _last = now;
    }

    void ChargeBytes(Pass pass)
    {
        double cpu = ThreadCpuMs();
        _cpuMs[(int)pass] += cpu - _lastCpu;
        _lastCpu = cpu;
        long b = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)pass] += b - _lastBytes;
        _lastBytes = b;
    }

    public void EndFrame()
    {
        if (++_seen > _skip) { _frames++; return; }
        Array.Clear(_ms);
        Array.Clear(_cpuMs);
        Array.Clear(_bytes);
        Array.Clear(_drawCalls);
        Array.Clear(_triangles);
    }

    public void Write(string scenes)
    {
        if (_frames == 0) return;
        using var w = new StreamWriter(_path, append: true);
        double total = 0, totalCpu = 0;
        for (int i = 0; i < _ms.Length; i++) { total += _ms[i]; totalCpu += _cpuMs[i]; }
        w.WriteLine(FormattableString.Invariant($"# {scenes}: {_frames} frames, {total / _frames:F2} ms a frame, main thread busy {totalCpu / _frames:F2} ms"));
        for (int i = 0; i < _ms.Length; i++)
        {
            if (_ms[i] == 0) continue;
            w.WriteLine(FormattableString.Invariant(
                $"{(Pass)i,-12} {_ms[i] / _frames,8:F3} ms  {_drawCalls[i] / (double)_frames,7:F0} calls  {_triangles[i] / (double)_frames,9:F0} triangles  {_bytes[i] / (double)_frames,8:F1} B  {_cpuMs[i] / _frames,7:F3} ms main thread"));
        }
        Array.Clear(_ms);
        Array.Clear(_cpuMs);
        Array.Clear(_bytes);
        Array.Clear(_drawCalls);
        Array.Clear(_triangles);
        _frames = 0;
        _seen = 0;
    }
}
