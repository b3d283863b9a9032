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
    // The lighter and the full level of edge smoothing, each its own build.
    readonly Shader _light, _full;
    readonly int _lightTexel, _fullTexel;
    RenderTexture2D _texture;
    int _width, _height;
    bool _blitFailed;

    public SceneTarget(string shaderFolder)
    {
        string source = File.ReadAllText(Path.Combine(shaderFolder, "fxaa.fs"));
        _light = Raylib.LoadShaderFromMemory(null, source);
        _full = Raylib.LoadShaderFromMemory(null, WorldShader.WithDefines(source, "FULL"));
        _lightTexel = Raylib.GetShaderLocation(_light, "texelSize");
        _fullTexel = Raylib.GetShaderLocation(_full, "texelSize");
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
    /// looks at both sides of every edge and costs one lookup a pixel more.
    /// <paramref name="blit"/>: an unsmoothed picture may be stretched by the GL's own
    /// framebuffer copy (not into a multisampled window: the GL refuses that).
    public void Present(int windowWidth, int windowHeight, bool smooth, bool full = true, bool blit = true)
    {
        Raylib.EndTextureMode();
        // The framebuffer copy stretches with a filter but no shader: the software rasteriser's
        // textured quad cost about a third more for the same picture.
        if (!smooth && blit && !_blitFailed && Blit(windowWidth, windowHeight)) return;
        if (smooth)
        {
            var shader = full ? _full : _light;
            Raylib.SetShaderValue(shader, full ? _fullTexel : _lightTexel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(shader);
        }
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0f, Color.White);
        if (smooth) Raylib.EndShaderMode();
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
        Raylib.UnloadShader(_light);
        Raylib.UnloadShader(_full);
    }
}
