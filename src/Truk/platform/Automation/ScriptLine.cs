using System.Globalization;

namespace Truk.Platform.Automation;

/// One argument as written: its text, and whether it was in double quotes (a quoted "5" is a
/// string, not a number).
internal readonly record struct ScriptArg(string Text, bool Quoted);

/// One command line of a script, after splitting and checking its arguments.
internal sealed class ScriptLine
{
    public ScriptLine(int number, string command, IReadOnlyList<ScriptArg> args)
    {
        LineNumber = number;
        Command = command;
        Args = args;
    }

    /// 1-based line number in the file, for error messages.
    public int LineNumber { get; }
    public string Command { get; }
    public IReadOnlyList<ScriptArg> Args { get; }

    public int Count => Args.Count;
    public bool Has(int i) => i < Args.Count;
    public string Text(int i) => Args[i].Text;

    // The parser checked every argument against the command's signature, so these conversions
    // cannot fail on a line that reached a handler.
    public int Int(int i) => int.Parse(Args[i].Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public double Number(int i) => double.Parse(Args[i].Text, NumberStyles.Float, CultureInfo.InvariantCulture);
    public float Float(int i) => (float)Number(i);
    public double NumberOr(int i, double fallback) => Has(i) ? Number(i) : fallback;
    public bool Bool(int i) => Args[i].Text == "true" || Args[i].Text == "on";
    public ReferencePath Ref(int i) => ReferencePath.Parse(Args[i].Text);
}
