using System.Numerics;
using Truk.Platform;
using Truk.Scenery;

namespace Truk.Scenes.Routes;

/// Cuts the land into tiles and builds each at three levels of detail: 4 m cells near the
/// camera, 8 m a little farther, and 24 m cells over tiles twice the size far away, where the fog
/// hides the coarseness. Skirts hang under every tile's edge, so a seam between two levels never
/// shows the sky. Physics gets its own, never-switched meshes: fine next to the road, coarse far away.
public static class TerrainTiles
{
    public const float Tile = 96f, BigTile = 192f;
    const int NearCells = 24, MidCells = 12, FarCells = 8;
    /// Distances (x/z to the tile) at which a tile switches level.
    public const float NearRange = 70f, DetailRange = 200f, FarCull = 700f;
    /// Big tiles this far from the road only ever show their coarse level.
    const float FarOnly = 320f;
    const float SkirtDepth = 3f;
    /// Wheels touch land that follows the fine grid this far from a road; farther out the
    /// coarser one will do.
    const float RoadsideFine = 40f;

    public static void Build(GameObject root, TerrainField field, RouteLine road, Material material) =>
        Build(root, Grids(field, new[] { road }), material);

    public static void Build(GameObject root, TerrainField field, IReadOnlyList<RouteLine> road, Material material) =>
        Build(root, Grids(field, road), material);

    /// The land of a road network from its tiles' meshes: tiles near any of the roads get the
    /// finer levels.
    public static void Build(GameObject root, TileGrids[] grids, Material material)
    {
        var engine = root.Engine;
        var scene = root.Scene;
        var colliders = engine.CreateObject("Terrain colliders", scene, root);
        foreach (var t in grids)
        {
            var o = t.Origin;
            string id = $"{t.X}_{t.Z}";
            var tile = engine.CreateObject("Land " + id, scene, root);
            tile.Position = new Vector3(o.X + BigTile / 2, 0, o.Y + BigTile / 2);
            var farR = AddRenderer(tile, "Far", t.Far, material, FarCull);
            if (t.Quarters == null)
            {
                AddCollider(colliders, "Land " + id, tile.Position, t.FarSolid);
                continue;
            }
            var lod = tile.AddComponent<LodSwitch>(s => { s.Min = o; s.Max = o + new Vector2(BigTile); s.FollowsQuality = true; });
            var detail = new LodLevel { Until = DetailRange };
            var coarse = new LodLevel { Until = float.MaxValue };
            coarse.Renderers.Add(farR);
            lod.Levels.Add(detail);
            lod.Levels.Add(coarse);
            for (int q = 0; q < 4; q++)
            {
                var quarter = t.Quarters[q];
                var so = quarter.Origin;
                var sub = engine.CreateObject($"Quarter {q}", scene, tile);
                sub.Position = new Vector3(so.X + Tile / 2, 0, so.Y + Tile / 2);
                var sw = sub.AddComponent<LodSwitch>(s => { s.Min = so; s.Max = so + new Vector2(Tile); s.Driven = true; s.FollowsQuality = true; });
                var nl = new LodLevel { Until = NearRange };
                nl.Renderers.Add(AddRenderer(sub, "Near", quarter.Near, material, DetailRange + Tile));
                var ml = new LodLevel { Until = float.MaxValue };
                ml.Renderers.Add(AddRenderer(sub, "Mid", quarter.Mid, material, DetailRange + Tile));
                sw.Levels.Add(nl);
                sw.Levels.Add(ml);
                detail.Children.Add(sw);
                AddCollider(colliders, $"Land {id} {q}", sub.Position, quarter.Solid);
            }
            // Until the first camera frame picks a level, show the coarse one only.
            lod.Apply(new Vector3(float.MaxValue / 4, 0, float.MaxValue / 4));
        }
    }

    /// One quarter of a big tile near a road: its two drawn levels and the mesh the wheels touch.
    public sealed record QuarterGrids(Vector2 Origin, MeshData Near, MeshData Mid, MeshData Solid);

