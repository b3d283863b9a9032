using Truk.Platform;
using Xunit;

namespace Truk.Tests.Audio;

/// The truck's sound as a player hears it, without a sound card: stage 1 is driven by the
/// human-like driver for half a minute with the mix rendered to a WAV file, which is read back
/// and listened to against what the drivetrain did in each frame.
public class EngineSoundRecordingTests
{
    const int Rate = 44100, PerFrame = Rate / 60;
    const int DriveFrames = 60 * 32;

    sealed record FrameState(float Rpm, int Gear, bool Running);

    sealed class Recording
    {
        public required short[] Samples { get; init; }
        public required int Channels, SampleRate, Bits, Format;
        public required List<FrameState> Frames { get; init; }
        public required int FramesStepped;
        /// Frames in which the gear changed from one forward gear to another, with the gears.
        public List<(int Frame, int From, int To)> Shifts { get; } = new();
    }

    static readonly Lazy<Recording> Drive = new(Record);

    static Recording Record()
    {
        var dir = Directory.CreateTempSubdirectory("truk-sound");
        try
        {
            var path = Path.Combine(dir.FullName, "drive.wav");
            var prefs = new MemoryPreferences();
            prefs.SetString("Loading", "game");
            prefs.SetInt("StageScene", 1);
            prefs.SetInt("isRestart", 0);
            // No traffic: its cars do not yet move the same way twice (and their horns would sing along).
            prefs.SetInt(Truk.Settings.DesktopSettings.TrafficKey, 0);
            var frames = new List<FrameState>();
            int stepped = 0;
            var options = GameOptions.Parse(new[] { "--headless", "--audio-out", path }, out _)!;
            var engine = GameSetup.CreateEngine(prefs, new Platform.Ads.ScriptedAdSdk());
            using (var recorder = HeadlessHost.OpenRecorder(engine, options))
            {
                var host = new HeadlessFrames(engine) { Recorder = recorder };
                void Step()
                {
                    host.Step();
                    stepped++;
                    var v = engine.FindWithTag("Player")?.GetComponent<Vehicle>();
                    frames.Add(v == null ? new FrameState(0f, 0, false) : new FrameState(v.EngineRpm, v.Gear, true));
                }
                engine.OpenSceneNow("SceneLoading", alone: true);
                for (int i = 0; i < 600 && !engine.IsSceneOpen("Map 1"); i++) Step();
                Assert.True(engine.IsSceneOpen("Map 1"), "stage 1 did not open");
                for (int i = 0; i < 60; i++) Step();
                Platform.Automation.ScriptHooks.Driver!.Start(engine, 250, 1);
                for (int i = 0; i < DriveFrames; i++) Step();
                Platform.Automation.ScriptHooks.Driver!.Stop(engine);
                engine.Input.Keys.ReleaseHeld();
            }
            var rec = Read(path, frames, stepped);
            for (int f = 1; f < frames.Count; f++)
                if (frames[f].Gear != frames[f - 1].Gear && frames[f].Gear > 0 && frames[f - 1].Gear > 0)
                    rec.Shifts.Add((f, frames[f - 1].Gear, frames[f].Gear));
            return rec;
        }
        finally { dir.Delete(recursive: true); }
    }

