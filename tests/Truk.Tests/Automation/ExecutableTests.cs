/*
 * Starts the built game in a child process and judges it by its exit code, its stderr and the
 * files it writes. RunGame does the launching for every test and returns the code and the stderr
 * text. Exit 0 means the script passed, 1 that a check failed, and 2 that the script or the
 * options could not be used. Tests work in a fresh temporary folder, where --prefs puts the saved
 * state so that runs do not see each other's values, and delete it in a finally block.
 */
using System.Diagnostics;
using Xunit;

namespace Truk.Tests.Automation;

/// The real game executable run as a child process, as CI and bug reports run it: only saved
/// state and frames, so no scene of the game is needed.
public class ExecutableTests
{
    [Theory]
    [InlineData("set-int Coins 3\nframes 2\nexpect-int Coins 3\nset-string Name \"Map 3\"\nexpect-string Name \"Map 3\"\n", 0, "")]
    [InlineData("# a check that fails\nset-int Coins 3\nframes 2\nexpect-int Coins 4\nexpect-int Never 1\n", 1, "line 4: expect-int: expected Coins = 4, found 3")]
    [InlineData("frames 1\nframes 1,5\n", 2, "line 2: frames: expected a whole number, 0 or more for N, found \"1,5\"")]
    public void ExitCodeAndFailureLineComeFromTheScript(string script, int exitCode, string stderrLine)
    {
        var dir = Directory.CreateTempSubdirectory("truk-exe-");
        try
        {
            var scriptPath = Path.Combine(dir.FullName, "scenario.truk");
            File.WriteAllText(scriptPath, script);
            var (code, stderr) = RunGame("--headless", "--prefs", Path.Combine(dir.FullName, "prefs.db"), "--script", scriptPath);
            // Compared inside Assert.True so that a wrong exit code is reported together with what
            // the game printed.
            Assert.True(exitCode == code, $"exit {code}, stderr: {stderr}");
            // The line ending differs between systems, so it is trimmed before the exact
            // comparison.
            Assert.Equal(stderrLine, stderr.TrimEnd('\n', '\r'));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void MissingScriptExitsWithTwo()
    {
        var dir = Directory.CreateTempSubdirectory("truk-exe-");
        try
        {
            var missing = Path.Combine(dir.FullName, "missing.truk");
            var (code, stderr) = RunGame("--headless", "--prefs", Path.Combine(dir.FullName, "prefs.db"), "--script", missing);
            Assert.Equal(2, code);
            Assert.StartsWith($"line 0: script: expected a readable script at {missing}, found FileNotFoundException: ", stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void FrameLogHasOneLineForEveryFrameWithTheScenesItLeftOpen()
    {
        var dir = Directory.CreateTempSubdirectory("truk-exe-");
        try
        {
            var scriptPath = Path.Combine(dir.FullName, "scenario.truk");
            File.WriteAllText(scriptPath, "frames 2\nscene MenuAwal\nframes 3\n");
            // The "logs" folder does not exist yet, so the game has to create it.
            var logPath = Path.Combine(dir.FullName, "logs", "frames.txt");
            var (code, stderr) = RunGame("--headless", "--prefs", Path.Combine(dir.FullName, "prefs.db"), "--script", scriptPath, "--frame-log", logPath);
            Assert.True(code == 0, stderr);
            var lines = File.ReadAllLines(logPath);
            // Two frames before the scene and three after make 5 lines: opening a scene runs no
            // frame of its own.
            Assert.Equal(5, lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                // The milliseconds need a point and two decimals whatever the system's language.
                // The scenes part may be empty, as it is while nothing is open.
                var m = System.Text.RegularExpressions.Regex.Match(lines[i], @"^frame (\d+), ms (\d+\.\d\d), scenes (.*)$");
                Assert.True(m.Success, lines[i]);
                Assert.Equal(i + 1, int.Parse(m.Groups[1].Value));
                // Frames are numbered from 1 but i from 0, so i < 2 covers frames 1 and 2, which
                // ran before the scene line.
                Assert.Equal(i < 2 ? "" : "MenuAwal", m.Groups[3].Value);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--scene NoSuch", "truk: no scene named \"NoSuch\"")]
    [InlineData("--fps 0", "truk: --fps takes a whole number from 1 to 1000, found \"0\" (truk --help lists the options)")]
    [InlineData("--fps 100000000", "truk: --fps takes a whole number from 1 to 1000, found \"100000000\" (truk --help lists the options)")]
    [InlineData("--scene", "truk: --scene needs a value (truk --help lists the options)")]
    [InlineData("--bogus", "truk: unknown option --bogus (truk --help lists the options)")]
    public void BadOptionsEndTheRunWithOneLineAndExitTwo(string options, string line)
    {
        var dir = Directory.CreateTempSubdirectory("truk-exe-");
        try
        {
            // The options under test go last. For "--scene" alone that matters: anything after it
            // would be taken as its value.
            var args = new List<string> { "--headless", "--prefs", Path.Combine(dir.FullName, "prefs.db") };
            args.AddRange(options.Split(' '));
            var (code, stderr) = RunGame(args.ToArray());
            Assert.True(code == 2, $"exit {code}, stderr: {stderr}");
            Assert.Equal(line, stderr.TrimEnd('\n', '\r'));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AHugeBadValueIsNamedCutShort()
    {
        var dir = Directory.CreateTempSubdirectory("truk-exe-");
        try
        {
            // Options come through the command line, whose length the system limits; a script
            // token has no such limit.
            var huge = new string('x', 100_000);
            var (code, stderr) = RunGame("--headless", "--prefs", Path.Combine(dir.FullName, "prefs.db"), "--" + huge);
            Assert.Equal(2, code);
            // The cut keeps 200 characters of the option, dashes included: 2 dashes and 198 of the
            // x's. The full length is given as 100,000 + 2 = 100002.
            Assert.StartsWith("truk: unknown option --" + new string('x', 198) + "… (100002 characters)", stderr);
            Assert.True(stderr.Length < 400, $"{stderr.Length} characters on stderr");

            var script = Path.Combine(dir.FullName, "huge.truk");
            File.WriteAllText(script, "frames 1\nteleport tag:Player " + new string('9', 10_000_000) + " 0 0\n");
            (code, stderr) = RunGame("--headless", "--prefs", Path.Combine(dir.FullName, "prefs.db"), "--script", script);
            Assert.Equal(2, code);
            Assert.StartsWith("line 2: teleport: expected a number with '.' as the decimal point for X, found \"" + new string('9', 200) + "… (10000000 characters)\"", stderr);
            // The message must stay on one line, as a tool reading stderr expects one line per
            // failure.
            Assert.Single(stderr.TrimEnd('\n', '\r').Split('\n'));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AudioOutWritesTheRunsSoundAsAWaveFile()
    {
        var dir = Directory.CreateTempSubdirectory("truk-exe-");
        try
        {
            var scriptPath = Path.Combine(dir.FullName, "scenario.truk");
            File.WriteAllText(scriptPath, "frames 90\n");
            var wav = Path.Combine(dir.FullName, "run.wav");
            var (code, stderr) = RunGame("--headless", "--prefs", Path.Combine(dir.FullName, "prefs.db"), "--script", scriptPath, "--audio-out", wav);
            Assert.True(code == 0, $"exit {code}, stderr: {stderr}");
            var bytes = File.ReadAllBytes(wav);
            // 90 frames of 1/60 s at 44.1 kHz, two bytes a sample, after the 44-byte header.
            Assert.Equal(44 + 90 * 735 * 2, bytes.Length);
            // Takes the marks at offsets 0, 8 and 36 and skips the size field at 4 to 7.
            Assert.Equal("RIFFWAVEfmt data", System.Text.Encoding.ASCII.GetString(bytes, 0, 4) + System.Text.Encoding.ASCII.GetString(bytes, 8, 8) + System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
            // Offset 24 holds the sample rate, 34 the bits per sample and 40 the length of the
            // data, which must agree with the file's real length.
            Assert.Equal((44100, 16, 90 * 735 * 2), (BitConverter.ToInt32(bytes, 24), (int)BitConverter.ToInt16(bytes, 34), BitConverter.ToInt32(bytes, 40)));

            var (missing, why) = RunGame("--headless", "--audio-out");
            Assert.Equal(2, missing);
            Assert.StartsWith("truk: --audio-out needs a value", why);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code and all it wrote to stderr. Stdout is
    /// read but not returned.
    /// </summary>
    static (int Code, string Stderr) RunGame(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "truk.dll");
        Assert.True(File.Exists(game), "the game is built beside the tests: " + game);
        // The test host knows which dotnet runs it; fall back to the one on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument on as one piece, so paths with spaces need no quoting.
        // The dll comes first because dotnet is the program being started.
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block and
        // never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A hang guard only: every run here is a few frames, even on a machine busy with others.
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // Takes child processes along, so that a hung run leaves nothing behind holding the
            // temporary folder.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end its run");
        }
        // The process may be gone before its last output has been read; waiting here and on
        // stderr.Result gets all of it.
        stdout.Wait();
        return (process.ExitCode, stderr.Result);
    }
}
