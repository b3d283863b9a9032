using Truk.Platform;

namespace Truk.Flow;

/// The map loading screen: the twin of the stage loading screen, routed by "LoadingPedesaan".
public sealed class Loading_Map_Pedesaan : Component
{
    int time;
    public Image? fillloading;
    bool sekali;
    bool AktifAds;

    protected internal override void Start()
    {
        time = 0;
        sekali = true;
        AktifAds = true;
        // The map's world is made on a worker while the bar fills.
        var destination = Prefs.GetString(SaveKeys.LoadingPedesaan);
        if (destination == Destinations.Game) Engine.Prefetch.Begin(SceneNames.MapPedesaan);
        if (destination == Destinations.GameBatu) Engine.Prefetch.Begin(SceneNames.MapPedesaanBatu);
        if (destination == Destinations.GameKota) Engine.Prefetch.Begin(SceneNames.MapKota);
    }

    protected internal override void Update()
    {
        LoadingBar.Advance(ref time, fillloading, ref AktifAds);
        if (time != LoadingBar.Full || !sekali) return;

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
