using Raylib_cs;
using UiImage = Truk.Platform.Image;

namespace Truk.Platform.Window;

/// Renders the open scenes' map views into their textures, each at its own rate and only while
/// its image is shown, and draws a texture where its image would be drawn. Redrawing the map's
/// geometry is what costs, not the texture: a refresh lays down the view's cached ground (see
/// <see cref="MinimapTiles"/>) and draws only what moves over it, and the ground's tiles are
/// drawn one a frame in frames that refresh no view, so no frame carries the whole map.
/// Until the tiles under a view are ready (a scene's first frames, a big map just opened) the
/// view is drawn directly, as TRUK_MINIMAP_CACHE=off asks for always.
public sealed class MinimapPass : IDisposable
{
    /// Tiles of cached ground drawn in one frame, all views together.
    const int TilesAFrame = 1;
    const int SettleFrames = MeshRenderer.StillAfterFrames + 10;
    /// A view hidden this many frames lets its tiles go.
    const long ForgetTilesAfterFrames = 600;

    // Two textures a view: each refresh draws into the one not on screen, and the other is
    // shown until the next frame. Sampling a texture in the frame that drew it makes a software
    // rasteriser finish that drawing first and wait for it; a frame later it is long done.
    sealed class Target
    {
        public MapView View = null!;
        public RenderTexture2D Front, Back;
        public int Size;
        public bool Ready, BackReady;
        public double LastRefresh;
        public readonly MinimapTiles Tiles = new();
        public long LastWanted, FirstWanted = -1;

        public void Swap()
        {
            if (!BackReady) return;
            (Front, Back) = (Back, Front);
            BackReady = false;
            Ready = true;
        }

        public void Unload()
        {
            Tiles.Dispose();
            if (Size == 0) return;
            Raylib.UnloadRenderTexture(Front);
            Raylib.UnloadRenderTexture(Back);
            Size = 0;
        }
    }

    readonly List<Target> _targets = new();
    bool _disposed;
    long _frame;

    /// Each refresh lays down cached ground (false: every refresh draws the whole map).
    public bool CacheGround { get; set; } = !string.Equals(Environment.GetEnvironmentVariable("TRUK_MINIMAP_CACHE"), "off", StringComparison.Ordinal);

    /// What the last refresh of any map cost (kept apart from the main view's figures).
    public RenderStats Stats { get; } = new();
    /// Map refreshes so far, all views together.
    public long Refreshes { get; private set; }
    /// Refreshes that laid down cached ground instead of drawing the whole map.
    public long CachedRefreshes { get; private set; }
    /// Tiles of cached ground drawn so far, all views together.
    public long TilesDrawn { get; private set; }

    /// Whether a view with a picture already is due again, <paramref name="since"/> seconds after
    /// its last refresh: at its own rate times the quality's share (never below a tenth of it);
    /// a view with no rate keeps its one picture.
    internal static bool Due(float rate, float share, double since)
    {
        if (!(rate > 0f)) return false;
        float s = float.IsFinite(share) ? Math.Clamp(share, 0.1f, 1f) : 1f;
        return since >= 1.0 / (rate * s);
    }

