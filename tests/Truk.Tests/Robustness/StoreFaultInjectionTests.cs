/*
 * Runs the game as a child process on scripted actions and kills it after commit 1, 2, 3 and so
 * on, until a run has too few commits to be killed. Each action first gets a template store from
 * its Setup and one undisturbed run, which give the before and after snapshots. Every later run
 * starts from a fresh copy of the template, and its snapshot must equal one of those two. Snapshot
 * opens the store through PreferencesStore.OpenOrRecover, so what is compared is the state after
 * any recovery.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// The game killed right after each of its saved-state commits in turn, through a delivery,
/// a pickup, each kind of purchase, a stage's finish and a checkpoint save: the next start finds the state
/// from before the action or from after it, never a mix.
public class StoreFaultInjectionTests
{
    /// <summary>
    /// Setup holds writes as kind:key=value for Apply, Script is what the child plays, and Watched
    /// names the keys compared. At least one watched key must change during the script, or the test
    /// fails before its first kill.
    /// </summary>
    sealed record Action(string[] Setup, string Script, string[] Watched);

    /// <summary>
    /// Shared opening of the two wood actions. A raw string ends without a line break, so users add
    /// one before their own lines.
    /// </summary>
    const string WoodMap = """
        scene SceneLoadingPedesaan
        wait-scene "Map Pedesaan"
        frames 2
        """;

    /// <summary>
    /// Setup must give the script what it relies on, such as enough money for a purchase. The
    /// expect lines make the undisturbed run fail if the action did not happen, so a kill is not
    /// judged against an action that never took place.
    /// </summary>
    static readonly Dictionary<string, Action> Actions = new()
    {
        ["delivery"] = new(
            ["int:Uang=1500", "int:MisiKayu=1", "int:MisiKayuGarage=0", "int:BawaMuatanKayu=1", "string:LoadingPedesaan=game"],
            WoodMap + "\n" + """
                teleport-to tag:Player "obj:Garage Kayu 1" 0.6
                frames 3
                expect-int Uang 2000
                expect-int BawaMuatanKayu 0
                """,
            ["Uang", "MisiKayu", "MisiKayuGarage", "BawaMuatanKayu"]),
        ["pickup"] = new(
            ["int:Uang=1500", "string:LoadingPedesaan=game"],
            WoodMap + "\n" + """
                teleport-to tag:Player "obj:Muatan Kayu 1" 0.6
                frames 3
                expect-int BawaMuatanKayu 1
                """,
            ["MisiKayu", "MisiKayuGarage", "BawaMuatanKayu"]),
        ["truck"] = new(
            ["int:Uang=3000", "int:UnclockMobil0=1"],
            """
                scene MenuAwal
                frames 1
                click "obj:Tombol Shop"
                click "obj:Tab Trucks"
                call ShopManager.GantiMobil 1
                click ShopManager.tombolbeli
                expect-int UnclockMobil1 1
                """,
            ["Uang", "UnclockMobil1", "HadiahBeliMobil", "saveklaimbelimobil"]),
        ["strobe"] = new(
            ["int:Uang=2400", "int:UnclockMobil0=1"],
            """
                scene MenuAwal
                frames 1
                click "obj:Tombol Shop"
                click "obj:Tab Strobes"
                click "obj:Position Samping"
                click ShopManager.Type_Strobo_Samping[1]
                click ShopManager.obj_tombol_beli_typestrobo
                click obj:Buy
                expect-int TypeStroboSamping1 1
                """,
            ["Uang", "TypeStroboSamping1", "JenisStrobo2"]),
        ["under-glow"] = new(
            ["int:Uang=999", "int:UnclockMobil0=1", "int:LampuKolong=0"],
            """
                scene MenuAwal
                frames 1
                click "obj:Tombol Shop"
                click "obj:Tab Under-glow"
                click ShopManager.Type_Lampu_Kolong[2]
                click ShopManager.obj_tombol_beli_lampukolong
                click obj:Buy
                expect-int LampuKolong2 1
                """,
            ["Uang", "LampuKolong2", "LampuKolong"]),
        ["under-glow-use"] = new(
            ["int:UnclockMobil0=1", "int:LampuKolong3=1", "int:LampuKolong=0", "int:NoneLampuKolong=1"],
            """
                scene MenuAwal
                frames 1
                click "obj:Tombol Garage"
                click "obj:Tab Under-glow"
                click GarageManager.Type_Lampu_Kolong[3]
                click GarageManager.obj_tombol_gunakan_lampukolong
                expect-int LampuKolong 3
                """,
            ["LampuKolong", "NoneLampuKolong"]),
        ["finish"] = new(
            ["int:StageScene=1", "int:SaveStage=0", "int:isRestart=0", "string:Loading=game"],
            """
                scene SceneLoading
                wait-scene SceneMain
                seconds 1
                teleport-to tag:Player tag:titikfinish 0.6
                frames 3
                expect-int SaveStage 1
                expect-present DesktopBestTime1
                """,
            ["SaveStage", "DesktopBestTime1"]),
        ["checkpoint"] = new(
            ["int:StageScene=4", "int:isRestart=0"],
            """
                scene SceneMain
                frames 2
                teleport tag:Player 120.5 33.25 -40.75 45
                click obj:Tombol_Pause
                click UI_Text_Manager.obj_tombol_save
                click "obj:Yes Save"
                expect-int isCheckpoint4 1
                """,
            ["isRestart", "isCheckpoint4", "PosisiX4", "PosisiY4", "PosisiZ4", "RotationX4", "RotationY4", "RotationZ4"]),
    };

    /// <summary>
    /// Taken from the dictionary's keys, so a new action becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Names => new(Actions.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void KillAfterAnyCommitLeavesBeforeOrAfterNeverAMix(string name)
    {
        var action = Actions[name];
        using var folder = new StoreFolder();
        string script = folder.PathOf("action.truk");
        // The added quit ends an undisturbed run, which must exit with code 0.
        File.WriteAllText(script, action.Script + "\nquit\n");
        string template = folder.PathOf("template.db");
        // The store is disposed after the last write, before the template is read and copied.
        using (var setup = SqlitePreferences.Open(template))
            foreach (var write in action.Setup) Apply(setup, write);
        string before = Snapshot(template, action.Watched);

        // The whole run first, for the state after the action.
        string whole = Fresh(folder, template, "whole");
        var (code, stderr) = TrukChild.Run(TimeSpan.FromMinutes(3), "--headless", "--prefs", whole, "--script", script);
        Assert.True(code == 0, $"the action's script failed: {stderr}");
        string after = Snapshot(whole, action.Watched);
        // With equal snapshots every kill would fit both states and the test would prove nothing.
        Assert.NotEqual(before, after);

        var seen = new List<string>();
        // No end condition here: the loop leaves through the break once a run exits with 0. If a
        // run makes 12 commits, n = 1 to 12 are killed and n = 13 reaches the end.
        for (int n = 1; ; n++)
        {
            // A run has a few dozen commits at most; far more means the option does nothing.
            Assert.True(n < 200, "the game never ended on --die-after-writes");
            // A new copy for each n, so no run starts from what a killed one left.
            string prefs = Fresh(folder, template, "n" + n);
            (code, stderr) = TrukChild.Run(TimeSpan.FromMinutes(3),
                "--headless", "--prefs", prefs, "--script", script, "--die-after-writes", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            string state = Snapshot(prefs, action.Watched);
            if (code == 0)
            {
                // Fewer commits in the run than n: it ran to its end.
                Assert.Equal(after, state);
                break;
            }
            // Codes 1 and 2 count as the game failing by itself; any other non-zero code counts as
            // the kill.
            Assert.True(code != 1 && code != 2, $"run {n} ended with {code} instead of being killed: {stderr}");
            Assert.True(state == before || state == after, $"killed after commit {n}, the store holds a mix:\n{state}\nbefore:\n{before}\nafter:\n{after}");
            seen.Add(state == before ? "before" : "after");
        }
        // Once after, always after: the action is exactly one of the commits.
        int firstAfter = seen.IndexOf("after");
        // IndexOf gives -1 when no kill saw the new state. For before, before, after, after it
        // gives 2, and nothing from index 2 on may be before.
        Assert.True(firstAfter >= 0, "no kill landed after the action");
        Assert.DoesNotContain("before", seen.Skip(firstAfter));
    }

    /// <summary>
    /// Copies the .db file alone, without a -wal beside it, so the template must be closed first.
    /// File.Copy refuses an existing target, so each name can be used once per folder.
    /// </summary>
    static string Fresh(StoreFolder folder, string template, string name)
    {
        string path = folder.PathOf(name + ".db");
        File.Copy(template, path);
        return path;
    }

    /// The watched keys as the next start of the game reads them.
    static string Snapshot(string path, string[] keys)
    {
        // The cast gives null if anything but a SQLite store comes back, and the next line turns
        // that into a failure.
        using var store = PreferencesStore.OpenOrRecover(path, new StringWriter(), out _) as SqlitePreferences;
        Assert.NotNull(store);
        // The text shows the kind as well as the value: a missing key differs from 0, and a quoted
        // string from a number. Floats use the round-trip format and the invariant culture, so
        // equal values give equal text.
        return string.Join("\n", keys.Select(k => store.KindOf(k) switch
        {
            null => $"{k} missing",
            PrefKind.Int => $"{k} = {store.GetInt(k)}",
            PrefKind.Float => $"{k} = {store.GetFloat(k).ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
            _ => $"{k} = \"{store.GetString(k)}\"",
        }));
    }

    static void Apply(IPreferences prefs, string write)
    {
        // For int:Uang=1500 the colon is at 3 and the equals sign at 8, so the key is characters 4
        // to 7 and the value starts at 9. The first equals sign ends the key, so a key cannot
        // contain one.
        int colon = write.IndexOf(':'), equals = write.IndexOf('=');
        string key = write[(colon + 1)..equals], value = write[(equals + 1)..];
        switch (write[..colon])
        {
            case "int": prefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "string": prefs.SetString(key, value); break;
            // Only int and string are known here; a float in a Setup list ends in this exception.
            default: throw new ArgumentException(write);
        }
    }
}
