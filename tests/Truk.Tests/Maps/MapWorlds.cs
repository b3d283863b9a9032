using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Maps;
using Xunit;

namespace Truk.Tests.Maps;

/// One built free-driving map in its own test world, with what the tests look up in it. The
/// map is registered here under its own name only: the game's catalogue wires it elsewhere.
public sealed class MapWorld
{
    public static readonly string[] Names = { "Map Pedesaan", "Map Pedesaan Batu", "Map Kota" };

    public static Func<SceneBuilder, BuiltMap> BuilderOf(string name) => name switch
    {
        "Map Pedesaan" => MapPedesaan.Build,
        "Map Pedesaan Batu" => MapPedesaanBatu.Build,
        "Map Kota" => MapKota.Build,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such map"),
    };

    public static MapPlan PlanOf(string name) => name switch
    {
        "Map Pedesaan" => MapPedesaan.Plan(),
        "Map Pedesaan Batu" => MapPedesaanBatu.Plan(),
        "Map Kota" => MapKota.Plan(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such map"),
    };

    public MapWorld(string name, Action<SceneBuilder, BuiltMap>? extra = null)
    {
        Name = name;
        BuiltMap? built = null;
        World = new TestWorld(reg => reg.Register(name, b =>
        {
            built = BuilderOf(name)(b);
            extra?.Invoke(b, built);
        }));
        Scene = World.Engine.OpenSceneNow(name, alone: true)!;
        Map = built!;
    }

    public string Name { get; }
    public TestWorld World { get; }
    public Scene Scene { get; }
    public BuiltMap Map { get; }
    public Engine Engine => World.Engine;

    public MapRoad Road(string name) => Map.Roads.Single(r => r.Name == name);

    /// Height of the first solid surface under a point, cast from 30 m above it, or NaN.
    public float GroundUnder(Vector3 p, float reach = 80f, PhysicsBody? ignore = null)
    {
        Engine.MakeCurrent();
        // A ray exactly down the edge two triangles share can slip between them; a millimetre
        // aside it hits, where a real hole would still be a hole.
        bool found = Engine.Physics.RayCast(new Vector3(p.X, p.Y + 30f, p.Z), -Vector3.UnitY, reach, out var hit, out _, ignore)
            || Engine.Physics.RayCast(new Vector3(p.X + 0.001f, p.Y + 30f, p.Z + 0.001f), -Vector3.UnitY, reach, out hit, out _, ignore);
        return found ? hit.Y : float.NaN;
    }
}

/// Builds each map once for the tests of a class.
public sealed class MapWorlds
{
    readonly Dictionary<string, MapWorld> _worlds = new();

    public MapWorld Get(string name)
    {
        if (!_worlds.TryGetValue(name, out var w)) _worlds[name] = w = new MapWorld(name);
        w.Engine.MakeCurrent();
        return w;
    }
}
