using System.Numerics;

namespace Truk.Platform;

/// A scene object: name, tag, active state, place in a hierarchy, transform and components.
public sealed partial class GameObject
{
    readonly List<GameObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    GameObject? _parent;

    internal GameObject(Engine engine, string name, Scene scene)
    {
        Engine = engine;
        Name = name;
        Scene = scene;
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            Engine.OnRetagged(this, old);
        }
    }
    string _tag = Engine.Untagged;
    public Scene Scene { get; internal set; }
    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    /// The children for the engine's own walks, which must not box an enumerator.
    internal List<GameObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;
    /// The components for the engine's own walks, read without an interface call per element.
    internal List<Component> ComponentList => _components;
    public bool IsDestroyed { get; internal set; }
    /// Layer number; the orbit camera ignores layer 2, as the driven truck uses.
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        if (was != ActiveInHierarchy) Engine.OnHierarchyActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        // Fields are filled before the component is attached, as a scene author's values are
        // in place before the creation handler runs.
        var c = new T();
        c.Owner = this;
        configure(c);
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        c.Owner = this;
        _components.Add(c);
        if (c is PhysicsBody) Interlocked.Increment(ref s_bodyLayout);
        Engine.OnComponentAdded(c);
    }

    // Bumped whenever a physics body joins an object or an object changes parent: until then an
    // object found with no body on it or above it still has none (a body destroyed only removes).
    static long s_bodyLayout;
    long _noBodyAt = -1;

    /// No physics body on this object or any parent: its drawn pose is its plain world matrix.
    internal bool NoBodyOnChain
    {
        get
        {
            long layout = Volatile.Read(ref s_bodyLayout);
            if (_noBodyAt == layout) return true;
            for (var x = this; x != null; x = x._parent)
                if (x.GetComponent<PhysicsBody>() != null) return false;
            _noBodyAt = layout;
            return true;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into);
    }

    /// Finds a descendant by name (depth first), or null.
    public GameObject? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// Moves the object under a new parent (or to the scene root), keeping its world pose when asked.
    public void SetParent(GameObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else Scene.Roots.Remove(this);
        _parent = parent;
        Changed();
        Interlocked.Increment(ref s_bodyLayout);
        if (parent != null)
        {
            parent._children.Add(this);
            MoveToScene(parent.Scene);
        }
        else Scene.Roots.Add(this);
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        if (wasActive != ActiveInHierarchy) Engine.OnHierarchyActiveChanged(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children) child.MoveToScene(scene);
    }

    internal void DetachFromParentList()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene.Roots.Remove(this);
    }

    public override string ToString() => $"{Name} [{Tag}]";
}
