using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Truk.Platform.Window;

/// One map view's cached ground: the scenery that never moves, drawn from straight above into
/// square tiles around the view's eye (see <see cref="MapTileGrid"/>), at most one tile a frame,
/// so a refresh only lays the tiles down turned to the heading and draws what moves over them.
/// Drawing the whole map's ground and roads into the view at every refresh cost more main-thread
/// time than the rest of a frame's interface together; a tile costs a fraction of that, once.
///
/// A tile is drawn again when what it shows changes: a region of merged scenery under it merged
/// anew, the sun, the map's background, a static piece found moving or switched, or the eye
/// risen or sunk far enough to clip differently. Until then it is shown as it is.
sealed class MinimapTiles : IDisposable
{
    sealed class Tile
    {
        public int X, Z;
        public RenderTexture2D Target;
        // What the tile showed when it was drawn, and what it shows now (filled at each refresh).
        public long Drawn, Current;
        public long Global;
        public float EyeHeight;
        public long Frame = -1;
        public bool Used;
    }

    /// A tile is drawn from this far above the view's eye and reaches this much deeper, so it
    /// holds everything the view would show while the eye rises or sinks up to this far (a
    /// truck on a climb); beyond that the tile is drawn again.
    const float EyeDrift = 150f;
    /// A view that moves or turns has tiles made ahead all round, this far beyond its reach (in
    /// tiles), and kept until a little beyond that, so a truck at speed never waits for one. A
    /// view that stands still (a big map) only needs the tiles under its own square.
    const float AheadTiles = 0.6f, KeepTiles = 1.6f;

    readonly Dictionary<(int, int), Tile> _tiles = new();
    // Tiles left behind, kept with their textures for the next ones wanted.
    readonly Stack<Tile> _spare = new();
    readonly List<(int X, int Z)> _wanted = new(), _ahead = new();
    readonly List<(int, int)> _drop = new();
    MapTileGrid _grid;
    long _global;
    Vector2 _lastCentre = new(float.NaN), _lastUp;

    /// Tiles drawn so far.
    public long TilesDrawn { get; private set; }

    public int Count => _tiles.Count;

    /// Tiles wanted around the view that are missing or outdated, as of the last <see cref="Update"/>.
    public int Pending { get; private set; }

    /// Finds what each tile around the view shows now and drops tiles left far behind.
    public void Update(MapView view, FrameContents contents, WorldRenderer world)
    {
        var grid = MapTileGrid.Of(view);
        if (grid != _grid)
        {
            Clear();
            _grid = grid;
        }
        var eye = view.Eye;
        var centre = new Vector2(eye.X, eye.Z);
        float reach = MapTileGrid.Reach(view);
        DropFar(centre, reach + grid.Size * KeepTiles);
        _global = GlobalSignature(view, contents, world);
        var up = Up(view);
        bool still = Vector2.DistanceSquared(centre, _lastCentre) < 0.01f && Vector2.Dot(up, _lastUp) > 0.99996f;
        _lastCentre = centre;
        _lastUp = up;
        if (still) _grid.Covering(centre, up, view.Span * 0.5f, _ahead);
        else _grid.Covering(centre, reach + grid.Size * AheadTiles, _ahead);
        for (int i = 0; i < _ahead.Count; i++)
        {
            if (!_tiles.TryGetValue(_ahead[i], out var t)) _tiles[_ahead[i]] = t = Take(_ahead[i].X, _ahead[i].Z);
            t.Current = 0;
        }
        RegionSignatures(world.Regions);
        PieceSignatures(contents, world);
        int pending = 0;
        for (int i = 0; i < _ahead.Count; i++)
            if (!UpToDate(_tiles[_ahead[i]], eye.Y)) pending++;
        Pending = pending;
    }

    /// Draws the most needed tile of those found by the last <see cref="Update"/>: the nearest
    /// missing one, else the nearest outdated one. Returns whether there was one.
    public bool DrawNext(MapView view, FrameContents contents, WorldRenderer world, long frame, RenderStats stats)
    {
        var eye = view.Eye;
        var centre = new Vector2(eye.X, eye.Z);
        Tile? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _ahead.Count; i++)
        {
            if (!_tiles.TryGetValue(_ahead[i], out var t)) continue;
            bool missing = t.Frame < 0;
            if (!missing && UpToDate(t, eye.Y)) continue;
            var (min, max) = _grid.Square(t.X, t.Z);
            float score = Vector2.Distance(Vector2.Clamp(centre, min, max), centre) + (missing ? 0f : 1e6f);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        if (best == null) return false;
        Draw(best, view, contents, world, frame, stats);
        if (Pending > 0) Pending--;
        return true;
    }

