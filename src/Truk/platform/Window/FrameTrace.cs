using System.Diagnostics;
using System.Globalization;

namespace Truk.Platform.Window;

/// Which window frames are the slow ones and what happened in them: off unless TRUK_FRAME_TRACE
/// names a file, then one line a frame with the main thread's time in each stage (without waiting
/// for the GL, so the frame keeps its own pace and the rasterising shows up where the driver
/// waits for it, mostly at the swap), the garbage collections that ran, the bytes allocated,
/// how many map views were refreshed and tiles of their ground drawn, and how many meshes and textures went to the card.
///   frame 812 ms 14.21 game 1.90 collect 0.31 map 0.00 view 6.02 ui 1.10 swap 4.80 gc 0/0/0 kb 0.0 maps 0 tiles 0 meshes 0 textures 0
/// A line is written when the next frame starts, so "ms" is the same span as the frame log's.
public sealed class FrameTrace : IDisposable
{
    public enum Stage { Game, Collect, Map, View, Ui, Swap, Count }

    static readonly string[] Names = { "game", "collect", "map", "view", "ui", "swap" };

    public static FrameTrace? Active { get; } = Create();

    static FrameTrace? Create()
    {
        var path = Environment.GetEnvironmentVariable("TRUK_FRAME_TRACE");
        return string.IsNullOrEmpty(path) ? null : new FrameTrace(new StreamWriter(Path.GetFullPath(path), append: false));
    }

    readonly TextWriter _out;
    readonly double[] _ms = new double[(int)Stage.Count];
    readonly char[] _line = new char[256];
    readonly int[] _gcAtStart = new int[3];
    long _frame, _startedAt, _mark, _bytesAtStart;
    int _maps, _tiles, _meshes, _textures;
    bool _pending;

    public FrameTrace(TextWriter output) => _out = output;

    /// Call first thing in a frame: writes the previous frame's line.
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_pending) Write(now);
        _frame++;
        _startedAt = _mark = now;
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        Array.Clear(_ms);
        _maps = _tiles = _meshes = _textures = 0;
        _pending = true;
    }

    /// Charges the time since the last mark to <paramref name="stage"/>.
    public void End(Stage stage)
    {
        long now = Stopwatch.GetTimestamp();
        _ms[(int)stage] += (now - _mark) * 1000.0 / Stopwatch.Frequency;
        _mark = now;
    }

    /// What this frame sent to the card and redrew off screen (counts, added up).
    public void Note(int mapRefreshes, int mapTiles, int meshUploads, int textureUploads)
    {
        _maps += mapRefreshes;
        _tiles += mapTiles;
        _meshes += meshUploads;
        _textures += textureUploads;
    }

    void Write(long now)
    {
        var s = _line.AsSpan();
        int n = 0;
        Text(s, ref n, "frame ");
        Number(s, ref n, _frame);
        Text(s, ref n, " ms ");
        Ms(s, ref n, (now - _startedAt) * 1000.0 / Stopwatch.Frequency);
        for (int i = 0; i < _ms.Length; i++)
        {
            Text(s, ref n, " ");
            Text(s, ref n, Names[i]);
            Text(s, ref n, " ");
            Ms(s, ref n, _ms[i]);
        }
        Text(s, ref n, " gc ");
        for (int g = 0; g < 3; g++)
        {
            if (g > 0) Text(s, ref n, "/");
            Number(s, ref n, GC.CollectionCount(g) - _gcAtStart[g]);
        }
        Text(s, ref n, " kb ");
        ((GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / 1024.0).TryFormat(s[n..], out int w, "0.0", CultureInfo.InvariantCulture);
        n += w;
        Text(s, ref n, " maps ");
        Number(s, ref n, _maps);
        Text(s, ref n, " tiles ");
        Number(s, ref n, _tiles);
        Text(s, ref n, " meshes ");
        Number(s, ref n, _meshes);
        Text(s, ref n, " textures ");
        Number(s, ref n, _textures);
        s[n++] = '\n';
        _out.Write(s[..n]);
        _pending = false;
    }

    static void Text(Span<char> s, ref int n, string t)
    {
        t.AsSpan().CopyTo(s[n..]);
        n += t.Length;
    }

    static void Number(Span<char> s, ref int n, long v)
    {
        v.TryFormat(s[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    static void Ms(Span<char> s, ref int n, double v)
    {
        v.TryFormat(s[n..], out int w, "0.00", CultureInfo.InvariantCulture);
        n += w;
    }

    /// Writes the frame in progress and pushes everything to the file (the window is closing).
    public void Flush()
    {
        if (_pending) Write(Stopwatch.GetTimestamp());
        _out.Flush();
    }

    public void Dispose()
    {
        Flush();
        _out.Dispose();
    }
}
