using System.Collections;

namespace Truk.Platform;

/// Base of every game component. The engine calls the handlers below on the main thread:
/// <see cref="Awake"/> once, when the owner is first active in a loaded scene; <see cref="OnEnable"/>
/// after it and whenever the component becomes active again; <see cref="Start"/> once, before the
/// first <see cref="Update"/>; then every frame <see cref="Update"/> and, after all updates,
/// <see cref="LateUpdate"/>; every fixed step <see cref="FixedUpdate"/>; <see cref="OnTriggerEnter"/>
/// when a body enters a trigger volume on the owner. Handlers must not block; scene changes and
/// destruction asked for inside them take effect at the end of the frame.
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled, Destroyed;
    /// In the engine's list of components waiting for their start: a map's tens of thousands
    /// each looked for in that list as they awoke cost the frame that opens it tens of ms.
    internal bool WaitingStart;
    internal long CreationOrder;
    /// Set by a component whose late handler has nothing to do for now (a level-of-detail
    /// switch its parent drives): the late pass then passes it by without a call. Thousands of
    /// these sit in a map.
    internal bool SkipsLatePass;

    public GameObject Owner { get; internal set; } = null!;

    protected static Engine Engine => Engine.Current;
    protected static GameClock Time => Engine.Current.Time;
    protected static IPreferences Prefs => Engine.Current.Prefs;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.Engine.RefreshEnabled(this);
        }
    }

    /// True while the component takes part in the frame: enabled, on an active object, not destroyed.
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Owner != null && Owner.ActiveInHierarchy && Owner.Scene?.IsLoaded == true;

    /// True once the component or its object has been destroyed.
    public bool IsDestroyed => Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(GameObject other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// Runs the public or private method <paramref name="methodName"/> of this component after
    /// <paramref name="seconds"/> of game time. Pending calls are never cancelled.
    public void Invoke(string methodName, float seconds) => Owner.Engine.Timers.Schedule(this, methodName, seconds);

    /// Starts a routine that runs after the frame's updates; `yield return new WaitGame(s)` waits game time.
    public Routine StartRoutine(IEnumerator body) => Owner.Engine.Routines.Start(this, body);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
