namespace Truk.Platform;

// Component bookkeeping: creation, enable and disable, start, destruction, and the registry of
// live components by class that scripts and class-wide instances rely on.
public sealed partial class Engine
{
    readonly List<Component> _live = new();
    // The components whose class has a per-frame handler of its own, each list in creation
    // order: most of a map's components (renderers, colliders) have none, and walking them
    // three or four times a frame cost more than the game's own work.
    readonly List<Component> _updaters = new(), _lateUpdaters = new(), _fixedUpdaters = new();
    readonly Dictionary<Type, List<Component>> _byType = new();
    readonly List<Component> _pendingStart = new();
    readonly Stack<List<Component>> _startBatches = new();
    readonly List<Component> _deferredAwake = new();
    readonly List<GameObject> _destroyQueue = new();
    int _buildDepth;
    long _creationCounter;

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Awake in creation order once the whole tree exists, so a creation handler can find
        // the siblings and children its template gave it.
        while (_deferredAwake.Count > 0)
        {
            var batch = _deferredAwake.ToArray();
            _deferredAwake.Clear();
            var prof = Profile;
            if (prof == null) foreach (var c in batch) TryAwaken(c);
            else
                foreach (var c in batch)
                {
                    var section = prof.Begin();
                    TryAwaken(c);
                    prof.End(AwakeNames.Of(c.GetType()), section);
                }
        }
    }

    /// The profile's line for one component type's awakening, named once per type.
    static class AwakeNames
    {
        static readonly Dictionary<Type, string> _names = new();

        public static string Of(Type type)
        {
            lock (_names)
            {
                if (!_names.TryGetValue(type, out var name)) _names[type] = name = $"    {type.Name} awakening";
                return name;
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.CreationOrder = ++_creationCounter;
        if (!_byType.TryGetValue(c.GetType(), out var list)) _byType[c.GetType()] = list = new List<Component>();
        list.Add(c);
        _live.Add(c);
        var handlers = FrameHandlers.Of(c.GetType());
        if ((handlers & FrameHandlers.Update) != 0) _updaters.Add(c);
        if ((handlers & FrameHandlers.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((handlers & FrameHandlers.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if (_buildDepth > 0) _deferredAwake.Add(c);
        else TryAwaken(c);
    }

    void TryAwaken(Component c)
    {
        if (c.Destroyed || c.Awoken) { TryEnable(c); return; }
        var o = c.Owner;
        if (!o.Scene.IsLoaded || !o.ActiveInHierarchy) return;
        c.Awoken = true;
        c.Awake();
        TryEnable(c);
    }

    void TryEnable(Component c)
    {
        if (c.Destroyed || !c.Awoken || c.EnabledCalled || !c.IsActiveAndEnabled) return;
        c.EnabledCalled = true;
        c.OnEnable();
        if (!c.Started && !c.WaitingStart)
        {
            c.WaitingStart = true;
            _pendingStart.Add(c);
        }
    }

    void TryDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.OnDisable();
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsActiveAndEnabled) TryAwaken(c);
        else TryDisable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject obj)
    {
        if (_buildDepth > 0 && obj.ActiveInHierarchy)
        {
            // Activated while its template is being built: awaken with the rest of the tree.
            CollectComponents(obj, _deferredAwake);
            return;
        }
        bool active = obj.ActiveInHierarchy;
        // A handler may switch other objects on or off in turn, so each level has its own list;
        // they are kept, since traffic switches cars on and off all the time.
        var list = _collectLists.Count > 0 ? _collectLists.Pop() : new List<Component>();
        CollectComponents(obj, list);
        try
        {
            foreach (var c in list)
            {
                if (active) TryAwaken(c);
                else TryDisable(c);
            }
        }
        finally
        {
            list.Clear();
            _collectLists.Push(list);
        }
        if (!active) Routines.StopFor(obj);
    }

    readonly Stack<List<Component>> _collectLists = new();

    static void CollectComponents(GameObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) CollectComponents(children[i], into);
    }

    internal void RunPendingStarts()
    {
        // Start may create objects whose components then need starting too.
        // A level of detail first shown mid-drive starts its renderers then, so the batch list is
        // kept rather than copied each time.
        for (int guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            var batch = _startBatches.Count > 0 ? _startBatches.Pop() : new List<Component>();
            batch.AddRange(_pendingStart);
            foreach (var c in _pendingStart) c.WaitingStart = false;
            _pendingStart.Clear();
            try
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    var c = batch[i];
                    if (c.Started || !c.IsActiveAndEnabled) continue;
                    c.Started = true;
                    c.Start();
                }
            }
            finally
            {
                batch.Clear();
                _startBatches.Push(batch);
            }
        }
    }

    /// The latest live component of a class, active or not (the class-wide view scripts use).
    public Component? Latest(Type type)
    {
        Component? best = null;
        foreach (var (t, list) in _byType)
        {
            if (!type.IsAssignableFrom(t)) continue;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].Destroyed) continue;
                if (best == null || list[i].CreationOrder > best.CreationOrder) best = list[i];
                break;
            }
        }
        return best;
    }

    public T? Latest<T>() where T : Component => (T?)Latest(typeof(T));

    /// Every live component of a class, in creation order.
    public List<T> All<T>() where T : Component
    {
        var result = new List<T>();
        foreach (var c in _live)
            if (c is T t && !c.Destroyed) result.Add(t);
        return result;
    }

    public IEnumerable<Type> LiveComponentTypes => _byType.Keys;

    static readonly List<Component> NoComponents = new();

    /// The live components of exactly this class, in creation order; read it, do not keep it.
    public IReadOnlyList<Component> LiveOfType(Type type) => _byType.TryGetValue(type, out var list) ? list : NoComponents;

    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) TearDown(obj, detach: true);
        }
    }

    void TearDown(GameObject obj, bool detach)
    {
        foreach (var child in obj.Children.ToArray()) TearDown(child, detach: false);
        foreach (var c in obj.Components)
        {
            c.Destroyed = true;
            TryDisable(c);
            if (c.Awoken) c.OnDestroy();
            Unregister(c);
        }
        obj.IsDestroyed = true;
        Untag(obj);
        Timers.CancelFor(obj);
        Routines.StopFor(obj);
        Physics.RemoveFor(obj);
        if (detach) obj.DetachFromParentList();
    }

    void Unregister(Component c)
    {
        _live.Remove(c);
        var handlers = FrameHandlers.Of(c.GetType());
        if ((handlers & FrameHandlers.Update) != 0) _updaters.Remove(c);
        if ((handlers & FrameHandlers.LateUpdate) != 0) _lateUpdaters.Remove(c);
        if ((handlers & FrameHandlers.FixedUpdate) != 0) _fixedUpdaters.Remove(c);
        if (_byType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
        if (c.WaitingStart)
        {
            c.WaitingStart = false;
            _pendingStart.Remove(c);
        }
    }

    /// Fills a reusable buffer with the components that have a handler for this pass, so
    /// ones created or destroyed by a handler do not disturb the pass.
    static int Snapshot(List<Component> from, ref Component[] buffer)
    {
        if (buffer.Length < from.Count) buffer = new Component[from.Count * 2];
        from.CopyTo(buffer);
        return from.Count;
    }
}
