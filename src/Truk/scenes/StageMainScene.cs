using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using Truk.Scenes.Trucks;
using Truk.Stage;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// "SceneMain": stage mode's camera rig, truck spawner, interface and controls. The stage's own
/// map scene is added beside it.
public static class StageMainScene
{
    public static void Build(SceneBuilder b)
    {
        var session = SkyAndCamera(b, stageMode: true);

        b.Create("Spawner").AddComponent<InstantiateManager>(m => m.truck = TruckTemplates.Light);

        var canvas = Canvas(b);
        var names = new List<TextLabel>();
        Image small = null!, large = null!, town = null!;
        GameObject layout1 = null!, layout2 = null!;
        // The interface's creation handler hides its panels, so every widget it names is built
        // (and its fields filled) before it is created.
        canvas.AddComponent<UI_Text_Manager>(ui =>
        {
            session.ui = ui;
            var parts = DrivingUi.Build(canvas, ui);
            ui.gas = parts.Gas;
            ui.slider_gas = parts.SliderGas;
            ui.slider_cam = parts.SliderCam;
            ui.obj_slider_cam = parts.SliderCamHolder;
            ui.panel_hide = parts.PanelHide;
            (layout1, layout2) = (parts.Layout1, parts.Layout2);

            // Drawn in this order: guidance under the buttons, the panels over everything.
            var maps = canvas.Engine.CreateObject("Minimap manager", canvas.Scene, canvas).AddComponent<MiniMapManager>();
            small = StageUiGuidance.SmallMap(canvas, maps, out var kecil);
            // Over the minimap: pinned to the left edge at the horizon's height it lies on it.
            var marker = StageUiGuidance.Marker(canvas);
            ui.img_hide = TopButtons(canvas, ui);
            StageUiGuidance.Mission(canvas);
            StageUiResult.CheckpointNotice(canvas, ui);
            large = StageUiGuidance.LargeMap(canvas, "minimapbesar", "Map", maps, out var besar);
            town = StageUiGuidance.LargeMap(canvas, "minimapbesarkota", "Town map", maps, out var kota);
            maps.minimapkecil = kecil;
            maps.minimapbesar = besar;
            maps.minimapbesarkota = kota;
            StageUiResult.Finish(canvas, ui, names);
            StageUiResult.Failed(canvas, ui, names);
            StageUiPanels.Pause(canvas, ui, names);
            StageUiPanels.Confirmations(canvas, ui);
            StageUiGuidance.KeepMarkerClear(canvas, marker);
        });

        // The stored graphics options and the chosen control layout apply 2 s after the stage starts.
        canvas.AddComponent<Settings.SettingsManager>(m => { m.obj_Kontrol = new() { layout1, layout2 }; m.session = session; });

        // The links start after the spawner (the truck exists) and before the follower below.
        var links = b.Create("Stage links").AddComponent<StageLinks>(l => l.stageNames = names);
        (links.follower, links.minimap) = MapViews(b, small, 200f, links.largeMaps, large, town);
    }

    /// The day sky, the drive's session and the camera rig of a driving scene (the sky takes the
    /// map's look later). The session is returned for the interface and the settings.
    public static DriveSession SkyAndCamera(SceneBuilder b, bool stageMode)
    {
        World.Sky(b, World.DaySky);
        var session = b.Create("Drive session").AddComponent<DriveSession>();
        var rig = b.Create("Camera Rig");
        rig.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.3f; c.Far = 1400f; });
        var orbit = rig.AddComponent<CameraMouseOrbit>(o => o.session = session);
        rig.AddComponent<VehicleCameraController>(c => { c.orbit = orbit; c.session = session; });
        rig.AddComponent<Flow.StartPointView>(v => v.stageMode = stageMode);
        return session;
    }

    /// The minimap's eye, which follows the truck, and the two large maps' views.
    public static (LockArahMobil Follower, MapView Minimap) MapViews(SceneBuilder b, Image small, float span, List<MapView> largeMaps, Image large, Image town)
    {
        var eye = b.Create("MinimapCamera");
        var follower = eye.AddComponent<LockArahMobil>();
        var minimap = eye.AddComponent<MapView>(v => { v.Display = small; v.Span = span; v.Resolution = 256; v.Rate = 12f; });
        largeMaps.Add(b.Create("MapViewBesar").AddComponent<MapView>(v => LargeView(v, large)));
        largeMaps.Add(b.Create("MapViewKota").AddComponent<MapView>(v => LargeView(v, town)));
        return (follower, minimap);
    }

    // The whole route barely changes; only the truck's arrow moves on it.
    public static void LargeView(MapView v, Image display)
    {
        v.Display = display;
        v.Resolution = 512;
        v.Rate = 5f;
        v.LineWidth = 4f;
        v.ArrowSize = 30f;
        v.PinSize = 11f;
    }

    public static readonly Rgba HudButton = Rgba.Hex(0x0B1320, 0.72f);

    /// Pause, and the button that hides the on-screen controls, bound to an interface's
    /// "Tombol_Buka_Pause" and "Tombol_Hide"; returns the hide button's picture, which fades
    /// while the controls are hidden.
    public static Image TopButtons(GameObject canvas, Component ui)
    {
        var pause = Button(canvas, "Tombol_Pause", "", TopRight, new Vector2(-20, 16), new Vector2(68, 68), Style.Secondary);
        pause.Color = HudButton;
        pause.TextColor = TextMain;
        pause.Icon = "pause";
        pause.CornerRadius = 16f;
        pause.Bind(ui, "Tombol_Buka_Pause");

        var hide = Button(canvas, "Tombol_Hide", "", TopRight, new Vector2(-100, 16), new Vector2(68, 68), Style.Secondary);
        hide.Color = HudButton;
        hide.CornerRadius = 16f;
        hide.Bind(ui, "Tombol_Hide");
        var picture = Image(hide.Owner, "img_hide", Center, Vector2.Zero, new Vector2(52, 52), TextMain);
        picture.Icon = "wheel";
        return picture;
    }
}
