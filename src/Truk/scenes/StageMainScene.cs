using System.Numerics;
using Truk.Driving;
using Truk.Flow;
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
        World.Sky(b, World.DaySky);
        var rig = b.Create("Camera Rig");
        rig.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.3f; c.Far = 1400f; });
        rig.AddComponent<VehicleCameraController>();
        rig.AddComponent<StartPointView>(v => v.stageMode = true);

        b.Create("Spawner").AddComponent<InstantiateManager>(m => m.truck = TruckTemplates.Light);

        var canvas = Canvas(b);
        var ui = canvas.AddComponent<UI_Text_Manager>();
        var parts = DrivingUi.Build(canvas, ui);
        ui.gas = parts.Gas;
        ui.slider_gas = parts.SliderGas;
        ui.slider_cam = parts.SliderCam;
        ui.obj_slider_cam = parts.SliderCamHolder;
        // Fields are filled after the creation handler ran, so hide the slider as it would have.
        parts.SliderCamHolder.SetActive(false);

        var exit = canvas.AddComponent<ExitToMenu>(e => { e.key = SaveKeys.Loading; e.loadingScene = SceneNames.SceneLoading; });
        Button(canvas, "Exit", "Exit", TopRight, new Vector2(-24, 24), new Vector2(140, 54), Style.Danger, 24f)
            .Bind(exit, nameof(ExitToMenu.Tombol_Yes_Exit));
    }
}
