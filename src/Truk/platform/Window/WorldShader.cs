using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Truk.Platform.Window;

/// The GLSL program that draws every surface (assets/shaders/world.*), built once for each
/// kind of surface (lit, unlit, sky, water), with or without the sun's shadow map, point
/// lights, fog, a picture and the alpha cut-out, each build made the first time it is drawn
/// with. A software rasteriser runs every branch of a program for every pixel, so one program
/// choosing its path by uniforms paid for all of them everywhere; and a program that may
/// discard pixels has to be shaded before the depth test, so hidden pixels of it cost the whole
/// lighting. The sun and ambient light are worked out per vertex (the world is shaded flat),
/// so a surface that no lamp reaches costs a multiply a pixel.
///
/// Each build also comes in an instanced form (INSTANCED), for many copies of one mesh in one
/// call; a machine whose GL will not build it draws the copies one by one (<see cref="CanInstance"/>).
///
/// The frame's values (sun, fog, lights, shadow map) are kept here and sent to a build when it
/// is next chosen and has not had them yet; per-draw values are sent only when they differ from
/// the last ones that build was sent, since most neighbouring draws share them.
public sealed unsafe class WorldShader : IDisposable
{
    public const int MaxLights = 8;

    /// The texture unit the shadow map is bound to: above the units raylib's draws and its
    /// batch use, so no other sampler type ever shares it.
    public const int ShadowUnit = 7;

    static readonly string[] ModeDefines = { "MODE_LIT", "MODE_UNLIT", "MODE_SKY", "MODE_WATER" };

    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Opaque, UvTransform, Emission;
        public readonly int SunDir, SunColor, Ambient, ViewPos, FogColor, FogDensity;
        public readonly int LightPos, LightColor, LightRange;
        public readonly int LightVP, ShadowTexel, ShadowSize;
        public int FrameSent = -1, LightsSent = -1, ShadowSent = -1;
        public float LastOpaque = -1;
        public Vector4 LastUv = new(float.NaN);
        public Vector3 LastEmission = new(float.NaN);

        public Program(Shader shader)
        {
            Shader = shader;
            Opaque = Loc("opaque");
            UvTransform = Loc("uvTransform");
            Emission = Loc("emission");
            SunDir = Loc("sunDir");
            SunColor = Loc("sunColor");
            Ambient = Loc("ambient");
            ViewPos = Loc("viewPos");
            FogColor = Loc("fogColor");
            FogDensity = Loc("fogDensity");
            LightPos = Loc("lightPos");
            LightColor = Loc("lightColor");
            LightRange = Loc("lightInvRange");
            LightVP = Loc("lightVP");
            ShadowTexel = Loc("shadowTexel");
            ShadowSize = Loc("shadowSize");
            int map = Loc("shadowMap");
            if (map >= 0) Raylib.SetShaderValue(Shader, map, ShadowUnit, ShaderUniformDataType.Int);
        }

        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    readonly string _vs, _fs, _folder;
    // Index: plain sky * 2304 + lamps per vertex * 1152 + instanced * 576 + mode * 144 + fog * 72 + lamps (0 to 8) * 8
    // + shadows * 4 + textured * 2 + cut-out.
    readonly Program?[] _programs = new Program?[4608];
    bool _instancingFailed;
    Program _current;
    RlMaterial _material;

    // The frame's values as last set, each group with a version the builds compare with.
    Vector3 _sunDir, _sunColor, _ambient, _viewPos, _fogColor;
    float _fogDensity;
    int _frameVersion;
    readonly Vector3[] _lightPos = new Vector3[MaxLights], _lightColor = new Vector3[MaxLights];
    readonly float[] _lightInvRange = new float[MaxLights];
    int _lightCount, _lightsVersion;
    bool _shadowOn;
    Matrix4x4 _lightVP;
    float _shadowTexel, _shadowSize = 1f;
    int _shadowVersion;

    public WorldShader(string shaderFolder)
    {
        _folder = shaderFolder;
        _vs = File.ReadAllText(Path.Combine(shaderFolder, "world.vs"));
        _fs = File.ReadAllText(Path.Combine(shaderFolder, "world.fs"));
        _material = Raylib.LoadMaterialDefault();
        // The lit build is the one nearly every draw uses: made now, so a broken shader shows at once.
        _current = ProgramFor(ShaderKind.Lit, shadows: false, textured: false, cutout: false, lights: 0, fog: false);
        _material.Shader = _current.Shader;
    }

    /// The source with #define lines right after its #version line.
    internal static string WithDefines(string source, params string[] names)
    {
        var defines = string.Concat(names.Select(n => $"#define {n}\n"));
        int lineEnd = source.IndexOf('\n');
        if (!source.StartsWith("#version", StringComparison.Ordinal) || lineEnd < 0) return defines + source;
        return source[..(lineEnd + 1)] + defines + source[(lineEnd + 1)..];
    }

