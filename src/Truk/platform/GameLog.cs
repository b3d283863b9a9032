namespace Truk.Platform;

/// The game's log. The advert manager writes its event lines here; scenario scripts read them back.
public sealed class GameLog
{
    readonly List<string> _lines = new();
    readonly object _gate = new();
    int _seenFrom;

    public bool EchoToStderr { get; set; }

    public void Write(string line)
    {
        lock (_gate) _lines.Add(line);
        if (EchoToStderr) Console.Error.WriteLine("[log] " + line);
    }

    /// Lines written since the start or the last <see cref="Clear"/>.
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _lines.GetRange(_seenFrom, _lines.Count - _seenFrom); }
    }

    public IReadOnlyList<string> All { get { lock (_gate) return _lines.ToArray(); } }

    public bool Contains(string line)
    {
        lock (_gate)
            for (int i = _seenFrom; i < _lines.Count; i++)
                if (_lines[i] == line) return true;
        return false;
    }

    public void Clear() { lock (_gate) _seenFrom = _lines.Count; }
}
