namespace Truk.Platform;

/// Renders the game's sound mix to a 16-bit mono PCM WAV file at the mixer's rate, as a sound
/// device would have played it: after every frame, as many samples as the frame's unscaled time
/// covers (735 a frame at 60 frames a second), so a headless run records the same sound a player
/// would have heard. Nothing goes to a sound device. The file's sizes are written on
/// <see cref="Dispose"/>; until then its header says nothing is in it.
public sealed class WavRecorder : IDisposable
{
    const int HeaderBytes = 44;
    readonly AudioMixer _mixer;
    readonly FileStream _file;
    readonly short[] _buffer = new short[4096];
    readonly byte[] _bytes = new byte[4096 * 2];
    double _seconds;
    long _written;
    bool _disposed;

    public WavRecorder(AudioMixer mixer, string path)
    {
        _mixer = mixer;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    /// Samples written so far.
    public long Samples => _written;

    /// Mixes and writes the samples of <paramref name="seconds"/> more of play. Sample counts are
    /// taken from the total time, so frames of 1/60 s never drift from the clock.
    public void Advance(double seconds)
    {
        if (_disposed || seconds <= 0) return;
        _seconds += seconds;
        long due = (long)Math.Round(_seconds * AudioMixer.SampleRate);
        while (_written < due)
        {
            int n = (int)Math.Min(_buffer.Length, due - _written);
            var span = _buffer.AsSpan(0, n);
            _mixer.Fill(span);
            for (int i = 0; i < n; i++)
            {
                // WAV samples are little-endian whatever the machine.
                _bytes[2 * i] = (byte)span[i];
                _bytes[2 * i + 1] = (byte)(span[i] >> 8);
            }
            _file.Write(_bytes, 0, 2 * n);
            _written += n;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file.Position = 0;
        WriteHeader(_written);
        _file.Dispose();
    }

    void WriteHeader(long samples)
    {
        uint data = (uint)Math.Min(samples * 2, uint.MaxValue - HeaderBytes);
        var h = new byte[HeaderBytes];
        void Text(int at, string s) { for (int i = 0; i < 4; i++) h[at + i] = (byte)s[i]; }
        void U32(int at, uint v) { h[at] = (byte)v; h[at + 1] = (byte)(v >> 8); h[at + 2] = (byte)(v >> 16); h[at + 3] = (byte)(v >> 24); }
        void U16(int at, ushort v) { h[at] = (byte)v; h[at + 1] = (byte)(v >> 8); }
        Text(0, "RIFF");
        U32(4, 36 + data);
        Text(8, "WAVE");
        Text(12, "fmt ");
        U32(16, 16);                              // size of the format chunk
        U16(20, 1);                               // PCM
        U16(22, 1);                               // mono
        U32(24, AudioMixer.SampleRate);
        U32(28, AudioMixer.SampleRate * 2);       // bytes a second
        U16(32, 2);                               // bytes a sample frame
        U16(34, 16);                              // bits a sample
        Text(36, "data");
        U32(40, data);
        _file.Write(h, 0, HeaderBytes);
    }
}
