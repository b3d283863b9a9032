using System.Globalization;

namespace Truk.Platform.Automation;

/// A command's name, its arguments as written in the usage ("KEY:str V:int MAXFRAMES:count?")
/// and its handler. Argument kinds: int, count (0 or more), num, bool, str, ref, tag, axis,
/// key, pad, frames (a count of frames within <see cref="ScriptLimits.MaxFrames"/>), or a choice
/// written "on|off". A trailing '?' makes an argument optional.
internal sealed class ScriptCommand
{
    readonly Param[] _params;
    readonly Func<ScriptLine, string?>? _extraCheck;

    readonly record struct Param(string Name, string Kind, bool Optional);

    public ScriptCommand(string name, string signature, Action<ScriptSession, ScriptLine> run, Func<ScriptLine, string?>? extraCheck = null)
    {
        Name = name;
        Run = run;
        _extraCheck = extraCheck;
        var parts = signature.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        _params = new Param[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            bool optional = p.EndsWith('?');
            if (optional) p = p[..^1];
            int colon = p.IndexOf(':');
            _params[i] = new Param(p[..colon], p[(colon + 1)..], optional);
        }
        Usage = BuildUsage();
    }

    public string Name { get; }
    public string Usage { get; }
    public Action<ScriptSession, ScriptLine> Run { get; }

    string BuildUsage()
    {
        var s = Name;
        foreach (var p in _params) s += p.Optional ? $" [{p.Name}]" : " " + p.Name;
        return s;
    }

    /// Throws a parse error naming the first argument that does not fit.
    public void Check(ScriptLine line)
    {
        int required = 0;
        foreach (var p in _params) if (!p.Optional) required++;
        if (line.Count < required || line.Count > _params.Length)
            throw ScriptParseError.Expected(line.LineNumber, Name, $"\"{Usage}\"", Plural(line.Count, "argument"));
        for (int i = 0; i < line.Count; i++)
        {
            var p = _params[i];
            var arg = line.Args[i];
            var wanted = Fits(p.Kind, arg);
            if (wanted != null)
                throw ScriptParseError.Expected(line.LineNumber, Name, $"{wanted} for {p.Name}", $"\"{ShownText.Token(arg.Text)}\"");
        }
        var extra = _extraCheck?.Invoke(line);
        if (extra != null) throw new ScriptParseError(line.LineNumber, Name, extra);
    }

    /// Null when the argument fits the kind, else what was wanted.
    static string? Fits(string kind, ScriptArg arg)
    {
        var t = arg.Text;
        switch (kind)
        {
            case "str":
            case "any":
                return null;
            case "int":
                return !arg.Quoted && IsInt(t) ? null : "a whole number";
            case "count":
                return !arg.Quoted && IsInt(t) && int.Parse(t, CultureInfo.InvariantCulture) >= 0 ? null : "a whole number, 0 or more";
            case "frames":
                if (arg.Quoted || !IsInt(t) || int.Parse(t, CultureInfo.InvariantCulture) < 0) return "a whole number, 0 or more";
                return int.Parse(t, CultureInfo.InvariantCulture) <= ScriptLimits.MaxFrames ? null : ScriptLimits.FramesBound;
            case "num":
                if (!arg.Quoted && IsNumber(t)) return null;
                // Written right but beyond what a float holds (the game's numbers are floats).
                return !arg.Quoted && IsFiniteDouble(t) ? "a number within ±3.4e38" : "a number with '.' as the decimal point";
            case "bool":
                return t == "true" || t == "false" ? null : "true or false";
            case "ref":
            case "tag":
                return ReferencePath.TryParse(t, out _, out var why) ? null : why;
            case "axis":
                return Array.IndexOf(TouchInput.AxisNames, t) >= 0 ? null : "an axis (" + string.Join(", ", TouchInput.AxisNames) + ")";
            case "key":
                return Array.IndexOf(TouchInput.KeyNames, t) >= 0 ? null : "a key (" + string.Join(", ", TouchInput.KeyNames) + ")";
            case "pad":
                return Array.IndexOf(TouchInput.PadButtonNames, t) >= 0 ? null : "a gamepad button (" + string.Join(", ", TouchInput.PadButtonNames) + ")";
            default:
                var choices = kind.Split('|');
                return Array.IndexOf(choices, t) >= 0 ? null : string.Join(" or ", choices);
        }
    }

    public static bool IsInt(string t) => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// A number the game can hold: finite, and within a float's range (the game's values are floats).
    public static bool IsNumber(string t) => IsFiniteDouble(t) && Math.Abs(double.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture)) <= float.MaxValue;

    static bool IsFiniteDouble(string t) =>
        double.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out var d) && double.IsFinite(d);

    static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";
}

/// How much a single line may ask the game to run. A script is a test or a bug report, and the
/// runner promises never to hang: a wait longer than an hour of game time (216,000 frames at
/// 60 frames a second) is a typo, refused before anything runs.
public static class ScriptLimits
{
    public const int MaxFrames = 216_000;
    public const double MaxSeconds = 3600;

    public const string FramesBound = "at most 216000 (an hour at 60 frames a second)";
    public const string SecondsBound = "at most 3600 (an hour)";
}
