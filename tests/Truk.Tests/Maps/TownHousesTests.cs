using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Maps.Art;
using Xunit;

namespace Truk.Tests.Maps;

/// The town's shop-houses and houses: cheap enough for a street of them, in several styles, and
/// shaded where the sky cannot reach.
public class TownHousesTests
{
    static readonly Rgba Wall = Rgba.Hex(0xE9DFC8);

    static (MeshData Shell, MeshData Detail) Build(int variant, bool shop, Vector3 size)
    {
        var shell = new MeshData();
        var detail = new MeshData();
        TownHouses.Append(shell, detail, Vector3.Zero, Quaternion.Identity, size, Wall, variant, shop);
        return (shell, detail);
    }

    public static TheoryData<int, bool, float, float, float> Buildings()
    {
        var d = new TheoryData<int, bool, float, float, float>();
        // A variant of each style (a step of 7 moves to the next), narrow and low, wide and tall.
        foreach (bool shop in new[] { true, false })
            foreach (int v in new[] { 0, 7, 14 })
            {
                d.Add(v, shop, 8f, shop ? 7f : 3.2f, 9f);
                d.Add(v + 1, shop, 13f, shop ? 16f : 3.2f, 14f);
            }
        return d;
    }

    // A street front holds a couple of hundred of these in view: a window is a quad, not a box.
    [Theory]
    [MemberData(nameof(Buildings))]
    public void ABuildingCostsFewTrianglesAndHasRoofAndWindows(int variant, bool shop, float w, float h, float d)
    {
        var (shell, detail) = Build(variant, shop, new Vector3(w, h, d));
        int tris = shell.TriangleCount + detail.TriangleCount;
        Assert.InRange(tris, 30, 110);
        // Something covers it: a roof slope or a flat roof at or above the walls' top.
        Assert.Contains(Enumerable.Range(0, shell.Vertices.Count), i => shell.Normals[i].Y > 0.3f && shell.Vertices[i].Y >= h - 0.01f);
        // Panes on the front, just proud of it.
        float front = shop ? d / 2f : d * 0.7f / 2f;
        Assert.Contains(Enumerable.Range(0, shell.Vertices.Count), i => shell.Normals[i].Z > 0.9f && shell.Vertices[i].Z > front + 0.005f);
        // Everything stands within its plot (eaves and porches overhang the walls a little).
        foreach (var p in shell.Vertices.Concat(detail.Vertices))
        {
            Assert.InRange(p.X, -w / 2f - 1f, w / 2f + 1f);
            Assert.InRange(p.Z, -d / 2f - 1f, d / 2f + 2.2f);
        }
    }

    [Fact]
    public void TheStylesDifferInShape()
    {
        var size = new Vector3(10f, 10f, 12f);
        foreach (bool shop in new[] { true, false })
        {
            var tops = Enumerable.Range(0, 3).Select(s => Build(s * 7, shop, size).Shell.Vertices.Max(p => p.Y)).ToList();
            Assert.Equal(3, tops.Select(t => MathF.Round(t, 2)).Distinct().Count());
        }
    }

    // The front wall darkens towards its foot and into the strip under the eaves; between the
    // two it keeps its paint.
    [Theory]
    [InlineData(true, 7)]
    [InlineData(true, 14)]
    [InlineData(false, 0)]
    [InlineData(false, 7)]
    public void TheFrontWallIsShadedAtItsFootAndUnderTheEaves(bool shop, int variant)
    {
        var size = new Vector3(10f, shop ? 10f : 3.2f, 12f);
        var (shell, _) = Build(variant, shop, size);
        float front = shop ? size.Z / 2f : size.Z * 0.7f / 2f;
        var wall = Enumerable.Range(0, shell.Vertices.Count)
            .Where(i => shell.Normals[i].Z > 0.99f && MathF.Abs(shell.Vertices[i].Z - front) < 1e-3f && MathF.Abs(MathF.Abs(shell.Vertices[i].X) - size.X * (shop ? 0.5f : 0.4f)) < 1e-3f)
            .ToList();
        Assert.NotEmpty(wall);
        float Brightness(int i) => shell.Colors[i].R + shell.Colors[i].G + shell.Colors[i].B;
        float full = Wall.R + Wall.G + Wall.B;
        var top = wall.Where(i => MathF.Abs(shell.Vertices[i].Y - size.Y) < 1e-3f).ToList();
        // The top of the foot's band, a little over a metre up, is clear of both shades.
        var middle = wall.Where(i => shell.Vertices[i].Y > 1f && shell.Vertices[i].Y < 1.3f).ToList();
        var foot = wall.Where(i => shell.Vertices[i].Y < 0f).ToList();
        Assert.NotEmpty(top);
        Assert.NotEmpty(middle);
        Assert.NotEmpty(foot);
        Assert.All(top, i => Assert.True(Brightness(i) < full * 0.8f, $"the wall under the eaves at {shell.Vertices[i]} is not shaded"));
        Assert.All(foot, i => Assert.True(Brightness(i) < full * 0.7f, $"the wall's foot at {shell.Vertices[i]} is not shaded"));
        Assert.All(middle, i => Assert.True(Brightness(i) > full * 0.98f, $"the wall at {shell.Vertices[i]} is shaded where nothing overhangs it"));
    }
}
