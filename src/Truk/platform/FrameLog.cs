using System.Diagnostics;
using System.Globalization;

namespace Truk.Platform;

/// One line a frame, "frame N, ms M, scenes A,B": N counts from 1, M is the wall time from the
/// start of that frame to the start of the next (so it includes presenting and any frame cap),
/// and the scenes are the ones open when the frame ended. A frame's line is written when the
/// next one starts, or when the log is closed.
///
/// Writing a line allocates nothing, so the log can stay on while allocations are measured:
/// the scene list is joined again only when it changed.
public sealed class FrameLog : IDisposable
{
    readonly TextWriter _out;
    readonly char[] _line = new char[512];
    readonly List<Scene> _joinedFor = new(4);
    string _scenes = "";
    long _frame, _startedAt;
    bool _pending, _disposed;

    public FrameLog(TextWriter output) => _out = output;

    /// Creates (or empties) the file; its folder is created when missing.
    public static FrameLog Open(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new FrameLog(new StreamWriter(full, append: false) { AutoFlush = false });
    }

    public long Frames => _frame;

    /// Call first thing in a frame: ends the previous frame's line at this moment.
    public void FrameStarted()
    {
        long now = Stopwatch.GetTimestamp();
        if (_pending) Write(now);
        _frame++;
        _startedAt = now;
        _pending = true;
    }

    /// Call when the frame's work is done, to note which scenes it left open.
    public void FrameEnded(Engine engine)
    {
        var open = engine.OpenScenes;
        bool same = open.Count == _joinedFor.Count;
        for (int i = 0; same && i < open.Count; i++) same = ReferenceEquals(open[i], _joinedFor[i]);
        if (same) return;
        _joinedFor.Clear();
        for (int i = 0; i < open.Count; i++) _joinedFor.Add(open[i]);
        _scenes = string.Join(',', _joinedFor);
    }

    void Write(long now)
    {
        double ms = (now - _startedAt) * 1000.0 / Stopwatch.Frequency;
        var span = _line.AsSpan();
        int n = 0;
        Append(span, ref n, "frame ");
        _frame.TryFormat(span[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        Append(span, ref n, ", ms ");
        ms.TryFormat(span[n..], out w, "0.00", CultureInfo.InvariantCulture);
        n += w;
        Append(span, ref n, ", scenes ");
        _out.Write(span[..n]);
        // Scene names are short; a list longer than the buffer is written straight out.
        _out.Write(_scenes);
        _out.Write('\n');
        // Every line reaches the file at once, so a run that hangs or dies still shows its last frames.
        _out.Flush();
        _pending = false;
    }

    static void Append(Span<char> span, ref int n, string s)
    {
        s.AsSpan().CopyTo(span[n..]);
        n += s.Length;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_pending) Write(Stopwatch.GetTimestamp());
        _out.Dispose();
    }
}
