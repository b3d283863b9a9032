namespace Truk.Platform;

/// The renderer's switches as the game set them. Headless they are only kept; the window host
/// applies them.
public sealed class RenderState
{
    public bool Shadows { get; set; }
    public int TargetFps { get; set; } = 60;
    /// Render size asked for by the quality setting (0 = the window's own size).
    public int Width { get; set; }
    public int Height { get; set; }
    /// A share of that size the 3D view is drawn at (the interface always at the window's own
    /// size, so it stays sharp): the middle quality trades a little sharpness of the world for
    /// a third fewer pixels shaded, and hides it behind its edge smoothing.
    public float ViewScale { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public int Msaa { get; set; }
    /// Largest mip levels dropped from every texture: 0 full, 1 half resolution.
    public int TextureLimit { get; set; }
    /// Minified textures blend their two nearest mip levels (false: the nearest level alone).
    public bool BlendMipLevels { get; set; } = true;
    /// The share of their distance limits small detail is drawn to (see <see cref="MeshRenderer.Detail"/>).
    public float DetailDistance { get; set; } = 1f;
    /// The share of their distances at which areas hand over to their finer levels of detail
    /// (land cells, tree crowns): below 1 the coarser level reaches nearer the camera.
    public float LevelDistance { get; set; } = 1f;
    /// The sky is drawn as its colour gradient and sun alone, without its clouds.
    public bool PlainSky { get; set; }
    /// The share of their own refresh rates the map views are redrawn at.
    public float MapRate { get; set; } = 1f;
    /// Global shader values by name ("_SkyShaderUvX", ...).
    public Dictionary<string, float> GlobalFloats { get; } = new(StringComparer.Ordinal);

    public void SetGlobalFloat(string name, float value) => GlobalFloats[name] = value;
    public float GetGlobalFloat(string name) => GlobalFloats.TryGetValue(name, out var v) ? v : 0f;
}

/// Fog of a scene.
public sealed class FogSettings
{
    public bool Enabled { get; set; } = true;
    public Rgba Color { get; set; } = new(0.72f, 0.80f, 0.88f, 1f);
    /// Exponential-squared density per metre.
    public float Density { get; set; } = 0.004f;
}

/// Sun and ambient light of a scene.
public sealed class Lighting
{
    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.3f));
    public Rgba SunColor { get; set; } = new(1f, 0.96f, 0.88f, 1f);
    public Rgba Ambient { get; set; } = new(0.42f, 0.46f, 0.52f, 1f);
    public Rgba SkyTop { get; set; } = new(0.33f, 0.56f, 0.86f, 1f);
    public Rgba SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f, 1f);
    public Rgba Clear { get; set; } = new(0.55f, 0.72f, 0.9f, 1f);
}