    /// One big tile's meshes; quarters only where the tile lies near enough to a road to need them.
    public sealed record TileGrids(int X, int Z, Vector2 Origin, MeshData Far, MeshData FarSolid, QuarterGrids[]? Quarters);

    /// Every tile's meshes, row by row. The land is the bulk of a world's vertices and each tile
    /// depends only on the finished field, so the tiles are sampled on all cores at once; the
    /// list comes out in the same order with the same meshes whichever thread made each.
    public static TileGrids[] Grids(TerrainField field, IReadOnlyList<RouteLine> road) => Grids(field, road, null);

    /// The same; given the work ahead's context, each tile's colliders are queued there and
    /// made as the tiles come, so the land fills the physics world while it is still being
    /// sampled. The tiles are then handed out in row order, so they finish nearly in the order
    /// the colliders are made; the meshes themselves come out the same either way.
    public static TileGrids[] Grids(TerrainField field, IReadOnlyList<RouteLine> road, PrefetchContext? ahead)
    {
        var min = field.Min;
        int nx = (int)MathF.Round((field.Max.X - min.X) / BigTile), nz = (int)MathF.Round((field.Max.Y - min.Y) / BigTile);
        var tiles = new TileGrids[nx * nz];
        field.PrepareForReaders();
        if (ahead == null)
        {
            Parallel.For(0, tiles.Length, k => tiles[k] = TileAt(field, road, k % nx, k / nx));
            return tiles;
        }
        var done = new TaskCompletionSource<TileGrids>[tiles.Length];
        var coming = new List<(Task<MeshData>, Matrix4x4)>();
        for (int k = 0; k < tiles.Length; k++)
        {
            var tile = done[k] = new TaskCompletionSource<TileGrids>(TaskCreationOptions.RunContinuationsAsynchronously);
            var o = Origin(field, k % nx, k / nx);
            // The same colliders in the same order as Colliders gives once the tiles are made.
            if (!NeedsQuarters(road, o)) coming.Add((tile.Task.ContinueWith(t => t.Result.FarSolid, TaskContinuationOptions.ExecuteSynchronously), Matrix4x4.CreateTranslation(new Vector3(o.X + BigTile / 2, 0, o.Y + BigTile / 2))));
            else
                for (int q = 0; q < 4; q++)
                {
                    int quarter = q;
                    var so = QuarterOrigin(o, q);
                    coming.Add((tile.Task.ContinueWith(t => t.Result.Quarters![quarter].Solid, TaskContinuationOptions.ExecuteSynchronously), Matrix4x4.CreateTranslation(new Vector3(so.X + Tile / 2, 0, so.Y + Tile / 2))));
                }
        }
        ahead.StaticMeshes(coming, MeshCollider.DefaultFriction);
        int next = -1;
        Parallel.For(0, Math.Min(Environment.ProcessorCount, tiles.Length), _ =>
        {
            for (int k; (k = Interlocked.Increment(ref next)) < tiles.Length;)
            {
                try
                {
                    tiles[k] = TileAt(field, road, k % nx, k / nx);
                    done[k].SetResult(tiles[k]);
                }
                catch (Exception e)
                {
                    done[k].SetException(e);
                    throw;
                }
            }
        });
        ahead.Draws(Drawn(tiles));
        return tiles;
    }

    static Vector2 Origin(TerrainField field, int bx, int bz) => new(field.Min.X + bx * BigTile, field.Min.Y + bz * BigTile);
    static Vector2 QuarterOrigin(Vector2 o, int q) => o + new Vector2((q & 1) * Tile, (q >> 1) * Tile);
    static bool NeedsQuarters(IReadOnlyList<RouteLine> road, Vector2 o) => DistanceToRoad(road, o, BigTile) <= FarOnly;

    /// Sampling them one after the other gives the very same meshes; kept for checking that.
    internal static TileGrids[] GridsInOrder(TerrainField field, IReadOnlyList<RouteLine> road)
    {
        var min = field.Min;
        int nx = (int)MathF.Round((field.Max.X - min.X) / BigTile), nz = (int)MathF.Round((field.Max.Y - min.Y) / BigTile);
        var tiles = new TileGrids[nx * nz];
        for (int k = 0; k < tiles.Length; k++) tiles[k] = TileAt(field, road, k % nx, k / nx);
        return tiles;
    }

