using Raylib_cs;

namespace Truk.Platform.Window;

/// Plays the game's mixer through raylib: one 16-bit mono stream refilled from the main loop
/// whenever its buffer has been played. With no sound device the game runs silent and says so
/// once in the log.
public sealed unsafe class AudioOut : IDisposable
{
    const int BufferFrames = 2048;
    readonly AudioMixer _mixer;
    readonly short[] _buffer = new short[BufferFrames];
    AudioStream _stream;
    readonly bool _ready;

    public AudioOut(AudioMixer mixer, GameLog log)
    {
        _mixer = mixer;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Write("audio: no sound device found; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            _ready = false;
            log.Write("audio: the sound stream could not be opened; the game runs silent");
            return;
        }
        Raylib.PlayAudioStream(_stream);
        mixer.HasDevice = true;
    }

    /// Refills the stream's free buffers; call once a frame.
    public void Pump()
    {
        if (!_ready) return;
        // Two buffers are queued; top up every one that has been played.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            _mixer.Fill(_buffer);
            fixed (short* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer.HasDevice = false;
    }
}
