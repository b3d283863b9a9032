/*
 * Opens each of the three maps beside the main scene and inspects the objects it holds. Open saves
 * the destination, opens both scenes in order and runs one frame; All then walks the map scene's
 * whole tree, leaving the main scene out. One theory checks the components and the links between
 * loaders and points, the other the positions and trigger boxes. Both take their rows from Maps,
 * where the destination decides which job line a map must hold.
 */
using System.Numerics;
using Truk.Flow;
using Truk.Map;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Maps;

/// The shipped maps as the jobs need them: each holds its own line's loader only, with three
/// points a line (one garage for stone and bricks), one gate in the ring, every point's trigger
/// around its own object and clear of the start and of every other trigger.
public class MapSceneLayoutTests
{
    /// <summary>
    /// Each row gives the saved destination, the scene that belongs to it and the destination its
    /// gate must name. The third column closes the ring: Game leads to GameBatu, that to GameKota,
    /// and that back to Game. A map added to the ring therefore also changes the row before it.
    /// </summary>
    public static TheoryData<string, string, string> Maps() => new()
    {
        { Destinations.Game, SceneNames.MapPedesaan, Destinations.GameBatu },
        { Destinations.GameBatu, SceneNames.MapPedesaanBatu, Destinations.GameKota },
        { Destinations.GameKota, SceneNames.MapKota, Destinations.Game },
    };

    static (Engine Engine, Scene Map) Open(string destination, string scene)
    {
        var prefs = new MemoryPreferences();
        // Saved before either scene opens, so code that runs during the opening already finds the
        // destination.
        prefs.SetString(SaveKeys.LoadingPedesaan, destination);
        var (engine, frames) = TestWorld.Game(prefs);
        engine.OpenSceneNow(SceneNames.SceneMainPedesaan, alone: true);
        // Opened with alone false, so the main scene stays open beneath the map.
        var map = engine.OpenSceneNow(scene, alone: false)!;
        frames.Step();
        return (engine, map);
    }

    /// <summary>
    /// Yields each object before its children, using a stack instead of recursion. Siblings come
    /// out last first, so callers must not rely on the order. Nothing is filtered by active state,
    /// so points that are switched off still count.
    /// </summary>
    static IEnumerable<GameObject> All(Scene scene)
    {
        var stack = new Stack<GameObject>(scene.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Children) stack.Push(c);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void EachMapHoldsItsOwnLineAndOneGateInTheRing(string destination, string scene, string next)
    {
        var (_, map) = Open(destination, scene);
        var objects = All(map).ToList();
        var gates = objects.Select(o => o.GetComponent<TriggerPindahScene>()).Where(g => g != null).ToList();
        Assert.Single(gates);
        Assert.Equal(next, gates[0]!.nama_scene);

        var wood = objects.Select(o => o.GetComponent<LoadDataMisiMapPedesaan>()).Where(c => c != null).ToList();
        var stone = objects.Select(o => o.GetComponent<LoadDataMisiMuatanBatu>()).Where(c => c != null).ToList();
        var bricks = objects.Select(o => o.GetComponent<LoadDataMisiMuatanHebel>()).Where(c => c != null).ToList();
        // Exactly one of the three counts is 1 for each row: GameBatu wants no wood loader, one
        // for stone and none for bricks. The blocks below then run only for the line the map
        // holds.
        Assert.Equal(destination == Destinations.Game ? 1 : 0, wood.Count);
        Assert.Equal(destination == Destinations.GameBatu ? 1 : 0, stone.Count);
        Assert.Equal(destination == Destinations.GameKota ? 1 : 0, bricks.Count);
        if (wood.Count == 1)
        {
            Assert.Equal(3, wood[0]!.muatan_kayu.Count);
            Assert.Equal(3, wood[0]!.garage_kayu.Count);
            // Numbered list position + 1, and a pickup's own element is what it hides.
            for (int i = 0; i < 3; i++)
            {
                var p = wood[0]!.muatan_kayu[i].GetComponent<PointMisiMuatanKayu>()!;
                Assert.Equal(i + 1, p.no_urut);
                Assert.Same(wood[0]!.muatan_kayu[i], p.parent_obj);
                Assert.Equal(i + 1, wood[0]!.garage_kayu[i].GetComponent<PointMisiGarageKayu>()!.no_urut);
            }
        }
        if (stone.Count == 1)
        {
            Assert.Equal(3, stone[0]!.muatan_batu.Count);
            // A garage that is not set and a garage without its component both come out as null
            // here, so one check covers both.
            Assert.NotNull(stone[0]!.garage_batu?.GetComponent<PointMisiGarageBatu>());
            for (int i = 0; i < 3; i++) Assert.Equal(i + 1, stone[0]!.muatan_batu[i].GetComponent<PointMisiMuatanBatu>()!.no_urut);
        }
        if (bricks.Count == 1)
        {
            Assert.Equal(3, bricks[0]!.muatan_hebel.Count);
            Assert.NotNull(bricks[0]!.garage_hebel?.GetComponent<PointMisiHebelGarage>());
            Assert.NotNull(bricks[0]!.all_muatan_point);
            for (int i = 0; i < 3; i++)
            {
                var site = bricks[0]!.muatan_hebel[i];
                // Each site must be a direct child of the very object the loader holds; one nested
                // deeper or placed elsewhere fails.
                Assert.Same(bricks[0]!.all_muatan_point, site.Parent);
                var p = site.GetComponent<PointMisiMuatanHebel>()!;
                Assert.Equal(i + 1, p.no_urut);
                // The object a site hides only has to be set, whereas a wood pickup's must be the
                // list element itself.
                Assert.NotNull(p.parent_obj);
                Assert.NotNull(p.canvas_minimap);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void TriggersHoldTheirOwnPointAndNeitherTheStartNorEachOther(string destination, string scene, string next)
    {
        var (_, map) = Open(destination, scene);
        // Single throws when the destination has no start or more than one, so the distances below
        // are measured from an unambiguous point.
        var start = InstantiateMapPedesaan.Starts.Single(s => s.Destination == destination).Position;
        // Gathers the job points and the gate alike, with each box in world space so that it
        // compares directly with positions and with other boxes. An object without a trigger
        // volume stops the test here with an exception.
        var volumes = All(map)
            .Where(o => o.GetComponent<JobPoint>() != null || o.GetComponent<TriggerPindahScene>() != null)
            .Select(o => (o, Box: o.GetComponent<TriggerVolume>()!.WorldBox)).ToList();
        // Wood: three pickups and three garages; stone and bricks: three points and one garage; and the gate.
        Assert.Equal(destination == Destinations.Game ? 7 : 5, volumes.Count);
        // The count above matters to both loops: with an empty list they would pass without
        // checking anything.
        foreach (var (o, box) in volumes)
        {
            Assert.True(box.Contains(o.Position), $"{o.Name}'s trigger holds its origin");
            Assert.False(box.Contains(start), $"{o.Name}'s trigger holds the start point");
            // The truck is created at the start and must not be inside any trigger either.
            Assert.True(Vector3.Distance(o.Position, start) > 40f, $"{o.Name} is {Vector3.Distance(o.Position, start):F0} m from the start");
        }
        // Starting j at i + 1 compares each pair once and no box with itself: seven triggers make
        // 21 pairs, five make 10.
        for (int i = 0; i < volumes.Count; i++)
            for (int j = i + 1; j < volumes.Count; j++)
                Assert.False(volumes[i].Box.Overlaps(volumes[j].Box), $"{volumes[i].o.Name} overlaps {volumes[j].o.Name}");
    }
}
