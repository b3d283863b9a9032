/*
 * Runs the stage and map selection screen, whose choices reach the loading screens only through
 * saved keys. Start closes the panels and unlocks buttons from saved progress. Pindah_Scene_Stage
 * must record a stage before Pindah_Scene_Loading or Continiue opens the stage loading screen,
 * because neither of those two says which stage to load. The map route writes its own key and
 * opens its own loading screen.
 */
using Truk.Platform;

namespace Truk.Flow;

/// Stage and map selection: opens the stage buttons up to the highest finished stage and
/// records the chosen stage or map for the loading screen.
public sealed class PilihStage : Component
{
    public List<Button> semuaTombolStage = new();
    public List<Image> semuaImageLocked = new();
    public GameObject? tombol_start;
    public GameObject? panel_mode_stage;
    public GameObject? panel_mode_map;
    public GameObject? tombol_continiue;
    public GameObject? panel_map_pedesaan;

    static readonly Rgba Locked = new(0.5f, 0.5f, 0.5f, 1f);

    protected internal override void Start()
    {
        panel_mode_map?.SetActive(false);
        panel_mode_stage?.SetActive(false);
        panel_map_pedesaan?.SetActive(false);
        tombol_continiue?.SetActive(false);
        tombol_start?.SetActive(false);

        if (!Prefs.HasKey(SaveKeys.SaveStage)) Prefs.SetInt(SaveKeys.SaveStage, 0);

        for (int i = 0; i < semuaTombolStage.Count; i++)
        {
            semuaTombolStage[i].Interactable = false;
            Tint(i, Locked);
        }
        for (int i = 0; i < semuaTombolStage.Count; i++)
        {
            // Buttons count from 0 while SaveStage counts finished stages: 0 opens just the first
            // button, 2 opens indices 0 to 2.
            if (i > Prefs.GetInt(SaveKeys.SaveStage)) continue;
            semuaTombolStage[i].Interactable = true;
            Tint(i, Rgba.White);
        }
    }

    // A scene with fewer images than buttons leaves the extra buttons untinted rather than failing.
    void Tint(int i, Rgba color)
    {
        if (i < semuaImageLocked.Count) semuaImageLocked[i].Color = color;
    }

    public void Tombol_Pilih_Mode_Stage()
    {
        panel_map_pedesaan?.SetActive(false);
        panel_mode_stage?.SetActive(true);
        panel_mode_map?.SetActive(false);
    }

    public void Tombol_Pilih_Mode_map()
    {
        tombol_continiue?.SetActive(false);
        tombol_start?.SetActive(false);
        panel_mode_stage?.SetActive(false);
        panel_mode_map?.SetActive(true);
    }

    public void Pindah_Scene_Stage(int nourut)
    {
        // The stage loading screen needs both values: "game" as destination and a stage number
        // from 1 to 7, so nourut counts from 1, unlike the button index.
        Prefs.Batch(() =>
        {
            Prefs.SetString(SaveKeys.Loading, Destinations.Game);
            Prefs.SetInt(SaveKeys.StageScene, nourut);
        });
        tombol_start?.SetActive(true);
        // Set either way, so moving from a stage with a checkpoint to one without hides the button
        // again.
        tombol_continiue?.SetActive(Prefs.HasKey(SaveKeys.IsCheckpoint(nourut)));
    }

    public void Pindah_Scene_Loading()
    {
        // Written on both ways in, as the saved flag would otherwise keep its value from the
        // previous start.
        Prefs.SetInt(SaveKeys.IsRestart, 0);
        Engine.LoadScene(SceneNames.SceneLoading);
    }

    public void Continiue()
    {
        Prefs.SetInt(SaveKeys.IsRestart, 1);
        Engine.LoadScene(SceneNames.SceneLoading);
    }

    public void Tombol_Buka_Map_Pedesaan() => panel_map_pedesaan?.SetActive(true);

    public void Tombol_PLAY_Map_Pedesaan()
    {
        Prefs.SetString(SaveKeys.LoadingPedesaan, Destinations.Game);
        Engine.LoadScene(SceneNames.SceneLoadingPedesaan);
    }
}
