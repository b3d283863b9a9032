using Truk.Platform;

namespace Truk.Flow;

/// The way back to the menu from a driving scene that has no interface of its own yet.
public sealed class ExitToMenu : Component
{
    public string key = SaveKeys.Loading;
    public string loadingScene = SceneNames.SceneLoading;

    public void Tombol_Yes_Exit()
    {
        Time.Scale = 1f;
        Prefs.SetString(key, Destinations.MenuAwal);
        Engine.LoadScene(loadingScene);
    }
}
