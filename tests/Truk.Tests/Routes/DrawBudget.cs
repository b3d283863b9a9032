using System.Numerics;
using Truk.Platform;
using Truk.Scenery;

namespace Truk.Tests.Routes;

/// Counts what the window host would draw from a camera position: every enabled renderer on an
/// active object whose mesh centre lies within its cull distance, after the level-of-detail
/// switches have chosen for that position. No frustum test, so the count is the worst case over
/// every view direction.
public sealed class DrawBudget
{
    readonly Dictionary<MeshData, Vector3> _centres = new(ReferenceEqualityComparer.Instance);
    readonly List<LodSwitch> _switches = new();
    readonly Scene _scene;

    public DrawBudget(Scene scene)
    {
        _scene = scene;
        foreach (var root in scene.Roots) root.GetComponentsInChildren(_switches);
    }

    /// Triangles by the drawn object's name at the last count, when asked for.
    public Dictionary<string, int>? ByName;

    public (int Draws, int Triangles) From(Vector3 eye)
    {
        foreach (var s in _switches)
            if (!s.Driven) s.Apply(eye);
        int draws = 0, tris = 0;
        ByName?.Clear();
        foreach (var root in _scene.Roots) Visit(root, eye, ref draws, ref tris);
        return (draws, tris);
    }

    void Visit(GameObject o, Vector3 eye, ref int draws, ref int tris)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
        {
            if (c is not MeshRenderer { Enabled: true, Mesh: { } mesh } r || mesh.TriangleCount == 0) continue;
            if (r.Material.Shader == ShaderKind.Sky) continue;
            if (!_centres.TryGetValue(mesh, out var local))
            {
                var (min, max) = mesh.Bounds();
                _centres[mesh] = local = (min + max) / 2;
            }
            var centre = Vector3.Transform(local, o.WorldMatrix);
            if (r.CullDistance > 0 && Vector3.Distance(centre, eye) > r.CullDistance) continue;
            // The host splits meshes over 65,536 vertices into parts of 16-bit indices.
            draws += Math.Max(1, (mesh.Vertices.Count + 65535) / 65536);
            tris += mesh.TriangleCount;
            if (ByName != null) ByName[o.Name] = ByName.GetValueOrDefault(o.Name) + mesh.TriangleCount;
        }
        foreach (var child in o.Children) Visit(child, eye, ref draws, ref tris);
    }
}