    /// Which build draws a surface: unlit and sky surfaces never look at the shadow map nor at
    /// point lights, the sky always has its clouds and no fog (it is the distance the fog fades
    /// into), and only surfaces with holes in their picture cut them out.
    internal static (int Mode, bool Shadows, bool Textured, bool Cutout) Variant(ShaderKind kind, bool shadows, bool textured, bool cutout)
    {
        var v = Variant(kind, shadows, textured, cutout, lights: 0, fog: false);
        return (v.Mode, v.Shadows, v.Textured, v.Cutout);
    }

    /// <paramref name="lights"/>: how many point lights reach the surface; each count has its
    /// own build, so no pixel pays for a lamp that was not sent.
    internal static (int Mode, bool Shadows, bool Textured, bool Cutout, int Lamps, bool Fog) Variant(ShaderKind kind, bool shadows, bool textured,
        bool cutout, int lights, bool fog)
    {
        int mode = kind switch { ShaderKind.Unlit => 1, ShaderKind.Sky => 2, ShaderKind.Water => 3, _ => 0 };
        bool pictured = textured || mode == 2;
        bool litByLamps = mode is 0 or 3;
        int lamps = litByLamps ? Math.Clamp(lights, 0, MaxLights) : 0;
        return (mode, shadows && litByLamps, pictured, cutout && pictured && mode != 2, lamps, fog && mode != 2);
    }

    /// Whether a surface asking for its lamps per vertex gets that build: lit surfaces that some
    /// lamp reaches (water keeps its per-pixel glints, and with no lamp there is nothing to move).
    internal static bool LampsPerVertex(ShaderKind kind, int lights, bool asked) => asked && kind == ShaderKind.Lit && lights > 0;

    /// Whether copies of a mesh can be drawn in one instanced call: true until the instanced
    /// build failed to compile or lacked its per-copy attribute, after which copies go one by one.
    public bool CanInstance => !_instancingFailed;

    /// The sky is drawn from its colours and sun alone, without the cloud picture (the low
    /// quality's sky: each of its pixels costs a few multiplies instead of a lookup through the
    /// cloud plane).
    public bool PlainSky { get; set; }

    Program ProgramFor(ShaderKind kind, bool shadows, bool textured, bool cutout, int lights, bool fog, bool instanced = false, bool vertexLamps = false)
    {
        var (mode, s, t, c, l, f) = Variant(kind, shadows, textured, cutout, lights, fog);
        bool vl = LampsPerVertex(kind, l, vertexLamps);
        bool plain = PlainSky && mode == 2;
        int index = (plain ? 2304 : 0) + (vl ? 1152 : 0) + (instanced ? 576 : 0) + mode * 144 + (f ? 72 : 0) + l * 8 + (s ? 4 : 0) + (t ? 2 : 0) + (c ? 1 : 0);
        var p = _programs[index];
        if (p != null) return p;
        var defines = new List<string> { ModeDefines[mode] };
        if (s) defines.Add("SHADOWS");
        if (l > 0) defines.Add($"LAMPS {l}");
        if (vl) defines.Add("VERTEX_LAMPS");
        if (plain) defines.Add("PLAIN_SKY");
        if (f) defines.Add("FOG");
        if (t) defines.Add("TEXTURED");
        if (c) defines.Add("CUTOUT");
        if (instanced) defines.Add("INSTANCED");
        var shader = Raylib.LoadShaderFromMemory(WithDefines(_vs, defines.ToArray()), WithDefines(_fs, defines.ToArray()));
        if (!Raylib.IsShaderValid(shader))
        {
            if (instanced) return InstancingFailed(shader, kind, shadows, textured, cutout, lights, fog, vertexLamps);
            throw new InvalidOperationException($"the world shader in {_folder} did not compile with {string.Join(", ", defines)}");
        }
        if (instanced)
        {
            // Raylib sends the copies' matrices to whatever attribute its model-matrix slot names.
            // Left at -1 it would enable attributes -1..2 and overwrite the mesh's own positions.
            int attribute = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            if (attribute < 0) return InstancingFailed(shader, kind, shadows, textured, cutout, lights, fog, vertexLamps);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
        }
        return _programs[index] = new Program(shader);
    }

    Program InstancingFailed(Shader shader, ShaderKind kind, bool shadows, bool textured, bool cutout, int lights, bool fog, bool vertexLamps)
    {
        if (Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
        if (!_instancingFailed) Console.Error.WriteLine("truk: instanced drawing is not available here; copies are drawn one at a time");
        _instancingFailed = true;
        return ProgramFor(kind, shadows, textured, cutout, lights, fog, vertexLamps: vertexLamps);
    }

    /// The material of the next draw, carrying the build chosen by <see cref="SetDraw"/>.
    public RlMaterial Material => _material;

    /// Sets the albedo colour and picture of the next draw.
    public void SetSurface(Color color, Texture2D texture)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        _sunDir = sunDirection;
        _sunColor = sunColor;
        _ambient = ambient;
        _viewPos = viewPos;
        _fogColor = fogColor;
        _fogDensity = fogDensity;
        _frameVersion++;
    }

