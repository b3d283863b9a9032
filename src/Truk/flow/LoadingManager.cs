using Truk.Platform;

namespace Truk.Flow;

/// The stage loading screen: fills its bar, asks for an advert half-way and then opens the stage
/// (or the menu) that the previous scene left under "Loading".
public sealed class LoadingManager : Component
{
    int time;
    public Image? fillloading;
    bool sekali;
    bool AktifAds;
    string? ahead;

    protected internal override void Start()
    {
        time = 0;
        sekali = true;
        AktifAds = true;
        // The stage's world is made on a worker while the bar fills.
        if (Prefs.GetString(SaveKeys.Loading) == Destinations.Game)
            for (int stage = 1; stage <= 7; stage++)
                if (Prefs.GetInt(SaveKeys.StageScene) == stage) Engine.Prefetch.Begin(ahead = SceneNames.StageMap(stage));
    }

    protected internal override void Update()
    {
        LoadingBar.Advance(ref time, fillloading, ref AktifAds);
        if (time != LoadingBar.Full || !sekali) return;
        // In a window the full bar waits for the world rather than freezing on it; headless
        // runs keep their frame count.
        if (ahead != null && Engine.HasWindow && !Engine.Prefetch.IsReady(ahead)) return;

        if (Prefs.GetString(SaveKeys.Loading) == Destinations.Game)
        {
            for (int stage = 1; stage <= 7; stage++)
            {
                if (Prefs.GetInt(SaveKeys.StageScene) != stage) continue;
                Engine.LoadScene(SceneNames.SceneMain);
                Engine.LoadSceneAdditive(SceneNames.StageMap(stage));
                Engine.UnloadScene(SceneNames.SceneLoading);
            }
        }
        if (Prefs.GetString(SaveKeys.Loading) == Destinations.MenuAwal)
        {
            Engine.LoadScene(SceneNames.MenuAwal);
            Engine.UnloadScene(SceneNames.SceneLoading);
        }
        sekali = false;
    }
}
