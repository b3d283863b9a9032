using Raylib_cs;
using UiImage = Truk.Platform.Image;

namespace Truk.Platform.Window;

/// Renders the open scenes' map views into their textures, each at its own rate and only while
/// its image is shown, and draws a texture where its image would be drawn. Redrawing the map's
/// geometry is what costs, not the texture, so a minimap refreshed 12 times a second costs a
/// fraction of one redrawn every frame.
public sealed class MinimapPass : IDisposable
{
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

        public void Swap()
        {
            if (!BackReady) return;
            (Front, Back) = (Back, Front);
            BackReady = false;
            Ready = true;
        }

        public void Unload()
        {
            if (Size == 0) return;
            Raylib.UnloadRenderTexture(Front);
            Raylib.UnloadRenderTexture(Back);
            Size = 0;
        }
    }

    readonly List<Target> _targets = new();
    bool _disposed;

    /// What the last refresh of any map cost (kept apart from the main view's figures).
    public RenderStats Stats { get; } = new();
    /// Map refreshes so far, all views together.
    public long Refreshes { get; private set; }

    /// Refreshes every shown map view that is due. Call before the main 3D pass.
    public void Render(FrameContents contents, Engine engine, WorldRenderer world, double now)
    {
        DropDestroyed();
        var views = engine.LiveOfType(typeof(MapView));
        for (int i = 0; i < views.Count; i++)
        {
            if (views[i] is not MapView view || !view.Wanted) continue;
            var t = TargetOf(view);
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
            bool due = (!t.Ready && !t.BackReady) || (view.Rate > 0f && now - t.LastRefresh >= 1.0 / view.Rate);
            if (!due) continue;
            Stats.Reset();
            Raylib.BeginTextureMode(t.Back);
            Raylib.ClearBackground(ColorMath.ToColor(view.Background with { A = 1f }));
            world.DrawMap(contents, view.View, ViewMatrices.GlDepth(view.Projection), view.Eye, Stats);
            MinimapMarks.Draw(view);
            Raylib.EndTextureMode();
            t.BackReady = true;
            // The very first picture is shown at once: there is nothing older to show.
            if (!t.Ready) t.Swap();
            t.LastRefresh = now;
            view.Refreshes++;
            Refreshes++;
        }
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
