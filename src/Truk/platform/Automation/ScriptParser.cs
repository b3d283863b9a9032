namespace Truk.Platform.Automation;

/// Turns script text into checked command lines. Every problem a line can have without running
/// the game (an unknown command, a missing argument, a number with a comma) is found here, so a
/// broken script fails before it changes any state.
internal static class ScriptParser
{
    public static List<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        var raw = text.Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            var line = raw[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parsed = ParseLine(i + 1, line);
            lines.Add(parsed);
        }
        return lines;
    }

    static ScriptLine ParseLine(int number, string line)
    {
        var tokens = Tokenize(number, line);
        var command = tokens[0].Text;
        if (tokens[0].Quoted || !CommandTable.TryGet(command, out var known))
            throw ScriptParseError.Expected(number, ShownText.Token(command), "a known command", "none by that name");
        var args = tokens.GetRange(1, tokens.Count - 1);
        var result = new ScriptLine(number, command, args);
        known.Check(result);
        return result;
    }

    /// Splits on spaces and tabs; a double-quoted argument keeps its spaces and may be empty.
    internal static List<ScriptArg> Tokenize(int number, string line)
    {
        var tokens = new List<ScriptArg>();
        int i = 0;
        string command = FirstWord(line);
        while (i < line.Length)
        {
            char c = line[i];
            if (c == ' ' || c == '\t') { i++; continue; }
            if (c == '"')
            {
                int close = line.IndexOf('"', i + 1);
                if (close < 0)
                    throw ScriptParseError.Expected(number, command, "a closing double quote", "the end of the line");
                int after = close + 1;
                if (after < line.Length && line[after] != ' ' && line[after] != '\t')
                    throw ScriptParseError.Expected(number, command, "a space after a closing quote", $"'{line[after]}'");
                tokens.Add(new ScriptArg(line.Substring(i + 1, close - i - 1), true));
                i = after;
                continue;
            }
            int start = i;
            while (i < line.Length && line[i] != ' ' && line[i] != '\t')
            {
                if (line[i] == '"')
                    throw ScriptParseError.Expected(number, command, "a quote only at the start of an argument",
                        $"one inside {ShownText.Token(line.Substring(start).Split(' ')[0])}");
                i++;
            }
            tokens.Add(new ScriptArg(line.Substring(start, i - start), false));
        }
        return tokens;
    }

    static string FirstWord(string line)
    {
        int end = 0;
        while (end < line.Length && line[end] != ' ' && line[end] != '\t') end++;
        return ShownText.Token(line.Substring(0, end).Trim('"'));
    }
}
