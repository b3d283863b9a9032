using Raylib_cs;
using UiImage = Truk.Platform.Image;

namespace Truk.Platform.Window;

/// Renders the open scenes' map views into their textures, each at its own rate and only while
/// its image is shown, and draws a texture where its image would be drawn. Redrawing the map's
/// geometry is what costs, not the texture, so a minimap refreshed 12 times a second costs a
/// fraction of one redrawn every frame.
public sealed class MinimapPass : IDisposable
{
    sealed class Target
    {
        public MapView View = null!;
        public RenderTexture2D Texture;
        public int Size;
        public bool Ready;
        public double LastRefresh;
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
            int size = Math.Clamp(view.Resolution, 16, 2048);
            if (t.Size != size)
            {
                if (t.Size > 0) Raylib.UnloadRenderTexture(t.Texture);
                t.Texture = Raylib.LoadRenderTexture(size, size);
                Raylib.SetTextureFilter(t.Texture.Texture, TextureFilter.Bilinear);
                t.Size = size;
                t.Ready = false;
            }
            bool due = !t.Ready || (view.Rate > 0f && now - t.LastRefresh >= 1.0 / view.Rate);
            if (!due) continue;
            Stats.Reset();
            Raylib.BeginTextureMode(t.Texture);
            Raylib.ClearBackground(ColorMath.ToColor(view.Background with { A = 1f }));
            world.DrawMap(contents, view.View, ViewMatrices.GlDepth(view.Projection), view.Eye, Stats);
            MinimapMarks.Draw(view);
            Raylib.EndTextureMode();
            t.Ready = true;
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
            MinimapDisplay.Draw(t.Texture.Texture, rect, image.CornerRadius * canvas.Scale, ColorMath.ToColor(image.Color));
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
            if (t.Size > 0) Raylib.UnloadRenderTexture(t.Texture);
            _targets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var t in _targets)
            if (t.Size > 0) Raylib.UnloadRenderTexture(t.Texture);
        _targets.Clear();
    }
}
