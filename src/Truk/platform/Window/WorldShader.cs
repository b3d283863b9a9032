using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Truk.Platform.Window;

/// The one GLSL program that draws every surface (assets/shaders/world.*), with its uniform
/// locations and a raylib material that carries it. Per-draw values are sent only when they
/// differ from the last ones sent, since most neighbouring draws share them.
public sealed unsafe class WorldShader : IDisposable
{
    public const int MaxLights = 8;

    readonly Shader _shader;
    RlMaterial _material;
    readonly int _mode, _opaque, _uvTransform, _emission;
    readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogDensity;
    readonly int _lightCount, _lightPos, _lightColor, _lightRange;
    readonly int _shadowOn, _lightVP, _shadowTexel, _shadowSize;

    /// The texture unit the shadow map is bound to: above the units raylib's draws and its
    /// batch use, so no other sampler type ever shares it.
    public const int ShadowUnit = 7;

    int _lastMode = -1;
    float _lastOpaque = -1;
    Vector4 _lastUv = new(float.NaN);
    Vector3 _lastEmission = new(float.NaN);

    public WorldShader(string shaderFolder)
    {
        _shader = Raylib.LoadShader(Path.Combine(shaderFolder, "world.vs"), Path.Combine(shaderFolder, "world.fs"));
        if (!Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException($"the world shader in {shaderFolder} did not compile");
        _mode = Loc("mode");
        _opaque = Loc("opaque");
        _uvTransform = Loc("uvTransform");
        _emission = Loc("emission");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _lightCount = Loc("lightCount");
        _lightPos = Loc("lightPos");
        _lightColor = Loc("lightColor");
        _lightRange = Loc("lightRange");
        _shadowOn = Loc("shadowOn");
        _lightVP = Loc("lightVP");
        _shadowTexel = Loc("shadowTexel");
        _shadowSize = Loc("shadowSize");
        Raylib.SetShaderValue(_shader, Loc("shadowMap"), ShadowUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _shadowOn, 0, ShaderUniformDataType.Int);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    public RlMaterial Material => _material;

    /// Sets the albedo colour and picture of the next draw.
    public void SetSurface(Color color, Texture2D texture)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(_shader, _sunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetLights(Vector3[] positions, Vector3[] colors, float[] ranges, int count)
    {
        Raylib.SetShaderValue(_shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector3* p = positions) Raylib.SetShaderValueV(_shader, _lightPos, p, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* c = colors) Raylib.SetShaderValueV(_shader, _lightColor, c, ShaderUniformDataType.Vec3, count);
        fixed (float* r = ranges) Raylib.SetShaderValueV(_shader, _lightRange, r, ShaderUniformDataType.Float, count);
    }

    /// Shadows from the sun's map for the draws that follow, or none (minimap, shadows off).
    /// <paramref name="lightViewProjection"/> is in numerics layout with OpenGL depth.
    public void SetShadow(bool on, Matrix4x4 lightViewProjection = default, float texelWorld = 0f, int size = 1)
    {
        Raylib.SetShaderValue(_shader, _shadowOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return;
        Raylib.SetShaderValueMatrix(_shader, _lightVP, ViewMatrices.ToRaylib(lightViewProjection));
        Raylib.SetShaderValue(_shader, _shadowTexel, texelWorld, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _shadowSize, (float)size, ShaderUniformDataType.Float);
    }

    public void SetDraw(ShaderKind kind, bool opaque, Vector4 uvTransform, Vector3 emission)
    {
        int mode = kind switch { ShaderKind.Unlit => 1, ShaderKind.Sky => 2, ShaderKind.Water => 3, _ => 0 };
        if (mode != _lastMode)
        {
            Raylib.SetShaderValue(_shader, _mode, mode, ShaderUniformDataType.Int);
            _lastMode = mode;
        }
        float o = opaque ? 1f : 0f;
        if (o != _lastOpaque)
        {
            Raylib.SetShaderValue(_shader, _opaque, o, ShaderUniformDataType.Float);
            _lastOpaque = o;
        }
        if (uvTransform != _lastUv)
        {
            Raylib.SetShaderValue(_shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
            _lastUv = uvTransform;
        }
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(_shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
    }

    public void Dispose()
    {
        // The material's default texture belongs to rlgl; only the program is ours.
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