    // A plain reader of the RIFF layout, so the test checks the file as any player would read it.
    static Recording Read(string path, List<FrameState> frames, int stepped)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        int at = 12, format = 0, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, at + 8);
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, at + 8 + 2 * i);
            }
            at += 8 + size;
        }
        Assert.NotNull(samples);
        return new Recording { Samples = samples!, Format = format, Channels = channels, SampleRate = rate, Bits = bits, Frames = frames, FramesStepped = stepped };
    }

    [Fact]
    public void TheFileIsSixteenBitMonoPcmCoveringEveryFrame()
    {
        var r = Drive.Value;
        Assert.Equal((1, 1, Rate, 16), (r.Format, r.Channels, r.SampleRate, r.Bits));
        Assert.Equal((long)r.FramesStepped * PerFrame, r.Samples.Length);
    }

    [Fact]
    public void TheNoteFollowsEngineSpeedUpThroughTheGears()
    {
        var r = Drive.Value;
        Assert.True(r.Shifts.Count(s => s.To > s.From) >= 2, $"the drive changed up only {r.Shifts.Count(s => s.To > s.From)} times");
        Assert.True(r.Frames.Max(f => f.Gear) >= 3, "the drive never reached third gear");
        int checkedWindows = 0;
        var misses = new List<string>();
        // Every quarter second of driving where the engine speed holds still enough to have one
        // note, away from a shift's knock.
        for (int f = 0; f + 6 < r.Frames.Count; f += 15)
        {
            if (!r.Frames[f].Running || r.Shifts.Any(s => Math.Abs(s.Frame - f) < 20)) continue;
            var (lo, hi) = RpmRange(r, f, f + 6);
            if (lo <= 0 || hi > lo * 1.04f) continue;
            double expected = (lo + hi) / 2 / 20.0;     // six cylinders: three firings a revolution
            double found = Pitch(r.Samples, f * PerFrame, 6 * PerFrame);
            checkedWindows++;
            if (Math.Abs(found - expected) > expected * 0.06) misses.Add($"{f / 60.0:F2} s: {expected:F1} Hz wanted, {found:F1} Hz heard");
        }
        Assert.True(checkedWindows >= 40, $"only {checkedWindows} steady stretches to listen to");
        Assert.True(misses.Count == 0, string.Join("; ", misses));
    }

    [Fact]
    public void EachShiftMovesTheNoteAndKnocksWithinFiftyMilliseconds()
    {
        var r = Drive.Value;
        Assert.NotEmpty(r.Shifts);
        var faults = new List<string>();
        foreach (var (frame, from, to) in r.Shifts)
        {
            // The shift happens in this frame; the frame's own samples follow it.
            int at = frame * PerFrame;
            double before = Pitch(r.Samples, at - 7 * PerFrame, 6 * PerFrame);
            double after = Pitch(r.Samples, at + 10 * PerFrame, 6 * PerFrame);
            double wantedBefore = MeanRpm(r, frame - 7, frame - 1) / 20.0;
            double wantedAfter = MeanRpm(r, frame + 10, frame + 16) / 20.0;
            // Changing up drops the note; changing down under braking may not raise it, but the
            // note still follows the engine on both sides of the shift.
            if (to > from && after > before * 0.93)
                faults.Add($"{from}->{to} at {frame / 60.0:F2} s: {before:F1} Hz before, {after:F1} Hz after");
            if (Math.Abs(before - wantedBefore) > wantedBefore * 0.08 || Math.Abs(after - wantedAfter) > wantedAfter * 0.08)
                faults.Add($"{from}->{to} at {frame / 60.0:F2} s: {before:F1}/{after:F1} Hz heard, {wantedBefore:F1}/{wantedAfter:F1} Hz wanted");
            if (KnockOnset(r.Samples, at - Rate / 20, at + Rate / 20) < 0)
                faults.Add($"{from}->{to} at {frame / 60.0:F2} s: no knock within 50 ms");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void NothingClipsAndTheRunningEngineIsNeverSilent()
    {
        var r = Drive.Value;
        int peak = r.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < 0.9 * short.MaxValue, $"peak {peak} is at the rail");
        int loud = r.Samples.Count(s => Math.Abs((int)s) > 0.8 * short.MaxValue);
        Assert.True(loud == 0, $"{loud} samples above 80 % of full scale");
        int first = r.Frames.FindIndex(f => f.Running) + 30;   // the voice glides in from nothing
        var quiet = new List<string>();
        for (int f = first; f + 3 <= r.Frames.Count; f += 3)
        {
            double rms = Rms(r.Samples, f * PerFrame, 3 * PerFrame);
            if (rms < 300) quiet.Add($"{f / 60.0:F2} s: rms {rms:F0}");
        }
        Assert.True(quiet.Count == 0, "silent while running: " + string.Join("; ", quiet.Take(10)));
    }

    static (float Lo, float Hi) RpmRange(Recording r, int from, int to)
    {
        float lo = float.MaxValue, hi = 0;
        for (int f = from; f < to; f++)
        {
            lo = MathF.Min(lo, r.Frames[f].Rpm);
            hi = MathF.Max(hi, r.Frames[f].Rpm);
        }
        return (lo, hi);
    }

    static double MeanRpm(Recording r, int from, int to)
    {
        double sum = 0;
        for (int f = from; f < to; f++) sum += r.Frames[f].Rpm;
        return sum / (to - from);
    }

    static double Rms(short[] s, int start, int length)
    {
        double sum = 0;
        for (int i = start; i < start + length; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / length);
    }

    /// The fundamental of a stretch, found without knowing what to expect: the frequency from
    /// 20 to 160 Hz whose first three harmonics together carry the most power (a Hann-windowed
    /// Goertzel at each candidate), refined on a finer grid around the best.
    static double Pitch(short[] s, int start, int length)
    {
        var x = new double[length];
        for (int i = 0; i < length; i++) x[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
        double Score(double f) => Power(x, f) + Power(x, 2 * f) + Power(x, 3 * f);
        double best = 20, bestScore = -1;
        for (double f = 20; f <= 160; f += 1.0)
        {
            double p = Score(f);
            if (p > bestScore) { bestScore = p; best = f; }
        }
        double centre = best;
        for (double f = centre - 1; f <= centre + 1; f += 0.1)
        {
            double p = Score(f);
            if (p > bestScore) { bestScore = p; best = f; }
        }
        return best;
    }

    static double Power(double[] x, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), a = 0, b = 0;
        foreach (var v in x)
        {
            double y = v + c * a - b;
            b = a;
            a = y;
        }
        return a * a + b * b - c * a * b;
    }

    /// Where a knock starts: the first 2 ms block between the bounds whose high-frequency energy
    /// (of the second differences of the samples, which the engine's low note barely has) jumps
    /// to five times the typical (median) block of the 100 ms before it. -1 when there is none.
    static int KnockOnset(short[] s, int from, int to)
    {
        const int block = Rate / 500, history = 50;
        int blocks = (to - from) / block;
        var energy = new double[blocks + history];
        for (int k = 0; k < energy.Length; k++)
        {
            int b0 = from - history * block + k * block;
            double e = 0;
            for (int i = Math.Max(1, b0); i < b0 + block && i < s.Length; i++)
            {
                double d = s[i] - 2.0 * s[i - 1] + (i > 1 ? s[i - 2] : 0);
                e += d * d;
            }
            energy[k] = e;
        }
        for (int k = history; k < energy.Length; k++)
        {
            var window = energy[(k - history)..k];
            Array.Sort(window);
            if (energy[k] > 5 * window[history / 2] + 1e3) return from + (k - history) * block;
        }
        return -1;
    }
}
