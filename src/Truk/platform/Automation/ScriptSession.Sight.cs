/*
 * Checks what the game shows at the moment a command runs: active objects, widgets, open scenes,
 * tags, fields, notices, log lines and lights. A check reads its state through _refs or Engine and
 * throws a ScriptFailure naming both the wanted and the found state. Nothing here steps frames, so
 * a script has to wait beforehand if the state needs time to settle. ClearLog empties the log that
 * ExpectLog and ExpectNoLog search, so its place in the script decides which lines they see.
 */
namespace Truk.Platform.Automation;

// What the player sees: objects shown or hidden, widgets' state, scenes, the log, lights.
internal sealed partial class ScriptSession
{
    internal void ExpectActive(ScriptLine line)
    {
        var path = line.Ref(0);
        // Inactive objects have to be resolvable, or a check that something is hidden would fail
        // at the lookup instead of passing.
        var obj = _refs.ResolveObject(path, includeInactive: true);
        bool expected = line.Bool(1);
        if (obj.ActiveInHierarchy != expected)
            throw ScriptFailure.Expected($"{path} {ActiveWord(expected)}", ActiveWord(obj.ActiveInHierarchy));
    }

    /// <summary>
    /// Reads the object's own ActiveSelf, where ExpectActive reads ActiveInHierarchy; the word
    /// "itself" in the failure text tells the two apart.
    /// </summary>
    internal void ExpectOwnActive(ScriptLine line)
    {
        var path = line.Ref(0);
        var obj = _refs.ResolveObject(path, includeInactive: true);
        bool expected = line.Bool(1);
        if (obj.ActiveSelf != expected)
            throw ScriptFailure.Expected($"{path} itself {ActiveWord(expected)}", ActiveWord(obj.ActiveSelf));
    }

    /// <summary>
    /// Looks at Interactable only, so a button on a hidden object can still count as clickable.
    /// </summary>
    internal void ExpectClickable(ScriptLine line)
    {
        var path = line.Ref(0);
        var button = ReferenceResolver.ComponentOf<Button>(_refs.Resolve(path, includeInactive: true), path.Text);
        bool expected = line.Bool(1);
        if (button.Interactable != expected)
            throw ScriptFailure.Expected($"{path} {(expected ? "clickable" : "not clickable")}",
                button.Interactable ? "clickable" : "not clickable");
    }

    internal void ExpectAlpha(ScriptLine line)
    {
        var path = line.Ref(0);
        var color = WidgetValues.ColorOf(_refs.Resolve(path, includeInactive: true), path.Text);
        ExpectNear($"{path} alpha", color.A, line.Number(1), line.NumberOr(2, DefaultTolerance));
    }

    /// <summary>
    /// Arguments 1 to 4 are red, green, blue and alpha, and argument 5 is an optional tolerance for
    /// each channel. The default of 0.001 is tight: a channel of 128/255, about 0.502, does not
    /// match 0.5.
    /// </summary>
    internal void ExpectColor(ScriptLine line)
    {
        var path = line.Ref(0);
        var color = WidgetValues.ColorOf(_refs.Resolve(path, includeInactive: true), path.Text);
        var expected = new Rgba(line.Float(1), line.Float(2), line.Float(3), line.Float(4));
        double tol = line.NumberOr(5, DefaultTolerance);
        if (!SameColor(color, expected, tol))
            throw ScriptFailure.Expected($"{path} coloured {Fmt(expected)} (±{Fmt(tol)})", Fmt(color));
    }

    internal void ExpectFill(ScriptLine line)
    {
        var path = line.Ref(0);
        float fill = WidgetValues.FillOf(_refs.Resolve(path, includeInactive: true), path.Text);
        ExpectNear($"{path} filled to", fill, line.Number(1), line.NumberOr(2, DefaultTolerance));
    }

    /// <summary>
    /// The whole text has to match, including case and spaces.
    /// </summary>
    internal void ExpectText(ScriptLine line)
    {
        var path = line.Ref(0);
        var text = WidgetValues.TextOf(_refs.Resolve(path, includeInactive: true), path.Text);
        if (text != line.Text(1))
            throw ScriptFailure.Expected($"{path} reading {Quote(line.Text(1))}", Quote(text));
    }

