namespace Truk.Platform;

/// Text from the player or the file system, made fit for a one-line message.
public static class Tokens
{
    /// Longer tokens are cut here: a 10 MB path or argument must not flood stderr.
    public const int MaxEcho = 200;

    /// The token as it may appear in a message: at most MaxEcho characters, the cut marked.
    public static string Cut(string? token)
    {
        token ??= "";
        return token.Length <= MaxEcho ? token : token[..MaxEcho] + "…";
    }

    /// A message (an exception's, say) on one line without its closing full stop.
    public static string OneLine(string text) => Cut(text.ReplaceLineEndings(" ")).TrimEnd('.', ' ');
}
