using Truk.Platform;

namespace Truk.Stage;

/// A place where the stage is lost (a river, a cliff): the failure panel shows on every entry.
public sealed class ColliderFailed : Component
{
    protected internal override void OnTriggerEnter(GameObject other)
    {
        if (other.Tag != "Player") return;
        var ui = Driving.DriveSession.Reach(UI_Text_Manager.instan);
        if (ui != null && !ui.IsDestroyed) ui.Buka_panel_Failed();
    }
}
