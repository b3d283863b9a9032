namespace Truk.Platform;

// The objects of each tag, so the frequent look-ups ("Player", the goal) need not walk every
// object of a map: the town holds thousands, and the walk cost a frame-long stall each time.
public sealed partial class Engine
{
    public const string Untagged = "Untagged";

    readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);

    internal void OnRetagged(GameObject obj, string old)
    {
        if (old != Untagged && _tagged.TryGetValue(old, out var was)) was.Remove(obj);
        if (obj.Tag == Untagged || obj.IsDestroyed) return;
        if (!_tagged.TryGetValue(obj.Tag, out var list)) _tagged[obj.Tag] = list = new List<GameObject>();
        list.Add(obj);
    }

    void Untag(GameObject obj)
    {
        if (obj.Tag != Untagged && _tagged.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
    }

    /// Answers a tag look-up from the index when that is unambiguous: no active object or one.
    /// With several, which comes first depends on the scenes' order and the hierarchies, and the
    /// caller walks them.
    bool TryFindTagged(string tag, out GameObject? found)
    {
        found = null;
        if (tag == Untagged) return false;
        if (!_tagged.TryGetValue(tag, out var list)) return true;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || !InOpenScene(o.Scene)) continue;
            if (found != null) { found = null; return false; }
            found = o;
        }
        return true;
    }

    bool InOpenScene(Scene scene)
    {
        if (scene == _persistent) return true;
        for (int i = 0; i < _open.Count; i++)
            if (_open[i] == scene) return true;
        return false;
    }
}
