using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Truk.Platform.Window;

/// The sun's shadow map: a depth picture of the shadow casters around the camera, seen from
/// the sun through an orthographic box, which the world shader compares each lit pixel with.
/// Only the area near the camera gets shadows (<see cref="Reach"/>); farther away fog and
/// distance hide their absence, and llvmpipe's fill rate is spent where it shows.
///
/// Scenery that never moves is drawn into a map of its own only when it has to be: when the
/// shadowed square has slid far enough behind the camera, the sun has turned, or the fixed
/// casters inside the square changed. The map the world reads then differs from the kept one
/// only where the last frame's moving casters (the trucks, the traffic) were drawn: those
/// squares are copied back from it and this frame's moving casters drawn over. A frame that
/// draws the map whole (the box moved, the fixed casters changed) costs what every frame used
/// to; the kept map is filled on the frame after it.
public sealed unsafe class ShadowPass : IDisposable
{
    /// Texels along a side: 1536 over the 140 m square is 9 cm a texel. Side by side with a
    /// 2048 map the shadows looked the same, and the map is cleared, filled and stored each
    /// frame, so its texel count is what the pass costs.
    public const int Size = 1536;
    /// Half the side of the shadowed square, metres.
    public const float Reach = 70f;
    /// How far the box reaches towards the sun above the shadowed area, metres.
    const float Height = 250f;

    readonly Shader _depthShader;
    RlMaterial _material;
    RenderTexture2D _target, _fixedTarget;
    uint _dummyDepth;
    bool _ready, _failed, _copyFailed;
    readonly FixedCasterKeeper _keeper = new();

    public ShadowPass(string shaderFolder)
    {
        _depthShader = Raylib.LoadShader(Path.Combine(shaderFolder, "shadow_depth.vs"), Path.Combine(shaderFolder, "shadow_depth.fs"));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _depthShader;
        // A tiny map stands bound while shadows are off, so the shader's shadow sampler always
        // has a depth texture with comparison on behind it.
        _dummyDepth = Rlgl.LoadTextureDepth(4, 4, false);
        CompareMode(_dummyDepth);
    }

