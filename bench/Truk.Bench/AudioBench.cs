using System.Diagnostics;
using Truk.Platform;

/// The sound mixer's cost: one frame's worth of samples (1/60 s at 44.1 kHz, mono) with the
/// engine note, tyre noise, ambience, the reversing beeper and a few one-shots playing.
static class AudioBench
{
    public static void Run()
    {
        var mixer = new AudioMixer { HasDevice = true };
        var buffer = new short[AudioMixer.SampleRate / 60];
        var samples = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            const int frames = 6000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                mixer.SetEngine(900 + (i % 600) * 3, (i % 120) / 120f, 1f);
                mixer.SetSkid((i % 300) / 300f);
                mixer.SetAmbience(0.6f);
                mixer.SetBeeper(i % 400 < 100);
                if (i % 90 == 0) mixer.Play(SoundKind.GearChange);
                if (i % 240 == 0) mixer.Play(SoundKind.Bird);
                mixer.Fill(buffer);
            }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / frames);
            if (run == 4) Console.WriteLine($"audio mixer: {bytes / (double)frames:F1} B allocated/frame");
        }
        samples.Sort();
        Console.WriteLine($"audio mixer: {samples[2]:F1} µs per frame of sound (735 samples) median of 5, every voice playing");
    }
}
