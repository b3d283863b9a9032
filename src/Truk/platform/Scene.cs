namespace Truk.Platform;

/// An open scene: a named set of root objects built by the scene's builder.
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public List<GameObject> Roots { get; } = new();
    public bool IsLoaded { get; internal set; }
    /// Fog of this scene; the settings switch it on and off, the window host draws it.
    public FogSettings Fog { get; } = new();
    /// Sun, ambient light and sky colour used while this scene is the first open one.
    public Lighting Lighting { get; } = new();

    public override string ToString() => Name;
}
