namespace Truk.Platform.Window;

/// Which of a frame's draws go out together as one instanced call: draws that share a key
/// (the same uploaded mesh and the same material) become one group, drawn where its first
/// member stood in the sorted list. Opaque surfaces may be regrouped freely (the depth test
/// decides what shows, the order only how much is shaded twice); blended ones only join their
/// direct neighbours, so nothing is blended in a different order than it was sorted.
/// The arrays are reused, so building the groups allocates nothing once they have grown.
public sealed class DrawGroups<TKey> where TKey : notnull
{
    readonly Dictionary<TKey, int> _groupOf = new();
    int[] _head = new int[64], _tail = new int[64], _count = new int[64], _next = new int[64];
    int[] _order = new int[64];
    (int Start, int Count)[] _groups = new (int, int)[64];

    /// Item indices in drawing order: each group's members together, in their own sorted order.
    public ReadOnlySpan<int> Order => _order.AsSpan(0, ItemCount);
    /// The groups in drawing order, as ranges of <see cref="Order"/>.
    public ReadOnlySpan<(int Start, int Count)> Groups => _groups.AsSpan(0, GroupCount);
    public int ItemCount { get; private set; }
    public int GroupCount { get; private set; }

    /// Groups <paramref name="keys"/> (one per item, in sorted order). An item whose
    /// <paramref name="joinable"/> is false always stands alone. With <paramref name="keepOrder"/>
    /// only runs of neighbours with equal keys are joined, so <see cref="Order"/> stays 0, 1, 2, ...
    public void Build(ReadOnlySpan<TKey> keys, ReadOnlySpan<bool> joinable, bool keepOrder)
    {
        if (joinable.Length != keys.Length) throw new ArgumentException("one joinable flag per key", nameof(joinable));
        int n = keys.Length;
        Grow(n);
        _groupOf.Clear();
        int groups = 0;
        for (int i = 0; i < n; i++)
        {
            _next[i] = -1;
            int g = -1;
            if (joinable[i])
            {
                if (keepOrder)
                {
                    if (i > 0 && joinable[i - 1] && EqualityComparer<TKey>.Default.Equals(keys[i - 1], keys[i])) g = groups - 1;
                }
                else if (_groupOf.TryGetValue(keys[i], out int found)) g = found;
                else _groupOf[keys[i]] = groups;
            }
            if (g < 0)
            {
                g = groups++;
                _head[g] = _tail[g] = i;
                _count[g] = 1;
                continue;
            }
            _next[_tail[g]] = i;
            _tail[g] = i;
            _count[g]++;
        }
        int at = 0;
        for (int g = 0; g < groups; g++)
        {
            _groups[g] = (at, _count[g]);
            for (int i = _head[g]; i >= 0; i = _next[i]) _order[at++] = i;
        }
        ItemCount = n;
        GroupCount = groups;
    }

    void Grow(int n)
    {
        if (n <= _order.Length) return;
        int size = Math.Max(n, _order.Length * 2);
        Array.Resize(ref _head, size);
        Array.Resize(ref _tail, size);
        Array.Resize(ref _count, size);
        Array.Resize(ref _next, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _groups, size);
    }
}
