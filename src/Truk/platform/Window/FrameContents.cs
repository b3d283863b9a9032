using System.Runtime.InteropServices;

namespace Truk.Platform.Window;

/// What the window draws this frame, gathered in one walk over the open scenes and the kept
/// objects: renderers, lights, particles, the sun flare, widgets (in hierarchy order, parents first, which is also the
/// drawing order) and the main cameras. The lists are reused, so the walk allocates nothing.
public sealed class FrameContents
{
    public List<MeshRenderer> Renderers { get; } = new(256);
    public List<Light> Lights { get; } = new(16);
    public List<Widget> Widgets { get; } = new(128);
    public List<ParticleEmitter> Particles { get; } = new(8);
    /// The active sun flare, if any (the first one found).
    public LensFlare? Flare { get; private set; }
    readonly List<Camera> _mainCameras = new(2);

    /// The first open scene: its fog and lighting are the frame's.
    public Scene? FirstScene { get; private set; }

    public void Collect(Engine engine)
    {
        Renderers.Clear();
        Lights.Clear();
        Widgets.Clear();
        Particles.Clear();
        Flare = null;
        _mainCameras.Clear();
        var open = engine.OpenScenes;
        FirstScene = open.Count > 0 ? open[0] : null;
        for (int i = 0; i < open.Count; i++) CollectScene(open[i]);
        CollectScene(engine.KeptObjects);
    }

    void CollectScene(Scene scene)
    {
        if (!scene.IsLoaded) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(GameObject obj)
    {
        // Only active objects are entered, so a component's own active test is not needed.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // Spans over the lists themselves: this walk visits every object of the world twice a
        // frame, and an interface call per element was a good part of its time.
        var components = CollectionsMarshal.AsSpan(obj.ComponentList);
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r: Renderers.Add(r); break;
                case Widget w: Widgets.Add(w); break;
                case Light l when l.On: Lights.Add(l); break;
                case Camera cam when cam.IsMain: _mainCameras.Add(cam); break;
                case ParticleEmitter p when p.Count > 0: Particles.Add(p); break;
                case LensFlare f: Flare ??= f; break;
            }
        }
        var children = CollectionsMarshal.AsSpan(obj.ChildList);
        for (int i = 0; i < children.Length; i++) Visit(children[i]);
    }

    /// The camera that draws the scene: the same one <see cref="Camera.Main"/> names. With a
    /// single main camera (the usual case) it is taken from the walk, without Camera.Main's list.
    public Camera? MainCamera => _mainCameras.Count switch
    {
        0 => null,
        1 => _mainCameras[0],
        _ => Camera.Main,
    };
}
