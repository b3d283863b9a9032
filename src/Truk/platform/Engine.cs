using System.Collections.Concurrent;
using System.Numerics;

namespace Truk.Platform;

/// The headless core: scenes, objects, components, time, timed calls, input, log, store and
/// physics. It never draws; a host (window or headless) drives <see cref="Frame"/> and reads
/// the scenes to draw them.
public sealed partial class Engine
{
    [ThreadStatic] static Engine? _current;
    static Engine? _last;

    readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    int _mainThreadId;

    public Engine(IPreferences prefs, SceneRegistry? registry = null)
    {
        Prefs = prefs;
        Registry = registry ?? new SceneRegistry();
        Timers = new TimedCalls(this);
        Routines = new Routines(this);
        Physics = new PhysicsWorld(this);
        Prefetch = new ScenePrefetch(this);
        Focus = new FocusManager(this);
        Desktop.Pad.Changed += Log.Write;
        _persistent = new Scene("(kept)") { IsLoaded = true };
        _mainThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
    }

    /// The engine of this thread (the last one made current anywhere, off the main thread).
    public static Engine Current => _current ?? _last ?? throw new InvalidOperationException("no engine is running");

    public void MakeCurrent() { _current = this; _last = this; }

    /// Makes the calling thread the engine's main thread, for an engine made on a worker (while
    /// the window opened) and handed over once made. Nothing else may use it meanwhile.
    public void MoveToCallingThread()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
    }

    public GameClock Time { get; } = new();
    public IPreferences Prefs { get; }
    public TouchInput Input { get; } = new();
    /// The keyboard and gamepad focus over the open screens.
    public FocusManager Focus { get; }
    public GameLog Log { get; } = new();
    public SceneRegistry Registry { get; }
    public TimedCalls Timers { get; }
    public Routines Routines { get; }
    public PhysicsWorld Physics { get; }
    /// Scenes' work done ahead on worker threads while a loading screen draws.
    public ScenePrefetch Prefetch { get; }
    public RenderState Render { get; } = new();
    public ScreenInfo Screen { get; } = new();
    /// Window mode, size, frame cap and device bindings as the player chose them.
    public DesktopWindow Desktop { get; } = new();
    /// The game's sound; the window host plays what it mixes.
    public AudioMixer Audio { get; } = new();
    /// The advertising SDK of this run (the house adverts in a window, scripted ones headless).
    public Ads.IAdSdk? AdSdk { get; set; }

    /// Set while a full-screen advert covers the window: frames do not advance the game.
    public bool Suspended { get; set; }
    /// Whether a window shows the frames (set by the window host); headless runs keep to frame counts.
    public bool HasWindow { get; internal set; }
    /// Whether the window has the desktop's focus (and is not minimised); headless, what a
    /// script's `focus` line last said. The driving scenes pause when it is lost.
    public bool HasFocus
    {
        get => _hasFocus;
        set
        {
            _hasFocus = value;
            // The game's sound holds its breath while the player is elsewhere.
            Audio.Paused = Suspended || !value;
        }
    }
    bool _hasFocus = true;
    /// Asked for by the quit button; the host ends the run.
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// A message shown on screen by the window host (for example a save folder that cannot be written).
    public string? Notice { get; set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// Hands work from another thread (an advertising SDK's callback) to the main thread; it runs
    /// at the start of the next frame.
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    internal void DrainMainThreadQueue()
    {
        while (_mainThreadQueue.TryDequeue(out var a)) a();
    }

    public int PendingMainThreadWork => _mainThreadQueue.Count;

    /// The first active object carrying the tag, in the order of the open scenes.
    public GameObject? FindWithTag(string tag)
    {
        if (TryFindTagged(tag, out var quick)) return quick;
        for (int i = 0; i <= _open.Count; i++)
        {
            var roots = SceneWithKept(i).Roots;
            for (int k = 0; k < roots.Count; k++)
            {
                var found = FindTag(roots[k], tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    static GameObject? FindTag(GameObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag && !o.IsDestroyed) return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindTag(children[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        for (int i = 0; i <= _open.Count; i++)
        {
            var roots = SceneWithKept(i).Roots;
            for (int k = 0; k < roots.Count; k++) CollectTag(roots[k], tag, into);
        }
    }

    static void CollectTag(GameObject o, string tag, List<GameObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag && !o.IsDestroyed) into.Add(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectTag(children[i], tag, into);
    }

    /// The first active object with that name.
    public GameObject? FindByName(string name)
    {
        for (int i = 0; i <= _open.Count; i++)
        {
            var roots = SceneWithKept(i).Roots;
            for (int k = 0; k < roots.Count; k++)
            {
                var root = roots[k];
                if (root.Name == name && root.ActiveInHierarchy) return root;
                var f = FindActiveByName(root, name);
                if (f != null) return f;
            }
        }
        return null;
    }

    static GameObject? FindActiveByName(GameObject o, string name)
    {
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveInHierarchy) continue;
            if (c.Name == name) return c;
            var f = FindActiveByName(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// Builds a copy of a template at a pose, in the given scene (the first open one by default).
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, GameObject? parent = null, Scene? scene = null)
    {
        var target = parent?.Scene ?? scene ?? CurrentBuildScene ?? FirstOpenScene ?? throw new InvalidOperationException("no open scene");
        BeginBuild();
        GameObject obj;
        try
        {
            obj = CreateObject(template.Name, target, parent);
            obj.Position = position;
            obj.Rotation = rotation;
            template.Build(obj);
        }
        finally { EndBuild(); }
        return obj;
    }

    /// Creates an empty object in a scene (or under a parent).
    public GameObject CreateObject(string name, Scene scene, GameObject? parent = null)
    {
        var obj = new GameObject(this, name, parent?.Scene ?? scene);
        if (parent != null) obj.SetParent(parent, keepWorldPose: false);
        else obj.Scene.Roots.Add(obj);
        return obj;
    }

    /// Destroys an object with its children and components at the end of the frame.
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components) { c.Destroyed = true; }
        foreach (var child in obj.Children) MarkDestroyed(child);
    }

    /// Keeps a root object alive across every later scene change.
    public void KeepAcrossScenes(GameObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        if (obj.Scene == _persistent) return;
        obj.Scene.Roots.Remove(obj);
        obj.MoveToScene(_persistent);
        _persistent.Roots.Add(obj);
    }
}

/// Screen size as the game sees it (the window's render size, or the headless `screen` size).
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// The display's own size, the largest full-screen resolution.
    public int DisplayWidth { get; set; } = 1280;
    public int DisplayHeight { get; set; } = 720;
}
