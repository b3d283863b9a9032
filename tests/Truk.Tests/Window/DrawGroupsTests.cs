using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// Grouping a sorted draw list into instanced calls: the same draws go out, each exactly once,
/// copies of one mesh and material together, and blended draws in their sorted order.
public class DrawGroupsTests
{
    // Keys in sorted order as a string, one letter an item; '.' marks an item that may not join
    // (the sky), whatever its letter would be.
    [Theory]
    // keys, keep order, expected groups (each a run of item indices, in drawing order)
    [InlineData("abc", false, "0|1|2")]
    [InlineData("aba", false, "0,2|1")]
    [InlineData("aabbaa", false, "0,1,4,5|2,3")]
    [InlineData("abcabcab", false, "0,3,6|1,4,7|2,5")]
    [InlineData("a.a", false, "0,2|1")]
    [InlineData("..", false, "0|1")]
    [InlineData("aba", true, "0|1|2")]
    [InlineData("aabbaa", true, "0,1|2,3|4,5")]
    [InlineData("aa.aa", true, "0,1|2|3,4")]
    [InlineData("", false, "")]
    public void CopiesOfOneKeyAreDrawnTogether(string keys, bool keepOrder, string expected)
    {
        var (k, joinable) = Parse(keys);
        var groups = new DrawGroups<char>();
        groups.Build(k, joinable, keepOrder);
        Assert.Equal(expected, Describe(groups));
    }

    /// Whatever the mix, every item is drawn exactly once; a group's members share a key and keep
    /// their sorted order; regrouped, no key is split over two groups, and groups come in the order
    /// of their nearest member; kept in order, the drawing order is the sorted order.
    [Theory]
    [InlineData(1, 40, 3)]
    [InlineData(2, 300, 12)]
    [InlineData(3, 700, 40)]
    [InlineData(4, 64, 64)]
    public void TheSameDrawsGoOutWhateverTheMix(int seed, int count, int kinds)
    {
        var rng = new Random(seed);
        var keys = new int[count];
        var joinable = new bool[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = rng.Next(kinds);
            joinable[i] = rng.Next(10) != 0;
        }
        var groups = new DrawGroups<int>();
        foreach (bool keepOrder in new[] { false, true })
        {
            groups.Build(keys, joinable, keepOrder);
            var order = groups.Order.ToArray();
            Assert.Equal(Enumerable.Range(0, count), order.OrderBy(i => i));
            if (keepOrder) Assert.Equal(Enumerable.Range(0, count), order);

            var seenKeys = new HashSet<int>();
            int lastFirst = -1, covered = 0;
            foreach (var (start, n) in groups.Groups.ToArray())
            {
                Assert.Equal(covered, start);
                covered += n;
                var members = order.AsSpan(start, n).ToArray();
                Assert.True(members[0] > lastFirst, "groups come in the order of their first member");
                lastFirst = members[0];
                for (int m = 1; m < n; m++)
                {
                    Assert.True(members[m] > members[m - 1]);
                    Assert.Equal(keys[members[0]], keys[members[m]]);
                    Assert.True(joinable[members[m]] && joinable[members[0]]);
                    if (keepOrder) Assert.Equal(members[m - 1] + 1, members[m]);
                }
                if (!keepOrder && joinable[members[0]]) Assert.True(seenKeys.Add(keys[members[0]]), $"key {keys[members[0]]} split over two groups");
            }
            Assert.Equal(count, covered);
        }
    }

    [Fact]
    public void ABuildForgetsTheLastOne()
    {
        var groups = new DrawGroups<char>();
        var (k1, j1) = Parse("aaaaaaaa");
        groups.Build(k1, j1, keepOrder: false);
        var (k2, j2) = Parse("ab");
        groups.Build(k2, j2, keepOrder: false);
        Assert.Equal("0|1", Describe(groups));
    }

    static (char[] Keys, bool[] Joinable) Parse(string s) => (s.ToCharArray(), s.Select(c => c != '.').ToArray());

    static string Describe<T>(DrawGroups<T> groups) where T : notnull
    {
        var order = groups.Order.ToArray();
        return string.Join("|", groups.Groups.ToArray().Select(g => string.Join(",", order.Skip(g.Start).Take(g.Count))));
    }
}
