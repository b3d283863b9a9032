using System.Numerics;

namespace Truk.Platform;

/// How a map view's unmoving ground is cut into square tiles, aligned with the world's axes, each
/// drawn once from straight above into a texture of its own; a refresh of the view then lays
/// the tiles under it, turned and shifted to its heading and eye, instead of drawing the
/// scenery again. Pure numbers, no GL.
///
/// A tile's texture holds a little more than its square (<see cref="Margin"/> texels each side),
/// so bilinear sampling at a tile's edge reads the ground that is really there instead of
/// smearing the last texel, and neighbouring tiles meet without a seam.
public readonly struct MapTileGrid : IEquatable<MapTileGrid>
{
    /// Tiles hold this many texels a metre for each of the view's own: a picture resampled at
    /// its own density blurs where the map turns; a little finer stays as sharp as one drawn directly.
    public const float Oversample = 1.5f;
    public const int Margin = 2;

    /// Metres of the world along a tile's side (the part laid down).
    public float Size { get; }
    /// Texels along a tile texture's side, margins included.
    public int Pixels { get; }

    public MapTileGrid(float span, int resolution)
    {
        Size = MathF.Max(span, 1f) * 0.5f;
        Pixels = Math.Clamp((int)MathF.Ceiling(Math.Max(resolution, 16) * 0.5f * Oversample) + 2 * Margin, 16, 1024);
    }

    /// The grid a view's tiles are cut on; a view whose span or size changes needs new tiles.
    public static MapTileGrid Of(MapView view) => new(view.Span, view.Resolution);

    /// Metres covered by a tile's whole texture.
    public float Covered => Size * Pixels / (Pixels - 2 * Margin);

    /// The tile holding a world point.
    public (int X, int Z) TileAt(float x, float z) => ((int)MathF.Floor(x / Size), (int)MathF.Floor(z / Size));

    /// The world square a tile lays down: its corner of least x and z, and its far corner.
    public (Vector2 Min, Vector2 Max) Square(int x, int z) => (new Vector2(x * Size, z * Size), new Vector2((x + 1) * Size, (z + 1) * Size));

    /// Looking straight down on the tile from <paramref name="eyeHeight"/>, world +z to the
    /// texture's top.
    public Matrix4x4 View(int x, int z, float eyeHeight)
    {
        var eye = new Vector3((x + 0.5f) * Size, eyeHeight, (z + 0.5f) * Size);
        return Matrix4x4.CreateLookAt(eye, eye - Vector3.UnitY, Vector3.UnitZ);
    }

    /// Depth 0..1 and x mirrored, as <see cref="MapView.Projection"/>, so faces keep the winding
    /// the map pass culls by.
    public Matrix4x4 Projection(float depth) =>
        Matrix4x4.CreateOrthographic(Covered, Covered, 0.5f, depth) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// Where a world point lies in a texture drawn through <paramref name="viewProjection"/>, in
    /// GL's texture coordinates (v up, as render textures store their rows).
    public static Vector2 TextureCoord(in Matrix4x4 viewProjection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector2(clip.X * 0.5f + 0.5f, clip.Y * 0.5f + 0.5f);
    }

    /// The tiles whose squares come within <paramref name="radius"/> metres of a point, row by row.
    public void Covering(Vector2 centre, float radius, List<(int X, int Z)> into)
    {
        into.Clear();
        var (x0, z0) = TileAt(centre.X - radius, centre.Y - radius);
        var (x1, z1) = TileAt(centre.X + radius, centre.Y + radius);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (Near(x, z, centre, radius)) into.Add((x, z));
    }

    /// The tiles whose squares overlap a square of half-side <paramref name="half"/> centred on a
    /// point and turned so that its top points along <paramref name="up"/> (a view's own square).
    public void Covering(Vector2 centre, Vector2 up, float half, List<(int X, int Z)> into)
    {
        into.Clear();
        up = up.LengthSquared() > 1e-12f ? Vector2.Normalize(up) : Vector2.UnitY;
        var right = new Vector2(up.Y, -up.X);
        float ex = half * (MathF.Abs(up.X) + MathF.Abs(right.X)), ez = half * (MathF.Abs(up.Y) + MathF.Abs(right.Y));
        var (x0, z0) = TileAt(centre.X - ex, centre.Y - ez);
        var (x1, z1) = TileAt(centre.X + ex, centre.Y + ez);
        float h = Size * 0.5f;
        // Separating axes: the world's two (the box of tiles walked) and the square's own two.
        float reachUp = half + h * (MathF.Abs(up.X) + MathF.Abs(up.Y));
        float reachRight = half + h * (MathF.Abs(right.X) + MathF.Abs(right.Y));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector2((x + 0.5f) * Size, (z + 0.5f) * Size) - centre;
                if (MathF.Abs(Vector2.Dot(d, up)) < reachUp && MathF.Abs(Vector2.Dot(d, right)) < reachRight) into.Add((x, z));
            }
    }

    /// Whether a tile's square comes within <paramref name="radius"/> of a point.
    public bool Near(int x, int z, Vector2 centre, float radius)
    {
        var (min, max) = Square(x, z);
        var nearest = Vector2.Clamp(centre, min, max);
        return Vector2.DistanceSquared(nearest, centre) <= radius * radius;
    }

    /// Half the diagonal of a view's square: how far from its eye a turned view can reach.
    public static float Reach(MapView view) => view.Span * 0.70711f;

    public bool Equals(MapTileGrid other) => Size == other.Size && Pixels == other.Pixels;
    public override bool Equals(object? obj) => obj is MapTileGrid g && Equals(g);
    public override int GetHashCode() => HashCode.Combine(Size, Pixels);
    public static bool operator ==(MapTileGrid a, MapTileGrid b) => a.Equals(b);
    public static bool operator !=(MapTileGrid a, MapTileGrid b) => !a.Equals(b);
}