    /// Whether every tile the view reaches has been drawn before this frame (a texture is not
    /// sampled in the frame that drew it: a software rasteriser would have to finish it first).
    public bool Covers(MapView view, long frame)
    {
        if (MapTileGrid.Of(view) != _grid) return false;
        var eye = view.Eye;
        _grid.Covering(new Vector2(eye.X, eye.Z), Up(view), view.Span * 0.5f, _wanted);
        for (int i = 0; i < _wanted.Count; i++)
            if (!_tiles.TryGetValue(_wanted[i], out var t) || t.Frame < 0 || t.Frame >= frame) return false;
        return true;
    }

    /// Lays the tiles under the view into the current target, through the view's own matrices.
    /// The caller has checked <see cref="Covers"/> for this frame.
    public void Lay(MapView view, Matrix4x4 viewMatrix, Matrix4x4 projection)
    {
        var eye = view.Eye;
        _grid.Covering(new Vector2(eye.X, eye.Z), Up(view), view.Span * 0.5f, _wanted);
        ViewMatrices.Begin3D(viewMatrix, projection);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Anywhere between the view's near and far planes will do: the view is orthographic.
        float y = eye.Y - MathF.Min(view.Depth * 0.5f, 50f);
        for (int i = 0; i < _wanted.Count; i++)
        {
            var t = _tiles[_wanted[i]];
            var (min, max) = _grid.Square(t.X, t.Z);
            var vp = _grid.View(t.X, t.Z, t.EyeHeight + EyeDrift) * _grid.Projection(view.Depth + 2f * EyeDrift);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(t.Target.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Corner(vp, min.X, y, min.Y);
            Corner(vp, max.X, y, min.Y);
            Corner(vp, max.X, y, max.Y);
            Corner(vp, min.X, y, max.Y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // The batch goes out now, while culling is still off: a quad's winding depends on the
        // view's mirror, and the state is the GL's at the time of the draw, not of the call.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        ViewMatrices.End3D();
    }

    static Vector2 Up(MapView view)
    {
        var up = view.MapUp;
        return new Vector2(up.X, up.Z);
    }

    static void Corner(in Matrix4x4 tileViewProjection, float x, float y, float z)
    {
        var uv = MapTileGrid.TextureCoord(tileViewProjection, new Vector3(x, y, z));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(x, y, z);
    }

    bool UpToDate(Tile t, float eyeHeight) =>
        t.Drawn == t.Current && t.Global == _global && MathF.Abs(t.EyeHeight - eyeHeight) <= EyeDrift;

    void Draw(Tile t, MapView view, FrameContents contents, WorldRenderer world, long frame, RenderStats stats)
    {
        if (!t.Used)
        {
            t.Target = NewTarget(_grid.Pixels);
            t.Used = true;
        }
        float eyeHeight = view.Eye.Y;
        var viewMatrix = _grid.View(t.X, t.Z, eyeHeight + EyeDrift);
        Raylib.BeginTextureMode(t.Target);
        Raylib.ClearBackground(ColorMath.ToColor(view.Background with { A = 1f }));
        world.DrawMap(contents, viewMatrix, ViewMatrices.GlDepth(_grid.Projection(view.Depth + 2f * EyeDrift)), EyeOf(t, eyeHeight + EyeDrift), stats, MapLayer.Fixed);
        Raylib.EndTextureMode();
        t.EyeHeight = eyeHeight;
        t.Drawn = t.Current;
        t.Global = _global;
        t.Frame = frame;
        TilesDrawn++;
    }

    Vector3 EyeOf(Tile t, float eyeHeight) => new((t.X + 0.5f) * _grid.Size, eyeHeight, (t.Z + 0.5f) * _grid.Size);

    Tile Take(int x, int z)
    {
        var t = _spare.Count > 0 ? _spare.Pop() : new Tile();
        t.X = x;
        t.Z = z;
        t.Frame = -1;
        t.Drawn = t.Current = t.Global = 0;
        return t;
    }

    static RenderTexture2D NewTarget(int size)
    {
        var rt = Raylib.LoadRenderTexture(size, size);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    /// Adds each merged region that the minimap shows to the signature of every wanted tile its
    /// box reaches into (texture margins included), so a region merged anew outdates only those.
    void RegionSignatures(StaticRegions regions)
    {
        var active = regions.Active;
        float pad = _grid.Covered - _grid.Size;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Key.Minimap || r.Merged == null) continue;
            var (x0, z0) = _grid.TileAt(r.Min.X - pad, r.Min.Z - pad);
            var (x1, z1) = _grid.TileAt(r.Max.X + pad, r.Max.Z + pad);
            long mark = Mix(RuntimeHelpers.GetHashCode(r), r.Merges);
            // A region spread over more tiles than are kept: walk the tiles instead of its box.
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _tiles.Count)
            {
                AddToAll(x0, z0, x1, z1, mark);
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    if (_tiles.TryGetValue((x, z), out var t)) t.Current += mark;
        }
    }

    /// Adds each unmoving piece drawn on its own (not merged) to the tiles its bounding sphere
    /// reaches: one switched on or off, edited, or found moving outdates those tiles. Levels of
    /// detail are left out: they take turns as the camera moves, and any of them will do on a map.
    void PieceSignatures(FrameContents contents, WorldRenderer world)
    {
        var renderers = contents.Renderers;
        float pad = _grid.Covered - _grid.Size;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.OnMinimap || r.DistanceLevel || r.Mesh == null || r.Material.Shader == ShaderKind.Sky) continue;
            if (world.MergeStatic && world.Regions.IsMerged(r)) continue;
            if (!world.IsFixedOnMap(r)) continue;
            var mesh = r.Mesh;
            if (r.StillMeshVersion != mesh.Version)
            {
                var pose = r.LooksStill ? r.SeenPose : RenderPose.Of(r.Owner);
                (r.StillCentre, r.StillRadius) = world.SphereOf(r, pose);
                r.StillMeshVersion = mesh.Version;
            }
            float reach = r.StillRadius + pad;
            var (x0, z0) = _grid.TileAt(r.StillCentre.X - reach, r.StillCentre.Z - reach);
            var (x1, z1) = _grid.TileAt(r.StillCentre.X + reach, r.StillCentre.Z + reach);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _tiles.Count)
            {
                AddToAll(x0, z0, x1, z1, Mark(r, mesh));
                continue;
            }
            long mark = 0;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    if (_tiles.TryGetValue((x, z), out var t))
                    {
                        if (mark == 0) mark = Mark(r, mesh);
                        t.Current += mark;
                    }
        }
    }

    // A piece's part of a tile's signature: which piece, its mesh's version, and which material
    // it wears (one swapped for another is a change of state, as a marker turning green; a
    // material's colour that animates is not followed, or a blinking lamp would redraw its
    // tile at every blink).
    static long Mark(MeshRenderer r, MeshData mesh) =>
        Mix(RuntimeHelpers.GetHashCode(r) ^ RuntimeHelpers.GetHashCode(r.Material) * 31, mesh.Version);

    void AddToAll(int x0, int z0, int x1, int z1, long mark)
    {
        foreach (var t in _tiles.Values)
            if (t.X >= x0 && t.X <= x1 && t.Z >= z0 && t.Z <= z1) t.Current += mark;
    }

    /// What every tile depends on alike: the light, the background, how deep the view reaches,
    /// and static pieces found moving.
    static long GlobalSignature(MapView view, FrameContents contents, WorldRenderer world)
    {
        var lighting = contents.FirstScene?.Lighting;
        long h = Mix(HashCode.Combine(view.Background, view.Depth), world.Regions.MovedPieces);
        if (lighting != null)
            h += Mix(HashCode.Combine(lighting.SunDirection, lighting.SunColor, lighting.Ambient), 1);
        return h;
    }

    static long Mix(int identity, int version)
    {
        ulong h = (ulong)(uint)identity * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)version << 32);
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return (long)(h ^ (h >> 32));
    }

    void DropFar(Vector2 centre, float keep)
    {
        foreach (var (key, t) in _tiles)
            if (!_grid.Near(t.X, t.Z, centre, keep)) _drop.Add(key);
        for (int i = 0; i < _drop.Count; i++)
        {
            _spare.Push(_tiles[_drop[i]]);
            _tiles.Remove(_drop[i]);
        }
        _drop.Clear();
    }

    /// Forgets every tile and frees the textures (the next ones may be of another size).
    void Clear()
    {
        foreach (var t in _tiles.Values)
            if (t.Used) Raylib.UnloadRenderTexture(t.Target);
        _tiles.Clear();
        while (_spare.Count > 0)
        {
            var t = _spare.Pop();
            if (t.Used) Raylib.UnloadRenderTexture(t.Target);
        }
    }

    public void Dispose() => Clear();
}
