using Truk.Flow;
using Truk.Platform;

namespace Truk.Stage;

/// The stage's finish line: the first time the truck enters, the finish panel shows, the next
/// stage opens and game time stops.
public sealed class Finish : Component
{
    bool isonce;

    protected internal override void Start() => isonce = true;

    protected internal override void OnTriggerEnter(GameObject other)
    {
        if (other.Tag != "Player" || !isonce) return;
        // Without the stage interface there is no panel to show, and the finish does nothing.
        var ui = Driving.DriveSession.Reach(UI_Text_Manager.instan);
        if (ui == null || ui.IsDestroyed) return;
        ui.panel_finish?.SetActive(true);
        // The unlocked stage and the run's best time commit together.
        Prefs.Batch(() =>
        {
            if (Prefs.GetInt(SaveKeys.SaveStage) < Prefs.GetInt(SaveKeys.StageScene))
                Prefs.SetInt(SaveKeys.SaveStage, Prefs.GetInt(SaveKeys.StageScene));
            if (Driving.DriveSession.Reach(StageRun.instan) is { } run) run.Finished(ui.NamaMap);
        });
        isonce = false;
        Time.Scale = 0f;
        Owner.SetActive(false);
    }
}
