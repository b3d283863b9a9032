/*
 * Writes saved preferences for a script and checks them against expected values. The writers pass
 * straight to Engine.Prefs. The value checks read through the getter of the kind asked for, and
 * only on a mismatch look up the key's actual kind, through KindNote and DescribeValue, to explain
 * the failure.
 */
namespace Truk.Platform.Automation;

// Saved state: the preferences keys, written and read back as the game does.
internal sealed partial class ScriptSession
{
    IPreferences Prefs => Engine.Prefs;

    internal void SetInt(ScriptLine line) => Prefs.SetInt(line.Text(0), line.Int(1));
    internal void SetFloat(ScriptLine line) => Prefs.SetFloat(line.Text(0), line.Float(1));
    internal void SetString(ScriptLine line) => Prefs.SetString(line.Text(0), line.Text(1));
    internal void DeleteKey(ScriptLine line) => Prefs.DeleteKey(line.Text(0));

    /// <summary>
    /// The value alone decides; a missing key or another kind is mentioned only in the failure
    /// text. Pair this with ExpectPresent when the key's existence matters.
    /// </summary>
    internal void ExpectInt(ScriptLine line)
    {
        var key = line.Text(0);
        int expected = line.Int(1);
        if (Prefs.GetInt(key) != expected)
            throw ScriptFailure.Expected($"{key} = {expected}", DescribeInt(key));
    }

    internal void ExpectFloat(ScriptLine line)
    {
        var key = line.Text(0);
        double expected = line.Number(1), tol = line.NumberOr(2, DefaultTolerance);
        // Near compares doubles, where a stored 0.1 reads as about 0.1000000015; the tolerance,
        // 0.001 unless given, absorbs that.
        float found = Prefs.GetFloat(key);
        if (!Near(found, expected, tol))
            throw ScriptFailure.Expected($"{key} = {Fmt(expected)} (±{Fmt(tol)})", Fmt(found) + KindNote(key, PrefKind.Float));
    }

    internal void ExpectString(ScriptLine line)
    {
        var key = line.Text(0);
        var expected = line.Text(1);
        var found = Prefs.GetString(key);
        if (found != expected)
            throw ScriptFailure.Expected($"{key} = {Quote(expected)}", Quote(found) + KindNote(key, PrefKind.String));
    }

    internal void ExpectMissing(ScriptLine line)
    {
        var key = line.Text(0);
        // The kind does not matter here: a key holding an int, a float or a string fails alike.
        if (Prefs.HasKey(key))
            throw ScriptFailure.Expected($"no key {key}", "one holding " + DescribeValue(key));
    }

    internal void ExpectPresent(ScriptLine line)
    {
        var key = line.Text(0);
        if (!Prefs.HasKey(key))
            throw ScriptFailure.Expected($"a key {key}", "none");
    }

    string DescribeInt(string key) => Prefs.GetInt(key) + KindNote(key, PrefKind.Int);

    /// Why a read gave the default: the key is missing, or holds another kind.
    string KindNote(string key, PrefKind wanted)
    {
        // A matching kind adds no note, because then the stored value itself is what differs.
        var kind = Prefs.KindOf(key);
        if (kind == null) return " (no such key)";
        return kind == wanted ? "" : $" (the key holds {DescribeValue(key)})";
    }

    string DescribeValue(string key) => Prefs.KindOf(key) switch
    {
        PrefKind.Int => "the int " + Prefs.GetInt(key),
        PrefKind.Float => "the float " + Fmt(Prefs.GetFloat(key)),
        PrefKind.String => "the string " + Quote(Prefs.GetString(key)),
        _ => "nothing",
    };
}
