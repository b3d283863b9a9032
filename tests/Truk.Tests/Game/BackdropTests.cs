using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Art;
using Xunit;

namespace Truk.Tests.Game;

public class BackdropTests
{
    /// Every mesh of the menu's land, in the order its objects were made: name, then each vertex
    /// and index, so two builds compare piece by piece.
    static List<string> Build(int seed)
    {
        var world = new TestWorld(r => r.Register("Land", b => Backdrop.Build(b, Vector3.Zero, seed)));
        var scene = world.Engine.OpenSceneNow("Land", alone: true)!;
        var root = scene.Roots.Single(o => o.Name == "Backdrop");
        var lines = new List<string>();
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            // A piece's levels hang under the piece, so a mesh is named with its parent's name too.
            lines.Add($"{r.Owner.Parent?.Name}/{r.Owner.Name} {m.Vertices.Count} {m.Indices.Count}");
            for (int i = 0; i < m.Vertices.Count; i++) lines.Add($"{m.Vertices[i]} {m.Colors[i]}");
            lines.Add(string.Join(",", m.Indices));
        }
        return lines;
    }

    // The land's pieces and trees are made on several cores: whatever order the work finishes
    // in, every build of one seed is the same, object for object and vertex for vertex.
    [Fact]
    public void EveryBuildOfASeedIsTheSame()
    {
        var first = Build(7);
        Assert.Contains(first, l => l.StartsWith("Trees/Trees ", StringComparison.Ordinal));
        Assert.Contains(first, l => l.StartsWith("Terrain 5,5/Far ", StringComparison.Ordinal));
        for (int round = 0; round < 3; round++) Assert.Equal(first, Build(7));
        Assert.NotEqual(first, Build(8));
    }
}
