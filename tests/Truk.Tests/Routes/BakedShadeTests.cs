using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;
using Xunit;

namespace Truk.Tests.Routes;

/// Houses and trees carry the shade sky light cannot reach in their vertex colours: the feet of
/// walls and trunks and the undersides of crowns are darker than the paint, the tops are not.
public class BakedShadeTests
{
    static readonly Rgba Paint = new(0.8f, 0.7f, 0.6f, 1f);

    public static TheoryData<string> Props => new() { "house", "styled house", "round tree", "shade tree", "slim tree", "pine", "spruce", "palm", "young palm" };

    static MeshData Build(string prop, Vector3 foot)
    {
        var m = new MeshData();
        switch (prop)
        {
            case "house": PropModels.House(m, foot, Quaternion.Identity, new Vector3(6, 3.2f, 5), Paint, Paint); break;
            case "styled house": PropModels.House(m, foot, Quaternion.Identity, new Vector3(6, 3.2f, 5), Paint, Paint, style: 2); break;
            case "round tree": PropModels.Broadleaf(m, foot, 8f, Paint, 0.3f, 0); break;
            case "shade tree": PropModels.Broadleaf(m, foot, 8f, Paint, 0.3f, 1); break;
            case "slim tree": PropModels.Broadleaf(m, foot, 8f, Paint, 0.3f, 2); break;
            case "spruce": PropModels.Pine(m, foot, 10f, Paint, 0.3f, 1); break;
            case "palm": PropModels.Palm(m, foot, 9f, Paint, 0.3f, Vector2.Zero, 0); break;
            case "young palm": PropModels.Palm(m, foot, 9f, Paint, 0.3f, Vector2.Zero, 2); break;
            default: PropModels.Pine(m, foot, 10f, Paint, 0.3f); break;
        }
        return m;
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void FeetAndUndersidesAreDarkerThanTops(string prop)
    {
        var foot = new Vector3(12f, 40f, -7f);
        var m = Build(prop, foot);
        float Bright(int i) => m.Colors[i].R + m.Colors[i].G + m.Colors[i].B;
        float paint = Paint.R + Paint.G + Paint.B;
        // The lowest corner of the wall or trunk, and the same edge's upper end: one paint, so
        // only the baked shade can tell them apart.
        int low = Enumerable.Range(0, m.Vertices.Count).OrderBy(i => m.Vertices[i].Y).First();
        var v0 = m.Vertices[low] - foot;
        float angle = MathF.Atan2(v0.X, v0.Z);
        int up = Enumerable.Range(0, m.Vertices.Count)
            .Where(i => m.Vertices[i].Y > m.Vertices[low].Y + 1f && m.Colors[i].A == m.Colors[low].A)
            .Where(i => { var v = m.Vertices[i] - foot; return MathF.Abs(MathF.Atan2(v.X, v.Z) - angle) < 1e-3f && m.Normals[i].Y > -0.3f; })
            .OrderBy(i => m.Vertices[i].Y).First();
        Assert.True(Bright(low) < Bright(up) * 0.8f, $"{prop}: the foot is as light as the edge above it");
        Assert.Contains(Enumerable.Range(0, m.Vertices.Count), i => m.Vertices[i].Y > foot.Y + 3f && Bright(i) >= paint * 0.9f);
        // The shade lives in the colours only: nothing is added to draw it.
        var again = Build(prop, foot + new Vector3(0, 5f, 0));
        Assert.Equal(m.TriangleCount, again.TriangleCount);
        Assert.Equal(m.Colors, again.Colors);
    }

    // Under the roof's overhang the top of each wall darkens; a little lower it keeps its paint.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void TheWallsDarkenUnderTheEaves(float yaw)
    {
        var foot = new Vector3(3f, 10f, 4f);
        var m = new MeshData();
        PropModels.House(m, foot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), new Vector3(6, 3.2f, 5), Paint, Paint, style: 0);
        float Bright(int i) => m.Colors[i].R + m.Colors[i].G + m.Colors[i].B;
        float paint = Paint.R + Paint.G + Paint.B;
        var wall = Enumerable.Range(0, m.Vertices.Count).Where(i => MathF.Abs(m.Normals[i].Y) < 0.01f && m.Colors[i].A == 1f).ToList();
        var top = wall.Where(i => MathF.Abs(m.Vertices[i].Y - (foot.Y + 3.2f)) < 1e-3f).ToList();
        var below = wall.Where(i => MathF.Abs(m.Vertices[i].Y - (foot.Y + 3.2f - PropModels.EaveBand)) < 1e-3f).ToList();
        // Four walls, each with its two upper corners.
        Assert.True(top.Count >= 8, $"{top.Count} wall corners at the eaves");
        Assert.All(top, i => Assert.True(Bright(i) < paint * 0.75f, $"the wall under the eaves at {m.Vertices[i]} is not shaded"));
        Assert.Contains(below, i => Bright(i) > paint * 0.98f);
    }
}