    static TileGrids TileAt(TerrainField field, IReadOnlyList<RouteLine> road, int bx, int bz)
    {
        var o = Origin(field, bx, bz);
        var centre = new Vector3(o.X + BigTile / 2, 0, o.Y + BigTile / 2);
        var far = Grid(field, o, BigTile, FarCells, centre, out var farSolid);
        if (!NeedsQuarters(road, o)) return new TileGrids(bx, bz, o, far, LandSolid.Merged(farSolid.Vertices, FarCells, _ => LandSolid.CoarseTolerance), null);
        var quarters = new QuarterGrids[4];
        for (int q = 0; q < 4; q++)
        {
            var so = QuarterOrigin(o, q);
            var sc = new Vector3(so.X + Tile / 2, 0, so.Y + Tile / 2);
            var near = Grid(field, so, Tile, NearCells, sc, out var nearSolid);
            var mid = Grid(field, so, Tile, MidCells, sc, out var midSolid);
            // Wheels touch the fine mesh next to the road; farther out the coarser one will do.
            bool byRoad = DistanceToRoad(road, so, Tile) < RoadsideFine;
            quarters[q] = new QuarterGrids(so, near, mid, byRoad ? Solid(field, nearSolid, NearCells, sc) : LandSolid.Merged(midSolid.Vertices, MidCells, _ => LandSolid.CoarseTolerance));
        }
        return new TileGrids(bx, bz, o, far, farSolid, quarters);
    }

    /// A tile's collider with the blocks that lie on its drawn surface merged (see
    /// <see cref="LandSolid"/>): held to the road's tolerance on the road's bed and a block's
    /// width beyond its flattened band, to the fields' farther out.
    static MeshData Solid(TerrainField field, MeshData fine, int cells, Vector3 centre)
    {
        float diagonal = MathF.Sqrt(2) * 2 * (fine.Vertices[1].X - fine.Vertices[0].X);
        float tight = field.FlatHalfWidth + 6f + diagonal / 2, near = RoadsideFine + diagonal / 2;
        return LandSolid.Merged(fine.Vertices, cells, at =>
        {
            float d = field.RoadDistance(at.X + centre.X, at.Z + centre.Z, out _);
            return d < tight ? LandSolid.Tolerance : d < near ? LandSolid.FieldTolerance : LandSolid.CoarseTolerance;
        });
    }

