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

    /// Height of the first solid surface under a point, cast from 30 m above it.
    public float GroundUnder(Vector3 p)
    {
        Engine.MakeCurrent();
        // A ray exactly down the edge two triangles share can slip between them; a millimetre
        // aside it hits, where a real hole would still be a hole.
        bool found = Engine.Physics.RayCast(new Vector3(p.X, p.Y + 30f, p.Z), -Vector3.UnitY, 80f, out var hit, out _)
            || Engine.Physics.RayCast(new Vector3(p.X + 0.001f, p.Y + 30f, p.Z + 0.001f), -Vector3.UnitY, 80f, out hit, out _);
        Assert.True(found, $"nothing solid under {p} in map {Stage}");
        return hit.Y;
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
