/*
 * These tests drive the sound mixer without a sound card. Each builds its own mixer, sets an
 * engine, a beeper or one-shot sounds on it, and pulls samples through Render, which stands in for
 * the audio output. Time passes for the mixer only as samples are pulled, so successive Render
 * calls hear consecutive stretches of the same sound. The checks look at the samples and at the
 * count of playing one-shots.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The product is cut to whole samples, and every call takes up where the last one stopped.
    /// </summary>
    static short[] Render(AudioMixer mixer, double seconds)
    {
        var buffer = new short[(int)(AudioMixer.SampleRate * seconds)];
        mixer.Fill(buffer);
        return buffer;
    }

    // Strength of one frequency in a signal (Goertzel), relative to the signal's energy.
    static double Strength(short[] s, double hz)
    {
        // The two-term recurrence keeps only the last two states, a and b; w is the angle the wave
        // turns per sample.
        double w = 2 * Math.PI * hz / AudioMixer.SampleRate, c = 2 * Math.Cos(w), a = 0, b = 0, energy = 0;
        foreach (var x in s)
        {
            double y = x + c * a - b;
            b = a;
            a = y;
            energy += (double)x * x;
        }
        double power = a * a + b * b - c * a * b;
        // Dividing by energy times length cancels loudness and duration: a pure tone at hz scores
        // about 0.5 at any volume. The tiny term keeps silence from dividing zero by zero.
        return power / (energy * s.Length + 1e-9);
    }

    [Theory]
    [InlineData(800f)]
    [InlineData(1500f)]
    [InlineData(2200f)]
    public void TheEngineSingsAtItsFiringFrequency(float rpm)
    {
        var mixer = new AudioMixer();
        mixer.SetEngine(rpm, 0.5f, 1f);
        Render(mixer, 1.0);                      // let the voice glide to its settings
        var s = Render(mixer, 1.0);
        // Three firings a revolution: 800 rpm gives 40 Hz, 1500 gives 75 and 2200 gives 110. The
        // comparison pitch, 1.37 times higher, falls between the note and its second harmonic.
        double firing = rpm / 60.0 * 3.0;
        Assert.True(Strength(s, firing) > 5 * Strength(s, firing * 1.37), $"{rpm} rpm: no peak at {firing:F0} Hz");
    }

    [Fact]
    public void MuteAndPauseSilenceEverything()
    {
        var mixer = new AudioMixer();
        mixer.SetEngine(1200f, 1f, 1f);
        mixer.SetBeeper(true);
        mixer.Play(SoundKind.Horn);
        Render(mixer, 0.3);
        // Sound must be heard first, or a mixer that is always silent would pass the checks below.
        Assert.Contains(Render(mixer, 0.2), v => v != 0);
        mixer.Paused = true;
        Assert.All(Render(mixer, 0.2), v => Assert.Equal(0, v));
        // Pause is lifted before muting, so the second silence can come only from the mute.
        mixer.Paused = false;
        mixer.Muted = true;
        Assert.All(Render(mixer, 0.2), v => Assert.Equal(0, v));
    }

    [Theory]
    [InlineData(SoundKind.Click)]
    [InlineData(SoundKind.GearChange)]
    [InlineData(SoundKind.Horn)]
    [InlineData(SoundKind.Coin)]
    [InlineData(SoundKind.AirBrake)]
    [InlineData(SoundKind.Bird)]
    public void OneShotsPlayOnceAndEnd(SoundKind kind)
    {
        var mixer = new AudioMixer();
        mixer.Play(kind);
        // The sound counts as playing from the call to Play, before any sample is pulled.
        Assert.Equal(1, mixer.PlayingOneShots);
        var start = Render(mixer, 0.05);
        Assert.Contains(start, v => v != 0);
        Render(mixer, 1.0);
        Assert.Equal(0, mixer.PlayingOneShots);
        Assert.All(Render(mixer, 0.1), v => Assert.Equal(0, v));
    }

    [Theory]
    [InlineData(SoundKind.Horn, SoundKind.Click)]
    [InlineData(SoundKind.Coin, SoundKind.Horn)]
    [InlineData(SoundKind.Bird, SoundKind.Horn)]
    public void ASoundPlayedAgainSoundsAsItDidTheFirstTime(SoundKind between, SoundKind kind)
    {
        // The mixer reuses finished sounds: the second play must start from its beginning and
        // be the sound asked for, whatever played in that place before.
        var mixer = new AudioMixer();
        mixer.Play(kind);
        var first = Render(mixer, 1.0);
        mixer.Play(between);
        Render(mixer, 1.0);
        mixer.Play(kind);
        var again = Render(mixer, 1.0);
        // Two silent renders would also be equal, so the first must hold sound.
        Assert.Contains(first, v => v != 0);
        Assert.Equal(first, again);
    }

    [Fact]
    public void SoundsNobodyMixesNeitherPileUpNorFeedTheCollector()
    {
        // Headless, nothing pulls the samples: a run full of horns keeps a bounded list and,
        // once warm, allocates nothing for them.
        var mixer = new AudioMixer();
        // These 200 plays warm the mixer up, so that what it allocates once is not counted below.
        for (int i = 0; i < 200; i++) mixer.Play(i % 2 == 0 ? SoundKind.CarHorn : SoundKind.Bird);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++) mixer.Play(i % 3 == 0 ? SoundKind.Bump : SoundKind.Bird);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The count covers this thread alone, so work on other threads cannot disturb the exact
        // zero.
        Assert.Equal(0L, allocated);
        Assert.InRange(mixer.PlayingOneShots, 2, 2 * AudioMixer.MaxOneShots);
        // And what is kept still plays and ends.
        Assert.Contains(Render(mixer, 0.2), v => v != 0);
        Render(mixer, 1.0);
        Assert.Equal(0, mixer.PlayingOneShots);
    }

    [Fact]
    public void TheBeeperBeepsHalfOfEverySecond()
    {
        var mixer = new AudioMixer();
        mixer.SetBeeper(true);
        var s = Render(mixer, 1.0);
        // The beep fills the first half of the second. The 500 samples on either side of the
        // midpoint are left unchecked, so the switch need not fall on an exact sample.
        int half = s.Length / 2;
        Assert.Contains(s[..(half - 500)], v => Math.Abs((int)v) > 1000);
        Assert.All(s[(half + 500)..], v => Assert.Equal(0, v));
    }
}