    internal void ExpectValue(ScriptLine line)
    {
        var path = line.Ref(0);
        float value = WidgetValues.SliderValueOf(_refs.Resolve(path, includeInactive: true), path.Text);
        ExpectNear($"{path} at", value, line.Number(1), line.NumberOr(2, DefaultTolerance));
    }

    internal void ExpectScenes(ScriptLine line)
    {
        var expected = new List<string>();
        // Spaces around names are dropped, so "a, b" becomes "a,b". The joined strings are then
        // compared whole, which makes the order of the scenes count.
        foreach (var part in line.Text(0).Split(',', StringSplitOptions.RemoveEmptyEntries)) expected.Add(part.Trim());
        var wanted = string.Join(",", expected);
        var found = OpenSceneNames();
        if (found != wanted) throw ScriptFailure.Expected("scenes " + Quote(wanted), Quote(found));
    }

    /// <summary>
    /// Takes no tolerance argument; the default of 0.001 is fixed.
    /// </summary>
    internal void ExpectTimescale(ScriptLine line) =>
        ExpectNear("time scale", Engine.Time.Scale, line.Number(0), DefaultTolerance);

    internal void ExpectCount(ScriptLine line)
    {
        var tag = TagName(line.Ref(0));
        var found = new List<GameObject>();
        Engine.FindAllWithTag(tag, found);
        int expected = line.Int(1);
        if (found.Count != expected)
            throw ScriptFailure.Expected($"{expected} active objects tagged {tag}", found.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Extra objects are fine here: with a least of 3, finding 5 passes, while ExpectCount would
    /// fail.
    /// </summary>
    internal void ExpectCountMin(ScriptLine line)
    {
        var tag = TagName(line.Ref(0));
        var found = new List<GameObject>();
        Engine.FindAllWithTag(tag, found);
        int least = line.Int(1);
        if (found.Count < least)
            throw ScriptFailure.Expected($"at least {least} active objects tagged {tag}", found.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal void ExpectField(ScriptLine line)
    {
        var path = line.Ref(0);
        var value = _refs.Resolve(path, includeInactive: true);
        var arg = line.Args[1];
        // Numbers come first because they are compared within a tolerance; the values further down
        // are compared as exact text.
        if (MemberAccess.TryNumber(value, out double number))
        {
            // A quoted "5" is text, so it is refused for a numeric value even though it would
            // parse.
            if (arg.Quoted || !ScriptCommand.IsNumber(arg.Text))
                throw ScriptFailure.Expected($"a number to compare {path} with", Quote(arg.Text));
            ExpectNear(path.Text + " =", number, line.Number(1), line.NumberOr(2, DefaultTolerance));
            return;
        }
        // Bools are spelled in lower case because ToString would give "True", and a null value is
        // matched by the word null.
        string found = value switch
        {
            null => "null",
            bool b => b ? "true" : "false",
            string s => s,
            Enum e => e.ToString(),
            _ => throw ScriptFailure.Expected($"a number, bool or string at {path}", MemberAccess.TypeName(value.GetType())),
        };
        if (found != arg.Text)
            throw ScriptFailure.Expected($"{path} = {(value is string ? Quote(arg.Text) : arg.Text)}", value is string ? Quote(found) : found);
    }

    internal void ExpectExists(ScriptLine line)
    {
        var name = line.Text(0);
        bool found = Engine.Latest(ComponentTypes.Find(name)) != null;
        bool expected = line.Bool(1);
        if (found != expected)
            throw ScriptFailure.Expected(expected ? $"a live {name}" : $"no live {name}", found ? "one" : "none");
    }

    /// The notice banner (a save that cannot be written, a backup put back) holds TEXT, in any case.
    internal void ExpectNotice(ScriptLine line)
    {
        // An empty notice counts as none, both here and in ExpectNoNotice.
        var notice = Engine.Notice;
        if (string.IsNullOrEmpty(notice) || !notice.Contains(line.Text(0), StringComparison.OrdinalIgnoreCase))
            throw ScriptFailure.Expected("a notice with " + Quote(line.Text(0)), notice == null ? "no notice" : Quote(notice));
    }

    internal void ExpectNoNotice(ScriptLine line)
    {
        if (!string.IsNullOrEmpty(Engine.Notice))
            throw ScriptFailure.Expected("no notice", Quote(Engine.Notice));
    }

    internal void ExpectLog(ScriptLine line)
    {
        if (!Engine.Log.Contains(line.Text(0)))
            throw ScriptFailure.Expected("a log line " + Quote(line.Text(0)), RecentLog());
    }

    internal void ExpectNoLog(ScriptLine line)
    {
        if (Engine.Log.Contains(line.Text(0)))
            throw ScriptFailure.Expected("no log line " + Quote(line.Text(0)), "one");
    }

    /// <summary>
    /// Sets a new starting point: a line logged earlier can no longer satisfy ExpectLog or trip
    /// ExpectNoLog.
    /// </summary>
    internal void ClearLog(ScriptLine line) => Engine.Log.Clear();

    internal void ExpectName(ScriptLine line)
    {
        var path = line.Ref(0);
        var obj = _refs.ResolveObject(path, includeInactive: true);
        if (obj.Name != line.Text(1))
            throw ScriptFailure.Expected($"{path} named {Quote(line.Text(1))}", Quote(obj.Name));
    }

    /// <summary>
    /// Takes on or off, then optionally a colour in arguments 2 to 5 and a tolerance in 6. Off
    /// needs all the lights found to be dark and ignores a colour; on needs one lit light, and with
    /// a colour, one that is lit and matches.
    /// </summary>
    internal void ExpectLight(ScriptLine line)
    {
        var path = line.Ref(0);
        var value = _refs.Resolve(path, includeInactive: true);
        var lights = new List<Light>();
        // A reference to a light checks that light alone; otherwise the lights on the object and
        // its children are gathered.
        if (value is Light own) lights.Add(own);
        else ReferenceResolver.ObjectOf(value, path.Text).GetComponentsInChildren(lights);
        // Having no light is a failure even when dark is wanted, so a wrong reference cannot pass
        // as dark.
        if (lights.Count == 0) throw ScriptFailure.Expected($"a light on {path}", "none");

        bool wantLit = line.Bool(1);
        Light? lit = null;
        // The first lit light settles the on or off question and is the one named in failure
        // texts.
        foreach (var l in lights) if (l.IsLit) { lit = l; break; }
        if (!wantLit)
        {
            if (lit != null) throw ScriptFailure.Expected($"every light on {path} dark", $"{lit.Owner.Name}'s lit");
            return;
        }
        if (lit == null) throw ScriptFailure.Expected($"a lit light on {path}", "every one dark");
        if (!line.Has(2)) return;
        var expected = new Rgba(line.Float(2), line.Float(3), line.Float(4), line.Float(5));
        double tol = line.NumberOr(6, DefaultTolerance);
        // One match is enough: with a red and a green light lit, expecting green passes. Expecting
        // blue fails and reports the colour of the first lit light.
        foreach (var l in lights)
            if (l.IsLit && SameColor(l.Color, expected, tol)) return;
        throw ScriptFailure.Expected($"a lit light on {path} coloured {Fmt(expected)} (±{Fmt(tol)})", Fmt(lit.Color));
    }

    static bool SameColor(Rgba a, Rgba b, double tol) =>
        Near(a.R, b.R, tol) && Near(a.G, b.G, tol) && Near(a.B, b.B, tol) && Near(a.A, b.A, tol);

    /// The tag a TAG argument names: `tag:NAME` or a lone word.
    static string TagName(ReferencePath path)
    {
        // A path with further steps leads to a member or child rather than a tag, and an explicit
        // object head is refused too.
        if (path.Steps.Count == 0 && path.Head != RefHead.Object) return path.HeadName;
        throw ScriptFailure.Expected("a tag (tag:NAME)", Quote(path.Text));
    }

    /// <summary>
    /// Describes the log for a failed ExpectLog: the full count, but only the last three lines
    /// quoted.
    /// </summary>
    string RecentLog()
    {
        var recent = Engine.Log.Recent;
        if (recent.Count == 0) return "no lines since the start or the last clear-log";
        // With 5 lines this starts at index 2 and quotes 2, 3 and 4; with 2 lines it is held at 0
        // and quotes both.
        int from = Math.Max(0, recent.Count - 3);
        var last = new List<string>();
        for (int i = from; i < recent.Count; i++) last.Add(Quote(recent[i]));
        return $"{recent.Count} other lines, the last {string.Join(", ", last)}";
    }
}
