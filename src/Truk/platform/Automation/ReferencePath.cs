namespace Truk.Platform.Automation;

/// How a reference starts: an active object by tag or by name, or the live component of a class.
internal enum RefHead { Tag, Object, Type }

/// One step after the head: a field or property (`.name`), a list element (`[i]`), or the
/// component of a class on the object reached so far (`/Type`).
internal readonly record struct RefStep(RefStepKind Kind, string Name, int Index)
{
    public override string ToString() => Kind switch
    {
        RefStepKind.Member => "." + Name,
        RefStepKind.Index => $"[{Index}]",
        _ => "/" + Name,
    };
}

internal enum RefStepKind { Member, Index, Component }

/// A parsed reference: `tag:NAME`, `obj:NAME` or `Type`, then any chain of `.field`, `[i]` and
/// `/Type`, as in `LoadDataMisiMuatanHebel.muatan_hebel[0]/PointMisiMuatanHebel.parent_obj`.
/// A tag or object name runs up to the next '/' so that names with dots need no quoting.
internal sealed class ReferencePath
{
    ReferencePath(string text, RefHead head, string headName, List<RefStep> steps)
    {
        Text = text;
        Head = head;
        HeadName = headName;
        Steps = steps;
    }

    public string Text { get; }
    public RefHead Head { get; }
    public string HeadName { get; }
    public IReadOnlyList<RefStep> Steps { get; }

    /// A lone word such as `Player`: a class name, or a tag where only a tag makes sense.
    public bool IsBareWord => Head == RefHead.Type && Steps.Count == 0;

    public override string ToString() => Text;

    public static ReferencePath Parse(string text) =>
        TryParse(text, out var path, out var why) ? path! : throw new ScriptFailure("expected " + why + ", found \"" + text + "\"");

    public static bool TryParse(string text, out ReferencePath? path, out string? why)
    {
        path = null;
        why = "a reference (Type.field, tag:NAME, obj:NAME, REF/Type)";
        if (string.IsNullOrEmpty(text)) return false;
        RefHead head;
        string headName;
        int i;
        if (text.StartsWith("tag:", StringComparison.Ordinal) || text.StartsWith("obj:", StringComparison.Ordinal))
        {
            head = text[0] == 't' ? RefHead.Tag : RefHead.Object;
            int slash = text.IndexOf('/', 4);
            int end = slash < 0 ? text.Length : slash;
            headName = text.Substring(4, end - 4);
            if (headName.Length == 0) return false;
            i = end;
        }
        else
        {
            head = RefHead.Type;
            i = 0;
            if (!ReadIdentifier(text, ref i, out headName)) return false;
        }
        var steps = new List<RefStep>();
        while (i < text.Length)
        {
            char c = text[i++];
            if (c == '.' || c == '/')
            {
                if (!ReadIdentifier(text, ref i, out var name)) return false;
                steps.Add(new RefStep(c == '.' ? RefStepKind.Member : RefStepKind.Component, name, 0));
            }
            else if (c == '[')
            {
                int close = text.IndexOf(']', i);
                if (close < 0 || !int.TryParse(text.AsSpan(i, close - i), System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out int index))
                {
                    why = "a list element written [0], [1], …";
                    return false;
                }
                steps.Add(new RefStep(RefStepKind.Index, "", index));
                i = close + 1;
            }
            else return false;
        }
        path = new ReferencePath(text, head, headName, steps);
        why = null;
        return true;
    }

    static bool ReadIdentifier(string text, ref int i, out string name)
    {
        int start = i;
        while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] == '_')) i++;
        name = text.Substring(start, i - start);
        return name.Length > 0 && !char.IsDigit(name[0]);
    }

    /// The path without its last step, and that step (for `set-field` and `call`).
    public ReferencePath? WithoutLast(out RefStep last)
    {
        last = default;
        if (Steps.Count == 0) return null;
        last = Steps[^1];
        var prefix = new List<RefStep>(Steps.Count - 1);
        for (int k = 0; k < Steps.Count - 1; k++) prefix.Add(Steps[k]);
        var text = Describe(Head, HeadName, prefix);
        return new ReferencePath(text, Head, HeadName, prefix);
    }

    static string Describe(RefHead head, string name, List<RefStep> steps)
    {
        var s = head switch { RefHead.Tag => "tag:" + name, RefHead.Object => "obj:" + name, _ => name };
        foreach (var st in steps) s += st.ToString();
        return s;
    }
}
