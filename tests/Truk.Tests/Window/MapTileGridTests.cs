using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Window;

/// The grid a map view's cached ground is cut on: where a world point falls in a tile's texture,
/// and which tiles a turned view needs. (That a cached map shows the same picture as one drawn
/// whole is checked in a real window, in MinimapTests.)
public class MapTileGridTests
{
    [Theory]
    [InlineData(240f, 256, 0, 0)]
    [InlineData(240f, 256, -3, 7)]
    [InlineData(1800f, 512, 2, -1)]
    public void ATilesSquareFillsItsTextureInsideTheMargins(float span, int resolution, int x, int z)
    {
        var grid = new MapTileGrid(span, resolution);
        var vp = grid.View(x, z, 300f) * grid.Projection(2000f);
        var (min, max) = grid.Square(x, z);
        float m = MapTileGrid.Margin / (float)grid.Pixels;
        // World +x runs along u and +z along v (up the stored rows), whatever the height.
        AssertNear(new Vector2(m, m), MapTileGrid.TextureCoord(vp, new Vector3(min.X, 12f, min.Y)));
        AssertNear(new Vector2(1f - m, m), MapTileGrid.TextureCoord(vp, new Vector3(max.X, -40f, min.Y)));
        AssertNear(new Vector2(m, 1f - m), MapTileGrid.TextureCoord(vp, new Vector3(min.X, 0f, max.Y)));
        AssertNear(new Vector2(0.5f, 0.5f), MapTileGrid.TextureCoord(vp, new Vector3((min.X + max.X) / 2, 5f, (min.Y + max.Y) / 2)));
        Assert.Equal(grid.Size, max.X - min.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(37f, -21f, 37f)]
    [InlineData(-1600f, 400f, 200f)]
    [InlineData(119.9f, 240.1f, 315f)]
    public void TheTilesCoveringAViewHoldEveryPointItShows(float ex, float ez, float yaw)
    {
        MapView view = null!;
        using var world = new UiWorld(b =>
        {
            var display = b.Create("Display").AddComponent<Truk.Platform.Image>(i => i.Size = new Vector2(200, 200));
            var eye = b.Create("Eye");
            eye.Position = new Vector3(ex, 300f, ez);
            eye.EulerAngles = new Vector3(0, yaw, 0);
            view = eye.AddComponent<MapView>(v => { v.Display = display; v.Span = 240f; v.Resolution = 256; });
        });
        var grid = MapTileGrid.Of(view);
        // All round, for a view that may turn any way before its next refresh; and the tiles
        // under its own square as it is turned now.
        var round = new List<(int X, int Z)>();
        grid.Covering(new Vector2(ex, ez), MapTileGrid.Reach(view), round);
        var square = new List<(int X, int Z)>();
        grid.Covering(new Vector2(ex, ez), new Vector2(view.MapUp.X, view.MapUp.Z), view.Span / 2, square);
        Assert.InRange(round.Count, 9, 16);
        Assert.InRange(square.Count, 4, 12);
        Assert.All(square, t => Assert.Contains(t, round));
        var inverse = Invert(view.View * view.Projection);
        for (int i = 0; i <= 16; i++)
            for (int j = 0; j <= 16; j++)
            {
                // A point of the map's square, corners included, back in the world.
                var clip = new Vector4(-1f + i / 8f, -1f + j / 8f, 0.5f, 1f);
                var w = Vector4.Transform(clip, inverse);
                var tile = grid.TileAt(w.X / w.W, w.Z / w.W);
                Assert.Contains(tile, square);
            }
    }

    static Matrix4x4 Invert(Matrix4x4 m)
    {
        Assert.True(Matrix4x4.Invert(m, out var inverse));
        return inverse;
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
