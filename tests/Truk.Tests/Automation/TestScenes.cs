/*
 * Registers scene builders by name in a SceneRegistry, which ScriptHarness hands to a new Engine.
 * The scenes are chained by their components: StartButton calls RigMenu.Tombol_Start, which loads
 * Loading, RigLoader opens Main on its third update, and RigStarter there adds Overlay. Scripts
 * address objects by name, tag and component class, so the names, tags and numbers set here are
 * what the tests check against.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Tests.Automation;

/// A tiny game for the runner's tests: a menu that leads through a loading scene to a main
/// scene with a truck, an overlay, an advert scene and a playground for the monkey.
static class TestScenes
{
    public static SceneRegistry Build()
    {
        var r = new SceneRegistry();
        r.Register("Menu", Menu);
        r.Register("Loading", b => b.Create("RigLoader").AddComponent<RigLoader>());
        r.Register("Main", MainScene);
        r.Register("Overlay", b => b.Create("Hud").AddComponent<TextLabel>(t => t.Text = "Speed 0"));
        r.Register("Ads", b => b.Create("AdManager").AddComponent<RigAdListener>());
        r.Register("Playground", Playground);
        r.Register("Boom", Boom);
        return r;
    }

    static void Menu(SceneBuilder b)
    {
        // The handlers' owners are created before the buttons, because Bind needs the component it
        // will call.
        var helper = b.Create("Helper");
        helper.Tag = "Helper";
        var logic = helper.AddComponent<RigMenu>();

        var canvas = b.Create("Canvas");
        canvas.AddComponent<Panel>();
        var start = Button(b, canvas, "StartButton", "Start").Bind(logic, "Tombol_Start");
        var lamp = b.Create("Lamp");
        var probeHolder = b.Create("ProbeHolder");
        var probe = probeHolder.AddComponent<RigProbe>();
        var count = Button(b, canvas, "CountButton", "Count").Bind(probe, "Bump");
        Button(b, canvas, "LockedButton", "Locked").Interactable = false;
        Button(b, canvas, "QuitButton", "Exit").Bind(logic, "Tombol_Keluar");
        var hidden = b.Create("HiddenPanel", canvas);
        probe.hiddenButton = Button(b, hidden, "HiddenButton", "Hidden").Bind(probe, "Bump");
        b.Create("HiddenText", hidden).AddComponent<TextLabel>(t => t.Text = "secret");
        // Switched off only after its children are built; their own flags are not touched, so
        // turning the panel on again brings back the button and the text together. RigProbe does
        // that through toReveal when its revealIn countdown reaches zero.
        hidden.SetActive(false);
        probe.toReveal = hidden;
        b.Create("Title", canvas).AddComponent<TextLabel>(t => t.Text = "Welcome");
        b.Create("Bar", canvas).AddComponent<Image>(i => { i.Color = new Rgba(1, 0, 0, 0.5f); i.FillAmount = 0.25f; });
        // The value is set before the handler is bound, so the starting 0.5 does not reach
        // OnVolume and RigMenu.volume stays at -1 until the slider is moved.
        b.Create("Volume", canvas).AddComponent<Slider>(s => s.Value = 0.5f).BindChanged(logic, "OnVolume");

        var bulb = b.Create("Bulb", lamp);
        bulb.AddComponent<Light>(l => l.Color = new Rgba(1, 0.5f, 0, 1));
        lamp.AddComponent<RigLamp>(i => i.bulb = bulb);
        var dark = b.Create("DarkLamp");
        b.Create("DarkBulb", dark).AddComponent<Light>(l => l.On = false);
        // Its bulb is left null, unlike Lamp's.
        dark.AddComponent<RigLamp>();

        // Order matters: scripts expect items[0] to be Lamp and items[1] to be DarkLamp.
        probe.items.Add(lamp);
        probe.items.Add(dark);
        probe.buttons = new[] { start, count };
        probe.partner = lamp;
    }

    /// <summary>
    /// Returns the component and not its object, so callers can go on with Bind or set
    /// Interactable.
    /// </summary>
    static Button Button(SceneBuilder b, GameObject parent, string name, string label) =>
        b.Create(name, parent).AddComponent<Button>(x => x.Label = label);

    static void MainScene(SceneBuilder b)
    {
        var truck = b.Create("Truck");
        // Must equal the ScriptHooks.PlayerTag that the harness sets.
        truck.Tag = "Player";
        truck.Position = new Vector3(0, 1, 0);
        truck.AddComponent<RigTruck>();
        truck.AddComponent<PhysicsBody>();
        b.Create("Cab", truck).AddComponent<Light>(l => l.Color = Rgba.White);

        // Crates stand at x = 3, 6 and 9. The third is inactive but still tagged, so two Cargo
        // objects are shown and one is hidden.
        for (int i = 1; i <= 3; i++)
        {
            var crate = b.Create("Crate" + i);
            crate.Tag = "Cargo";
            crate.Position = new Vector3(i * 3, 0, 0);
            if (i == 3) crate.SetActive(false);
        }
        b.Create("Marker").Position = new Vector3(10, 2, 5);
        b.Create("RigSpinner").AddComponent<RigSpinner>();
        var mover = b.Create("RigMover");
        mover.Tag = "RigMover";
        mover.AddComponent<RigMover>();
        b.Create("RigFaulty").AddComponent<RigFaulty>();
        b.Create("Starter").AddComponent<RigStarter>();
    }

    static void Playground(SceneBuilder b)
    {
        var logHolder = b.Create("Log");
        var log = logHolder.AddComponent<RigMonkeyLog>();
        var pageA = b.Create("PageA");
        var pageB = b.Create("PageB");
        log.pageA = pageA;
        log.pageB = pageB;
        Button(b, pageA, "A1", "A1").Bind(log, "Press", 1);
        Button(b, pageA, "A2", "A2").Bind(log, "Press", 2);
        Button(b, pageA, "Next", "Next").Bind(log, "ShowPage", 2);
        Button(b, pageB, "B1", "B1").Bind(log, "Press", 3);
        Button(b, pageB, "Back", "Back").Bind(log, "ShowPage", 1);
        // Both ways out, this one bound by method name and the one on PageB bound to a delegate,
        // only record "QUIT". The engine is not told to quit, so a run can go on and the press can
        // still be found in the Recorder.
        Button(b, pageA, "Exit", "Exit").Bind(log, "Tombol_Keluar");
        Button(b, pageB, "QuitLabelled", "Quit").Bind(() => Recorder.Add("QUIT"));
        pageB.SetActive(false);
    }

    static void Boom(SceneBuilder b)
    {
        var log = b.Create("Log").AddComponent<RigMonkeyLog>();
        // Pressing it throws InvalidOperationException from inside a click handler.
        Button(b, b.Create("Page"), "BoomButton", "Boom").Bind(log, "Explode");
    }
}
