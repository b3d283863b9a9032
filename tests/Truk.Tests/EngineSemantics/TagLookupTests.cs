using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// Looking objects up by tag answers as a walk of the open scenes would: the first active
/// object in scene order and, within a scene, depth first; inactive, destroyed, retagged and
/// closed-scene objects are not found.
public class TagLookupTests
{
    static (TestWorld W, Dictionary<string, GameObject> O) World()
    {
        var o = new Dictionary<string, GameObject>();
        var w = new TestWorld(reg =>
        {
            reg.Register("A", b =>
            {
                o["parent"] = b.Create("parent");
                o["deep"] = b.Create("deep", o["parent"]);
                o["second"] = b.Create("second");
            });
            reg.Register("B", b => o["other"] = b.Create("other"));
        });
        w.Engine.OpenSceneNow("A", alone: true);
        w.Engine.OpenSceneNow("B", alone: false);
        return (w, o);
    }

    [Theory]
    // Each case tags some objects "T", then maybe changes something; the answer is the name found.
    [InlineData("deep", "", "deep")]
    [InlineData("deep,second", "", "deep")]              // depth first within a scene
    [InlineData("second,deep", "", "deep")]              // tagging order does not matter
    [InlineData("other,second", "", "second")]           // the first open scene first
    [InlineData("deep,second", "hide parent", "second")] // under an inactive parent: skipped
    [InlineData("deep", "hide parent", null)]
    [InlineData("deep,other", "destroy deep", "other")]
    [InlineData("deep", "retag deep", null)]
    [InlineData("other", "close B", null)]
    [InlineData("", "", null)]
    public void FindsTheFirstActiveTaggedObject(string tagged, string change, string? expected)
    {
        var (w, o) = World();
        foreach (var name in tagged.Split(',', StringSplitOptions.RemoveEmptyEntries)) o[name].Tag = "T";
        var parts = change.Split(' ');
        switch (parts[0])
        {
            case "hide": o[parts[1]].SetActive(false); break;
            case "destroy": w.Engine.Destroy(o[parts[1]]); break;
            case "retag": o[parts[1]].Tag = "Elsewhere"; break;
            case "close": w.Engine.CloseSceneNow(parts[1]); break;
        }
        Assert.Equal(expected, w.Engine.FindWithTag("T")?.Name);
        w.Step();
        Assert.Equal(expected, w.Engine.FindWithTag("T")?.Name);
        var all = new List<GameObject>();
        w.Engine.FindAllWithTag("T", all);
        Assert.Equal(expected, all.FirstOrDefault()?.Name);
    }

    [Fact]
    public void ARetaggedObjectIsFoundUnderItsNewTagAndADestroyedOneNoLonger()
    {
        var (w, o) = World();
        o["second"].Tag = "Player";
        o["second"].Tag = "Goal";
        Assert.Null(w.Engine.FindWithTag("Player"));
        Assert.Same(o["second"], w.Engine.FindWithTag("Goal"));
        w.Engine.Destroy(o["second"]);
        w.Step();
        Assert.Null(w.Engine.FindWithTag("Goal"));
        o["deep"].Tag = "Goal";
        Assert.Same(o["deep"], w.Engine.FindWithTag("Goal"));
    }
}
