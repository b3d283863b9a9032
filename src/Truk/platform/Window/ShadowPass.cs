using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Truk.Platform.Window;

/// The sun's shadow map: a depth picture of the shadow casters around the camera, seen from
/// the sun through an orthographic box, which the world shader compares each lit pixel with.
/// Only the area near the camera gets shadows (<see cref="Reach"/>); farther away fog and
/// distance hide their absence, and llvmpipe's fill rate is spent where it shows.
public sealed unsafe class ShadowPass : IDisposable
{
    public const int Size = 2048;
    /// Half the side of the shadowed square, metres.
    public const float Reach = 70f;
    /// How far the box reaches towards the sun above the shadowed area, metres.
    const float Height = 250f;

    readonly Shader _depthShader;
    RlMaterial _material;
    RenderTexture2D _target;
    uint _dummyDepth;
    bool _ready, _failed;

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
    public float TexelWorld => 2f * Reach / Size;
    public int Casters { get; private set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// Could not be set up on this GL (no depth texture or no comparison): shadows stay off.
    public bool Unavailable => _failed;

    bool EnsureTarget()
    {
        if (_ready) return true;
        if (_failed) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo) || !CompareMode(depth))
        {
            _failed = true;
            return false;
        }
        _target = new RenderTexture2D
        {
            Id = fbo,
            // No colour attachment; BeginTextureMode takes the viewport from this size.
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1 },
        };
        _ready = true;
        return true;
    }

    /// The box the sun sees: centred a little ahead of the camera on the ground it looks at,
    /// moved in whole texels so the shadows' edges do not crawl as the camera moves.
    public static Matrix4x4 LightBox(Vector3 sunDirection, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var dir = Vector3.Normalize(sunDirection);
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var focus = cameraPosition + flat * (Reach * 0.45f);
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

    /// Draws the casters into the map. Call outside any other render target's pass: the pass
    /// ends by returning to the window's own framebuffer.
    public bool Render(List<MeshRenderer> renderers, MeshCache meshes, Lighting lighting, Camera camera)
    {
        Casters = DrawCalls = Triangles = 0;
        if (!EnsureTarget()) return false;
        LightViewProjection = LightBox(lighting.SunDirection, camera.Owner.Position, camera.Owner.Forward);
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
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
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Mesh == null || r.Material.Transparent || r.Material.Shader is ShaderKind.Sky or ShaderKind.Water) continue;
            var mesh = meshes.Get(r.Mesh);
            if (mesh == null) continue;
            var world = RenderPose.Of(r.Owner);
            var centre = Vector3.Transform(mesh.Centre, world);
            var s = r.Owner.LossyScale;
            float radius = mesh.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (!InBox(LightViewProjection, centre, radius)) continue;
            var transform = ViewMatrices.ToRaylib(world);
            var parts = mesh.Parts;
            for (int p = 0; p < parts.Length; p++)
            {
                Raylib.DrawMesh(parts[p], _material, transform);
                DrawCalls++;
                Triangles += parts[p].TriangleCount;
            }
            Casters++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        return true;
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
        GlClampToEdge = 0x812F;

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
    }

    public void Dispose()
    {
        if (_ready)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
        }
        if (_dummyDepth != 0) Rlgl.UnloadTexture(_dummyDepth);
        Raylib.UnloadShader(_depthShader);
        Raylib.MemFree(_material.Maps);
    }
}
