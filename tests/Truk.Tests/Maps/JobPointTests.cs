/*
 * Runs six kinds of job point through scene changes and trigger entries, judging them by the
 * preferences they write and, for repeated entries, by their Spent flag. Points supplies each case
 * as a factory for the point, the preferences to set beforehand and those expected afterwards;
 * both theories pass the factory to World, which registers it as the scene "Bare". The first
 * theory opens "Full" and then "Bare" alone, so the class-wide instances are set and then gone
 * before the entry. The second opens only "Bare" and enters twice.
 */
using Truk.Map;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Maps;

/// The job points against what a scene change leaves behind, and against entries that come
/// faster than the point can switch itself off.
public class JobPointTests
{
    /// A scene with the job line's loaders, the interface and a load manager, all of which
    /// store their class-wide instances; and a bare scene with nothing but one point.
    static TestWorld World(IPreferences prefs, Func<GameObject, JobPoint> point)
    {
        return new TestWorld(reg =>
        {
            reg.Register("Full", b =>
            {
                // The wood loader's lists hold plain objects without point components, so the
                // point under test is the only one in either scene.
                b.Create("Loaders").AddComponent<LoadDataMisiMapPedesaan>(l =>
                {
                    l.muatan_kayu.Add(b.Create("Pickup"));
                    l.garage_kayu.Add(b.Create("Garage"));
                });
                b.Create("Stone").AddComponent<LoadDataMisiMuatanBatu>();
                b.Create("Bricks").AddComponent<LoadDataMisiMuatanHebel>();
                b.Create("UI").AddComponent<UI_Text_Map_Pedesaan>();
                b.Create("Truck").AddComponent<MuatanManager>(m => m.muatan_kayu = b.Create("Logs"));
            });
            // The factory works on a root object, because both theories look for the point among
            // the scene's roots and not among their children.
            reg.Register("Bare", b => point(b.Create("Point")));
        }, prefs);
    }

    /// <summary>
    /// Puts the truck in the scene opened last, which is the point's own. It gets no position or
    /// collider, since the tests hand it straight to OnTriggerEnter.
    /// </summary>
    static GameObject Player(Engine e)
    {
        var truck = e.CreateObject("Truck", e.OpenScenes[^1]);
        truck.Tag = "Player";
        return truck;
    }