    static float DistanceToRoad(IReadOnlyList<RouteLine> roads, Vector2 o, float size)
    {
        float best = float.MaxValue;
        foreach (var road in roads)
            foreach (var p in road.Points)
            {
                float dx = MathF.Max(0, MathF.Max(o.X - p.X, p.X - (o.X + size)));
                float dz = MathF.Max(0, MathF.Max(o.Y - p.Z, p.Z - (o.Y + size)));
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        return best;
    }

    static MeshRenderer AddRenderer(GameObject parent, string name, MeshData mesh, Material material, float cull)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        o.LocalPosition = Vector3.Zero;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CullDistance = cull; r.CastShadows = false; });
    }

    /// Where each tile's collider will stand and what it is made of, for building them ahead;
    /// the land's root stands at the world's origin.
    public static IEnumerable<(MeshData Mesh, Vector3 At)> Colliders(TileGrids[] grids)
    {
        foreach (var t in grids)
        {
            if (t.Quarters == null) yield return (t.FarSolid, new Vector3(t.Origin.X + BigTile / 2, 0, t.Origin.Y + BigTile / 2));
            else
                foreach (var q in t.Quarters) yield return (q.Solid, new Vector3(q.Origin.X + Tile / 2, 0, q.Origin.Y + Tile / 2));
        }
    }

    /// Every mesh the land draws, the coarse ones first (they show first).
    static IEnumerable<MeshData> Drawn(TileGrids[] grids)
    {
        foreach (var t in grids) yield return t.Far;
        foreach (var t in grids)
            if (t.Quarters != null)
                foreach (var q in t.Quarters)
                {
                    yield return q.Mid;
                    yield return q.Near;
                }
    }


    static void AddCollider(GameObject parent, string name, Vector3 at, MeshData solid)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        o.Position = at;
        o.AddComponent<MeshCollider>(c => c.Mesh = solid);
    }

    /// A height-field tile in the tile object's own coordinates, with skirts; the solid copy has
    /// the same surface without the skirts.
    public static MeshData Grid(TerrainField field, Vector2 origin, float size, int cells, Vector3 centre, out MeshData solid)
    {
        float cell = size / cells;
        int n = cells + 1, w = n + 2;
        // One ring of extra samples gives every vertex a normal from its neighbours.
        var h = new float[w * w];
        // The road's distance found for each height is the one the colour needs too.
        var road = new float[w * w];
        for (int j = 0; j < w; j++)
            for (int i = 0; i < w; i++)
                h[j * w + i] = field.Height(origin.X + (i - 1) * cell, origin.Y + (j - 1) * cell, out road[j * w + i]);
        // Only drawn: the wheels touch the solid copy, so a window may drop this one's arrays.
        var m = new MeshData { Name = $"land {cells}", DrawOnly = true };
        // The grid, then two vertices and two triangles a step along each of the four skirts.
        m.Reserve(n * n + 4 * 2 * n, cells * cells * 6 + 4 * (n - 1) * 6);
        solid = new MeshData { Name = "land solid" };
        solid.Vertices.EnsureCapacity(n * n);
        solid.Indices.EnsureCapacity(cells * cells * 6);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = origin.X + i * cell, z = origin.Y + j * cell;
                float y = h[(j + 1) * w + i + 1];
                float hx = h[(j + 1) * w + i + 2] - h[(j + 1) * w + i];
                float hz = h[(j + 2) * w + i + 1] - h[j * w + i + 1];
                var normal = Vector3.Normalize(new Vector3(-hx, 2 * cell, -hz));
                var local = new Vector3(x - centre.X, y, z - centre.Z);
                m.Add(local, normal, new Vector2(x * 0.125f, z * 0.125f), field.ColorAt(x, z, y, normal, road[(j + 1) * w + i + 1]));
                solid.Vertices.Add(local);
            }
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                // (c - a) × (b - a) with c one row up in z and b one step in x points up.
                m.Triangle(a, c, b);
                m.Triangle(b, c, d);
                solid.Triangle(a, c, b);
                solid.Triangle(b, c, d);
            }
        AddSkirts(m, n);
        return m;
    }

    static void AddSkirts(MeshData m, int n)
    {
        // Each edge is walked so that (next - this) × down points outward: along +x on the -z
        // edge, +z on the +x edge, -x on the +z edge and -z on the -x edge.
        Skirt(m, n, i => i, new Vector3(0, 0.3f, -1));
        Skirt(m, n, i => i * n + (n - 1), new Vector3(1, 0.3f, 0));
        Skirt(m, n, i => (n - 1) * n + (n - 1 - i), new Vector3(0, 0.3f, 1));
        Skirt(m, n, i => (n - 1 - i) * n, new Vector3(-1, 0.3f, 0));
    }

    static void Skirt(MeshData m, int n, Func<int, int> edge, Vector3 outward)
    {
        var normal = Vector3.Normalize(outward);
        int start = m.Vertices.Count;
        for (int i = 0; i < n; i++)
        {
            int v = edge(i);
            var p = m.Vertices[v];
            m.Add(p, normal, m.Uvs[v], m.Colors[v]);
            m.Add(p - new Vector3(0, SkirtDepth, 0), normal, m.Uvs[v], m.Colors[v]);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = start + i * 2, a2 = a + 1, b = a + 2, b2 = a + 3;
            m.Triangle(a, b, a2);
            m.Triangle(b, b2, a2);
        }
    }
}
