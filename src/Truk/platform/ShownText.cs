namespace Truk.Platform;

/// Text from outside (an option, a path, a script token) as a message shows it: on one line
/// and cut at 200 characters, so a huge bad value names itself without flooding the terminal.
public static class ShownText
{
    public const int MaxToken = 200;
    /// Longest message line, however many tokens it quotes.
    public const int MaxLine = 2000;

    public static string Token(string? text)
    {
        var s = OneLine(text ?? "");
        return s.Length <= MaxToken ? s : s[..MaxToken] + $"… ({s.Length} characters)";
    }

    public static string Line(string text)
    {
        var s = OneLine(text);
        return s.Length <= MaxLine ? s : s[..MaxLine] + "…";
    }

    /// An exception's message as the reason in a one-line report: cut, without its closing full stop.
    public static string Reason(string text) => Token(text).TrimEnd('.', ' ');

    static string OneLine(string s) => s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
}