    /// The light's view and projection of the last rendered map (numerics layout, OpenGL depth).
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;
    /// World size of one texel of the map, metres.
    public float TexelWorld => TexelWorldAt;
    public const float TexelWorldAt = 2f * Reach / Size;
    public int Casters { get; private set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// Could not be set up on this GL (no depth texture or no comparison): shadows stay off.
    public bool Unavailable => _failed;

    bool EnsureTarget()
    {
        if (_ready) return true;
        if (_failed) return false;
        if (!DepthTarget(out _target) || !DepthTarget(out _fixedTarget))
        {
            _failed = true;
            return false;
        }
        _ready = true;
        return true;
    }

    static bool DepthTarget(out RenderTexture2D target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo) || !CompareMode(depth)) return false;
        target = new RenderTexture2D
        {
            Id = fbo,
            // No colour attachment; BeginTextureMode takes the viewport from this size.
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1 },
        };
        return true;
    }

    /// The box the sun sees: centred a little ahead of the camera on the ground it looks at,
    /// moved in whole texels so the shadows' edges do not crawl as the camera moves.
    public static Matrix4x4 LightBox(Vector3 sunDirection, Vector3 cameraPosition, Vector3 cameraForward) =>
        LightBoxAt(sunDirection, Focus(cameraPosition, cameraForward));

    /// The ground point the shadowed square is centred on: a little ahead of the camera.
    public static Vector3 Focus(Vector3 cameraPosition, Vector3 cameraForward)
    {
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return cameraPosition + flat * (Reach * 0.45f);
    }

    /// The sun's box round a focus point, snapped to the texel grid.
    public static Matrix4x4 LightBoxAt(Vector3 sunDirection, Vector3 focus)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(-dir * Height, Vector3.Zero, up);
        // Snap the focus to the texel grid in the light's own x and y.
        var f = Vector3.Transform(focus, view);
        float texel = 2f * Reach / Size;
        f.X = MathF.Round(f.X / texel) * texel;
        f.Y = MathF.Round(f.Y / texel) * texel;
        var proj = Matrix4x4.CreateOrthographicOffCenter(f.X - Reach, f.X + Reach, f.Y - Reach, f.Y + Reach, -f.Z - Height, -f.Z + Height);
        return view * ViewMatrices.GlDepth(proj);
    }

    /// Whether a bounding sphere falls inside the light's box (clip space of that box).
    public static bool InBox(Matrix4x4 lightViewProjection, Vector3 centre, float radius)
    {
        var c = Vector4.Transform(new Vector4(centre, 1f), lightViewProjection);
        // An orthographic box: clip units are half its side, so the radius scales the same way.
        float rx = radius / Reach;
        return c.X > -1f - rx && c.X < 1f + rx && c.Y > -1f - rx && c.Y < 1f + rx;
    }

    /// Casters drawn in the last frame: fixed ones (only counted in a frame that redrew them) and
    /// moving ones; and how many times the fixed casters have been drawn so far.
    public int FixedCasters { get; private set; }
    public int MovingCasters { get; private set; }
    public long FixedRedraws { get; private set; }

    /// Draws the casters into the map. Call outside any other render target's pass: the pass
    /// ends by returning to the window's own framebuffer. <paramref name="isFixed"/> tells the
    /// scenery that never moves (kept in the fixed map) from the rest (drawn every frame); with
    /// none given, every caster is drawn every frame.
    public bool Render(List<MeshRenderer> renderers, MeshCache meshes, Lighting lighting, Camera camera, Func<MeshRenderer, bool>? isFixed = null)
    {
        Casters = DrawCalls = Triangles = MovingCasters = 0;
        if (!EnsureTarget()) return false;
        var focus = Focus(camera.Owner.Position, camera.Owner.Forward);
        bool keep = isFixed != null && !_copyFailed;
        if (!keep)
        {
            _keeper.Forget();
            _fixedPending = false;
        }
        // The box stays where it was while the kept map still serves, so that map stays true.
        if (!keep || _keeper.BoxStale(lighting.SunDirection, focus))
        {
            LightViewProjection = LightBoxAt(lighting.SunDirection, focus);
            if (keep) _keeper.PlaceBox(lighting.SunDirection, focus);
        }
        long signature = 0;
        _movingCount = 0;
        if (keep)
        {
            // One walk finds both: the fixed casters' signature and the moving casters to draw.
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!Caster(r)) continue;
                var mesh = meshes.Get(r.Mesh!);
                if (mesh == null || !Reaches(mesh, r, out var world)) continue;
                if (isFixed!(r))
                {
                    signature += FixedCasterKeeper.Mix(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r), mesh.Version, world.Translation);
                    continue;
                }
                if (_movingCount == _moving.Length) Array.Resize(ref _moving, _moving.Length * 2);
                _moving[_movingCount++] = (mesh, world);
            }
        }
        if (keep && !_keeper.NeedsDrawing(signature))
        {
            // The kept map is filled the frame after the working map was drawn whole, so no
            // frame draws the still scenery twice or copies the whole map.
            if (_fixedPending)
            {
                Begin(_fixedTarget);
                DrawCasters(renderers, meshes, isFixed, fixedOnes: true);
                End();
                _fixedPending = false;
            }
            // Only where last frame's moving casters were drawn does the working map differ
            // from the kept one: those squares are copied back.
            for (int i = 0; i < _dirtyCount && keep; i++)
            {
                var (x, y, w, h) = _dirty[i];
                if (!Copy(x, y, w, h)) keep = LoseCopy();
            }
            if (keep)
            {
                _dirtyCount = 0;
                Begin(_target, clear: false);
                MovingCasters = DrawMoving();
                End();
                Casters = MovingCasters + FixedCasters;
                Array.Clear(_moving, 0, _movingCount);
                return true;
            }
        }
        // Drawn whole: the box moved, the still casters changed, or nothing is kept.
        _dirtyCount = 0;
        Begin(_target);
        if (keep)
        {
            FixedCasters = DrawCasters(renderers, meshes, isFixed, fixedOnes: true);
            MovingCasters = DrawMoving();
            _fixedPending = true;
            FixedRedraws++;
        }
        else
        {
            FixedCasters = 0;
            MovingCasters = DrawCasters(renderers, meshes, null, fixedOnes: false);
        }
        End();
        Array.Clear(_moving, 0, _movingCount);
        Casters = MovingCasters + FixedCasters;
        return true;
    }

    // This frame's moving casters in the box, found by the signature's walk.
    (MeshCache.Entry Mesh, Matrix4x4 World)[] _moving = new (MeshCache.Entry, Matrix4x4)[32];
    int _movingCount;

    // The squares of the working map the moving casters covered, in texels.
    (int X, int Y, int W, int H)[] _dirty = new (int, int, int, int)[32];
    int _dirtyCount;

    // The kept map is still to be filled for the current box and casters.
    bool _fixedPending;

    bool LoseCopy()
    {
        // No framebuffer copy on this GL: every caster is drawn every frame from now on.
        _copyFailed = true;
        _keeper.Forget();
        _fixedPending = false;
        return false;
    }

    /// The texels a bounding sphere's shadow can cover in the map (an orthographic view shows a
    /// sphere as a disc of its own radius), with a texel to spare, clipped to the map; null
    /// when it falls outside.
    public static (int X, int Y, int W, int H)? Square(Matrix4x4 lightViewProjection, Vector3 centre, float radius)
    {
        var c = Vector4.Transform(new Vector4(centre, 1f), lightViewProjection);
        float half = radius / (2f * Reach) * Size + 2f;
        float x = (c.X * 0.5f + 0.5f) * Size, y = (c.Y * 0.5f + 0.5f) * Size;
        int x0 = Math.Max(0, (int)MathF.Floor(x - half)), y0 = Math.Max(0, (int)MathF.Floor(y - half));
        int x1 = Math.Min(Size, (int)MathF.Ceiling(x + half)), y1 = Math.Min(Size, (int)MathF.Ceiling(y + half));
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : null;
    }

    static bool Caster(MeshRenderer r) =>
        r.CastShadows && r.Mesh != null && !r.Material.Transparent && r.Material.Shader is not (ShaderKind.Sky or ShaderKind.Water);

    /// Whether a caster's bounding sphere falls in the current box; its pose comes back with the answer.
    bool Reaches(MeshCache.Entry mesh, MeshRenderer r, out Matrix4x4 world)
    {
        world = RenderPose.Of(r.Owner);
        var centre = Vector3.Transform(mesh.Centre, world);
        return InBox(LightViewProjection, centre, mesh.Radius * AxisScale(world));
    }

    static float AxisScale(in Matrix4x4 w) => WorldRenderer.AxisScale(w);

    /// Draws the casters of one kind (all of them when <paramref name="isFixed"/> is null).
    int DrawCasters(List<MeshRenderer> renderers, MeshCache meshes, Func<MeshRenderer, bool>? isFixed, bool fixedOnes)
    {
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Caster(r) || (isFixed != null && isFixed(r) != fixedOnes)) continue;
            var mesh = meshes.Get(r.Mesh!);
            if (mesh == null || !Reaches(mesh, r, out var world)) continue;
            Draw(mesh, world);
            drawn++;
        }
        return drawn;
    }

    /// Draws the moving casters found this frame over the kept map, noting the squares they cover.
    int DrawMoving()
    {
        for (int i = 0; i < _movingCount; i++)
        {
            var (mesh, world) = _moving[i];
            if (Square(LightViewProjection, Vector3.Transform(mesh.Centre, world), mesh.Radius * AxisScale(world)) is { } square)
            {
                if (_dirtyCount == _dirty.Length) Array.Resize(ref _dirty, _dirty.Length * 2);
                _dirty[_dirtyCount++] = square;
            }
            Draw(mesh, world);
        }
        return _movingCount;
    }

    void Draw(MeshCache.Entry mesh, in Matrix4x4 world)
    {
        var transform = ViewMatrices.ToRaylib(world);
        var parts = mesh.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], _material, transform);
            DrawCalls++;
            Triangles += parts[p].TriangleCount;
        }
    }

    void Begin(RenderTexture2D target, bool clear = true)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMatrices.ToRaylib(LightViewProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        // Both sides: thin casters (signs, leaves, fences) are single sheets.
        Rlgl.DisableBackfaceCulling();
    }

    static void End()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    /// Copies a square of the kept map's depth into the working map.
    bool Copy(int x, int y, int w, int h)
    {
        try
        {
            Gl.BindFramebuffer(GlReadFramebuffer, _fixedTarget.Id);
            Gl.BindFramebuffer(GlDrawFramebuffer, _target.Id);
            Gl.BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, GlDepthBufferBit, GlNearest);
            Gl.BindFramebuffer(GlFramebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// Binds the map (or the stand-in while shadows are off) to the shadow unit.
    public void Bind(bool rendered)
    {
        Rlgl.ActiveTextureSlot(WorldShader.ShadowUnit);
        Rlgl.EnableTexture(rendered && _ready ? _target.Depth.Id : _dummyDepth);
        Rlgl.ActiveTextureSlot(0);
    }

    // Hardware comparison with linear filtering: each lookup is a filtered 2×2 test. rlgl's own
    // texture-parameter call passes only the wrap and filter names on, so these go to GL directly.
    const uint GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E,
        GlLequal = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601, GlWrapS = 0x2802, GlWrapT = 0x2803,
        GlClampToEdge = 0x812F, GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9,
        GlDepthBufferBit = 0x100, GlNearest = 0x2600;

    static bool CompareMode(uint texture)
    {
        try
        {
            Rlgl.EnableTexture(texture);
            Gl.TexParameteri(GlTexture2D, GlCompareMode, (int)GlCompareRefToTexture);
            Gl.TexParameteri(GlTexture2D, GlCompareFunc, (int)GlLequal);
            Gl.TexParameteri(GlTexture2D, GlMinFilter, (int)GlLinear);
            Gl.TexParameteri(GlTexture2D, GlMagFilter, (int)GlLinear);
            Gl.TexParameteri(GlTexture2D, GlWrapS, (int)GlClampToEdge);
            Gl.TexParameteri(GlTexture2D, GlWrapT, (int)GlClampToEdge);
            Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    static class Gl
    {
        [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
        public static extern void TexParameteri(uint target, uint name, int value);

        [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
        public static extern void BindFramebuffer(uint target, uint framebuffer);

        [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
        public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1,
            uint mask, uint filter);
    }

    public void Dispose()
    {
        if (_ready)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadFramebuffer(_fixedTarget.Id);
            Rlgl.UnloadTexture(_fixedTarget.Depth.Id);
        }
        if (_dummyDepth != 0) Rlgl.UnloadTexture(_dummyDepth);
        Raylib.UnloadShader(_depthShader);
        Raylib.MemFree(_material.Maps);
    }
}

/// When the sun's map of the scenery that never moves must be drawn again. The box it was drawn
/// in stays put until the point the camera looks at has slid <see cref="Slide"/> metres from the
/// box's own focus or the sun has turned past <see cref="SunTurnCos"/>; and the map is drawn
/// again whenever the box moved or the fixed casters in it changed (their signature: which ones,
/// their mesh versions and where they stand). Pure bookkeeping: no GL.
public sealed class FixedCasterKeeper
{
    /// How far the focus may slide before the box follows: the square reaches 70 m round its
    /// focus and fades over its last 12 m, so the ground near the truck stays well inside.
    public const float Slide = 10f;
    /// cos 0.1°: a sun turned less than this moves a 10 m building's shadow by under 2 cm.
    public const float SunTurnCos = 0.9999985f;

    Vector3 _sun, _focus;
    long _signature;
    bool _placed, _drawn;

    /// Whether the box must be placed afresh for this sun and focus.
    public bool BoxStale(Vector3 sunDirection, Vector3 focus)
    {
        if (!_placed) return true;
        var sun = Vector3.Normalize(sunDirection);
        if (Vector3.Dot(sun, _sun) < SunTurnCos) return true;
        var d = focus - _focus;
        return d.X * d.X + d.Z * d.Z > Slide * Slide;
    }

    /// The box was placed for this sun and focus: the kept map no longer matches it.
    public void PlaceBox(Vector3 sunDirection, Vector3 focus)
    {
        _sun = Vector3.Normalize(sunDirection);
        _focus = focus;
        _placed = true;
        _drawn = false;
    }

    /// Whether the fixed casters must be drawn for this frame's signature; once asked, the map
    /// counts as drawn for it.
    public bool NeedsDrawing(long signature)
    {
        if (_drawn && signature == _signature) return false;
        _signature = signature;
        _drawn = true;
        return true;
    }

    /// Nothing kept: the next frame places the box and draws again.
    public void Forget() => _placed = _drawn = false;

    /// One caster's share of the signature (summed, so the casters' order does not matter).
    public static long Mix(int identity, int version, Vector3 at)
    {
        ulong h = (ulong)(uint)identity * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)version << 32 | (uint)HashCode.Combine(at.X, at.Y, at.Z));
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return (long)(h ^ (h >> 32));
    }
}
