using System.Globalization;
using Truk.Platform;

namespace Truk.Flow;

/// The locks over the stage cards that are not open yet. A lock shows while its card is not
/// clickable; pressing it says which stage opens it.
public sealed class StageLocks : Component
{
    public PilihStage? pilih;
    /// One lock a stage card, in stage order.
    public List<Button> locks = new();
    public TextLabel? label_locked;
    int _chosenAtLine;

    protected internal override void Update()
    {
        if (pilih == null) return;
        for (int i = 0; i < locks.Count && i < pilih.semuaTombolStage.Count; i++)
        {
            bool locked = !pilih.semuaTombolStage[i].Interactable;
            if (locks[i].Owner.ActiveSelf != locked) locks[i].Owner.SetActive(locked);
        }
        // Choosing an open stage afterwards, or leaving the stage cards, clears the line.
        if (label_locked != null && label_locked.Text.Length > 0 &&
            (Prefs.GetInt(SaveKeys.StageScene) != _chosenAtLine || pilih.panel_mode_stage is { ActiveInHierarchy: false }))
            label_locked.Text = "";
    }

    /// A locked card was pressed: stage <paramref name="stage"/> opens when the one before it is finished.
    public void Tombol_Locked(int stage)
    {
        if (label_locked == null || stage < 2) return;
        _chosenAtLine = Prefs.GetInt(SaveKeys.StageScene);
        label_locked.Text = "Finish stage " + (stage - 1).ToString(CultureInfo.InvariantCulture) + " to unlock";
    }
}
