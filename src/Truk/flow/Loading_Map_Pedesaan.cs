using Truk.Platform;

namespace Truk.Flow;

/// The map loading screen: the twin of the stage loading screen, routed by "LoadingPedesaan".
public sealed class Loading_Map_Pedesaan : Component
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
        // The map's world is made on a worker while the bar fills.
        var destination = Prefs.GetString(SaveKeys.LoadingPedesaan);
        if (destination == Destinations.Game) ahead = SceneNames.MapPedesaan;
        if (destination == Destinations.GameBatu) ahead = SceneNames.MapPedesaanBatu;
        if (destination == Destinations.GameKota) ahead = SceneNames.MapKota;
        if (ahead != null) Engine.Prefetch.Begin(ahead);
    }

    protected internal override void Update()
    {
        LoadingBar.Advance(ref time, fillloading, ref AktifAds);
        if (time != LoadingBar.Full || !sekali) return;
        // In a window the full bar waits for the world rather than freezing on it; headless
        // runs keep their frame count.
        if (ahead != null && Engine.HasWindow && !Engine.Prefetch.IsReady(ahead)) return;

        if (Prefs.GetString(SaveKeys.LoadingPedesaan) == Destinations.Game) OpenMap(SceneNames.MapPedesaan);
        if (Prefs.GetString(SaveKeys.LoadingPedesaan) == Destinations.GameBatu) OpenMap(SceneNames.MapPedesaanBatu);
        if (Prefs.GetString(SaveKeys.LoadingPedesaan) == Destinations.GameKota) OpenMap(SceneNames.MapKota);
        if (Prefs.GetString(SaveKeys.LoadingPedesaan) == Destinations.MenuAwal)
        {
            Engine.LoadScene(SceneNames.MenuAwal);
            Engine.UnloadScene(SceneNames.SceneLoadingPedesaan);
        }
        sekali = false;
    }

    static void OpenMap(string map)
    {
        Engine.LoadScene(SceneNames.SceneMainPedesaan);
        Engine.LoadSceneAdditive(map);
        Engine.UnloadScene(SceneNames.SceneLoadingPedesaan);
    }
}
