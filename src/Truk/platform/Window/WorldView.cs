using Raylib_cs;

namespace Truk.Platform.Window;

/// The 3D view of a frame as the render state asks for it: the sun's shadow map first (when
/// shadows are on), then the world at the quality's render size (off-screen and stretched over
/// the window when that is smaller than the window, or when edges are to be smoothed), then the
/// sun flare over it at the window's own size.
public sealed class WorldView : IDisposable
{
    static readonly Lighting DefaultLighting = new();

    readonly WorldShader _shader;
    readonly WorldRenderer _world;
    readonly MeshCache _meshes;
    readonly ShadowPass _shadows;
    readonly SceneTarget _target;
    readonly ParticleDrawer _particles = new();
    readonly FlareDrawer _flare = new();
    readonly bool _windowMultisampled;

    /// <param name="windowMultisampled">The window was opened with multisampling, so its own
    /// edges are smooth already and the smoothing pass is not needed at full size.</param>
    public WorldView(WorldShader shader, WorldRenderer world, MeshCache meshes, string shaderFolder, bool windowMultisampled)
    {
        _shader = shader;
        _world = world;
        _meshes = meshes;
        _windowMultisampled = windowMultisampled;
        _shadows = new ShadowPass(shaderFolder);
        _target = new SceneTarget(shaderFolder);
        _world.Particles = _particles;
    }

    public ShadowPass Shadows => _shadows;
    public FlareDrawer Flare => _flare;

    /// Draws the view into the window's back buffer, which must be the current target. The
    /// interface panel <paramref name="tint"/> may be laid over the view by its smoothing pass;
    /// returns whether it was (otherwise the caller draws it as usual).
    /// <paramref name="cover"/>: window rectangles the interface paints over whole (see
    /// <see cref="SceneTarget.Present"/>).
    public bool Draw(FrameContents contents, Camera camera, int width, int height, Engine engine, RenderStats stats, float dt,
        PanelTint? tint = null, IReadOnlyList<RectF>? cover = null)
    {
        var render = engine.Render;
        var lighting = contents.FirstScene?.Lighting ?? DefaultLighting;
        bool shadows = render.Shadows && _shadows.Render(contents.Renderers, _meshes, lighting, camera);
        stats.ShadowCasters = _shadows.Casters;
        stats.ShadowTriangles = _shadows.Triangles;
        _shadows.Bind(shadows);
        _shader.SetShadow(shadows, _shadows.LightViewProjection, _shadows.TexelWorld, ShadowPass.Size);
        var profile = PassProfile.Active;
        profile?.End(PassProfile.Pass.Shadows, _shadows.DrawCalls, _shadows.Triangles);

        var (w, h) = RenderScale.Fit(width, height, render.Width, render.Height, render.ViewScale);
        bool smooth = render.Msaa > 0 && !(_windowMultisampled && w == width && h == height);
        bool offscreen = (smooth || w != width || h != height);
        stats.ViewWidth = w;
        stats.ViewHeight = h;
        stats.Smoothed = smooth;
        if (offscreen) _target.Begin(w, h);
        _world.Draw(contents, camera, w, h, engine, stats);
        // Two samples (the middle quality) get the lighter smoothing, four the full one.
        // A sun flare is drawn over the view and under the interface: with one on screen the
        // panels cannot go into the view's own pass.
        var folded = contents.Flare == null ? tint : null;
        bool laid = offscreen && _target.Present(width, height, smooth, full: render.Msaa >= 4, folded, blit: !_windowMultisampled, cover) && folded != null;
        _shader.SetShadow(false);
        profile?.End(PassProfile.Pass.Present);

        _flare.Draw(contents.Flare, camera, lighting, engine.Physics, width, height, dt);
        stats.Flare = _flare.Visible;
        profile?.End(PassProfile.Pass.Flare);
        return laid || tint == null;
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _target.Dispose();
        _particles.Dispose();
    }
}
