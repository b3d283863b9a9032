using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Routes;

/// Conifers and palms come in kinds, and a stand of trees in many sizes.
public class TreeKindsTests
{
    static readonly Rgba Leaf = Rgba.Hex(0x3E8A34);

    // The lowest needles of a tree, as a share of its height: where its crown starts.
    static float CrownFoot(MeshData m, float height) =>
        Enumerable.Range(0, m.Vertices.Count).Where(i => !m.Colors[i].Equals(m.Colors[0])).Min(i => m.Vertices[i].Y) / height;

    [Fact]
    public void TheSpruceIsSlimmerAndBarerBelowThanThePine()
    {
        var pine = new MeshData();
        var spruce = new MeshData();
        PropModels.Pine(pine, Vector3.Zero, 10f, Leaf, 0f, 0);
        PropModels.Pine(spruce, Vector3.Zero, 10f, Leaf, 0f, 1);
        float Width(MeshData m) => m.Vertices.Max(v => new Vector2(v.X, v.Z).Length());
        Assert.True(Width(spruce) < Width(pine) * 0.8f, $"spruce {Width(spruce):0.0} m across, pine {Width(pine):0.0} m");
        Assert.True(CrownFoot(spruce, 10f) > CrownFoot(pine, 10f) + 0.05f);
        Assert.InRange(spruce.TriangleCount, 20, 45);
    }

    [Fact]
    public void AYoungPalmIsLowButReachesWide()
    {
        var tall = new MeshData();
        var young = new MeshData();
        PropModels.Palm(tall, Vector3.Zero, 9f, Leaf, 0f, new Vector2(0.6f, 0.3f), 0);
        PropModels.Palm(young, Vector3.Zero, 9f, Leaf, 0f, new Vector2(0.6f, 0.3f), 2);
        Assert.True(young.Vertices.Max(v => v.Y) < tall.Vertices.Max(v => v.Y) * 0.7f);
        float Reach(MeshData m) => m.Vertices.Max(v => new Vector2(v.X, v.Z).Length());
        Assert.True(Reach(young) > Reach(tall));
        Assert.InRange(young.TriangleCount, 20, 60);
    }

    [Theory]
    [InlineData(PropKind.Broadleaf, 1f, 0.8f, 1.3f)]
    [InlineData(PropKind.Pine, 1f, 0.8f, 1.4f)]
    [InlineData(PropKind.Palm, 1.2f, 0.96f, 1.56f)]
    public void AStandHoldsTreesOfManySizesWithinTheirKindsRange(PropKind kind, float scale, float min, float max)
    {
        var sizes = Enumerable.Range(0, 400).Select(v => new PropSpot(kind, Vector2.Zero, 0f, scale, v).TreeScale).ToList();
        Assert.All(sizes, s => Assert.InRange(s, min - 1e-4f, max + 1e-4f));
        // Spread over the range, not a few sizes repeated.
        Assert.True(sizes.Max() - sizes.Min() > (max - min) * 0.85f);
        Assert.True(sizes.Select(s => MathF.Round(s, 3)).Distinct().Count() > 20);
    }

    // Street trees are pruned to their scale, so their crowns stay clear of the road.
    [Theory]
    [InlineData(0.55f)]
    [InlineData(0.7f)]
    public void StreetTreesKeepTheirScale(float scale) =>
        Assert.All(Enumerable.Range(0, 50), v => Assert.Equal(scale, new PropSpot(PropKind.Broadleaf, Vector2.Zero, 0f, scale, v).TreeScale));
}