    /// <summary>
    /// Rows that deliver start with their load flag at 1 and expect it back at 0 with 500 in Uang;
    /// rows that pick up start with nothing set and expect the flag at 1. The point's no_urut shows
    /// up in the job's key: the building site made with 2 must leave MisiHebel at 2.
    /// </summary>
    public static TheoryData<string, Func<GameObject, JobPoint>, (string Key, int Value)[], (string Key, int Value)[]> Points() => new()
    {
        { "wood garage", o => o.AddComponent<PointMisiGarageKayu>(p => p.no_urut = 1),
            new[] { (CargoKeys.BawaMuatanKayu, 1) }, new[] { ("Uang", 500), (CargoKeys.BawaMuatanKayu, 0), (CargoKeys.MisiKayu, 1) } },
        { "stone garage", o => o.AddComponent<PointMisiGarageBatu>(),
            new[] { (CargoKeys.BawaMuatanBatu, 1), (CargoKeys.MisiBatuGarage, 1) }, new[] { ("Uang", 500), (CargoKeys.BawaMuatanBatu, 0), (CargoKeys.MisiBatuGarage, 0) } },
        { "building site", o => o.AddComponent<PointMisiMuatanHebel>(p => p.no_urut = 2),
            new[] { (CargoKeys.BawaMuatanHebel, 1) }, new[] { ("Uang", 500), (CargoKeys.BawaMuatanHebel, 0), (CargoKeys.MisiHebel, 2), (CargoKeys.MisiHebelGarage, 1) } },
        { "wood pickup", o => o.AddComponent<PointMisiMuatanKayu>(p => p.no_urut = 1),
            Array.Empty<(string, int)>(), new[] { (CargoKeys.BawaMuatanKayu, 1), (CargoKeys.MisiKayu, 1), (CargoKeys.MisiKayuGarage, 0) } },
        { "stone pickup", o => o.AddComponent<PointMisiMuatanBatu>(p => p.no_urut = 1),
            Array.Empty<(string, int)>(), new[] { (CargoKeys.BawaMuatanBatu, 1), (CargoKeys.MisiBatu, 1), (CargoKeys.MisiBatuGarage, 1) } },
        { "brick garage", o => o.AddComponent<PointMisiHebelGarage>(),
            Array.Empty<(string, int)>(), new[] { (CargoKeys.BawaMuatanHebel, 1), (CargoKeys.MisiHebelGarage, 0) } },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void APointWhoseHelpersBelongToAClosedSceneStillWritesItsStateAndPays(string what, Func<GameObject, JobPoint> make,
        (string Key, int Value)[] before, (string Key, int Value)[] after)
    {
        var prefs = new MemoryPreferences();
        var w = World(prefs, make);
        w.Engine.OpenSceneNow("Full", alone: true);
        w.Step(2);
        // Without this check, the null check on the interface after the scene change would also
        // pass if the instance had never been set.
        Assert.NotNull(UI_Text_Map_Pedesaan.instan);
        Assert.NotNull(LoadDataMisiMapPedesaan.instan);
        w.Engine.OpenSceneNow("Bare", alone: true);
        w.Step(1);
        // The interface's scene is closed, and its components leave the class-wide instances with it.
        Assert.Null(UI_Text_Map_Pedesaan.instan);
        Assert.Null(MuatanManager.instan);
        // Set after the scene has opened and stepped, so the point meets exactly these values
        // whatever the opening wrote.
        foreach (var (k, v) in before) prefs.SetInt(k, v);

        var point = w.Engine.OpenScenes[^1].Roots.Select(o => o.GetComponent<JobPoint>()).First(p => p != null)!;
        point.OnTriggerEnter(Player(w.Engine));

        foreach (var (k, v) in after) Assert.True(prefs.GetInt(k) == v, $"{what}: {k} = {prefs.GetInt(k)}, expected {v}");
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void TwoEntriesBeforeThePointClosesActOnce(string what, Func<GameObject, JobPoint> make,
        (string Key, int Value)[] before, (string Key, int Value)[] after)
    {
        var prefs = new MemoryPreferences();
        var w = World(prefs, make);
        w.Engine.OpenSceneNow("Bare", alone: true);
        w.Step(1);
        foreach (var (k, v) in before) prefs.SetInt(k, v);
        var point = w.Engine.OpenScenes[^1].Roots.Select(o => o.GetComponent<JobPoint>()).First(p => p != null)!;
        var truck = Player(w.Engine);
        // No step runs between the two entries, so work the point leaves to a later frame has not
        // happened when the second one comes.
        point.OnTriggerEnter(truck);
        // A second entry in the same step, with the loads as they were before the first, so
        // only the point's own once-per-opening rule can stop it.
        foreach (var flag in new[] { CargoKeys.BawaMuatanKayu, CargoKeys.BawaMuatanBatu, CargoKeys.BawaMuatanHebel }) prefs.SetInt(flag, 0);
        foreach (var (k, v) in before) prefs.SetInt(k, v);
        // Taken after the flags are put back, so it shows the state the second entry meets. A wood
        // garage that acted again would turn its 1 into 0, and a wood pickup its 0 into 1; either
        // breaks the comparison below.
        var flags = new[] { CargoKeys.BawaMuatanKayu, CargoKeys.BawaMuatanBatu, CargoKeys.BawaMuatanHebel }.Select(prefs.GetInt).ToArray();
        point.OnTriggerEnter(truck);
        // Whether a row pays is read from its expected values: with a Uang entry the total must be
        // 500 after both entries, without one 0. A payment added twice would read 1000.
        int paid = after.Any(a => a.Key == "Uang") ? 500 : 0;
        Assert.True(prefs.GetInt("Uang") == paid, $"{what}: paid {prefs.GetInt("Uang")}");
        Assert.Equal(flags, new[] { CargoKeys.BawaMuatanKayu, CargoKeys.BawaMuatanBatu, CargoKeys.BawaMuatanHebel }.Select(prefs.GetInt).ToArray());
        Assert.True(point.Spent, what);

        // Opened again, it acts again.
        point.Owner.SetActive(false);
        // Switched off and on with no step between, so the switching itself has to clear Spent.
        point.Owner.SetActive(true);
        Assert.False(point.Spent, what);
    }
}
