namespace Truk.Platform;

/// Scene builders by scene name.
public sealed class SceneRegistry
{
    readonly Dictionary<string, Action<SceneBuilder>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<SceneBuilder> builder) => _builders[name] = builder;
    public bool TryGet(string name, out Action<SceneBuilder> builder) => _builders.TryGetValue(name, out builder!);
    public IEnumerable<string> Names => _builders.Keys;

    readonly Dictionary<string, Func<PrefetchContext, object?>> _prefetch = new(StringComparer.Ordinal);

    /// Work for a scene that can be done on a worker before it opens (see <see cref="ScenePrefetch"/>).
    public void RegisterPrefetch(string name, Func<PrefetchContext, object?> work) => _prefetch[name] = work;
    public bool TryGetPrefetch(string name, out Func<PrefetchContext, object?> work) => _prefetch.TryGetValue(name, out work!);
}

/// What a scene builder gets: the scene being built and the engine.
public sealed class SceneBuilder
{
    internal SceneBuilder(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public Engine Engine { get; }
    public Scene Scene { get; }

    public GameObject Create(string name, GameObject? parent = null) => Engine.CreateObject(name, Scene, parent);

    /// Runs one step of the build, timed as its own line of the frame's profile when one is kept.
    public T Step<T>(string name, Func<T> step)
    {
        using var clock = BuildClock.Measure(name);
        var prof = Engine.Profile;
        if (prof == null) return step();
        var section = prof.Begin();
        var result = step();
        prof.End("  " + name, section);
        return result;
    }

    public void Step(string name, Action step) => Step<bool>(name, () => { step(); return true; });
}

/// A template that builds a fresh copy of an object tree; a copy keeps the template's name.
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    /// Fills the new root object (already placed) with components and children.
    public Action<GameObject> Build { get; }
}
