using System.Numerics;
using Truk.Platform;
using Truk.Scenery;

namespace Truk.Scenes.Routes;

/// What a prop is drawn with: each layer is one mesh (one draw call) per tile.
/// Facades holds the small parts of buildings (frames, balconies, porches) that only a near eye
/// makes out; it goes from view well before the walls do.
public enum PropLayer { Trees, TreesFar, Structures, Fields, Lights, Facades }

/// Collects scenery meshes per terrain tile and layer, then makes one renderer for each, placed
/// at the tile's centre so the renderer's distance test measures from the middle of the tile.
/// Trees come twice: full models near the camera, and cheap crowns farther out.
public sealed class PropBins
{
    readonly Vector2 _min;
    readonly float _tile;
    readonly SortedDictionary<(int X, int Z, PropLayer Layer), MeshData> _bins = new();

    public PropBins(Vector2 min, float tile)
    {
        _min = min;
        _tile = tile;
    }

    /// Beyond these distances a layer's tile is not drawn; the fog is thick there.
    public static float CullFor(PropLayer layer) => layer switch
    {
        PropLayer.Trees => 300f,
        PropLayer.TreesFar => 340f,
        PropLayer.Fields => 320f,
        PropLayer.Lights => 420f,
        PropLayer.Facades => 170f,
        _ => 360f,
    };

    (int, int) TileOf(Vector2 xz) => ((int)MathF.Floor((xz.X - _min.X) / _tile), (int)MathF.Floor((xz.Y - _min.Y) / _tile));

    /// The centre of the tile holding a point, at height 0: mesh coordinates are relative to it.
    public Vector3 OriginOf(Vector2 xz)
    {
        var (i, j) = TileOf(xz);
        return new Vector3(_min.X + (i + 0.5f) * _tile, 0, _min.Y + (j + 0.5f) * _tile);
    }

    public MeshData For(Vector2 xz, PropLayer layer)
    {
        var (i, j) = TileOf(xz);
        var key = (i, j, layer);
        if (!_bins.TryGetValue(key, out var m)) _bins[key] = m = new MeshData { Name = $"{layer} {i}_{j}".ToLowerInvariant() };
        return m;
    }

    /// Every tile's mesh, in the order they are emitted.
    public IEnumerable<MeshData> Meshes => _bins.Values;

    public int Triangles
    {
        get
        {
            int n = 0;
            foreach (var m in _bins.Values) n += m.TriangleCount;
            return n;
        }
    }

    /// Full tree models are shown while the camera is this near the tile (x/z).
    public const float TreeDetailRange = 45f;

    public void Emit(GameObject parent, RouteArt art)
    {
        GameObject? holder = null;
        LodSwitch? trees = null;
        (int, int) current = (int.MinValue, 0);
        foreach (var ((i, j, layer), mesh) in _bins)
        {
            if (mesh.TriangleCount == 0) continue;
            if ((i, j) != current)
            {
                current = (i, j);
                holder = parent.Engine.CreateObject($"Props {i}_{j}", parent.Scene, parent);
                holder.Position = new Vector3(_min.X + (i + 0.5f) * _tile, 0, _min.Y + (j + 0.5f) * _tile);
                trees = null;
            }
            var material = layer switch
            {
                PropLayer.Fields => art.Fields,
                PropLayer.Lights => art.Lights,
                _ => art.Plain,
            };
            var o = parent.Engine.CreateObject(layer.ToString(), parent.Scene, holder);
            o.LocalPosition = Vector3.Zero;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.CullDistance = CullFor(layer);
                r.OnMinimap = layer is PropLayer.Structures or PropLayer.Fields;
                // Not marked static: each is already one draw for its whole tile, and merging tiles
                // further would only cull them coarser (more triangles drawn for one call less).
                // Far crowns are the first thing a lower quality gives up, well past the near trees.
                r.Detail = layer == PropLayer.TreesFar;
            });
            if (layer is PropLayer.Trees or PropLayer.TreesFar)
            {
                if (trees == null)
                {
                    var corner = new Vector2(_min.X + i * _tile, _min.Y + j * _tile);
                    trees = holder!.AddComponent<LodSwitch>(s => { s.Min = corner; s.Max = corner + new Vector2(_tile); });
                    trees.Levels.Add(new LodLevel { Until = TreeDetailRange });
                    trees.Levels.Add(new LodLevel());
                }
                trees.Levels[layer == PropLayer.Trees ? 0 : 1].Renderers.Add(o.GetComponent<MeshRenderer>()!);
                trees.Apply(new Vector3(float.MaxValue / 4, 0, 0));
            }
        }
    }
}