    /// Refreshes every shown map view that is due. Call before the main 3D pass.
    public void Render(FrameContents contents, Engine engine, WorldRenderer world, double now)
    {
        _frame++;
        DropDestroyed();
        int tileBudget = TilesAFrame;
        bool refreshed = false;
        var views = engine.LiveOfType(typeof(MapView));
        for (int i = 0; i < views.Count; i++)
        {
            if (views[i] is not MapView view || !view.Wanted) continue;
            var t = TargetOf(view);
            if (t.LastWanted != _frame - 1) t.FirstWanted = _frame;
            t.LastWanted = _frame;
            // Last frame's refresh is finished by now: it goes on screen.
            t.Swap();
            int size = Math.Clamp(view.Resolution, 16, 2048);
            if (t.Size != size)
            {
                t.Unload();
                t.Front = Raylib.LoadRenderTexture(size, size);
                t.Back = Raylib.LoadRenderTexture(size, size);
                Raylib.SetTextureFilter(t.Front.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(t.Back.Texture, TextureFilter.Bilinear);
                t.Size = size;
                t.Ready = t.BackReady = false;
            }
            bool due = (!t.Ready && !t.BackReady) || Due(view.Rate, engine.Render.MapRate, now - t.LastRefresh);
            if (!due) continue;
            Stats.Reset();
            bool cached = false;
            // A view drawn once (no rate) has nothing to gain from tiles made for later refreshes.
            if (CacheGround && view.CachedGround && view.Rate > 0f)
            {
                t.Tiles.Update(view, contents, world);
                cached = t.Tiles.Covers(view, _frame);
            }
            var viewMatrix = view.View;
            var projection = ViewMatrices.GlDepth(view.Projection);
            Raylib.BeginTextureMode(t.Back);
            Raylib.ClearBackground(ColorMath.ToColor(view.Background with { A = 1f }));
            if (cached)
            {
                t.Tiles.Lay(view, viewMatrix, projection);
                world.DrawMap(contents, viewMatrix, projection, view.Eye, Stats, MapLayer.Moving);
                CachedRefreshes++;
                view.CachedRefreshes++;
            }
            else world.DrawMap(contents, viewMatrix, projection, view.Eye, Stats);
            MinimapMarks.Draw(view);
            Raylib.EndTextureMode();
            t.BackReady = true;
            // The very first picture is shown at once: there is nothing older to show.
            if (!t.Ready) t.Swap();
            t.LastRefresh = now;
            view.Refreshes++;
            Refreshes++;
            refreshed = true;
        }
        if (CacheGround && !refreshed) DrawTiles(contents, world, tileBudget);
        ForgetHiddenTiles();
    }

    /// Draws the most needed tiles of the shown views, up to the budget. Only in frames that
    /// refreshed no view, so a frame pays for one or the other.
    void DrawTiles(FrameContents contents, WorldRenderer world, int budget)
    {
        for (int i = 0; i < _targets.Count && budget > 0; i++)
        {
            var t = _targets[i];
            // Work is found at each refresh; while some is left the view is looked at afresh
            // before each tile, since it has moved on a frame or a few.
            if (t.LastWanted != _frame || t.Tiles.Pending == 0 || !t.View.CachedGround) continue;
            // A view's first frames (a scene's first, mostly) still merge the scenery and find
            // what stands still: tiles drawn then would soon be drawn again.
            if (_frame - t.FirstWanted < SettleFrames) continue;
            t.Tiles.Update(t.View, contents, world);
            if (t.Tiles.Pending == 0) continue;
            Stats.Reset();
            if (!t.Tiles.DrawNext(t.View, contents, world, _frame, Stats)) continue;
            TilesDrawn++;
            budget--;
        }
    }

    void ForgetHiddenTiles()
    {
        for (int i = 0; i < _targets.Count; i++)
            if (_frame - _targets[i].LastWanted > ForgetTilesAfterFrames && _targets[i].Tiles.Count > 0) _targets[i].Tiles.Dispose();
    }

    /// Draws the map texture in the image's place, clipped to its rounded corners; false when
    /// the image shows no rendered map (the painter then draws it as usual).
    public bool TryDraw(UiImage image, RectF rect, Canvas2D canvas)
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (t.View.Display != image || !t.Ready) continue;
            MinimapDisplay.Draw(t.Front.Texture, rect, image.CornerRadius * canvas.Scale, ColorMath.ToColor(image.Color));
            return true;
        }
        return false;
    }

    Target TargetOf(MapView view)
    {
        for (int i = 0; i < _targets.Count; i++)
            if (_targets[i].View == view) return _targets[i];
        var t = new Target { View = view };
        _targets.Add(t);
        return t;
    }

    void DropDestroyed()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (!t.View.IsDestroyed) continue;
            t.Unload();
            _targets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var t in _targets) t.Unload();
        _targets.Clear();
    }
}
