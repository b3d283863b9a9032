using System.Numerics;
using Truk.Driving;
using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Routes;
using Truk.Scenes.Stages;
using Xunit;

namespace Truk.Tests.Routes;

/// One built stage map in its own test world, with what the tests look up in it.
public sealed class StageWorld
{
    public StageWorld(int stage)
    {
        Stage = stage;
        Plan = StageMaps.Plan(stage);
        World = new TestWorld(StageMaps.Register);
        Scene = World.Engine.OpenSceneNow(SceneNames.StageMap(stage), alone: true)!;
    }

    public int Stage { get; }
    public RoutePlan Plan { get; }
    public TestWorld World { get; }
    public Scene Scene { get; }
    public Engine Engine => World.Engine;

    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in Scene.Roots) r.GetComponentsInChildren(list);
        return list;
    }

    public List<GameObject> Tagged(string tag)
    {
        var found = new List<GameObject>();
        void Visit(GameObject o)
        {
            if (o.Tag == tag) found.Add(o);
            foreach (var c in o.Children) Visit(c);
        }
        foreach (var r in Scene.Roots) Visit(r);
        return found;
    }

    public RoutePath Path => All<RoutePath>().Single();

    /// Height of the first solid surface under a point, cast from 30 m above it down to
    /// <paramref name="reach"/> metres.
    public float GroundUnder(Vector3 p, float reach = 80f)
    {
        Engine.MakeCurrent();
        // A ray exactly down the edge two triangles share can slip between them; a millimetre
        // aside it hits, where a real hole would still be a hole.
        bool found = Engine.Physics.RayCast(new Vector3(p.X, p.Y + 30f, p.Z), -Vector3.UnitY, reach, out var hit, out _)
            || Engine.Physics.RayCast(new Vector3(p.X + 0.001f, p.Y + 30f, p.Z + 0.001f), -Vector3.UnitY, reach, out hit, out _);
        Assert.True(found, $"nothing solid under {p} in map {Stage}");
        return hit.Y;
    }

    /// Everything a build makes, hashed: objects, their poses, components, meshes and colliders.
    public static string Fingerprint(Scene scene)
    {
        var h = new HashCode();
        int objects = 0, vertices = 0;
        void Visit(GameObject o)
        {
            objects++;
            h.Add(o.Name);
            h.Add(o.Position);
            h.Add(o.Rotation);
            foreach (var c in o.Components)
            {
                h.Add(c.GetType().Name);
                var mesh = c switch { MeshRenderer r => r.Mesh, MeshCollider m => m.Mesh, _ => null };
                if (c is MeshRenderer mr) h.Add(mr.Enabled);
                if (c is BoxCollider b) { h.Add(b.Center); h.Add(b.Size); }
                if (mesh == null) continue;
                vertices += mesh.Vertices.Count;
                foreach (var v in mesh.Vertices) h.Add(v);
                foreach (var col in mesh.Colors) h.Add(col);
                foreach (var i in mesh.Indices) h.Add(i);
            }
            foreach (var ch in o.Children) Visit(ch);
        }
        foreach (var r in scene.Roots) Visit(r);
        return $"{objects} objects, {vertices} vertices, hash {h.ToHashCode()}";
    }
}

/// Builds each stage map once for the tests of a class; building one takes a second or two.
public sealed class StageWorlds
{
    readonly StageWorld?[] _worlds = new StageWorld?[StageMaps.Count + 1];

    public StageWorld Get(int stage)
    {
        var w = _worlds[stage] ??= new StageWorld(stage);
        w.Engine.MakeCurrent();
        return w;
    }
}
