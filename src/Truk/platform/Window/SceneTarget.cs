using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The off-screen picture the 3D view is drawn into when it is drawn smaller than the window
/// (the quality's render size) or smoothed afterwards: it is stretched over the window, through
/// the edge-smoothing pass when anti-aliasing is asked for.
///
/// Why not multisampling: raylib can only ask for it when the window opens, and its render
/// textures are never multisampled, so a setting that changes at run time cannot use it.
public sealed class SceneTarget : IDisposable
{
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Texel, Top, Bottom, Span, ScreenHeight;

        public Program(string source, bool full, bool tint)
        {
            var defines = new List<string>();
            if (full) defines.Add("FULL");
            if (tint) defines.Add("TINT");
            Shader = Raylib.LoadShaderFromMemory(null, WorldShader.WithDefines(source, defines.ToArray()));
            Texel = Raylib.GetShaderLocation(Shader, "texelSize");
            Top = Raylib.GetShaderLocation(Shader, "tintTop");
            Bottom = Raylib.GetShaderLocation(Shader, "tintBottom");
            Span = Raylib.GetShaderLocation(Shader, "tintSpan");
            ScreenHeight = Raylib.GetShaderLocation(Shader, "screenHeight");
        }
    }

    // The lighter and the full level of edge smoothing, each plain and with a panel laid over.
    readonly Program[] _programs = new Program[4];
    RenderTexture2D _texture;
    int _width, _height;
    bool _blitFailed;

    public SceneTarget(string shaderFolder)
    {
        string source = File.ReadAllText(Path.Combine(shaderFolder, "fxaa.fs"));
        for (int i = 0; i < 4; i++) _programs[i] = new Program(source, full: i >= 2, tint: (i & 1) == 1);
    }

    public int Width => _width;
    public int Height => _height;

    /// Starts drawing the 3D view into a picture of this size.
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            if (_width > 0) Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_texture);
    }

    /// Ends the picture and draws it over the whole window, smoothed or not; the full level
    /// looks at both sides of every edge and costs one lookup a pixel more. When smoothed, the
    /// panel <paramref name="tint"/> is laid over it in the same pass: the panel's rectangle is
    /// drawn through the build that tints, the rest of the window through the plain one. Returns
    /// whether the tint was laid (otherwise the caller draws the panel).
    /// <paramref name="blit"/>: an unsmoothed picture may be stretched by the GL's own
    /// framebuffer copy (not into a multisampled window: the GL refuses that).
    /// <paramref name="cover"/>: window rectangles the interface paints over whole with opaque
    /// shapes; a smoothed picture leaves them out, since nothing of it would show there.
    public bool Present(int windowWidth, int windowHeight, bool smooth, bool full = true, PanelTint? tint = null, bool blit = true,
        IReadOnlyList<RectF>? cover = null)
    {
        Raylib.EndTextureMode();
        var window = new RectF(0, 0, windowWidth, windowHeight);
        if (!smooth)
        {
            // The framebuffer copy stretches with a filter but no shader: the software rasteriser's
            // textured quad cost about a third more for the same picture.
            if (!(blit && !_blitFailed && Blit(windowWidth, windowHeight))) Draw(window, window);
            return tint == null;
        }
        _holes.Clear();
        if (cover != null) _holes.AddRange(cover);
        var plain = _programs[full ? 2 : 0];
        Begin(plain);
        if (tint is not { } t)
        {
            DrawAround(window, window);
            Raylib.EndShaderMode();
            return true;
        }
        var r = Clip(t.Rect, window);
        // The plain build round the panel, the tinting one over it, each but where the interface covers it.
        _holes.Add(r);
        DrawAround(window, window);
        _holes.RemoveAt(_holes.Count - 1);
        Raylib.EndShaderMode();
        var tinted = _programs[full ? 3 : 1];
        Raylib.SetShaderValue(tinted.Shader, tinted.Top, t.Top, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(tinted.Shader, tinted.Bottom, t.Bottom, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(tinted.Shader, tinted.Span, new Vector2(t.Rect.Y, MathF.Max(t.Rect.H, 1e-3f)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(tinted.Shader, tinted.ScreenHeight, (float)windowHeight, ShaderUniformDataType.Float);
        Begin(tinted);
        DrawAround(r, window);
        Raylib.EndShaderMode();
        return true;
    }

    readonly RectCut _cut = new();
    readonly List<RectF> _holes = new(), _pieces = new();

    /// The part <paramref name="area"/> of the window but the holes, as a few rectangles.
    void DrawAround(RectF area, RectF window)
    {
        _pieces.Clear();
        _cut.Around(area, _holes, _pieces);
        for (int i = 0; i < _pieces.Count; i++) Draw(_pieces[i], window);
    }

    void Begin(Program p)
    {
        Raylib.SetShaderValue(p.Shader, p.Texel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(p.Shader);
    }

    static RectF Clip(RectF r, RectF window)
    {
        float x0 = Math.Clamp(r.X, 0, window.W), y0 = Math.Clamp(r.Y, 0, window.H);
        float x1 = Math.Clamp(r.X + r.W, 0, window.W), y1 = Math.Clamp(r.Y + r.H, 0, window.H);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// The part <paramref name="dest"/> of the window, with the picture's texels that fall there.
    void Draw(RectF dest, RectF window)
    {
        if (dest.W <= 0f || dest.H <= 0f) return;
        float sx = _width / window.W, sy = _height / window.H;
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        var source = new Rectangle(dest.X * sx, (window.H - dest.Y - dest.H) * sy, dest.W * sx, -dest.H * sy);
        Raylib.DrawTexturePro(_texture.Texture, source, new Rectangle(dest.X, dest.Y, dest.W, dest.H), Vector2.Zero, 0f, Color.White);
    }

    bool Blit(int windowWidth, int windowHeight)
    {
        try
        {
            // Both framebuffers are stored bottom-up, so the copy keeps the picture's way up.
            Gl.BindFramebuffer(GlReadFramebuffer, _texture.Id);
            Gl.BindFramebuffer(GlDrawFramebuffer, 0);
            Gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, windowWidth, windowHeight, GlColorBufferBit, GlLinear);
            Gl.BindFramebuffer(GlFramebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _blitFailed = true;
            return false;
        }
    }

    const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000, GlLinear = 0x2601;

    static class Gl
    {
        [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
        public static extern void BindFramebuffer(uint target, uint framebuffer);

        [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
        public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1,
            uint mask, uint filter);
    }

    public void Dispose()
    {
        if (_width > 0) Raylib.UnloadRenderTexture(_texture);
        foreach (var p in _programs) Raylib.UnloadShader(p.Shader);
    }
}

/// An interface panel laid over the 3D view by its smoothing pass: a rectangle in window pixels
/// (y down) whose straight-alpha colour runs from <see cref="Top"/> to <see cref="Bottom"/>.
public readonly record struct PanelTint(RectF Rect, Vector4 Top, Vector4 Bottom);
