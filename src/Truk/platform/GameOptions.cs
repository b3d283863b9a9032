/*
 * Turns the command line into an options object, or into null and an error message. Parse goes
 * through the arguments once from left to right, and an option that takes a value pulls the
 * following argument through the local Next, which moves the loop's own index. Fail and the number
 * checks only set the message; the test after the switch then ends the parse. Paths and scene
 * names are stored as typed, without a look at the disk or the game.
 */
using System.Globalization;

namespace Truk.Platform;

/// Command-line options.
public sealed class GameOptions
{
    public bool Headless { get; set; }
    public string? PrefsPath { get; set; }
    public string? ScriptPath { get; set; }
    public string? ShotsDir { get; set; }
    public string? Scene { get; set; }
    /// Where the run's sound goes instead of a sound device, as a WAV file.
    public string? AudioOutPath { get; set; }
    public int Fps { get; set; } = 60;
    public bool Verbose { get; set; }
    public string? FrameLogPath { get; set; }
    public bool Help { get; set; }
    /// For tests of the saved state: end the process as a kill -9 would right after the store's
    /// N-th committed write (0: never).
    public int DieAfterWrites { get; set; }

    /// <summary>
    /// The upper limit, itself allowed. Parse's check and message use it, but Usage spells out 1000
    /// by hand, so change both together.
    /// </summary>
    public const int MaxFps = 1000;

    public const string Usage =
@"Truk, a truck-driving game.

usage: truk [options]

  --headless         run without a window (every frame is 1/60 s of game time)
  --prefs PATH       the saved-state database to use (created if missing)
  --script FILE      run a scenario script (see the README)
  --shots DIR        where the script's `shot` pictures go (window only)
  --scene NAME       the scene opened first
  --fps N            headless frames per second of game time (default 60, 1 to 1000)
  --audio-out FILE   render the run's sound to FILE (16-bit PCM WAV, 44.1 kHz) instead of
                     playing it (headless or in a window)
  --verbose          echo the game's log to stderr
  --frame-log FILE   write one line a frame: ""frame N, ms M, scenes A,B""
  --die-after-writes N  end at once, as kill -9 would, after the N-th saved-state commit
  --help             this text

With no options the game opens its window on the main menu.";

    /// Parses the arguments; returns null with a message for an unknown or incomplete option.
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        // A repeated option overwrites the earlier value, so "--fps 30 --fps 50" leaves 50. --help
        // only sets its flag, so a bad option after it still fails the parse.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                // The argument is taken whatever it looks like, and moving i keeps the loop from
                // reading it again as an option.
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--help": case "-h": o.Help = true; break;
                case "--prefs": o.PrefsPath = Next() ?? Fail(ref error, a); break;
                case "--script": o.ScriptPath = Next() ?? Fail(ref error, a); break;
                case "--shots": o.ShotsDir = Next() ?? Fail(ref error, a); break;
                case "--scene": o.Scene = Next() ?? Fail(ref error, a); break;
                case "--frame-log": o.FrameLogPath = Next() ?? Fail(ref error, a); break;
                case "--audio-out": o.AudioOutPath = Next() ?? Fail(ref error, a); break;
                case "--fps":
                    var v = Next();
                    // Above 1000 a script's `seconds` would run millions of frames for nothing.
                    if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) || fps is <= 0 or > MaxFps)
                        error = $"--fps takes a whole number from 1 to {MaxFps}" + (v == null ? "" : $", found \"{ShownText.Token(v)}\"");
                    else o.Fps = fps;
                    break;
                case "--die-after-writes":
                    var n = Next();
                    // NumberStyles.None admits digits alone, so "+5" and " 5" are refused here,
                    // while --fps accepts both.
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var writes) || writes <= 0)
                        error = $"--die-after-writes takes a whole number above 0, found \"{ShownText.Token(n)}\"";
                    else o.DieAfterWrites = writes;
                    break;
                default:
                    error = $"unknown option {ShownText.Token(a)}";
                    break;
            }
            if (error != null) return null;
        }
        return o;
    }

    /// <summary>
    /// Returns null so that it can stand after ?? in an assignment: the property gets null, and the
    /// message it leaves makes Parse drop the whole object.
    /// </summary>
    static string? Fail(ref string? error, string option)
    {
        error = $"{option} needs a value";
        return null;
    }
}
