namespace Truk.Platform;

/// Work for a scene done ahead of its opening on a worker thread, while a loading screen is still
/// drawing: whatever its builder needs that depends on nothing but the scene's own plan (shapes,
/// heights, meshes, colliders). The builder takes the result when the scene opens, waiting for
/// it if the worker is not done; without one (or if the worker failed) it does the same work
/// itself, so the scene comes out the same either way.
public sealed class ScenePrefetch
{
    readonly Engine _engine;
    readonly Dictionary<string, Task<object?>> _pending = new(StringComparer.Ordinal);

    internal ScenePrefetch(Engine engine) => _engine = engine;

    /// Meshes of worlds made ahead that a window may send to the graphics card before they are
    /// first drawn. Emptied once the open scenes are replaced.
    public System.Collections.Concurrent.ConcurrentQueue<MeshData> MeshesAhead { get; } = new();

    /// Starts the scene's work ahead, if it has any and it is not started yet.
    public void Begin(string scene)
    {
        if (_pending.ContainsKey(scene) || !_engine.Registry.TryGetPrefetch(scene, out var work)) return;
        // While the world is made, its code is compiled beside it.
        CodeWarmup.Begin(typeof(ScenePrefetch).Assembly, typeof(Jitter2.World).Assembly);
        var physics = _engine.Physics;
        bool lent = physics.Lend();
        var draws = _engine.HasWindow ? MeshesAhead : null;
        _pending[scene] = Task.Run(() =>
        {
            var ahead = new PrefetchContext(physics, lent, draws);
            try
            {
                using (BuildClock.Measure("(the whole world ahead)"))
                {
                    var made = work(ahead);
                    // The colliders queued meanwhile are part of the work.
                    ahead.Colliders.Finish();
                    return made;
                }
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"truk: building \"{scene}\" ahead failed, it is built when it opens: {e.Message}");
                return null;
            }
            finally
            {
                // Nothing may still be filling the world once it is handed back.
                ahead.Colliders.Drain();
                if (lent) physics.EndLend();
            }
        });
    }

    /// Whether the scene's work is still running (false when there is none).
    public bool IsPending(string scene) => _pending.ContainsKey(scene);

    /// Whether the work for the scene is done (true too when there is none).
    public bool IsReady(string scene) => !_pending.TryGetValue(scene, out var t) || t.IsCompleted;

    /// The scene's work done ahead, waiting for it to finish; null when there was none or it failed.
    public T? Take<T>(string scene) where T : class
    {
        if (!_pending.Remove(scene, out var task)) return null;
        return task.GetAwaiter().GetResult() as T;
    }

    /// Waits for the work of a scene about to open, so nothing else enters the physics world
    /// before the scene's made-ahead colliders (the same order whatever the worker's timing).
    internal void Settle(string scene)
    {
        if (_pending.TryGetValue(scene, out var task)) task.Wait();
    }

    /// Drops work no scene took and the colliders made for it.
    internal void DiscardUntaken()
    {
        foreach (var t in _pending.Values) t.Wait();
        _pending.Clear();
        MeshesAhead.Clear();
        _engine.Physics.DiscardPrebuilt();
    }
}

/// What work done ahead may use: the physics world to make static colliders in (filled at
/// once while it is lent to the worker, otherwise only shaped for the game's thread to add).
public sealed class PrefetchContext
{
    readonly System.Collections.Concurrent.ConcurrentQueue<MeshData>? _draws;

    internal PrefetchContext(PhysicsWorld physics, bool lent, System.Collections.Concurrent.ConcurrentQueue<MeshData>? draws)
    {
        _draws = draws;
        Colliders = new PhysicsWorld.PrebuildQueue(physics, lent);
    }

    /// The static colliders queued so far, made in the background in the order queued; the
    /// work ahead is done once they are.
    internal PhysicsWorld.PrebuildQueue Colliders { get; }

    /// Meshes the scene will draw, for a window to send ahead to the graphics card (nothing
    /// headless). They must not change after this; their lists are trimmed to what they hold.
    public void Draws(IEnumerable<MeshData> meshes)
    {
        foreach (var m in meshes)
        {
            // Done, so the room the builders' lists grew into is given back here on the worker,
            // headless too (the same meshes either way, only smaller).
            m.TrimExcess();
            _draws?.Enqueue(m);
        }
    }

    /// A static mesh collider the scene will create for <paramref name="mesh"/> at this world
    /// pose and friction, made in the background after the ones queued before it; the mesh
    /// must not change from here on.
    public void StaticMesh(MeshData mesh, System.Numerics.Matrix4x4 pose, float friction) => Colliders.Add(new[] { (mesh, pose) }, friction);

    /// Many static mesh colliders, in the order the scene creates them: their triangles are
    /// shaped on all cores at once, then filled into the world one after the other in that
    /// order, in the background after the ones queued before them, while the caller goes on.
    public void StaticMeshes(IReadOnlyList<(MeshData Mesh, System.Numerics.Matrix4x4 Pose)> meshes, float friction) => Colliders.Add(meshes, friction);

    /// The same for meshes still being made (on other threads): each collider is made as soon as
    /// its mesh and every one before it are done.
    public void StaticMeshes(IReadOnlyList<(Task<MeshData> Mesh, System.Numerics.Matrix4x4 Pose)> coming, float friction) => Colliders.Add(coming, friction);
}
