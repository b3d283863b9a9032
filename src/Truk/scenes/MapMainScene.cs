/*
 * Puts map mode together: sky and camera, truck spawner, canvas with the driving controls and
 * maps, settings, and the links between them. The interface script on the canvas is the centre of
 * it, since the session, the sliders and the menus are all wired to it. MapLinks comes last
 * because it needs the labels and map images made before it.
 */
using System.Numerics;
using Truk.Driving;
using Truk.Map;
using Truk.Platform;
using Truk.Scenes.Trucks;
using Truk.Stage;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// "SceneMainPedesaan": map mode's camera rig, truck spawner, interface and controls. The map's
/// own scene is added beside it.
public static class MapMainScene
{
    public static void Build(SceneBuilder b)
    {
        var session = StageMainScene.SkyAndCamera(b, stageMode: false);

        b.Create("Spawner").AddComponent<InstantiateMapPedesaan>(m => m.truck = new List<Template> { TruckTemplates.Light, TruckTemplates.Heavy });

        var canvas = Canvas(b);
        Image small = null!, large = null!, town = null!;
        MapUi.MissionText mission = null!;
        TextLabel title = null!;
        GameObject layout1 = null!, layout2 = null!;
        // The callback has to run before AddComponent returns: it fills the locals declared above,
        // and the code below reads them. Anything the later steps need must be assigned in here.
        canvas.AddComponent<UI_Text_Map_Pedesaan>(ui =>
        {
            session.ui = ui;
            var parts = DrivingUi.Build(canvas, ui);
            ui.gas = parts.Gas;
            ui.slider_gas = parts.SliderGas;
            ui.slider_cam = parts.SliderCam;
            ui.obj_slider_cam = parts.SliderCamHolder;
            ui.panel_hide = parts.PanelHide;
            (layout1, layout2) = (parts.Layout1, parts.Layout2);

            var maps = canvas.Engine.CreateObject("Minimap manager", canvas.Scene, canvas).AddComponent<MiniMapManager>();
            small = StageUiGuidance.SmallMap(canvas, maps, out var kecil);
            var marker = StageUiGuidance.Marker(canvas);
            MapUi.TopBar(canvas, ui);
            mission = MapUi.Mission(canvas);
            large = StageUiGuidance.LargeMap(canvas, "minimapbesar", "Map", maps, out var besar);
            town = StageUiGuidance.LargeMap(canvas, "minimapbesarkota", "Town map", maps, out var kota);
            maps.minimapkecil = kecil;
            maps.minimapbesar = besar;
            maps.minimapbesarkota = kota;
            title = MapUi.Pause(canvas, ui);
            MapUi.Confirmations(canvas, ui);
            StageUiGuidance.KeepMarkerClear(canvas, marker);
        });

        // The graphics options and the chosen control layout apply two seconds after the map opens.
        canvas.AddComponent<Settings.SettingsManager>(m => { m.obj_Kontrol = new() { layout1, layout2 }; m.session = session; });

        // Made before the map views, because MapViews is given this component's own largeMaps list
        // and its results are stored in follower and minimap.
        var links = b.Create("Map links").AddComponent<MapLinks>(l => { l.mission = mission; l.mapName = title; });
        (links.follower, links.minimap) = StageMainScene.MapViews(b, small, 260f, links.largeMaps, large, town);
    }
}
