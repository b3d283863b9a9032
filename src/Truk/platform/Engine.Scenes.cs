namespace Truk.Platform;

// Scenes: open alone, add beside, close. Requests made during a frame wait for its end, so the
// component that asked is updated again before the change happens.
public sealed partial class Engine
{
    readonly List<Scene> _open = new();
    readonly Scene _persistent;
    readonly List<(SceneRequest Kind, string Name)> _sceneRequests = new();
    Scene? _building;

    enum SceneRequest { OpenAlone, Add, Close }

    /// Open scenes in the order they were opened (the kept objects' holder is not one of them).
    public IReadOnlyList<Scene> OpenScenes => _open;
    public Scene KeptObjects => _persistent;
    public Scene? FirstOpenScene => _open.Count > 0 ? _open[0] : null;
    internal Scene? CurrentBuildScene => _building;

    /// The open scenes in order, then the kept objects' scene: i from 0 to the open count.
    Scene SceneWithKept(int i) => i < _open.Count ? _open[i] : _persistent;

    public bool IsSceneOpen(string name)
    {
        foreach (var s in _open) if (s.Name == name) return true;
        return false;
    }

    public Scene? GetScene(string name)
    {
        foreach (var s in _open) if (s.Name == name) return s;
        return null;
    }

    /// Asks for a scene to be opened alone at the end of this frame.
    public void LoadScene(string name) => _sceneRequests.Add((SceneRequest.OpenAlone, name));
    /// Asks for a scene to be added beside the open ones at the end of this frame.
    public void LoadSceneAdditive(string name) => _sceneRequests.Add((SceneRequest.Add, name));
    /// Asks for a scene to be closed at the end of this frame.
    public void UnloadScene(string name) => _sceneRequests.Add((SceneRequest.Close, name));

    public bool HasPendingSceneChange => _sceneRequests.Count > 0;

    internal void ProcessSceneRequests()
    {
        if (_sceneRequests.Count == 0) return;
        foreach (var (kind, name) in _sceneRequests)
            if (kind != SceneRequest.Close) Prefetch.Settle(name);
        bool replaced = false;
        while (_sceneRequests.Count > 0)
        {
            var (kind, name) = _sceneRequests[0];
            _sceneRequests.RemoveAt(0);
            switch (kind)
            {
                case SceneRequest.OpenAlone: OpenSceneNow(name, alone: true); replaced = true; break;
                case SceneRequest.Add: OpenSceneNow(name, alone: false); break;
                case SceneRequest.Close: CloseSceneNow(name); break;
            }
        }
        // Once the open scenes were replaced, work made ahead for a scene that did not open with
        // them will never be taken.
        if (replaced)
        {
            Prefetch.DiscardUntaken();
            ScenesReplaced++;
        }
    }

    /// How many times the open scenes were replaced by one opened alone.
    public long ScenesReplaced { get; private set; }

    /// How many scenes have opened since the engine began; a host compares it across a frame to
    /// see whether the frame opened one.
    public long ScenesOpened { get; private set; }

    /// Opens a scene at once: its objects are created and awake, none has started.
    public Scene? OpenSceneNow(string name, bool alone)
    {
        if (!Registry.TryGet(name, out var builder))
        {
            Console.Error.WriteLine($"truk: no scene named \"{name}\"");
            return null;
        }
        if (alone)
            while (_open.Count > 0) CloseSceneNow(_open[^1].Name);
        var scene = new Scene(name);
        _open.Add(scene);
        ScenesOpened++;
        var previous = _building;
        _building = scene;
        BeginBuild();
        var prof = Profile;
        var section = prof?.Begin() ?? default;
        try { builder(new SceneBuilder(this, scene)); }
        finally
        {
            scene.IsLoaded = true;
            _building = previous;
            prof?.End($"  building \"{name}\"", section);
            section = prof?.Begin() ?? default;
            // Everything built while the scene was not yet loaded awakens now, in creation order.
            EndBuild();
            prof?.End($"  awakening \"{name}\"", section);
        }
        return scene;
    }

    public void CloseSceneNow(string name)
    {
        var scene = GetScene(name);
        if (scene == null) return;
        foreach (var root in scene.Roots.ToArray()) TearDown(root, detach: false);
        scene.Roots.Clear();
        scene.IsLoaded = false;
        _open.Remove(scene);
    }
}
