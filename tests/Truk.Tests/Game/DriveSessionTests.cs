/*
 * Checks that closing a driving scene leaves no destroyed component held in a static field, and
 * that each opening of a scene makes its own drive session. The first test reads the static fields
 * twice: while the scenes are open, and again after an empty scene has replaced them. The second
 * opens the same pair of scenes twice and compares sessions and their users by reference.
 */
using System.Reflection;
using Truk.Driving;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Game;

/// One drive session per driving scene: nothing of a closed scene stays reachable.
public class DriveSessionTests
{
    /// <summary>
    /// Finds the fields by reflection, so a new component with a static instance is covered without
    /// being listed here. A component kept in a static list, or in a field typed as an interface,
    /// is not seen. The iterator is lazy: each enumeration reads the values held at that moment.
    /// </summary>
    static IEnumerable<(string Owner, Component? Value)> ClassWideInstances()
    {
        foreach (var type in typeof(GameSetup).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (typeof(Component).IsAssignableFrom(f.FieldType)) yield return ($"{type.Name}.{f.Name}", (Component?)f.GetValue(null));
        }
    }

    [Theory]
    [InlineData("MenuAwal", "", "")]
    [InlineData("SceneMain", "Map 1", "game")]
    [InlineData("SceneMainPedesaan", "Map Pedesaan", "game")]
    [InlineData("SceneMainPedesaan", "Map Pedesaan Batu", "gamebatu")]
    [InlineData("SceneMainPedesaan", "Map Kota", "gamekota")]
    public void ClosedScenesLeaveNoClassWideInstanceBehind(string main, string map, string destination)
    {
        var (engine, frames) = TestWorld.Game();
        engine.Prefs.SetInt("StageScene", 1);
        engine.Prefs.SetString("LoadingPedesaan", destination);
        // This scene builds nothing, so opening it alone closes the others without putting fresh
        // instances into the static fields.
        engine.Registry.Register("Empty", _ => { });
        engine.MakeCurrent();
        engine.OpenSceneNow(main, alone: true);
        if (map != "") engine.OpenSceneNow(map, alone: false);
        for (int i = 0; i < 10; i++) frames.Step();
        // Without a live instance here, the check for stale ones below could pass having tested
        // nothing.
        Assert.Contains(ClassWideInstances(), i => i.Value != null && !i.Value.IsDestroyed);

        engine.OpenSceneNow("Empty", alone: true);
        frames.Step();
        // A null field passes; only one still holding a destroyed component counts, and its name
        // shows in the failure.
        var stale = ClassWideInstances().Where(i => i.Value is { IsDestroyed: true }).Select(i => i.Owner).ToList();
        Assert.Empty(stale);
        Assert.Null(DriveSession.Current(engine));
    }

    [Theory]
    [InlineData("SceneMain", "Map 1")]
    [InlineData("SceneMainPedesaan", "Map Pedesaan")]
    public void EachDrivingSceneHandsItsOwnSessionToCameraAndInterface(string main, string map)
    {
        var (engine, frames) = TestWorld.Game();
        engine.Prefs.SetInt("StageScene", 1);
        engine.Prefs.SetString("LoadingPedesaan", "game");
        engine.MakeCurrent();
        engine.OpenSceneNow(main, alone: true);
        engine.OpenSceneNow(map, alone: false);
        frames.Step();
        var first = DriveSession.Current(engine);
        Assert.NotNull(first);
        var camera = engine.Latest<VehicleCameraController>()!;
        Assert.Same(first, camera.session);
        Assert.Same(first, engine.Latest<CameraMouseOrbit>()!.session);
        Assert.Same(camera.orbit, engine.Latest<CameraMouseOrbit>());
        Assert.NotNull(first!.ui);
        Assert.Same(first, engine.Latest<Truk.Settings.SettingsManager>()!.session);

        // The same scene opened again is a new drive; the old session goes with its scene.
        engine.OpenSceneNow(main, alone: true);
        engine.OpenSceneNow(map, alone: false);
        frames.Step();
        var second = DriveSession.Current(engine);
        Assert.NotSame(first, second);
        // The local variable keeps the first session reachable, so its flag and its ui can still
        // be read after its scene has closed.
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first.ui, second!.ui);
    }
}