    public void SetLights(Vector3[] positions, Vector3[] colors, float[] ranges, int count)
    {
        _lightCount = Math.Clamp(count, 0, MaxLights);
        Array.Copy(positions, _lightPos, _lightCount);
        Array.Copy(colors, _lightColor, _lightCount);
        // The shader divides by the range in every pixel a lamp reaches; it gets the inverse.
        for (int i = 0; i < _lightCount; i++) _lightInvRange[i] = 1f / MathF.Max(ranges[i], 0.001f);
        _lightsVersion++;
    }

    /// Shadows from the sun's map for the draws that follow, or none (minimap, shadows off).
    /// <paramref name="lightViewProjection"/> is in numerics layout with OpenGL depth.
    public void SetShadow(bool on, Matrix4x4 lightViewProjection = default, float texelWorld = 0f, int size = 1)
    {
        _shadowOn = on;
        if (!on) return;
        _lightVP = lightViewProjection;
        _shadowTexel = texelWorld;
        _shadowSize = size;
        _shadowVersion++;
    }

    /// Whether a surface's bounding sphere reaches into the sun's shadow map. Every pixel of a
    /// surface wholly outside it is in sunlight, so it is drawn with the build that never looks
    /// at the map: the same picture without the shadow lookups in every pixel of far scenery.
    public bool ShadowReaches(Vector3 centre, float radius) => _shadowOn && ShadowPass.InBox(_lightVP, centre, radius);

    /// Chooses the build for the next draw and sends it what it has not had yet.
    /// <paramref name="textured"/>: the surface has a picture; <paramref name="cutout"/>: the
    /// picture has holes to cut (opaque surfaces only).
    /// <paramref name="instanced"/>: the next draw is to be an instanced one. Returns whether the
    /// chosen build is instanced (false once instancing failed: draw the copies one by one).
    /// <paramref name="shadowed"/>: false for a surface the shadow map does not reach (see <see cref="ShadowReaches"/>).
    /// <paramref name="vertexLamps"/>: the surface is cut fine enough to take its lamps per vertex.
    public bool SetDraw(ShaderKind kind, bool opaque, Vector4 uvTransform, Vector3 emission, bool textured = true, bool cutout = false,
        bool instanced = false, bool shadowed = true, bool vertexLamps = false)
    {
        var p = ProgramFor(kind, _shadowOn && shadowed, textured, cutout && opaque, _lightCount, _fogDensity > 0f, instanced && !_instancingFailed, vertexLamps);
        instanced = instanced && !_instancingFailed;
        _current = p;
        _material.Shader = p.Shader;
        var sh = p.Shader;
        if (p.FrameSent != _frameVersion)
        {
            p.FrameSent = _frameVersion;
            Raylib.SetShaderValue(sh, p.SunDir, _sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FogDensity, _fogDensity, ShaderUniformDataType.Float);
        }
        if (p.LightsSent != _lightsVersion && p.LightPos >= 0)
        {
            p.LightsSent = _lightsVersion;
            fixed (Vector3* v = _lightPos) Raylib.SetShaderValueV(sh, p.LightPos, v, ShaderUniformDataType.Vec3, MaxLights);
            fixed (Vector3* c = _lightColor) Raylib.SetShaderValueV(sh, p.LightColor, c, ShaderUniformDataType.Vec3, MaxLights);
            fixed (float* r = _lightInvRange) Raylib.SetShaderValueV(sh, p.LightRange, r, ShaderUniformDataType.Float, MaxLights);
        }
        if (_shadowOn && shadowed && p.ShadowSent != _shadowVersion && p.LightVP >= 0)
        {
            p.ShadowSent = _shadowVersion;
            Raylib.SetShaderValueMatrix(sh, p.LightVP, ViewMatrices.ToRaylib(_lightVP));
            Raylib.SetShaderValue(sh, p.ShadowTexel, _shadowTexel, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, p.ShadowSize, _shadowSize, ShaderUniformDataType.Float);
        }
        float o = opaque ? 1f : 0f;
        if (o != p.LastOpaque)
        {
            Raylib.SetShaderValue(sh, p.Opaque, o, ShaderUniformDataType.Float);
            p.LastOpaque = o;
        }
        if (uvTransform != p.LastUv)
        {
            Raylib.SetShaderValue(sh, p.UvTransform, uvTransform, ShaderUniformDataType.Vec4);
            p.LastUv = uvTransform;
        }
        if (emission != p.LastEmission)
        {
            Raylib.SetShaderValue(sh, p.Emission, emission, ShaderUniformDataType.Vec3);
            p.LastEmission = emission;
        }
        return instanced;
    }

    public void Dispose()
    {
        // The material's default texture belongs to rlgl; only the programs are ours.
        foreach (var p in _programs)
            if (p != null) Raylib.UnloadShader(p.Shader);
        Raylib.MemFree(_material.Maps);
    }
}
